namespace Goldmarch.Engine;

/// <summary>How a host sets up a world.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the game's random stream.</summary>
    public ulong seed = 1;

    /// <summary>Folder of the preference store, logs and analytics; null keeps everything in memory.</summary>
    public string? dataDirectory;

    /// <summary>True in the headless host: no window, no audio device.</summary>
    public bool headless = true;

    public ILogSink? logSink;

    /// <summary>Opens web addresses for the game; null (headless) only logs them.</summary>
    public IUrlOpener? urlOpener;
}
