/*
 * Breaks a text into lines and measures each one, keeping the result for reuse. Update compares
 * its inputs with those of the last rebuild and returns early when they match; otherwise it
 * refills both lists through Add, which relies on Measure.
 */
using Raylib_cs;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;

namespace Goldmarch.Desktop.Ui;

/// <summary>A label broken into lines, in canvas units; kept on the label until its text, size or width changes.</summary>
internal sealed class UiTextLayout
{
    public readonly List<string> lines = new();
    /// <summary>
    /// Parallel to lines: the same index describes the same line, so both are cleared and filled
    /// together.
    /// </summary>
    public readonly List<float> widths = new();
    private string text = "";
    private float fontSize = -1f;
    private float wrapWidth = -1f;
    private bool wrap;
    private uint fontId;

    /// <summary>Width of one unit of text at this size, in canvas units.</summary>
    public static float Measure(Font font, string s, float size) =>
        s.Length == 0 ? 0f : Raylib.MeasureTextEx(font, s, size, UiFonts.Spacing(font, size)).X;

    public void Update(Font font, string newText, float size, bool newWrap, float width)
    {
        // Width matters only when wrapping, and differences under 0.01 do not cause a rebuild.
        if (font.Texture.Id == fontId && size == fontSize && newWrap == wrap && string.Equals(newText, text, StringComparison.Ordinal) &&
            (!newWrap || MathF.Abs(width - wrapWidth) < 0.01f)) return;
        text = newText;
        fontSize = size;
        wrap = newWrap;
        wrapWidth = width;
        fontId = font.Texture.Id;
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in newText.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!newWrap || Measure(font, paragraph, size) <= width)
            {
                Add(font, paragraph, size);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // Only a line that already has text is closed, so a word wider than the limit
                // stays whole and overflows. At width 100, if "aa bb" measures 110, "aa" is stored
                // and "bb" starts the next line.
                if (line.Length > 0 && Measure(font, candidate, size) > width)
                {
                    Add(font, line, size);
                    line = word;
                }
                else line = candidate;
            }
            Add(font, line, size);
        }
    }

    private void Add(Font font, string line, float size)
    {
        lines.Add(line);
        widths.Add(Measure(font, line, size));
    }
}
