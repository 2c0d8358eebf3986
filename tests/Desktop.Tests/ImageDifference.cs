namespace Goldmarch.Desktop.Tests;

/// <summary>
/// Two pictures of the same size compared pixel by pixel: a pixel differs when any channel is more than
/// <see cref="ChannelTolerance"/> apart. The picture of the difference shows the expected image faded to grey
/// with every differing pixel in red.
/// </summary>
public sealed class ImageDifference
{
    /// <summary>Channel steps a pixel may be off by (rounding at edges under another GL driver).</summary>
    public const int ChannelTolerance = 8;

    /// <summary>The share of pixels that may differ, in parts per thousand.</summary>
    public const int PerMilleAllowed = 2;

    private ImageDifference(int differing, int total, byte[] picture)
    {
        this.differing = differing;
        this.total = total;
        this.picture = picture;
    }

    public int differing { get; }
    public int total { get; }

    /// <summary>RGBA, the size of the compared images.</summary>
    public byte[] picture { get; }

    public bool withinTolerance => (long)differing * 1000 <= (long)total * PerMilleAllowed;

    /// <summary>Both RGBA, 4 bytes a pixel, of the same length.</summary>
    public static ImageDifference Of(ReadOnlySpan<byte> expected, ReadOnlySpan<byte> actual)
    {
        if (expected.Length != actual.Length || expected.Length % 4 != 0)
            throw new ArgumentException("the images are not the same size");
        var picture = new byte[expected.Length];
        int differing = 0;
        for (int i = 0; i < expected.Length; i += 4)
        {
            bool differs = false;
            for (int c = 0; c < 4; c++) differs |= Math.Abs(expected[i + c] - actual[i + c]) > ChannelTolerance;
            if (differs)
            {
                differing++;
                picture[i] = 255;
                picture[i + 1] = picture[i + 2] = 0;
            }
            else
            {
                byte grey = (byte)(64 + (expected[i] + expected[i + 1] + expected[i + 2]) / 6);
                picture[i] = picture[i + 1] = picture[i + 2] = grey;
            }
            picture[i + 3] = 255;
        }
        return new ImageDifference(differing, expected.Length / 4, picture);
    }
}
