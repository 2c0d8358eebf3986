namespace Goldmarch.Engine;

/// <summary>Draws a texture the host understands (a render target of a preview camera, for instance).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>A texture handle; null draws the colour as a plain rectangle.</summary>
    public object? texture;

    /// <summary>Part of the texture shown, in texture fractions (origin bottom-left).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
