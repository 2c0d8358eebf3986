/*
 * Builds the skills' particle effects as children of a given transform. Each factory begins with
 * the shared Effect helper, which creates the child object and sets world-space simulation, then
 * fills in motion, emission and shape. The meteor trail and chimney smoke loop at a steady rate,
 * while the others release one burst with a zero rate. No effect plays on awake, so whoever holds
 * the returned effect has to start it.
 */
using Goldmarch.Engine;

namespace Goldmarch.Content.Skills;

/// <summary>The skills' particle effects, built in code.</summary>
internal static class SkillEffects
{
    /// <summary>A fiery trail left behind a falling meteor (world space, so it stays where it was shed).</summary>
    public static ParticleEffect MeteorTrail(Transform parent)
    {
        // The half turn about Y points the cone along the parent's negative Z, so particles leave
        // behind an object that flies along its forward axis.
        var fx = Effect("Trail", parent, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        fx.main.loop = true;
        fx.main.playOnAwake = false;
        fx.main.startLifetime = 0.5f;
        fx.main.startSpeedMin = 0.5f;
        fx.main.startSpeedMax = 2f;
        fx.main.startSizeMin = 0.5f;
        fx.main.startSizeMax = 1.1f;
        fx.main.startColor = new Color(1f, 0.55f, 0.12f, 0.85f);
        // Gravity is a full vector here, and a positive Y makes the particles rise.
        fx.main.gravity = new Vector3(0f, 1f, 0f);
        // At 90 per second and half a second of life about 45 particles are alive at once, so the
        // cap of 80 leaves room.
        fx.main.maxParticles = 80;
        fx.emission.rateOverTime = 90f;
        fx.shape.type = ParticleShapeType.Cone;
        fx.shape.angle = 12f;
        fx.shape.radius = 0.4f;
        return fx;
    }

    /// <summary>The burst where a meteor or a charge lands: fire thrown out and a slower cloud of smoke.</summary>
    public static ParticleEffect Blast(Transform parent, string name, float size, Color fire)
    {
        var fx = Effect(name, parent, Vector3.Zero, Quaternion.Identity);
        fx.main.loop = false;
        fx.main.playOnAwake = false;
        fx.main.duration = 0.3f;
        fx.main.startLifetime = 0.8f;
        // The size factor scales speeds, particle sizes and spawn radii, but not lifetimes,
        // gravity or counts. With a size of 1.8 the fastest fire leaves at 16.2 and the spawn
        // radius is 0.9.
        fx.main.startSpeedMin = 3f * size;
        fx.main.startSpeedMax = 9f * size;
        fx.main.startSizeMin = 0.4f * size;
        fx.main.startSizeMax = 1.1f * size;
        fx.main.startColor = fire;
        fx.main.gravity = new Vector3(0f, -4f, 0f);
        fx.main.maxParticles = 64;
        fx.emission.rateOverTime = 0f;
        fx.emission.burstCount = 48;
        fx.shape.type = ParticleShapeType.Sphere;
        fx.shape.radius = 0.5f * size;

        // The smoke is a child of the fire effect and so follows its transform, but only the fire
        // effect is returned.
        var smoke = Effect("Smoke", fx.transform, Vector3.Zero, Quaternion.Identity);
        smoke.main.loop = false;
        smoke.main.playOnAwake = false;
        smoke.main.duration = 0.4f;
        // Smoke lives 1.1 against the fire's 0.8, and it drifts up while the fire falls, so it is
        // what remains at the end of the blast.
        smoke.main.startLifetime = 1.1f;
        smoke.main.startSpeedMin = 1f * size;
        smoke.main.startSpeedMax = 3f * size;
        smoke.main.startSizeMin = 0.6f * size;
        smoke.main.startSizeMax = 1.2f * size;
        smoke.main.startColor = new Color(0.32f, 0.3f, 0.3f, 0.7f);
        smoke.main.gravity = new Vector3(0f, 2f, 0f);
        smoke.main.maxParticles = 32;
        smoke.emission.rateOverTime = 0f;
        smoke.emission.burstCount = 10;
        smoke.shape.type = ParticleShapeType.Circle;
        smoke.shape.radius = 1.2f * size;
        return fx;
    }

    /// <summary>A column of blue light rising from the ground where a warrior is about to stand.</summary>
    public static ParticleEffect SummonBurst(Transform parent)
    {
        // The cone emits along its local Z, and this rotation turns that axis straight up.
        var fx = Effect("SummonVFX", parent, Vector3.Zero, Rotation.Euler(-90f, 0f, 0f));
        fx.main.loop = false;
        fx.main.playOnAwake = false;
        fx.main.duration = 0.2f;
        fx.main.startLifetime = 0.7f;
        fx.main.startSpeedMin = 3f;
        fx.main.startSpeedMax = 7f;
        fx.main.startSizeMin = 0.2f;
        fx.main.startSizeMax = 0.45f;
        fx.main.startColor = new Color(0.55f, 0.85f, 1f, 0.9f);
        // The downward pull slows the column: over 0.7 seconds the fastest particle climbs about 7
        // × 0.7 − 0.49 = 4.4 units, the slowest about 1.6.
        fx.main.gravity = new Vector3(0f, -2f, 0f);
        fx.main.maxParticles = 48;
        fx.emission.rateOverTime = 0f;
        fx.emission.burstCount = 36;
        fx.shape.type = ParticleShapeType.Cone;
        fx.shape.angle = 15f;
        fx.shape.radius = 0.7f;
        return fx;
    }

    /// <summary>Grey smoke puffing from a working smith's chimney.</summary>
    public static ParticleEffect ChimneySmoke(Transform parent, Vector3 at)
    {
        var fx = Effect("Smoke", parent, at, Rotation.Euler(-90f, 0f, 0f));
        fx.main.loop = true;
        fx.main.playOnAwake = false;
        fx.main.startLifetime = 1.8f;
        fx.main.startSpeedMin = 0.8f;
        fx.main.startSpeedMax = 1.6f;
        fx.main.startSizeMin = 0.4f;
        fx.main.startSizeMax = 0.8f;
        fx.main.startColor = new Color(0.55f, 0.55f, 0.58f, 0.7f);
        // The sideways part bends the plume, by roughly half a unit over a particle's 1.8 seconds.
        fx.main.gravity = new Vector3(0.3f, 0.4f, 0f);
        fx.main.maxParticles = 40;
        // This keeps about 12 × 1.8 = 22 particles alive, well under the cap of 40.
        fx.emission.rateOverTime = 12f;
        fx.shape.type = ParticleShapeType.Cone;
        fx.shape.angle = 10f;
        fx.shape.radius = 0.2f;
        return fx;
    }

    /// <summary>A ring of gold sparks: a smith levelled up or a soldier got its weapon.</summary>
    public static ParticleEffect GoldSparks(Transform parent, string name, Vector3 at, float radius)
    {
        var fx = Effect(name, parent, at, Quaternion.Identity);
        fx.main.loop = false;
        fx.main.playOnAwake = false;
        fx.main.duration = 0.2f;
        fx.main.startLifetime = 0.8f;
        fx.main.startSpeedMin = 2f;
        fx.main.startSpeedMax = 4f;
        fx.main.startSizeMin = 0.12f;
        fx.main.startSizeMax = 0.3f;
        fx.main.startColor = new Color(1f, 0.85f, 0.3f, 1f);
        fx.main.gravity = new Vector3(0f, 3f, 0f);
        fx.main.maxParticles = 40;
        fx.emission.rateOverTime = 0f;
        fx.emission.burstCount = 30;
        fx.shape.type = ParticleShapeType.Circle;
        // Only the ring's width follows the radius; spark size, speed and count stay the same for
        // a large ring.
        fx.shape.radius = radius;
        return fx;
    }

    /// <summary>
    /// The position and rotation are relative to the parent, but particles already released stay
    /// put when the parent moves or turns.
    /// </summary>
    private static ParticleEffect Effect(string name, Transform parent, Vector3 at, Quaternion rotation)
    {
        var go = parent.CreateChild(name, at, rotation);
        var fx = go.AddComponent<ParticleEffect>();
        fx.main.simulationSpace = ParticleSimulationSpace.World;
        return fx;
    }
}
