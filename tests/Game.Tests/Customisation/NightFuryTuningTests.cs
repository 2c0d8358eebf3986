/*
 * Checks that the companion's tuning file is validated on reading: broken JSON must fail with one
 * error naming the file, the path of the field and the reason, and the shipped file must load.
 */
using Goldmarch.Engine;
using Goldmarch.Game.Nest;

namespace Goldmarch.Game.Tests.Customisation;

public class NightFuryTuningTests
{
    private const string File = "content/night_fury.json";
    /// <summary>
    /// Holds good values for the fields other than duration, so the first two rows fail on duration
    /// alone.
    /// </summary>
    private const string Body = "\"health\": 400, \"damage\": 35, \"range\": 8, \"attackInterval\": 1.4, \"speed\": 9";

    /// <summary>
    /// A duration of 1 is positive and still refused, because it must exceed one second; 0 fails
    /// the earlier rule. The last two rows spell the body out to break one field, a negative range
    /// and an absent speed.
    /// </summary>
    [Theory]
    [InlineData("{\"duration\": 0, " + Body + "}", "$.duration", "above 0")]
    [InlineData("{\"duration\": 1, " + Body + "}", "$.duration", "more than 1 s")]
    [InlineData("{\"duration\": 180, \"health\": 400, \"damage\": 35, \"range\": -8, \"attackInterval\": 1.4, \"speed\": 9}", "$.range", "above 0")]
    [InlineData("{\"duration\": 180, \"health\": 400, \"damage\": 35, \"range\": 8, \"attackInterval\": 1.4}", "$.speed", "missing")]
    public void A_broken_file_fails_with_the_file_the_path_and_the_reason(string json, string path, string reason)
    {
        var e = Assert.Throws<DataFileException>(() => DataFile.Parse<NightFuryTuning>(json, File));
        var error = Assert.Single(e.errors);
        Assert.Equal(File, error.file);
        Assert.Equal(path, error.path);
        Assert.Contains(reason, error.reason);
    }

    [Fact]
    public void The_shipped_file_reads()
    {
        var t = NightFuryTuning.Load(Path.Combine(Goldmarch.Content.ContentFiles.Directory, NightFuryTuning.FileName));
        Assert.True(t.duration > 1f);
    }
}
