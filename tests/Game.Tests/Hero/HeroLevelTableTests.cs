/*
 * Checks how the hero's level table is parsed, validated and queried. Most tests build small JSON
 * tables with Row and Table and hand the text to HeroLevelCollection.Parse, while the last loads
 * the real content file. Levels count from 1 and equal the row's position, so level n sits at
 * index n - 1. Formation sizes are carried forward from the latest flagged row, and a lookup past
 * the end falls back on the last row.
 */
using Goldmarch.Content;
using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

public class HeroLevelTableTests
{
    /// <summary>
    /// Parse gets its JSON as text, so this path merely labels the source and comes back in the
    /// errors.
    /// </summary>
    private const string File = "content/hero_levels.json";

    /// <summary>
    /// The flag is spelled out by hand because C# would format a bool as True, which is not valid
    /// JSON. No level number is written: the table derives it from the position and rejects a value
    /// property as unknown.
    /// </summary>
    private static string Row(int cost, bool flag = false, int melee = 0, int range = 0, int giant = 0) =>
        $"{{\"diamondCost\":{cost},\"updateArmySlot\":{(flag ? "true" : "false")},\"slotMeeleCount\":{melee},\"slotRangeCount\":{range},\"slotGiantCount\":{giant}}}";

    private static string Table(params string[] rows) => "{\"levels\":[" + string.Join(",", rows) + "]}";

    /// <summary>Rows 1 and 4 of five change the formation sizes.</summary>
    private static HeroLevelCollection FlaggedAtOneAndFour() => HeroLevelCollection.Parse(
        Table(Row(0, true, 3, 2, 1), Row(10), Row(20), Row(30, true, 6, 4, 2), Row(40)), File);

    /// <summary>
    /// Level 3 has no flag and inherits 3, 2, 1 from row 1; level 4 brings its own 6, 4, 2, which
    /// also holds for 5 and for 9 beyond the table. Level 0 has no row at or below it, so the sizes
    /// are zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, 1)]
    [InlineData(3, 3, 2, 1)]
    [InlineData(4, 6, 4, 2)]
    [InlineData(5, 6, 4, 2)]
    [InlineData(9, 6, 4, 2)]
    [InlineData(0, 0, 0, 0)]
    public void The_formation_sizes_in_force_are_those_of_the_nearest_flagged_row_at_or_below_the_level(int level, int melee, int range, int giant)
    {
        FlaggedAtOneAndFour().GetArmySlotCountForLevel(level, out int m, out int r, out int g);
        Assert.Equal((melee, range, giant), (m, r, g));
    }

    [Fact]
    public void Without_a_flagged_row_up_to_the_level_the_sizes_are_zero()
    {
        // The one flagged row is the sixth, directly above the level asked for, so a search that
        // looked upward or was off by one would return nines.
        var table = HeroLevelCollection.Parse(Table(Row(0), Row(10), Row(20), Row(30), Row(40), Row(50, true, 9, 9, 9)), File);
        table.GetArmySlotCountForLevel(5, out int m, out int r, out int g);
        Assert.Equal((0, 0, 0), (m, r, g));
    }

    /// <summary>
    /// Out-of-range levels are clamped instead of failing: -3 and 0 give row 1, and 6 gives row 5
    /// of five.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    public void GetLevel_gives_the_row_of_a_level_with_the_first_row_below_two(int level, int row)
    {
        var table = FlaggedAtOneAndFour();
        Assert.Equal(row, table.GetLevel(level).value);
        // The lookup must hand out the table's own row object, found at index row - 1, and not an
        // equal copy.
        Assert.Same(table.levels[row - 1], table.GetLevel(level));
    }

    /// <summary>
    /// The offer is the current level plus one, held at the last row: 4 gives 5, but 5 and 40 also
    /// give 5. Callers therefore get a row even at the top and cannot take a non-null result as
    /// proof that another level exists.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    [InlineData(40, 5)]
    public void The_row_on_offer_is_the_next_level_and_never_past_the_end_marker(int current, int offered)
    {
        Assert.Equal(offered, FlaggedAtOneAndFour().GetUpgradeLevel(current).value);
    }

    /// <summary>
    /// Every table here breaks one rule: too few rows, a negative price, a zero price after the
    /// first row, a negative size, a missing property, and an unknown one. Paths use zero-based
    /// indexes, so $.levels[1] is level 2. The first row may cost 0, since in the other cases it
    /// does so without adding an error.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[" + "{\"diamondCost\":0,\"updateArmySlot\":true,\"slotMeeleCount\":3,\"slotRangeCount\":2,\"slotGiantCount\":1}]}",
        "$.levels", "at least 2 rows")]
    [InlineData("{\"levels\":[{\"diamondCost\":0,\"updateArmySlot\":false,\"slotMeeleCount\":0,\"slotRangeCount\":0,\"slotGiantCount\":0},"
        + "{\"diamondCost\":-5,\"updateArmySlot\":false,\"slotMeeleCount\":0,\"slotRangeCount\":0,\"slotGiantCount\":0},"
        + "{\"diamondCost\":5,\"updateArmySlot\":false,\"slotMeeleCount\":0,\"slotRangeCount\":0,\"slotGiantCount\":0}]}",
        "$.levels[1].diamondCost", "0 or more")]
    [InlineData("{\"levels\":[{\"diamondCost\":0,\"updateArmySlot\":false,\"slotMeeleCount\":0,\"slotRangeCount\":0,\"slotGiantCount\":0},"
        + "{\"diamondCost\":0,\"updateArmySlot\":false,\"slotMeeleCount\":0,\"slotRangeCount\":0,\"slotGiantCount\":0},"
        + "{\"diamondCost\":5,\"updateArmySlot\":false,\"slotMeeleCount\":0,\"slotRangeCount\":0,\"slotGiantCount\":0}]}",
        "$.levels[1].diamondCost", "above 0")]
    [InlineData("{\"levels\":[{\"diamondCost\":0,\"updateArmySlot\":true,\"slotMeeleCount\":3,\"slotRangeCount\":-1,\"slotGiantCount\":0},"
        + "{\"diamondCost\":5,\"updateArmySlot\":false,\"slotMeeleCount\":0,\"slotRangeCount\":0,\"slotGiantCount\":0}]}",
        "$.levels[0].slotRangeCount", "0 or more")]
    [InlineData("{\"levels\":[{\"diamondCost\":0,\"updateArmySlot\":true,\"slotMeeleCount\":3,\"slotRangeCount\":2},"
        + "{\"diamondCost\":5,\"updateArmySlot\":false,\"slotMeeleCount\":0,\"slotRangeCount\":0,\"slotGiantCount\":0}]}",
        "$.levels[0].slotGiantCount", "missing")]
    [InlineData("{\"levels\":[{\"diamondCost\":0,\"updateArmySlot\":true,\"slotMeeleCount\":3,\"slotRangeCount\":2,\"slotGiantCount\":1,\"value\":1},"
        + "{\"diamondCost\":5,\"updateArmySlot\":false,\"slotMeeleCount\":0,\"slotRangeCount\":0,\"slotGiantCount\":0}]}",
        "$.levels[0].value", "unknown")]
    public void A_broken_table_fails_with_the_file_the_path_and_the_reason(string json, string path, string reason)
    {
        var e = Assert.Throws<DataFileException>(() => HeroLevelCollection.Parse(json, File));
        // Exactly one error may be reported, so a price of -5 must yield the "0 or more" complaint
        // without a second one that it is not above 0.
        var error = Assert.Single(e.errors);
        Assert.Equal(File, error.file);
        Assert.Equal(path, error.path);
        Assert.Contains(reason, error.reason);
    }

    [Fact]
    public void The_shipped_table_loads_numbered_with_a_price_on_every_level_the_hero_can_buy()
    {
        var table = HeroLevelCollection.Load(ContentFiles.PathOf(HeroLevelCollection.FileName));
        Assert.True(table.LevelCount() >= 20);
        for (int i = 0; i < table.LevelCount(); i++) Assert.Equal(i + 1, table.levels[i].value);
        // The offer at level lv is row lv + 1, so the loop covers prices from level 2 to the last
        // row. Row 1 is left out because the hero starts there and never buys it.
        for (int lv = 1; lv < table.LevelCount(); lv++) Assert.True(table.GetUpgradeLevel(lv).diamondCost > 0, "level " + (lv + 1));
        // Every level can field an army, and buying a level never shrinks it.
        int melee = 0, range = 0;
        // Stops before the last row, which serves as the end marker. The giant count is discarded,
        // so neither its presence nor its growth is checked here.
        for (int lv = 1; lv < table.LevelCount(); lv++)
        {
            table.GetArmySlotCountForLevel(lv, out int m, out int r, out _);
            Assert.True(m > 0 && r > 0, "level " + lv);
            // Equal sizes are allowed because a row without the flag repeats those of the row
            // below it.
            Assert.True(m >= melee && r >= range, "level " + lv);
            (melee, range) = (m, r);
        }
    }
}
