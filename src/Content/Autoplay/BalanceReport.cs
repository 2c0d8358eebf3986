using System.Globalization;
using System.Text;

namespace Goldmarch.Content.Autoplay;

/// <summary>
/// The bot's levels as a table for tuning: a CSV of one row per cleared level and a bar plot of the clear times
/// as an SVG picture, both plain text written here.
/// </summary>
public static class BalanceReport
{
    public const string Header = "chapter,level,clear_seconds,deaths,charges,army,gold_earned,gold_spent,enemies";

    /// <summary>Clear times a level should take, in seconds: the band the plot shades.</summary>
    public const double BandLow = 120, BandHigh = 360;

    public static string Csv(IEnumerable<LevelRecord> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var r in levels)
            sb.Append(string.Create(CultureInfo.InvariantCulture,
                $"{r.chapter},{r.level},{r.clearSeconds:0.0},{r.deaths},{r.charges},{r.army},{r.goldEarned},{r.goldSpent},{r.enemies}\n"));
        return sb.ToString();
    }

    /// <summary>
    /// Clear time by level: one bar per level in play order, grouped and labelled by chapter, with the 2–6 minute
    /// band shaded and the minutes marked on the left.
    /// </summary>
    public static string Svg(IReadOnlyList<LevelRecord> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        const double left = 48, top = 28, plotHeight = 240, bar = 12, gap = 4, chapterGap = 10, bottom = 44;
        double maxSeconds = Math.Max(BandHigh + 60, levels.Count == 0 ? 0 : levels.Max(l => l.clearSeconds));
        double topMinute = Math.Ceiling(maxSeconds / 60);
        double scale = plotHeight / (topMinute * 60);
        double width = left + 16;
        for (int i = 0; i < levels.Count; i++)
            width += bar + gap + (i > 0 && levels[i].chapter != levels[i - 1].chapter ? chapterGap : 0);
        double height = top + plotHeight + bottom;
        double Y(double seconds) => top + plotHeight - seconds * scale;

        var svg = new SvgWriter(width, height);
        svg.Rect(0, 0, width, height, "#FFFFFF");
        svg.Text(left, 18, "Clear time by level (minutes); shaded: 2 to 6 minutes", 13, "#222222", "start");
        svg.Rect(left, Y(BandHigh), width - left - 8, (BandHigh - BandLow) * scale, "#DDEFD9");
        for (int m = 0; m <= topMinute; m++)
        {
            svg.Line(left - 4, Y(m * 60), width - 8, Y(m * 60), m == 0 ? "#444444" : "#E4E4E4");
            svg.Text(left - 8, Y(m * 60) + 4, m.ToString(CultureInfo.InvariantCulture), 11, "#444444", "end");
        }
        double x = left + gap;
        int chapterStart = 0;
        for (int i = 0; i <= levels.Count; i++)
        {
            bool newChapter = i == levels.Count || (i > 0 && levels[i].chapter != levels[i - 1].chapter);
            if (newChapter && i > chapterStart)
            {
                double from = x - (i - chapterStart) * (bar + gap);
                svg.Text((from + x - gap) / 2, top + plotHeight + 30, "ch " + levels[chapterStart].chapter.ToString(CultureInfo.InvariantCulture), 11, "#222222", "middle");
                chapterStart = i;
                x += chapterGap;
            }
            if (i == levels.Count) break;
            var r = levels[i];
            bool inBand = r.clearSeconds >= BandLow && r.clearSeconds <= BandHigh;
            svg.Rect(x, Y(r.clearSeconds), bar, r.clearSeconds * scale, inBand ? "#3E7CB1" : "#D9822B");
            svg.Text(x + bar / 2, top + plotHeight + 14, r.level.ToString(CultureInfo.InvariantCulture), 9, "#444444", "middle");
            x += bar + gap;
        }
        return svg.ToString();
    }
}
