/*
 * Checks the balance report's two outputs from three fixed level records, and the escaping done by
 * the SVG writer. The CSV is compared as whole text, while the SVG is parsed as XML and its bars
 * are found by fill colour and compared with one another. Parsing is a check in itself, since
 * malformed markup throws.
 */
using System.Xml.Linq;
using Goldmarch.Content.Autoplay;

namespace Goldmarch.Game.Tests.Autoplay;

/// <summary>The balance report's CSV and plot, written from the bot's level records.</summary>
public sealed class BalanceReportTests
{
    /// <summary>
    /// The times are chosen for rounding and for the band: 62.04 is cut to 62.0 and 420.55 goes up
    /// to 420.6, with one level below the band, one inside it and one above.
    /// </summary>
    private static readonly LevelRecord[] Levels =
    [
        new(1, 1, 62.04, 0, 1, 4, 10, 10, 4),
        new(1, 2, 150, 1, 2, 7, 59, 49, 9),
        new(2, 1, 420.55, 3, 4, 12, 200, 180, 30),
    ];

    [Fact]
    public void The_csv_has_one_row_per_level_in_play_order_with_times_to_a_tenth()
    {
        Assert.Equal(
            BalanceReport.Header + "\n" +
            "1,1,62.0,0,1,4,10,10,4\n" +
            "1,2,150.0,1,2,7,59,49,9\n" +
            "2,1,420.6,3,4,12,200,180,30\n",
            BalanceReport.Csv(Levels));
    }

    [Fact]
    public void The_plot_draws_a_bar_per_level_as_tall_as_its_time_coloured_by_the_band_and_labels_each_chapter()
    {
        var svg = XDocument.Parse(BalanceReport.Svg(Levels));
        XNamespace ns = "http://www.w3.org/2000/svg";
        // Rectangles with other fills, if there are any, are left out of the counts. Descendants
        // come in document order, so the checks below need the 62 s bar to be drawn before the 420
        // s one.
        var rects = svg.Descendants(ns + "rect").ToArray();
        var inBand = rects.Where(r => (string?)r.Attribute("fill") == "#3E7CB1").ToArray();
        var outOfBand = rects.Where(r => (string?)r.Attribute("fill") == "#D9822B").ToArray();

        // 150 s lies in the 2 to 6 minute band; 62 s and 420.55 s do not.
        Assert.Single(inBand);
        Assert.Equal(2, outOfBand.Length);
        double Height(XElement r) => double.Parse((string)r.Attribute("height")!, System.Globalization.CultureInfo.InvariantCulture);
        // Comparing ratios leaves the plot free to choose its scale: 150 / 62.04 is about 2.42,
        // whatever the height in pixels.
        Assert.Equal(150 / 62.04, Height(inBand[0]) / Height(outOfBand[0]), 2);
        Assert.Equal(420.55 / 62.04, Height(outOfBand[1]) / Height(outOfBand[0]), 2);
        // All bars stand on the same base line.
        double Bottom(XElement r) => double.Parse((string)r.Attribute("y")!, System.Globalization.CultureInfo.InvariantCulture) + Height(r);
        // In SVG y is a rectangle's top edge and grows downwards, so y plus height is its foot.
        Assert.Equal(Bottom(outOfBand[0]), Bottom(inBand[0]), 1);
        Assert.Equal(Bottom(outOfBand[0]), Bottom(outOfBand[1]), 1);
        var texts = svg.Descendants(ns + "text").Select(t => t.Value).ToArray();
        Assert.Contains("ch 1", texts);
        Assert.Contains("ch 2", texts);
    }

    [Fact]
    public void An_empty_run_still_gives_a_valid_picture()
    {
        var svg = XDocument.Parse(BalanceReport.Svg([]));

        Assert.Equal("svg", svg.Root!.Name.LocalName);
        Assert.Equal(BalanceReport.Header + "\n", BalanceReport.Csv([]));
    }

    [Fact]
    public void Text_in_the_picture_is_escaped()
    {
        var writer = new SvgWriter(10, 10);
        writer.Text(1, 1, "a < b & \"c\"", 10, "#000000", "start");

        // Reading the text back through a parser tests the meaning and not the spelling of the
        // escapes, so any valid form of them passes.
        var text = XDocument.Parse(writer.ToString()).Descendants().Single(e => e.Name.LocalName == "text");
        Assert.Equal("a < b & \"c\"", text.Value);
    }
}
