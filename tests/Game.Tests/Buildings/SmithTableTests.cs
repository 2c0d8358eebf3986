using Goldmarch.Content;
using Goldmarch.Engine;
using Goldmarch.Game.Buildings;

namespace Goldmarch.Game.Tests.Buildings;

public class SmithTableTests
{
    private const string File = "content/smiths.json";

    private static string Smith(string type = "\"sword_smith\"", string interval = "1", string costs = "[30, 60, 100]",
        string multipliers = "[1.3, 1.6, 2]", string weapons = "[\"sword_iron\", \"sword_steel\", \"sword_gold\"]", string cap = "20") =>
        $"{{\"type\":{type},\"convertInterval\":{interval},\"goldCosts\":{costs},\"damageMultipliers\":{multipliers},\"weapons\":{weapons},\"storeCap\":{cap}}}";

    private static string Table(string sword) => $"{{\"sword\":{sword},\"bow\":{Smith(type: "\"bow_smith\"")}}}";

    [Theory]
    [InlineData("interval", "0", "$.sword.convertInterval", "above 0 seconds")]
    [InlineData("costs", "[30, 60]", "$.sword.goldCosts", "one entry per smith level (3), got 2")]
    [InlineData("costs", "[30, 0, 100]", "$.sword.goldCosts[1]", "above 0")]
    [InlineData("multipliers", "[1.3, -1, 2]", "$.sword.damageMultipliers[1]", "above 0")]
    [InlineData("weapons", "[\"sword_iron\", \"axe\", \"sword_gold\"]", "$.sword.weapons[1]", "unknown weapon model 'axe'")]
    [InlineData("type", "\" \"", "$.sword.type", "must name the smith kind")]
    [InlineData("cap", "0", "$.sword.storeCap", "above 0")]
    public void A_broken_smith_fails_with_the_file_the_path_and_the_reason(string field, string value, string path, string reason)
    {
        string sword = field switch
        {
            "interval" => Smith(interval: value),
            "costs" => Smith(costs: value),
            "multipliers" => Smith(multipliers: value),
            "weapons" => Smith(weapons: value),
            "type" => Smith(type: value),
            _ => Smith(cap: value),
        };
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<SmithTable>(Table(sword), File));
        var error = Assert.Single(e.errors);
        Assert.Equal(File, error.file);
        Assert.Equal(path, error.path);
        Assert.Contains(reason, error.reason);
    }

    [Fact]
    public void The_shipped_table_loads_with_both_smiths()
    {
        var table = SmithTable.Load(ContentFiles.PathOf(SmithTable.FileName));
        Assert.Equal(SmithData.LevelCount, table.sword.weapons.Length);
        Assert.NotEqual(table.sword.type, table.bow.type);
    }
}
