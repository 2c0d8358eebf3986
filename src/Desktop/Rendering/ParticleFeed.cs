using Goldmarch.Engine;

namespace Goldmarch.Desktop.Rendering;

/// <summary>Where the renderer gets the particles of a frame.</summary>
internal static class ParticleFeed
{
    /// <summary>Adds every live particle of the world's running effects, in world space.</summary>
    public static void Collect(World world, ParticleSink sink)
    {
        var effects = world.animation.particleEffects;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect == null || effect.particleCount == 0) continue;
            var toWorld = effect.particleToWorld;
            foreach (ref readonly var p in effect.particles)
                sink.Add(Vector3.Transform(p.position, toWorld), p.size, p.color);
        }
    }
}
