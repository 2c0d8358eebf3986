using System.Runtime.InteropServices;

namespace Goldmarch.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM and Ctrl+C into a request the frame loop sees, so the loop ends normally and the game's quit
/// callbacks run (the default handlers would end the process on the spot).
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public QuitSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool requestedQuit => requested;

    public void Request() => requested = true;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
