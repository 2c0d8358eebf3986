/*
 * Checks that spell tower tuning data is rejected with a precise error when malformed, and that
 * the shipped file keeps the cooldown no shorter than the charge's flight.
 */
using Goldmarch.Content;
using Goldmarch.Engine;
using Goldmarch.Game.Skills;

namespace Goldmarch.Game.Tests.Skills;

public class SpellTowerTuningTests
{
    private const string File = "content/spell_tower.json";

    /// <summary>
    /// 1e39 is valid JSON but beyond the range of a float. The range case has a valid cooldown, so
    /// its one error must concern the extra key.
    /// </summary>
    [Theory]
    [InlineData("{\"cooldown\": 2.9}", "$.cooldown", "at least the charge's flight time of 3 s, got 2.9")]
    [InlineData("{\"cooldown\": -20}", "$.cooldown", "at least the charge's flight time")]
    [InlineData("{\"cooldown\": 1e39}", "$.cooldown", "")]
    [InlineData("{}", "$.cooldown", "missing")]
    [InlineData("{\"cooldown\": \"long\"}", "$.cooldown", "")]
    [InlineData("{\"cooldown\": 20, \"range\": 5}", "$.range", "")]
    public void A_broken_file_fails_with_the_file_the_path_and_the_reason(string json, string path, string reason)
    {
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<SpellTowerTuning>(json, File));
        // Exactly one error is expected, so a bad value must not set off follow-up errors.
        var error = Assert.Single(e.errors);
        Assert.Equal(File, error.file);
        Assert.Equal(path, error.path);
        Assert.Contains(reason, error.reason);
    }

    [Fact]
    public void The_shipped_rest_is_longer_than_a_flight()
    {
        var t = SpellTowerTuning.Load(ContentFiles.PathOf(SpellTowerTuning.FileName));
        Assert.True(t.cooldown >= ExplosionTNT.FlightSeconds);
    }
}
