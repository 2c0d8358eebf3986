using Goldmarch.Game.UI;

namespace Goldmarch.Game.Customisation;

/// <summary>The mount popup, opened at the pet house; its list and preview come with the mounts.</summary>
public class PopupHeroMount : PopupUI
{
}
