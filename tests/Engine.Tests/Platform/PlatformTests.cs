/*
 * Checks where the engine keeps its data on each operating system and that an explicit folder
 * takes precedence. ResolveDataDirectory gets the environment lookup, system and base folders as
 * arguments, so all platforms can be tested on one machine; DataDirectory is tried on a real
 * temporary folder.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class PlatformTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// XDG_DATA_HOME counts on Linux alone, and only as an absolute path; unset, empty or relative
    /// values fall back to the home folder.
    /// </summary>
    [Theory]
    [InlineData(Platform.Os.Linux, null, "/home/ann/.local/share/goldmarch")]
    [InlineData(Platform.Os.Linux, "/data/xdg", "/data/xdg/goldmarch")]
    [InlineData(Platform.Os.Linux, "relative/xdg", "/home/ann/.local/share/goldmarch")]
    [InlineData(Platform.Os.Linux, "", "/home/ann/.local/share/goldmarch")]
    [InlineData(Platform.Os.MacOs, "/data/xdg", "/home/ann/Library/Application Support/Goldmarch")]
    [InlineData(Platform.Os.Windows, null, "/roaming/Goldmarch")]
    internal void The_data_folder_follows_each_platform_convention(Platform.Os os, string? xdg, string expected)
    {
        string dir = Platform.ResolveDataDirectory(null, name => name == "XDG_DATA_HOME" ? xdg : null, os, Home, "/roaming");
        // Separators are unified on both sides, since joined paths may mix them on Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), dir.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void An_override_wins_and_is_created_when_missing()
    {
        string root = Directory.CreateTempSubdirectory("goldmarch-dir-").FullName;
        try
        {
            string wanted = Path.Combine(root, "a", "b");
            Assert.Equal(wanted, Platform.DataDirectory(wanted));
            Assert.True(Directory.Exists(wanted));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
