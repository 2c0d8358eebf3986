using System.Diagnostics;
using System.Globalization;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// One game per data folder: a lock file holding the process id. A second game on the same folder is refused
/// (otherwise the last one to save would silently undo the other's progress); a lock left by a game that is no
/// longer running is taken over. The file goes when the holder is disposed.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "goldmarch.lock";

    private readonly string path;
    private bool released;

    private DataFolderLock(string path) => this.path = path;

    /// <summary>The folder's lock, or null with the reason in <paramref name="refusal"/> when another game holds it.</summary>
    public static DataFolderLock? TryTake(string folder, out string refusal)
    {
        string path = Path.Combine(folder, FileName);
        string self = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                using (var writer = new StreamWriter(stream))
                    writer.Write(self);
                refusal = "";
                return new DataFolderLock(path);
            }
            catch (IOException) when (File.Exists(path))
            {
                int? holder = ReadHolder(path);
                if (holder is int pid && pid != Environment.ProcessId && IsGameRunning(pid))
                {
                    refusal = "the data folder " + folder + " is in use by another Goldmarch (process " + pid.ToString(CultureInfo.InvariantCulture)
                        + "); close that one first, or start this one with another --data-dir";
                    return null;
                }
                if (holder is null && attempt == 0)
                {
                    // Perhaps being written this very moment: look again before calling it stale.
                    Thread.Sleep(100);
                    continue;
                }
                // Left behind by a game that ended without tidying up: take it over.
                try
                {
                    File.Delete(path);
                }
                catch (IOException)
                {
                }
            }
        }
        refusal = "the data folder " + folder + " could not be locked (" + path + " keeps coming back); is another Goldmarch starting?";
        return null;
    }

    private static int? ReadHolder(string path)
    {
        try
        {
            string text = File.ReadAllText(path).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Being written this very moment: count it as held, the next attempt reads it whole.
            return null;
        }
    }

    // A process id can be reused by something else after a crash, so the process must also be this game's kind.
    private static bool IsGameRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            if (process.HasExited) return false;
            using var self = Process.GetCurrentProcess();
            return process.ProcessName == self.ProcessName;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (released) return;
        released = true;
        try
        {
            if (ReadHolder(path) == Environment.ProcessId) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
