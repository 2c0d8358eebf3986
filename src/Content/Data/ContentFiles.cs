using Goldmarch.Engine;

namespace Goldmarch.Content;

/// <summary>
/// Where the data files are: the GOLDMARCH_CONTENT folder when set, else the <c>content</c> folder next to the
/// executable (the build copies it there), else the one at the root of the source tree (tests, tools).
/// A GOLDMARCH_CONTENT that names no folder is an error, not a reason to quietly read other files.
/// </summary>
public static class ContentFiles
{
    public const string OverrideVariable = "GOLDMARCH_CONTENT";

    private static string? cached;

    /// <exception cref="DataFileException">The folder is not there.</exception>
    public static string Directory
    {
        get
        {
            if (cached is not null) return cached;
            var fromEnv = Environment.GetEnvironmentVariable(OverrideVariable);
            if (!string.IsNullOrEmpty(fromEnv))
            {
                if (System.IO.Directory.Exists(fromEnv)) return cached = fromEnv;
                throw new DataFileException(new[] { new DataFileError(fromEnv, "$", "no such folder (named by " + OverrideVariable + ")") });
            }
            var beside = Path.Combine(AppContext.BaseDirectory, "content");
            if (System.IO.Directory.Exists(beside)) return cached = beside;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Goldmarch.slnx")) && System.IO.Directory.Exists(candidate))
                    return cached = candidate;
            }
            throw new DataFileException(new[] { new DataFileError(Path.Combine(AppContext.BaseDirectory, "content"), "$",
                "the game's data folder was not found here or above; set " + OverrideVariable + " to its path") });
        }
    }

    public static string PathOf(string relative) => Path.Combine(Directory, relative);
}
