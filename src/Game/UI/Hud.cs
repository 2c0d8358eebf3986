using Goldmarch.Engine;

namespace Goldmarch.Game.UI;

/// <summary>The pieces of the level's heads-up display that the director and the content wire up.</summary>
public sealed class Hud
{
    public Canvas canvas = null!;

    /// <summary>Under everything else, so buttons on top take the pointer first.</summary>
    public FloatingJoystick joystick = null!;

    /// <summary>The top bar with the counters and the progress bar; faded out at a level clear.</summary>
    public RectTransform topRectTransform = null!;
    public CanvasGroup topCanvasGroup = null!;

    public ResourceView resourceView = null!;
    public ProgressView progressView = null!;

    /// <summary>An empty strip at the bottom, with its own group alpha, for the skill buttons.</summary>
    public RectTransform skillBarRectTransform = null!;
    public CanvasGroup skillBarCanvasGroup = null!;

    public ButtonCharge buttonCharge = null!;

    /// <summary>The charge button's control; bind the battle charge to its click.</summary>
    public Button chargeButton = null!;

    /// <summary>Hidden at first; shown after a level clear.</summary>
    public Button buttonNextLevel = null!;

    public PopupLevelNotify popupLevelNotify = null!;
    public PopupVictory popupVictory = null!;
}
