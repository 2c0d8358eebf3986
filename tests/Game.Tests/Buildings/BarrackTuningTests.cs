/*
 * Checks how the barrack price and health table is read: which prices each kind of site gets, and
 * which error a faulty table gives. Table writes a valid JSON text, and each test replaces one
 * piece of it, so the expected error can be traced to that piece. Only the last test reads the
 * real content file.
 */
using Goldmarch.Content;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;

namespace Goldmarch.Game.Tests.Buildings;

public class BarrackTuningTests
{
    /// <summary>
    /// Just the name handed to the parser; the JSON comes from memory, and the errors must repeat
    /// this name.
    /// </summary>
    private const string File = "content/barracks.json";

    /// <summary>
    /// Arguments are pasted in as raw JSON, so a test can pass an array of the wrong length or with
    /// bad values. Text in extra goes right after the last field and must begin with its own comma.
    /// </summary>
    private static string Table(string melee = "[10, 30, 60]", string ranged = "[20, 40, 80]", string giant = "[40, 80, 120, 160]",
        string health = "[1, 1.35, 1.7, 2.1]", string extra = "") =>
        $"{{\"meleePrices\":{melee},\"rangedPrices\":{ranged},\"giantPrices\":{giant},\"soldierHealthByLevel\":{health}{extra}}}";

    [Theory]
    [InlineData(BarrackKind.Melee, new[] { 10, 30, 60 })]
    [InlineData(BarrackKind.Ranged, new[] { 20, 40, 80 })]
    [InlineData(BarrackKind.Giant, new[] { 40, 80, 120, 160 })]
    public void Each_kind_of_site_gets_its_own_prices_in_level_order(BarrackKind kind, int[] prices)
    {
        var tuning = DataFile.Parse<BarrackTuning>(Table(), File);
        Assert.Equal(prices, tuning.PricesOf(kind));
    }

    /// <summary>
    /// Each row breaks a single field. A wrong length is reported at the array itself, a bad value
    /// at its element: the 0 in [20, 0, 80] gives $.rangedPrices[1].
    /// </summary>
    [Theory]
    [InlineData("[10, 30]", "[20, 40, 80]", "[40, 80, 120, 160]", "[1, 1.35, 1.7, 2.1]", "$.meleePrices", "one price per level of a melee site (3), got 2")]
    [InlineData("[10, 30, 60]", "[20, 40, 80]", "[40, 80, 120]", "[1, 1.35, 1.7, 2.1]", "$.giantPrices", "(4), got 3")]
    [InlineData("[10, 30, 60]", "[20, 0, 80]", "[40, 80, 120, 160]", "[1, 1.35, 1.7, 2.1]", "$.rangedPrices[1]", "above 0")]
    [InlineData("[10, 30, 60]", "[20, 40, 80]", "[40, 80, 120, 160]", "[1, 1.35, 1.7]", "$.soldierHealthByLevel", "one factor per barrack level (4), got 3")]
    [InlineData("[10, 30, 60]", "[20, 40, 80]", "[40, 80, 120, 160]", "[1, 1.35, -1, 2.1]", "$.soldierHealthByLevel[2]", "above 0")]
    public void A_broken_table_fails_with_the_file_the_path_and_the_reason(string melee, string ranged, string giant, string health,
        string path, string reason)
    {
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<BarrackTuning>(Table(melee, ranged, giant, health), File));
        // One fault must give exactly one error, with no follow-up errors from the same field.
        var error = Assert.Single(e.errors);
        Assert.Equal(File, error.file);
        Assert.Equal(path, error.path);
        Assert.Contains(reason, error.reason);
    }

    [Theory]
    [InlineData("{\"meleePrices\":[10, 30, 60],\"rangedPrices\":[20, 40, 80],\"soldierHealthByLevel\":[1, 1.35, 1.7, 2.1]}", "$.giantPrices", "missing")]
    [InlineData(null, "$.healthByLevel", "unknown")]
    public void A_missing_or_unknown_field_is_named(string? json, string path, string reason)
    {
        // Attribute arguments must be constants, so the row that needs Table passes null and its
        // text is built here: a complete table plus one unknown field.
        json ??= Table(extra: ",\"healthByLevel\":[1]");
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<BarrackTuning>(json, File));
        Assert.Contains(e.errors, x => x.path == path && x.reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_table_loads()
    {
        var tuning = BarrackTuning.Load(ContentFiles.PathOf(BarrackTuning.FileName));
        // Compares lengths only, so prices in the shipped file can be tuned without touching this
        // test.
        Assert.Equal(BarrackTypeInfo.LevelCount(BarrackTypeInfo.GiantSite), tuning.PricesOf(BarrackKind.Giant).Length);
    }
}
