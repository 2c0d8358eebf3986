/*
 * Climbs from the test binaries' folder to the nearest parent holding Goldmarch.slnx and caches
 * its content subfolder on first use; a failed search surfaces as a TypeInitializationException
 * wrapping the DirectoryNotFoundException.
 */
namespace Goldmarch.Game.Tests.Buildings;

/// <summary>Folders of the source tree, found from the test binaries upward.</summary>
internal static class RepoPaths
{
    public static string Content { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Goldmarch.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("no Goldmarch.slnx above " + AppContext.BaseDirectory);
    }
}
