/*
 * Builds particle effects as children of a given transform. Each public method gets a bare effect
 * from Effect, sets its timing, speed, colour and shape, and hands it back. Nothing plays here:
 * playOnAwake is off in all three, so the holder of the returned effect has to start it, and has
 * to stop the flame as well, since that one loops.
 */
using Goldmarch.Engine;

namespace Goldmarch.Content.Units;

/// <summary>Particle effects of the units, built in code: hit sparks, the dragon's flame, explosions.</summary>
public static class UnitEffects
{
    public static ParticleEffect Sparks(Transform parent, Vector3 at, Color color, int count = 10)
    {
        var fx = Effect("Hit", parent, at);
        fx.main.loop = false;
        fx.main.playOnAwake = false;
        fx.main.duration = 0.25f;
        fx.main.startLifetime = 0.35f;
        fx.main.startSpeedMin = 2.5f;
        fx.main.startSpeedMax = 5f;
        fx.main.startSizeMin = 0.08f;
        fx.main.startSizeMax = 0.16f;
        fx.main.startColor = color;
        fx.main.gravity = new Vector3(0, -9f, 0);
        fx.main.maxParticles = 24;
        fx.emission.rateOverTime = 0f;
        // With a rate of zero the sparks come from this burst alone, so count should stay within
        // maxParticles; UnitPrefabs uses 10, 14 and 16 against 24.
        fx.emission.burstCount = count;
        fx.shape.type = ParticleShapeType.Sphere;
        fx.shape.radius = 0.25f;
        return fx;
    }

    public static ParticleEffect Flame(Transform parent, Vector3 at)
    {
        var fx = Effect("Flame", parent, at);
        fx.main.loop = true;
        fx.main.playOnAwake = false;
        fx.main.duration = 1f;
        fx.main.startLifetime = 0.55f;
        fx.main.startSpeedMin = 14f;
        fx.main.startSpeedMax = 22f;
        fx.main.startSizeMin = 0.35f;
        fx.main.startSizeMax = 0.8f;
        fx.main.startColor = new Color(1f, 0.55f, 0.15f, 0.9f);
        fx.main.gravity = new Vector3(0, 1.5f, 0);
        fx.main.maxParticles = 90;
        // Live particles settle near rate times lifetime, 120 * 0.55 = 66, which fits under the
        // cap of 90. Check the cap when raising either number.
        fx.emission.rateOverTime = 120f;
        fx.shape.type = ParticleShapeType.Cone;
        fx.shape.angle = 22f;
        fx.shape.radius = 0.2f;
        return fx;
    }

    public static ParticleEffect Explosion(Transform parent, Vector3 at, Color color)
    {
        var fx = Effect("Explosion", parent, at);
        fx.main.loop = false;
        fx.main.playOnAwake = false;
        fx.main.duration = 0.3f;
        fx.main.startLifetime = 0.7f;
        fx.main.startSpeedMin = 3f;
        fx.main.startSpeedMax = 8f;
        fx.main.startSizeMin = 0.3f;
        fx.main.startSizeMax = 0.7f;
        fx.main.startColor = color;
        fx.main.gravity = new Vector3(0, 2f, 0);
        fx.main.maxParticles = 48;
        fx.emission.rateOverTime = 0f;
        fx.emission.burstCount = 36;
        fx.shape.type = ParticleShapeType.Sphere;
        fx.shape.radius = 0.6f;
        return fx;
    }

    private static ParticleEffect Effect(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var fx = go.AddComponent<ParticleEffect>();
        // Particles already released stay where they are in the world when the unit moves or
        // turns, instead of being dragged along with it.
        fx.main.simulationSpace = ParticleSimulationSpace.World;
        return fx;
    }
}
