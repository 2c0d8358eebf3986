/*
 * Runs real game processes on a temporary data folder and follows goldmarch.lock, the file that
 * holds the id of the process using the folder. One test keeps a first game running while a second
 * is turned away, then ends the first; the other plants a leftover lock and expects a normal run.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Goldmarch.Desktop.Tests;

/// <summary>Two games on one data folder: the second says so and leaves; a lock left by a dead game is taken over.</summary>
public sealed class DataFolderLockTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_and_the_first_one_keeps_saving()
    {
        using var data = new TempFolder();
        string lockFile = Path.Combine(data.path, "goldmarch.lock");
        using var first = new DesktopProcess("--headless", "--data-dir", data.path);
        // The lock can be read only once the first game has come far enough; this text on its
        // error stream is the signal.
        Assert.True(first.WaitForError("RemoteConfig", Patience), first.Error);
        Assert.Equal(first.id.ToString(CultureInfo.InvariantCulture), File.ReadAllText(lockFile));

        var (code, second) = DesktopProcess.Run(Patience, "--headless", "--smoke", "1", "--data-dir", data.path);
        using (second)
        {
            Assert.Equal(1, code);
            Assert.Contains("is in use by another Goldmarch (process " + first.id + ")", second.Error);
            Assert.DoesNotContain("frames", second.Output);
        }

        // Signal 15 is SIGTERM, which a process can handle, so the game is expected to exit with 0
        // and remove its lock.
        Assert.Equal(0, kill(first.id, 15));
        Assert.Equal(0, first.WaitForExit(Patience));
        Assert.False(File.Exists(lockFile), "the lock goes with its game");
    }

    /// <summary>
    /// The cases are an id above any that Linux hands out, an empty file, and text that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("999999999")]
    [InlineData("")]
    [InlineData("not a pid")]
    public void A_lock_left_by_a_game_that_is_gone_is_taken_over(string content)
    {
        using var data = new TempFolder();
        string lockFile = Path.Combine(data.path, "goldmarch.lock");
        File.WriteAllText(lockFile, content);
        var (code, run) = DesktopProcess.Run(Patience, "--headless", "--smoke", "0.5", "--data-dir", data.path);
        using (run)
        {
            Assert.True(code == 0, run.Error);
            // The run has to remove the planted lock when it ends, as it would its own.
            Assert.False(File.Exists(lockFile));
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
