/*
 * Checks how a missing or unusable X display is reported. Some tests call DisplayCheck.Problem
 * directly, with lambdas in place of the socket lookup and the attempt to open the display, so
 * they need no X server. The others start the real executable with a bad DISPLAY and expect exit
 * code 1 with a message on standard error.
 */
using Goldmarch.Desktop.Hosting;

namespace Goldmarch.Desktop.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// A null problem means that no complaint is expected; otherwise the text must occur somewhere
    /// in the message.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData("", "wayland-0", true, "needs X11 or XWayland")]
    [InlineData(":99", null, false, "no X server is listening")]
    [InlineData(":99.0", null, false, "no X server is listening")]
    [InlineData(":1", null, true, null)]
    [InlineData("unix:1", null, true, null)]
    [InlineData("remote-host:10.0", null, false, null)] // not local: nothing to look for
    public void A_missing_display_is_reported_before_any_window_is_opened(string? display, string? wayland, bool socketExists, string? problem)
    {
        // The lambda answers the same for whatever it is asked, so the row alone decides whether a
        // socket is found.
        var found = DisplayCheck.Problem(display, wayland, usesX11: true, _ => socketExists);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void A_display_that_is_set_and_listening_but_will_not_open_is_reported()
    {
        // The last argument stands for the attempt to open the display: it returns the reason for
        // a failure, or null when it worked, as in the final assertion.
        var found = DisplayCheck.Problem(":1", null, usesX11: true, _ => true, _ => "it cannot be opened");
        Assert.Contains("DISPLAY is :1 but it cannot be opened", found);
        Assert.Contains("--headless", found);
        Assert.Null(DisplayCheck.Problem(":1", null, usesX11: true, _ => true, _ => null));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData(":12345")]
    [InlineData("unix:9999.0")]
    public void An_unusable_display_ends_the_start_with_exit_1_and_no_crash(string display)
    {
        using var data = new TempFolder();
        // The null value removes WAYLAND_DISPLAY from the child, so the outcome does not depend on
        // the desktop the tests run under.
        var (code, run) = DesktopProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            TimeSpan.FromSeconds(60), "--smoke", "1", "--data-dir", data.path);
        using (run)
        {
            Assert.True(code == 1, "exit " + code + "\n" + run.Error);
            Assert.Contains("no display: DISPLAY is " + display, run.Error);
        }
    }

    [Fact]
    public void A_stale_socket_of_a_dead_server_is_reported_too()
    {
        // The socket file is there, nobody listens behind it.
        string socket = "/tmp/.X11-unix/X" + (4000 + Environment.ProcessId % 1000);
        // Does nothing when the folder is already there.
        Directory.CreateDirectory("/tmp/.X11-unix");
        // An ordinary file is enough: it exists under the name of a socket, but no connection can
        // be made to it.
        File.WriteAllText(socket, "");
        try
        {
            using var data = new TempFolder();
            // The display number is what follows the prefix: process id 12345 gives 4000 + 345, so
            // the file is X4345 and the display is :4345.
            string display = ":" + socket["/tmp/.X11-unix/X".Length..];
            var (code, run) = DesktopProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = display }, TimeSpan.FromSeconds(60),
                "--smoke", "1", "--data-dir", data.path);
            using (run)
            {
                Assert.True(code == 1, "exit " + code + "\n" + run.Error);
                Assert.Contains("but it cannot be opened", run.Error);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no false socket stays in the shared folder.
            File.Delete(socket);
        }
    }

    /// <summary>
    /// With usesX11 false, neither the missing DISPLAY nor the missing socket counts as a problem.
    /// </summary>
    [Fact]
    public void Other_systems_are_not_checked() => Assert.Null(DisplayCheck.Problem(null, null, usesX11: false, _ => false));
}
