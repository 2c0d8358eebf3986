/*
 * Checks that a hero file is validated strictly and that the hero's pawn takes its health from the
 * tuning. Parsing works on JSON text, with the file name passed along for errors to quote.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Hero;

namespace Goldmarch.Game.Tests.Hero;

public class HeroTuningTests
{
    private const string File = "content/hero.json";

    [Theory]
    [InlineData("{\"health\": 0}", "$.health", "above 0")]
    [InlineData("{\"health\": -20}", "$.health", "above 0")]
    [InlineData("{}", "$.health", "missing")]
    [InlineData("{\"health\": 150, \"speed\": 7}", "$.speed", "unknown")]
    public void A_broken_file_fails_with_the_file_the_path_and_the_reason(string json, string path, string reason)
    {
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<HeroTuning>(json, File));
        // Exactly one error per file: in the last case the valid health adds none beside the
        // unknown key.
        var error = Assert.Single(e.errors);
        Assert.Equal(File, error.file);
        Assert.Equal(path, error.path);
        Assert.Contains(reason, error.reason);
    }

    [Fact]
    public void The_hero_template_starts_with_the_health_of_its_tuning()
    {
        using var w = new HeroWorld();
        Assert.Equal(HeroWorld.Tuning.health, w.pawn.maxHealth);
        Assert.Equal(HeroWorld.Tuning.health, w.pawn.currentHealth);
    }
}
