using Goldmarch.Engine;

namespace Goldmarch.Desktop.Rendering;

/// <summary>Where the renderer gets the particles of a frame.</summary>
internal static class ParticleFeed
{
    /// <summary>
    /// Adds every live particle of the world's running effects, in world space. Still empty: the particle
    /// effects live in the animation layer, and this is the one place meant to read them, along the lines of
    /// <code>
    /// foreach (var effect in world.animation.effects)          // skipping empty slots and stopped objects
    /// {
    ///     var toWorld = effect.particleToWorld;
    ///     foreach (ref readonly var p in effect.particles)
    ///         sink.Add(Vector3.Transform(p.position, toWorld), p.size, p.color);
    /// }
    /// </code>
    /// </summary>
    public static void Collect(World world, ParticleSink sink)
    {
        _ = world;
        _ = sink;
    }
}
