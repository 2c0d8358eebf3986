using Goldmarch.Engine;

namespace Goldmarch.Desktop.Hosting;

/// <summary>After the last save: progress that could not be written ends the run with exit 1 and the reason.</summary>
internal static class SaveCheck
{
    public const int SaveFailed = 1;

    /// <summary>The exit code to return: <paramref name="exitCode"/>, or <see cref="SaveFailed"/> when the save failed.</summary>
    public static int AfterQuit(World world, int exitCode, TextWriter error)
    {
        if (PreferenceStore.For(world).saveProblem is not { } problem) return exitCode;
        error.WriteLine("goldmarch: progress could not be saved: " + problem);
        return exitCode == 0 ? SaveFailed : exitCode;
    }
}
