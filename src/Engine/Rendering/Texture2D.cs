namespace Goldmarch.Engine;

/// <summary>
/// A picture made in code (RGBA floats). Row 0 is the bottom row, so texture coordinate (0, 0) is the
/// bottom-left pixel. Changes reach the screen after <see cref="Apply"/>. Textures wrap (repeat).
/// </summary>
public sealed class Texture2D
{
    private readonly Color[] pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), "Texture size " + width + "x" + height + " is out of range");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color[width * height];
        Array.Fill(pixels, Color.white);
    }

    public string name;
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode = FilterMode.Bilinear;

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int version { get; private set; }

    /// <summary>The pixels without a copy, row by row from the bottom, for uploading.</summary>
    public ReadOnlySpan<Color> pixelSpan => pixels;

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = color;

    /// <summary>Every pixel, bottom row first.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != pixels.Length)
            throw new ArgumentException("Texture " + name + " needs " + pixels.Length + " pixels, got " + colors.Length);
        colors.CopyTo(pixels);
    }

    public Color[] GetPixels() => (Color[])pixels.Clone();

    public void Apply() => version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), "Pixel (" + x + ", " + y + ") is outside texture " + name + " of " + width + "x" + height);
        return y * width + x;
    }
}
