/*
 * Supplies a regular and a bold face by probing a fixed list of system folders when Get is first
 * called. Load fills both static fonts, TryLoad does the search and the atlas setup, and
 * Codepoints decides which characters the atlas holds. Two ownership flags record which fonts came
 * from a file, because only those are freed by Unload. After Unload the next Get loads again.
 */
using Goldmarch.Engine;
using Raylib_cs;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;

namespace Goldmarch.Desktop.Ui;

/// <summary>
/// The interface fonts: DejaVu Sans and its bold cut when the system has them, raylib's own font otherwise.
/// Loaded once, on first use, after the window exists.
/// </summary>
internal static class UiFonts
{
    private const int BaseSize = 64;

    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        @"C:\Windows\Fonts",
    };

    private static Font regular;
    private static Font bold;
    private static bool loaded;
    private static bool regularOwned;
    private static bool boldOwned;

    public static Font Get(bool isBold)
    {
        if (!loaded) Load();
        return isBold ? bold : regular;
    }

    /// <summary>Letter spacing raylib's own font needs; the TrueType fonts carry theirs.</summary>
    public static float Spacing(Font font, float size) => font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    public static void Unload()
    {
        if (!loaded) return;
        if (boldOwned) Raylib.UnloadFont(bold);
        if (regularOwned) Raylib.UnloadFont(regular);
        loaded = regularOwned = boldOwned = false;
    }

    private static void Load()
    {
        loaded = true;
        regularOwned = TryLoad("DejaVuSans.ttf", out regular);
        if (!regularOwned)
        {
            regular = Raylib.GetFontDefault();
            Log.Warning("DejaVu Sans was not found; the interface uses raylib's built-in font");
        }
        boldOwned = TryLoad("DejaVuSans-Bold.ttf", out bold);
        // Bold borrows the regular face here, and boldOwned stays false so that Unload does not
        // free the same font twice.
        if (!boldOwned) bold = regular;
    }

    private static bool TryLoad(string file, out Font font)
    {
        font = default;
        foreach (var folder in Folders)
        {
            var path = System.IO.Path.Combine(folder, file);
            if (!File.Exists(path)) continue;
            var codepoints = Codepoints();
            font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            // LoadFontEx hands back raylib's default font when it fails, so a matching texture id
            // counts as a miss and the next folder is tried.
            if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) continue;
            // Mipmaps keep small labels smooth when the big atlas is drawn small.
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return true;
        }
        return false;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212, 0x00D7, 0x2713, 0x2605, 0x2190, 0x2191, 0x2192, 0x2193 });
        // The multiplication sign 0x00D7 (215) already lies in the 160 to 383 range, so Distinct
        // drops the second one: 95 + 224 + 16 = 335 characters.
        return list.Distinct().ToArray();
    }
}
