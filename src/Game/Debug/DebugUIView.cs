using System.Globalization;
using Goldmarch.Engine;

namespace Goldmarch.Game.Debug;

/// <summary>The frame-rate counter: every 0.15 s of real time, the rate of the frame just run, unaveraged.</summary>
public sealed class DebugUIView : Behaviour
{
    public const float RefreshInterval = 0.15f;

    public string textFps = "";
    private float sinceRefresh = float.MaxValue;

    public void Toggle() => gameObject.SetActive(!gameObject.activeSelf);

    /// <summary>
    /// Frames per second of a frame that took <paramref name="frameSeconds"/>, to the nearest whole number: cut
    /// down instead, a 1/60 s frame in floats (59.99996 per second) would read 59.
    /// </summary>
    public static string FpsText(float frameSeconds) =>
        frameSeconds > 0f ? ((int)MathF.Round(1f / frameSeconds)).ToString(CultureInfo.InvariantCulture) : "-";

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        sinceRefresh += dt;
        if (sinceRefresh < RefreshInterval) return;
        sinceRefresh = 0f;
        textFps = FpsText(dt);
    }
}
