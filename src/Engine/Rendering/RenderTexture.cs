namespace Goldmarch.Engine;

/// <summary>
/// A picture a camera draws into instead of the screen (<see cref="Camera.targetTexture"/>); a
/// <see cref="RawImage"/> shows it. The host makes the GPU side on first use and frees it after
/// <see cref="Release"/>. Headless, nothing is drawn and the texture stays a description.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depth, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), "Render texture size " + width + "x" + height + " is out of range");
        if (depth is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depth), "Depth buffer of " + depth + " bits is not one of 0, 16, 24, 32");
        this.width = width;
        this.height = height;
        this.depth = depth;
        this.name = name;
    }

    public string name;
    public int width { get; }
    public int height { get; }

    /// <summary>Bits of the depth buffer.</summary>
    public int depth { get; set; }

    /// <summary>Whether the depth buffer carries a stencil.</summary>
    public bool stencil;

    /// <summary>After <see cref="Release"/> nothing draws into it and the host frees its copy.</summary>
    public bool released { get; private set; }

    public void Release() => released = true;
}
