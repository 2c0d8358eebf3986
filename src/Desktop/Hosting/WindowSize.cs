using System.Globalization;

namespace Goldmarch.Desktop.Hosting;

/// <summary>The <c>--window WxH</c> value: a client size in pixels, each side from 160 (the window's least) to 8192.</summary>
internal static class WindowSize
{
    public const int Min = 160;
    public const int Max = 8192;

    public static bool TryParse(string? text, out (int width, int height) size)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w is < Min or > Max || h is < Min or > Max) return false;
        size = (w, h);
        return true;
    }
}
