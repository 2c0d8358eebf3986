using Goldmarch.Desktop.Hosting;

namespace Goldmarch.Desktop.Tests;

public class DisplayCheckTests
{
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
        var found = DisplayCheck.Problem(display, wayland, usesX11: true, _ => socketExists);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void Other_systems_are_not_checked() => Assert.Null(DisplayCheck.Problem(null, null, usesX11: false, _ => false));
}
