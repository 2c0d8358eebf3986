/*
 * Starts the executable with different options and judges it by its exit code, its output and its
 * screenshot. Runs that reach the game loop must end with a frame statistics line, which
 * AssertFramesLine parses for the frame count. At fixed steps that count is exactly the seconds
 * asked for times 60; the real-time run ended by a signal has no exact count. The window tests use
 * WindowFact, and AssertNotOneColour also serves other test classes.
 */
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Goldmarch.Desktop.Tests;

/// <summary>The executable run end to end: the last line's format, clean quits, the screenshot.</summary>
public partial class SmokeRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>
    /// The same shape as FrameStats.Line writes, such as "frames 2 mean-ms 25.00 p95-ms 33.33". The
    /// anchors reject a line with anything before or after it.
    /// </summary>
    [GeneratedRegex(@"^frames (\d+) mean-ms (\d+\.\d\d) p95-ms (\d+\.\d\d)$")]
    private static partial Regex LastLine();

    /// <summary>
    /// Returns the frame count from the last line with text. It needs a finished run, as until then
    /// the last line may be another one.
    /// </summary>
    private static int AssertFramesLine(DesktopProcess run)
    {
        var lines = run.OutputLines;
        Assert.NotEmpty(lines);
        var m = LastLine().Match(lines[^1]);
        Assert.True(m.Success, "last line was: " + lines[^1]);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Headless_smoke_steps_a_fixed_sixtieth_and_quits_through_the_quit_callbacks()
    {
        using var data = new TempFolder();
        var (code, run) = DesktopProcess.Run(Patience, "--headless", "--smoke", "1.5", "--data-dir", data.path, "--scene", "demo");
        using (run)
        {
            Assert.True(code == 0, run.Error);
            // 1.5 s at 60 steps a second is 90 frames.
            Assert.Equal(90, AssertFramesLine(run));
            Assert.Contains("demo: quitting after 90 frames", run.Error);
        }
    }

    [Fact]
    public void Help_prints_every_option_and_succeeds()
    {
        var (code, run) = DesktopProcess.Run(Patience, "--help");
        using (run)
        {
            Assert.Equal(0, code);
            foreach (var option in new[] { "--data-dir", "--seed", "--headless", "--smoke", "--screenshot", "--fixed-step", "--window", "--scene", "--pawns" })
                Assert.Contains(option, run.Output);
        }
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_2()
    {
        var (code, run) = DesktopProcess.Run(Patience, "--fly-to-the-moon");
        using (run)
        {
            Assert.Equal(2, code);
            Assert.Contains("--fly-to-the-moon", run.Error);
            Assert.Contains("Usage:", run.Error);
            // The option is refused before the game loop, so no statistics line may appear.
            Assert.DoesNotContain("frames", run.Output);
        }
    }

    [WindowFact]
    public void Window_smoke_at_fixed_steps_draws_a_sixtieth_a_frame_writes_a_screenshot_and_quits_cleanly()
    {
        using var data = new TempFolder();
        // A folder that does not exist yet: the screenshot must land there, not in the working folder.
        var shot = Path.Combine(data.path, "shots", "smoke.png");
        var (code, run) = DesktopProcess.Run(Patience, "--scene", "demo", "--fixed-step", "--smoke", "2", "--screenshot", shot, "--data-dir", data.path);
        using (run)
        {
            Assert.True(code == 0, run.Error);
            // 2 s at 60 steps a second is 120 frames, however long the drawing took.
            Assert.Equal(120, AssertFramesLine(run));
            Assert.Contains("demo: quitting after 120 frames", run.Error);
            Assert.Contains("demo: quitting after", run.Error);
            Assert.True(File.Exists(shot), "no screenshot at " + shot);
            AssertNotOneColour(shot);
        }
    }

    // Real time here on purpose: the one window run that paces its frames by the clock.
    [WindowFact]
    public void Sigterm_ends_the_window_loop_cleanly()
    {
        using var data = new TempFolder();
        // The 120 s asked for are longer than the 90 s of Patience, so in real time the run can
        // pass only if the signal ends it early.
        using var run = new DesktopProcess("--scene", "demo", "--smoke", "120", "--data-dir", data.path);
        // The signal must wait for this message: sent during startup, it could end the process
        // before the game is ready to quit cleanly.
        Assert.True(run.WaitForError("running scene", Patience), "the window never came up:\n" + run.Error);
        // 15 is SIGTERM. The 0 says only that the signal was sent; the exit code below shows how
        // the game took it.
        Assert.Equal(0, kill(run.id, 15));
        int code = run.WaitForExit(Patience);
        Assert.True(code == 0, run.Error);
        AssertFramesLine(run);
        Assert.Contains("demo: quitting after", run.Error);
    }

    /// <summary>
    /// Fails unless the picture has at least 64 different colours. The pixels are read through a
    /// native pointer, hence unsafe.
    /// </summary>
    internal static unsafe void AssertNotOneColour(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, "the screenshot is not a readable image");
        // This is a second native allocation beside the image, so both have to be freed below.
        var colors = Raylib.LoadImageColors(image);
        try
        {
            int n = image.Width * image.Height;
            var seen = new HashSet<int>();
            // Stops at the 64th colour, so a good picture is seldom read to its end. Each colour
            // is packed into one int without alpha: R 1, G 2, B 3 becomes 1 + 512 + 196608 =
            // 197121.
            for (int i = 0; i < n && seen.Count < 64; i++)
                seen.Add(colors[i].R | colors[i].G << 8 | colors[i].B << 16);
            // A lit, fogged scene has many shades; a failed draw is one colour (or a handful).
            Assert.True(seen.Count >= 64, "the screenshot has only " + seen.Count + " colours");
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so SIGTERM has to go
    /// through libc.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
