/*
 * Checks that the desktop program reports unsaved progress when its preferences.db path cannot be
 * written. Each case first puts an obstacle at that path: a folder, a named pipe, or a database
 * locked by this process. The program then runs headless on the same data folder, and the test
 * checks its exit code and error text.
 */
using Microsoft.Data.Sqlite;

namespace Goldmarch.Desktop.Tests;

/// <summary>A run whose progress cannot be written says so and ends with exit 1, never quietly with 0.</summary>
public sealed class UnsaveableStoreTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("locked")]
    public void A_headless_run_that_cannot_save_exits_1_with_the_reason(string obstacle)
    {
        using var data = new TempFolder();
        string store = Path.Combine(data.path, "preferences.db");
        SqliteConnection? holder = null;
        try
        {
            switch (obstacle)
            {
                case "folder":
                    Directory.CreateDirectory(store);
                    break;
                case "fifo":
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", store))
                    {
                        mkfifo.WaitForExit();
                        Assert.Equal(0, mkfifo.ExitCode);
                    }
                    break;
                default:
                    // Another program holds the database for the whole run.
                    holder = new SqliteConnection("Data Source=" + store + ";Pooling=False");
                    holder.Open();
                    using (var cmd = holder.CreateCommand())
                    {
                        // CREATE TABLE commits by itself. The exclusive transaction after it is
                        // left open, so the lock lasts until holder is disposed.
                        cmd.CommandText = "CREATE TABLE t (x); BEGIN EXCLUSIVE; INSERT INTO t VALUES (1);";
                        cmd.ExecuteNonQuery();
                    }
                    break;
            }
            var (code, run) = DesktopProcess.Run(Patience, "--headless", "--smoke", "0.5", "--data-dir", data.path);
            using (run)
            {
                Assert.True(code == 1, "exit " + code + "\n" + run.Error);
                Assert.Contains("goldmarch: progress could not be saved: ", run.Error);
                Assert.Contains(store, run.Error);
                Assert.DoesNotContain("Unhandled exception", run.Error);
            }
        }
        finally
        {
            // Runs before data deletes its folder. With pooling off, disposing closes the file
            // instead of keeping it open for reuse.
            holder?.Dispose();
        }
    }
}
