namespace Goldmarch.Desktop.Tests;

/// <summary>
/// The game played from an empty data folder through the player's own inputs (the autoplay bot moves the stick
/// and clicks the buttons), in the window for a walk through the first level.
/// </summary>
public class NewPlayerWindowRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(4);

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
