using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>The colour pairs a portal can glow in; each map picks one by index.</summary>
public sealed class PortalColorData
{
    public PortalColorPair[] colorPairs = Array.Empty<PortalColorPair>();

    /// <summary>The game's palette: green, amber, violet, ice blue.</summary>
    public static PortalColorData CreateDefault() => new()
    {
        colorPairs =
        [
            new(new Color(0.45f, 1f, 0.55f, 0.85f), new Color(0.7f, 1f, 0.75f, 0.6f)),
            new(new Color(1f, 0.72f, 0.25f, 0.85f), new Color(1f, 0.88f, 0.55f, 0.6f)),
            new(new Color(0.72f, 0.45f, 1f, 0.85f), new Color(0.85f, 0.7f, 1f, 0.6f)),
            new(new Color(0.4f, 0.8f, 1f, 0.85f), new Color(0.7f, 0.92f, 1f, 0.6f)),
        ],
    };

    /// <summary>
    /// The pair at <paramref name="index"/>, clamped to the pairs there are (below 0 gives the first, beyond the
    /// end the last). Without any pair both colours are white.
    /// </summary>
    public void GetColor(int index, out Color mainColor, out Color rayColor)
    {
        if (colorPairs.Length == 0)
        {
            mainColor = rayColor = Color.white;
            return;
        }
        var pair = colorPairs[Math.Clamp(index, 0, colorPairs.Length - 1)];
        mainColor = pair.mainColor;
        rayColor = pair.rayColor;
    }
}
