namespace Goldmarch.Engine;

/// <summary>Easing of a tween's normalised time. The names are the game's own ("OutBack", "OutQuad", "OutCubic").</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
}
