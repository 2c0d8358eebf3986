namespace Goldmarch.Engine;

/// <summary>The audio model: mixer, sources and the backend that plays them.</summary>
public sealed class AudioSystem
{
    private readonly World world;

    internal AudioSystem(World world) => this.world = world;

    internal void Step()
    {
        _ = world;
    }

    internal void Shutdown()
    {
    }
}
