/*
 * Starts the real desktop program on a private copy of the shipped content and checks its exit
 * code and error text. The constructor makes the copy, a test overwrites one file in it or names a
 * missing folder, and GOLDMARCH_CONTENT points the child process there. xUnit builds a new
 * instance for each case, so one broken file never reaches the next.
 */
namespace Goldmarch.Desktop.Tests;

/// <summary>
/// A broken data file stops the game before it starts: one message naming the file, the place and the reason,
/// exit 1, and never a stack trace.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder content = new();
    private readonly TempFolder data = new();

    public BrokenContentTests()
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders as they are; File.Copy does not create folders,
            // so each one is made first.
            var target = Path.Combine(content.path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        content.Dispose();
        data.Dispose();
    }

    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "game", "units.json", "{\"units\": [", "invalid JSON at line" },
        { "game", "units.json", "{\"units\": []}", "no row for 'Swordman'" },
        { "arena", "units.json", "{\"units\": [", "invalid JSON at line" },
        { "demo", "units.json", "[]", "units.json: $" },
        { "game", "chapters.json", "{", "invalid JSON at line" },
        { "game", "hero_levels.json", "{\"levels\": [], \"x\\ud800\": 1}", "not valid text" },
        { "game", "visual_preset.json", "{\"cameraFov\": \"\\udc00\"}", "$.cameraFov: a string that is not valid text" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_data_file_ends_the_start_with_its_name_place_and_reason(string scene, string file, string text, string reason)
    {
        File.WriteAllText(Path.Combine(content.path, file), text);
        var (code, run) = DesktopProcess.RunWith(new Dictionary<string, string?> { ["GOLDMARCH_CONTENT"] = content.path }, Patience,
            "--headless", "--smoke", "1", "--scene", scene, "--data-dir", data.path);
        using (run)
        {
            // Assert.True is used so that a failure shows the child's error output next to its
            // exit code.
            Assert.True(code == 1, "exit " + code + "\n" + run.Error);
            Assert.Contains(Path.Combine(content.path, file), run.Error);
            Assert.Contains(reason, run.Error);
            Assert.DoesNotContain("Unhandled exception", run.Error);
            // Stack trace lines in .NET start with this indented "at".
            Assert.DoesNotContain("   at ", run.Error);
            Assert.DoesNotContain("frames", run.Output);
        }
    }

    [Fact]
    public void A_content_folder_override_that_does_not_exist_is_an_error()
    {
        // The path lies inside this test's own temporary folder and is never created, so it cannot
        // exist by chance.
        string missing = Path.Combine(content.path, "not-here");
        var (code, run) = DesktopProcess.RunWith(new Dictionary<string, string?> { ["GOLDMARCH_CONTENT"] = missing }, Patience,
            "--headless", "--smoke", "1", "--data-dir", data.path);
        using (run)
        {
            Assert.Equal(1, code);
            Assert.Contains(missing + ": $: no such folder (named by GOLDMARCH_CONTENT)", run.Error);
            Assert.DoesNotContain("Unhandled exception", run.Error);
        }
    }
}
