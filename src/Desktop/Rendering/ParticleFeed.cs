using Goldmarch.Engine;

namespace Goldmarch.Desktop.Rendering;

/// <summary>Where the renderer gets the particles of a frame.</summary>
internal static class ParticleFeed
{
    /// <summary>
    /// Adds every live particle of the world's playing effects. Still empty: particle effects live in the
    /// animation layer, and this is the one place to read them, e.g.
    /// <c>foreach (ref readonly var p in effect.particles) sink.Add(p.position, p.size, p.color);</c>
    /// </summary>
    public static void Collect(World world, ParticleSink sink)
    {
        _ = world;
        _ = sink;
    }
}
