/*
 * Runs the game twice with the same fixed-step arguments, once plain and once with a developer
 * panel opened through an environment variable, and compares the two screenshots. The box at the
 * top left must differ in more than half of its pixels, while the strip from row 280 down must
 * match. The comparison relies on fixed steps giving both runs the same game frame.
 */
using Goldmarch.Desktop.DevPanels;

namespace Goldmarch.Desktop.Tests;

/// <summary>The developer panels in the window: drawn by our ImGui backend over the game, which they leave alone.</summary>
public class DevPanelWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    [WindowFact]
    public void The_cheat_panel_is_drawn_over_the_top_left_and_the_rest_of_the_frame_is_the_game_as_without_it()
    {
        // Each run gets an empty folder of its own, so neither sees the other's profile or
        // overwrites its shot.png.
        using var plainFolder = new TempFolder();
        using var panelFolder = new TempFolder();
        string[] Args(TempFolder f) => new[]
        {
            "--dev", "--fixed-step", "--window", "270x480", "--smoke", "6", "--screenshot", Path.Combine(f.path, "shot.png"), "--data-dir", f.path,
        };
        // Both processes are started before either is waited for, so they run side by side.
        using var plain = new DesktopProcess(Args(plainFolder));
        using var panel = new DesktopProcess(new Dictionary<string, string?> { [DevTools.OpenAtStartVariable] = "F1" }, Args(panelFolder));
        Assert.True(plain.WaitForExit(Patience) == 0, plain.Error);
        Assert.True(panel.WaitForExit(Patience) == 0, panel.Error);

        var (w, h, without) = StoredImageTests.Load(Path.Combine(plainFolder.path, "shot.png"));
        var (_, _, with) = StoredImageTests.Load(Path.Combine(panelFolder.path, "shot.png"));
        // The panel's fields and labels: most of this box changes.
        Assert.True(Changed(without, with, w, 20, 20, 250, 190) > 0.5, "no panel drawn at the top left");
        // Below it the same game frame, to the pixel.
        Assert.Equal(0.0, Changed(without, with, w, 0, 280, w, h), 3);
    }

    /// <summary>
    /// Share of pixels in the box that differ, from 0 to 1. The box includes x0, y0 and excludes
    /// x1, y1, and must not be empty, or the division gives NaN. The box 20,20 to 250,190 holds 230
    /// * 170 = 39100 pixels, so more than 19550 must change to pass 0.5.
    /// </summary>
    private static double Changed(byte[] a, byte[] b, int width, int x0, int y0, int x1, int y1)
    {
        int changed = 0, all = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            // Four bytes a pixel, row by row: at width 270 the pixel (20, 20) starts at byte (20 *
            // 270 + 20) * 4 = 21680. Alpha, at i + 3, is not compared.
            int i = (y * width + x) * 4;
            all++;
            if (Math.Abs(a[i] - b[i]) > 8 || Math.Abs(a[i + 1] - b[i + 1]) > 8 || Math.Abs(a[i + 2] - b[i + 2]) > 8) changed++;
        }
        return (double)changed / all;
    }
}
