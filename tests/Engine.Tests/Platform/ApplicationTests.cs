/*
 * Covers what the static Application class offers a game: opening web addresses, a lasting device
 * identifier, quit requests and the version, along with the Screen size. BrowserCommand only
 * builds the process start data, so its tests can ask for any operating system without launching
 * anything. The other tests mostly open a WorldFixture or HeadlessHost first, because the static
 * members answer for the current world.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class ApplicationTests
{
    /// <summary>
    /// Spaces and quotes are percent-encoded, while the semicolon stays: with no shell involved it
    /// is just part of the single argument. The third case shows outer blanks trimmed and the root
    /// slash added.
    /// </summary>
    [Theory]
    [InlineData("https://goldmarch.example/privacy", "https://goldmarch.example/privacy")]
    [InlineData("http://example.org/a b?c=\"d\";rm -rf", "http://example.org/a%20b?c=%22d%22;rm%20-rf")]
    [InlineData("  https://example.org  ", "https://example.org/")]
    public void An_address_goes_to_the_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        foreach (var (os, opener) in new[] { (Platform.Os.Linux, "xdg-open"), (Platform.Os.MacOs, "open"), (Platform.Os.Windows, "explorer.exe") })
        {
            var start = Application.BrowserCommand(url, os);

            Assert.NotNull(start);
            Assert.False(start.UseShellExecute);
            Assert.Equal(opener, start.FileName);
            Assert.Equal(new[] { argument }, start.ArgumentList);
            Assert.Equal("", start.Arguments);
        }
    }

    /// <summary>
    /// Covers relative text, other schemes, a leading dash that would look like a command option,
    /// and a web scheme with no host.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("privacy.html")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("-https://example.org")]
    [InlineData("http://")]
    public void Anything_but_an_absolute_web_address_is_refused(string url)
    {
        Assert.Null(Application.BrowserCommand(url, Platform.Os.Linux));
    }

    /// <summary>
    /// Both calls return false, so only the log tells them apart: an accepted address becomes a log
    /// line, a refused one a warning.
    /// </summary>
    [Fact]
    public void A_headless_world_logs_an_address_instead_of_starting_a_browser()
    {
        using var f = new WorldFixture();

        Assert.False(Application.OpenURL("https://example.org/privacy"));
        Assert.False(Application.OpenURL("file:///etc/passwd"));

        Assert.Contains(f.log.lines, l => l.message.Contains("https://example.org/privacy"));
        Assert.Contains(f.log.Warnings, w => w.Contains("file:///etc/passwd"));
    }

    /// <summary>
    /// Three hosts share one folder in turn. The first sets a value without saving and then reads
    /// the identifier; the second finds the value gone but the identifier unchanged, so the
    /// identifier reached the disk by itself. Deleting and saving all preferences must not remove
    /// it either, which the third host confirms from a fresh start.
    /// </summary>
    [Fact]
    public void The_device_identifier_is_made_once_and_written_at_once_without_flushing_game_values()
    {
        string dir = Directory.CreateTempSubdirectory("goldmarch-device-").FullName;
        try
        {
            string id;
            using (new HeadlessHost(new WorldOptions { dataDirectory = dir }))
            {
                PlayerPrefs.SetInt("unsaved", 1);
                id = Application.deviceUniqueIdentifier;
                Assert.Equal(id, Application.deviceUniqueIdentifier);
                Assert.Matches("^[0-9a-f]{32}$", id);
            }
            using (new HeadlessHost(new WorldOptions { dataDirectory = dir }))
            {
                Assert.False(PlayerPrefs.HasKey("unsaved"));
                PlayerPrefs.DeleteAll();
                PlayerPrefs.Save();
                Assert.Equal(id, Application.deviceUniqueIdentifier);
            }
            using (new HeadlessHost(new WorldOptions { dataDirectory = dir }))
                Assert.Equal(id, Application.deviceUniqueIdentifier);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Quit_requests_and_screen_size_belong_to_their_world()
    {
        using (var first = new WorldFixture())
        {
            Assert.False(Application.quitRequested);
            Application.Quit();
            Screen.SetSize(first.world, 1280, 720);

            Assert.True(Application.quitRequested);
            Assert.Equal((1280, 720), (Screen.width, Screen.height));
            Assert.Equal(new Rect(0, 0, 1280, 720), Screen.safeArea);
        }
        // The first world is disposed by now, so the defaults seen here show that neither the quit
        // request nor the size outlived it.
        using (new WorldFixture())
        {
            Assert.False(Application.quitRequested);
            Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.width, Screen.height));
        }
    }

    /// <summary>
    /// A suffix such as 1.2.3-beta.1 matches, but a plus sign does not, so 1.2.3+abc would fail.
    /// </summary>
    [Fact]
    public void The_version_is_the_build_version_without_source_revision()
    {
        Assert.Matches(@"^\d+\.\d+\.\d+[0-9A-Za-z.\-]*$", Application.version);
    }
}
