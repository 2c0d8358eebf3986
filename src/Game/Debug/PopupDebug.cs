using Goldmarch.Game.Flow;
using Goldmarch.Game.UI;

namespace Goldmarch.Game.Debug;

/// <summary>The cheat panel; for now it only knows the chapter map it would edit.</summary>
public class PopupDebug : PopupUI
{
    public MapController? mapController;
}
