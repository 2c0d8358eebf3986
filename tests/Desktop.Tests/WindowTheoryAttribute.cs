namespace Goldmarch.Desktop.Tests;

/// <summary>A table of window tests: skipped where there is no X display, as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run under xvfb-run -a -s \"-screen 0 1280x720x24\" to include the window tests";
    }
}
