using System.ComponentModel;
using System.Diagnostics;
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// Starts the browser program for the game's links: $GOLDMARCH_BROWSER when set, else the platform's opener
/// (xdg-open on Linux), with the checked address as its one argument and no shell in between.
/// </summary>
internal sealed class BrowserLauncher : IUrlOpener
{
    public const string ProgramVariable = "GOLDMARCH_BROWSER";

    private readonly string? program;

    public BrowserLauncher(string? program = null) => this.program = program;

    public static BrowserLauncher FromEnvironment() => new(Environment.GetEnvironmentVariable(ProgramVariable));

    /// <summary>What would be started for <paramref name="address"/>; null when it is not an http(s) address.</summary>
    public ProcessStartInfo? Command(string address) => Application.BrowserCommandFor(address, program);

    public bool Open(string absoluteWebAddress)
    {
        var start = Command(absoluteWebAddress);
        if (start is null) return false;
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("Could not start a browser (" + start.FileName + ") for " + start.ArgumentList[0] + ": " + e.Message);
            return false;
        }
    }
}
