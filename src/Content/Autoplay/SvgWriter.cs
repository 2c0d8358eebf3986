/*
 * Gathers shapes as text in call order, and ToString wraps them in the svg element. Later shapes
 * paint over earlier ones, so a background has to be drawn first.
 */
using System.Globalization;
using System.Security;
using System.Text;

namespace Goldmarch.Content.Autoplay;

/// <summary>A few SVG shapes written as text: enough for the plots of the balance report.</summary>
public sealed class SvgWriter
{
    private readonly StringBuilder body = new();
    private readonly double width, height;

    public SvgWriter(double width, double height)
    {
        // Written as a negated test so that NaN, which fails every comparison, is refused too.
        if (!(width > 0 && height > 0)) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a size above 0");
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// Negative sizes are invalid in SVG, so a width of -3 is written as 0.
    /// </summary>
    public void Rect(double x, double y, double w, double h, string fill) =>
        body.Append(Invariant($"<rect x=\"{x:0.##}\" y=\"{y:0.##}\" width=\"{Math.Max(0, w):0.##}\" height=\"{Math.Max(0, h):0.##}\" fill=\"{Escape(fill)}\"/>\n"));

    public void Line(double x1, double y1, double x2, double y2, string stroke) =>
        body.Append(Invariant($"<line x1=\"{x1:0.##}\" y1=\"{y1:0.##}\" x2=\"{x2:0.##}\" y2=\"{y2:0.##}\" stroke=\"{Escape(stroke)}\" stroke-width=\"1\"/>\n"));

    /// <param name="anchor">"start", "middle" or "end".</param>
    public void Text(double x, double y, string text, double size, string fill, string anchor) =>
        body.Append(Invariant($"<text x=\"{x:0.##}\" y=\"{y:0.##}\" font-family=\"sans-serif\" font-size=\"{size:0.##}\" fill=\"{Escape(fill)}\" text-anchor=\"{Escape(anchor)}\">{Escape(text)}</text>\n"));

    /// <summary>
    /// Leaves the body untouched, so it can be called again after adding more shapes.
    /// </summary>
    public override string ToString() =>
        Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width:0.##}\" height=\"{height:0.##}\" viewBox=\"0 0 {width:0.##} {height:0.##}\">\n") + body + "</svg>\n";

    private static string Escape(string s) => SecurityElement.Escape(s) ?? "";

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is set; otherwise 1.5 could
    /// come out as "1,5".
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
