using Goldmarch.Engine;

namespace Goldmarch.Desktop.Tests;

/// <summary>
/// The game played from an empty data folder through the player's own inputs (the autoplay bot moves the stick
/// and clicks the buttons), headless to chapter 2 (the walk through the first level in the window is
/// <see cref="NewPlayerWindowRunTests"/>, a class of its own so the two long runs go side by side).
/// </summary>
public class NewPlayerRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(4);

    [Fact]
    public void A_new_player_clears_chapter_one_and_the_saved_profile_names_chapter_two()
    {
        using var data = new TempFolder();
        using var run = new DesktopProcess("--headless", "--autoplay", "--until-chapter", "2", "--data-dir", data.path);
        int code = run.WaitForExit(Patience);
        Assert.True(code == 0, run.Error);
        var cleared = run.OutputLines.Where(l => l.StartsWith("cleared chapter", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, cleared.Select(l => int.Parse(l.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(cleared, l => Assert.Matches(@"^cleared chapter 1 level \d at \d+(\.\d+)? s$", l));

        // Start again on the same folder: the profile read back names the chapter reached.
        var store = PreferenceStore.OpenInDirectory(data.path, new MemoryLogSink());
        var profile = store.GetString("user_data", "");
        Assert.Contains("\"chapter\":2,\"level\":1", profile);
    }
}
