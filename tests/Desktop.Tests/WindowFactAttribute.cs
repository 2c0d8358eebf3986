namespace Goldmarch.Desktop.Tests;

/// <summary>A test that opens a window: skipped where there is no X display (run these under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to include the window tests";
    }
}
