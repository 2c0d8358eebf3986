namespace Goldmarch.Desktop.Tests;

/// <summary>Bad command lines are refused before anything starts, with the reason and the usage.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--smoke 0", "--smoke needs a number of seconds above 0")]
    [InlineData("--smoke -3", "--smoke needs a number of seconds above 0")]
    [InlineData("--smoke soon", "soon")]
    [InlineData("--seed -1", "-1")]
    [InlineData("--scene nowhere", "nowhere")]
    [InlineData("--pawns -5", "--pawns needs a count of 0 or more")]
    [InlineData("--smoke 1 --screenshot shot.jpg", "ending in .png")]
    [InlineData("--screenshot shot.png", "--screenshot is taken at the end of --smoke")]
    [InlineData("--headless --smoke 1 --screenshot shot.png", "--screenshot needs a window")]
    [InlineData("--headless extra", "extra")]
    [InlineData("--headless --fixed-step --smoke 1", "--fixed-step is for the window")]
    [InlineData("--headless --window 360x640", "--window needs a window")]
    [InlineData("--window 100x640", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--window 360x640x2", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--window -360x640", "--window needs a size WIDTHxHEIGHT")]
    public void Bad_input_is_refused_with_the_reason_and_the_usage(string commandLine, string reason)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(commandLine.Split(' '), output, error);
        Assert.Equal(Program.UsageError, code);
        Assert.Contains(reason, error.ToString());
        Assert.Contains("Usage:", error.ToString());
        Assert.Equal("", output.ToString());
    }
}
