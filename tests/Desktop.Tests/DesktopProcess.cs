/*
 * Starts the game's assembly under `dotnet` and collects both of its output streams while it runs.
 * The constructor starts the process and its two readers, whose callbacks append on other threads,
 * so each buffer is locked for writing and for reading. Tests then wait for the exit or for a
 * piece of error text, read the collected output, and dispose of the object, which kills a child
 * still running.
 */
using System.Diagnostics;
using System.Text;

namespace Goldmarch.Desktop.Tests;

/// <summary>Runs the built game executable as a child process and keeps what it printed.</summary>
public sealed class DesktopProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();

    /// <summary>
    /// Passing null leaves the child with the environment inherited from the test process.
    /// </summary>
    public DesktopProcess(params string[] args) : this(null, args)
    {
    }

    /// <summary>Runs with extra environment variables (a null value removes one).</summary>
    public DesktopProcess(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList quotes each entry itself, so a data folder with a space in its path still
        // arrives as one argument.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Goldmarch.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (name, value) in environment)
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
        process = new Process { StartInfo = psi };
        // The reader signals the end of the stream with null data, which is not a line and must
        // not be appended.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.Start();
        // Reading can begin only after Start. Both pipes are drained at once, as a child blocks
        // when a pipe nobody reads fills up.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int id => process.Id;

    public string Output
    {
        get { lock (stdout) return stdout.ToString(); }
    }

    public string Error
    {
        get { lock (stderr) return stderr.ToString(); }
    }

    /// <summary>
    /// Trimming also strips a trailing '\r', and blank lines are dropped, so the last element is
    /// the last line with text on it.
    /// </summary>
    public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Waits for the exit and returns its code; a run that hangs is killed and fails the test.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within " + timeout + "\nstdout:\n" + Output + "\nstderr:\n" + Error);
        }
        // The overload with a timeout can return before the last lines have been delivered; this
        // one waits for the end of both streams.
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    /// <summary>Waits until standard error holds <paramref name="text"/>.</summary>
    public bool WaitForError(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Error.Contains(text, StringComparison.Ordinal)) return true;
            // The text may have arrived between the check above and the exit, so look once more
            // before giving up.
            if (process.HasExited) return Error.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>
    /// The caller owns the returned run and must dispose of it. The tuple is evaluated left to
    /// right, so the process has exited by the time it is returned.
    /// </summary>
    public static (int code, DesktopProcess run) Run(TimeSpan timeout, params string[] args)
    {
        var p = new DesktopProcess(args);
        return (p.WaitForExit(timeout), p);
    }

    public static (int code, DesktopProcess run) RunWith(IReadOnlyDictionary<string, string?> environment, TimeSpan timeout,
        params string[] args)
    {
        var p = new DesktopProcess(environment, args);
        return (p.WaitForExit(timeout), p);
    }

    public void Dispose()
    {
        // A test that fails midway gets here with the game still running. HasExited has to be
        // asked before the Process object is disposed.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
