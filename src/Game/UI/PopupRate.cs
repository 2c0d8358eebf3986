using Goldmarch.Game.UI;

namespace Goldmarch.Game.UI;

/// <summary>The rating request; its stars and the review prompt are still to come.</summary>
public class PopupRate : PopupUI
{
}
