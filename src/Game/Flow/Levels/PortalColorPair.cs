using Goldmarch.Engine;

namespace Goldmarch.Game.Flow;

/// <summary>The colours of an open portal: its glow and its light rays.</summary>
public sealed class PortalColorPair
{
    public Color mainColor = Color.white;
    public Color rayColor = Color.white;

    public PortalColorPair()
    {
    }

    public PortalColorPair(Color mainColor, Color rayColor)
    {
        this.mainColor = mainColor;
        this.rayColor = rayColor;
    }
}
