using Goldmarch.Engine;

namespace Goldmarch.Game.Tests.Flow;

/// <summary>
/// A headless world whose preference store lives in a data folder, so a second world on the same folder is
/// the next launch. A folder the world made itself is deleted with it.
/// </summary>
public sealed class ProfileWorld : IDisposable
{
    public readonly MemoryLogSink log = new();
    public readonly HeadlessHost host;
    public readonly string dataDirectory;
    public readonly Scene scene;
    private readonly bool ownsDirectory;

    public ProfileWorld(string? dataDirectory = null, Action<Scene>? build = null)
    {
        ownsDirectory = dataDirectory is null;
        this.dataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("goldmarch-profile-").FullName;
        host = new HeadlessHost(new WorldOptions { dataDirectory = this.dataDirectory, logSink = log });
        world.scenes.Register(0, "loader", s => build?.Invoke(s));
        scene = world.scenes.LoadImmediately(0);
    }

    public World world => host.world;

    /// <summary>What is durable on disk right now, read by a store of its own.</summary>
    public PreferenceStore OnDisk() => PreferenceStore.OpenInDirectory(dataDirectory, new MemoryLogSink());

    public void Dispose()
    {
        host.Dispose();
        if (ownsDirectory && Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, true);
    }
}
