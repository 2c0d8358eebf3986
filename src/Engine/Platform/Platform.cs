using System.Runtime.InteropServices;

namespace Goldmarch.Engine;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class Platform
{
    /// <summary>
    /// The data folder: <paramref name="overrideDirectory"/> when given, else $XDG_DATA_HOME/goldmarch or
    /// ~/.local/share/goldmarch on Linux, %APPDATA%\Goldmarch on Windows, ~/Library/Application Support/Goldmarch
    /// on macOS. The folder is created when missing; an IOException names it when that fails.
    /// </summary>
    public static string DataDirectory(string? overrideDirectory = null)
    {
        string dir = ResolveDataDirectory(overrideDirectory, Environment.GetEnvironmentVariable, CurrentOs(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException("Cannot create the data folder " + dir + ": " + e.Message, e);
        }
        return dir;
    }

    internal enum Os { Linux, Windows, MacOs }

    internal static Os CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Os.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Os.MacOs
        : Os.Linux;

    internal static string ResolveDataDirectory(string? overrideDirectory, Func<string, string?> environment, Os os,
        string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory)) return Path.GetFullPath(overrideDirectory);
        switch (os)
        {
            case Os.Windows:
                return Path.Combine(appData.Length > 0 ? appData : home, "Goldmarch");
            case Os.MacOs:
                return Path.Combine(home, "Library", "Application Support", "Goldmarch");
            default:
                // The base directory rules ignore a relative XDG_DATA_HOME.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "goldmarch");
                return Path.Combine(home, ".local", "share", "goldmarch");
        }
    }
}
