namespace Goldmarch.Content;

/// <summary>
/// Where the data files are: the GOLDMARCH_CONTENT folder when set, else the <c>content</c> folder next to the
/// executable (the build copies it there), else the one at the root of the source tree (tests, tools).
/// </summary>
public static class ContentFiles
{
    private static string? cached;

    public static string Directory
    {
        get
        {
            if (cached is not null) return cached;
            var fromEnv = Environment.GetEnvironmentVariable("GOLDMARCH_CONTENT");
            if (!string.IsNullOrEmpty(fromEnv) && System.IO.Directory.Exists(fromEnv)) return cached = fromEnv;
            var beside = Path.Combine(AppContext.BaseDirectory, "content");
            if (System.IO.Directory.Exists(beside)) return cached = beside;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Goldmarch.slnx")) && System.IO.Directory.Exists(candidate))
                    return cached = candidate;
            }
            throw new DirectoryNotFoundException("The game's data folder 'content' was not found next to " +
                AppContext.BaseDirectory + " or above it; set GOLDMARCH_CONTENT to its path");
        }
    }

    public static string PathOf(string relative) => Path.Combine(Directory, relative);
}
