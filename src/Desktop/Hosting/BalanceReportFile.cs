using Goldmarch.Content.Autoplay;

namespace Goldmarch.Desktop.Hosting;

/// <summary>Where <c>--balance-report FILE</c> goes: the CSV at FILE and its plot beside it as an SVG.</summary>
internal static class BalanceReportFile
{
    public static string PlotPath(string csvPath)
    {
        string svg = Path.ChangeExtension(csvPath, ".svg");
        return svg == csvPath ? csvPath + ".svg" : svg;
    }

    /// <summary>Checked before the run, so that a long run does not end in a report that cannot be written.</summary>
    public static string? Problem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "--balance-report " + path + " is a folder; it needs a file name";
            string? folder = Path.GetDirectoryName(full);
            if (folder is null || !Directory.Exists(folder)) return "--balance-report " + path + ": the folder " + folder + " does not exist";
            return null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            return "--balance-report " + path + " is not a usable path: " + e.Message;
        }
    }

    /// <returns>Whether both files were written; otherwise the reason went to <paramref name="error"/>.</returns>
    public static bool Write(string path, IReadOnlyList<LevelRecord> levels, TextWriter output, TextWriter error)
    {
        try
        {
            File.WriteAllText(path, BalanceReport.Csv(levels));
            File.WriteAllText(PlotPath(path), BalanceReport.Svg(levels));
            output.WriteLine("balance report: " + levels.Count + " levels in " + path + " and " + PlotPath(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("goldmarch: cannot write the balance report: " + e.Message);
            return false;
        }
    }
}
