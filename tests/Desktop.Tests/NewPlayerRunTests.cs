using Goldmarch.Engine;

namespace Goldmarch.Desktop.Tests;

/// <summary>
/// The game played from an empty data folder through the player's own inputs (the autoplay bot moves the stick
/// and clicks the buttons), headless to chapter 2 and in the window for a walk through the first level.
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

    /// <summary>
    /// A new player's first minute in the window, as pictures: at 9 s the hero takes coins from the gold stack onto
    /// his back, at 13 s he pays them into the first barrack plot while its label counts down, at 20 s he carries
    /// diamonds to the main house, at 62 s the trained soldiers stand at their posts and the hero heads for the
    /// charge zone. Each is
    /// `dotnet run --project src/Desktop -- --fixed-step --window 270x480 --autoplay --smoke S --screenshot FILE --data-dir EMPTY_FOLDER`:
    /// at fixed steps the same moment every time, drawn as fast as the machine draws (a small window draws faster).
    /// </summary>
    [WindowFact]
    public void The_first_minute_in_the_window_is_played_through_and_pictured()
    {
        var steps = new[] { 9, 13, 20, 62 };
        var folders = steps.Select(_ => new TempFolder()).ToArray();
        var runs = new List<DesktopProcess>();
        try
        {
            for (int i = 0; i < steps.Length; i++)
                runs.Add(new DesktopProcess("--fixed-step", "--window", "270x480", "--autoplay", "--smoke", steps[i].ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--screenshot", Path.Combine(folders[i].path, "step.png"), "--data-dir", folders[i].path));
            for (int i = 0; i < runs.Count; i++)
            {
                int code = runs[i].WaitForExit(Patience);
                Assert.True(code == 0, runs[i].Error);
                Assert.StartsWith("frames " + steps[i] * 60 + " ", runs[i].OutputLines[^1]);
                var shot = Path.Combine(folders[i].path, "step.png");
                Assert.True(File.Exists(shot), "no picture at " + steps[i] + " s");
                SmokeRunTests.AssertNotOneColour(shot);
            }
        }
        finally
        {
            foreach (var r in runs) r.Dispose();
            foreach (var f in folders) f.Dispose();
        }
    }
}
