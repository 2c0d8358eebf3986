/*
 * Calls Program.Run in the test's own process with StringWriters for output and error, so the exit
 * code and both texts can be checked without starting a second program. The table test covers
 * malformed values, numbers out of range and options that do not go together. A separate test
 * passes an empty folder name as an argument of its own. A refusal is recognised by the UsageError
 * code together with a reason on the error writer.
 */
namespace Goldmarch.Desktop.Tests;

/// <summary>Bad command lines are refused before anything starts, with the reason and the usage.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Each row is a command line and a fragment of the expected reason. Several numbers sit just
    /// past a limit: 2147483648 is one above int.MaxValue, 18446744073709551616 is one above
    /// ulong.MaxValue, and 1e400 is too large for a double. The rows with commas keep "1,5" and
    /// "1,000" from being accepted as numbers under any culture's separators.
    /// </summary>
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
    [InlineData("--autoplay --until-chapter abc", "--until-chapter needs a chapter of 1 or more, not 'abc'")]
    [InlineData("--autoplay --until-chapter", "--until-chapter")]
    [InlineData("--autoplay --until-chapter 2147483648", "not '2147483648'")]
    [InlineData("--autoplay --until-chapter 0", "--until-chapter needs a chapter of 1 or more")]
    [InlineData("--smoke abc --screenshot x.png", "--smoke needs a number of seconds above 0, not 'abc'")]
    [InlineData("--scene nope --autoplay", "nope")]
    [InlineData("--headless --smoke 1,5", "not '1,5'")]
    [InlineData("--headless --smoke 1e400", "not '1e400'")]
    [InlineData("--headless --smoke NaN", "not 'NaN'")]
    [InlineData("--headless --smoke", "--smoke")]
    [InlineData("--seed 1,000", "not '1,000'")]
    [InlineData("--seed 18446744073709551616", "--seed needs a whole number")]
    [InlineData("--pawns 2147483648", "--pawns needs a count of 0 or more")]
    [InlineData("--data-dir= --headless", "--data-dir needs a folder name")]
    [InlineData("--data-dir --headless", "--data-dir needs a folder name")]
    [InlineData("--until-chapter 2", "--until-chapter needs --autoplay")]
    [InlineData("--balance-report out.csv", "--balance-report needs --autoplay")]
    [InlineData("--headless --autoplay --balance-report /no/such/folder/out.csv", "the folder /no/such/folder does not exist")]
    [InlineData("--headless --autoplay --balance-report /tmp", "--balance-report /tmp is a folder; it needs a file name")]
    [InlineData("--headless --fixed-step --smoke 1", "--fixed-step is for the window")]
    [InlineData("--headless --window 360x640", "--window needs a window")]
    [InlineData("--window 100x640", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--window 360x640x2", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--window -360x640", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--window 3,60x640", "--window needs a size WIDTHxHEIGHT")]
    [InlineData("--window", "--window")]
    public void Bad_input_is_refused_with_the_reason_and_the_usage(string commandLine, string reason)
    {
        // Run gets its own pair of writers for each row, so text from one row cannot satisfy the
        // checks of another.
        var output = new StringWriter();
        var error = new StringWriter();
        // Splitting at single spaces does no quoting, so a row cannot hold an argument containing
        // a space. "--data-dir= --headless" becomes two arguments, the first ending in the equals
        // sign with nothing after it.
        int code = Program.Run(commandLine.Split(' '), output, error);
        Assert.Equal(Program.UsageError, code);
        Assert.Contains(reason, error.ToString());
        Assert.Contains("Usage:", error.ToString());
        // The reason and the usage belong on the error writer alone; a single character on normal
        // output fails the row.
        Assert.Equal("", output.ToString());
        Assert.DoesNotContain("Unhandled exception", error.ToString());
    }

    [Fact]
    public void An_empty_data_folder_is_refused()
    {
        // Here the value is present but has zero length, unlike "--data-dir=" or a following
        // option where the folder name should be.
        var error = new StringWriter();
        Assert.Equal(Program.UsageError, Program.Run(new[] { "--data-dir", "", "--headless" }, new StringWriter(), error));
        Assert.Contains("--data-dir needs a folder name", error.ToString());
    }
}
