using Goldmarch.Game.UI;

namespace Goldmarch.Game.Customisation;

/// <summary>The skin popup, opened at the hero's effigy; its list and preview come with the skins.</summary>
public class PopupHeroSkins : PopupUI
{
}
