/*
 * Tests the life of ParticleEffect: emitting, bursting, stopping, replaying and clearing. Effect
 * builds a configured emitter that does not start by itself; tests adjust it further, call Play
 * and step a WorldFixture in frames of 1/60 s. Expected counts and positions follow from rate,
 * burst size, lifetime and shape. One test also compares two equally seeded worlds to show that
 * effects leave the shared random stream alone.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private static ParticleEffect Effect(string name, bool loop = true, float rate = 40f, int burst = 0, float lifetime = 1f, ParticleShapeType shape = ParticleShapeType.Sphere)
    {
        // Configured while inactive, as prefab templates are, so play-on-awake sees the settings.
        var go = new GameObject(name);
        go.SetActive(false);
        var e = go.AddComponent<ParticleEffect>();
        e.main.playOnAwake = false;
        e.main.loop = loop;
        e.main.startLifetime = lifetime;
        e.main.startSpeedMin = 0.5f;
        e.main.startSpeedMax = 2f;
        e.emission.rateOverTime = rate;
        e.emission.burstCount = burst;
        e.shape.type = shape;
        // Activation is the moment when play-on-awake would start the effect. It is off here, so
        // nothing is emitted until a test calls Play.
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void Stop_ends_emission_and_live_particles_finish_their_lifetime()
    {
        var e = Effect("smoke");
        e.Play();
        f.Step(30);
        int alive = e.particleCount;
        // Half a second at 40 particles per second gives about 20, and none has reached its 1 s
        // lifetime yet.
        Assert.InRange(alive, 15, 25);
        e.Stop();
        Assert.False(e.isEmitting);
        Assert.True(e.isPlaying);
        int last = alive;
        // The youngest particles were born around the last frame before Stop. After 59 frames
        // (0.983 s) they still live, and two more frames take them past 1 s. Since nothing is
        // emitted, the count may not rise in between.
        for (int i = 0; i < 59; i++)
        {
            f.Step();
            Assert.True(e.particleCount <= last);
            last = e.particleCount;
        }
        Assert.True(last > 0, "the youngest particles are not a second old yet");
        f.Step(2);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
    }

    [Fact]
    public void A_one_shot_bursts_once_ends_by_itself_and_replays_from_the_start()
    {
        var e = Effect("hit", loop: false, rate: 0f, burst: 12, lifetime: 0.5f);
        e.main.duration = 0.2f;
        e.Play();
        f.Step();
        Assert.Equal(12, e.particleCount);
        // Frame 41 is at about 0.68 s, past both the 0.2 s duration and the 0.5 s lifetime, so the
        // effect ends without a Stop.
        f.Step(40);
        Assert.False(e.isPlaying);
        e.Play();
        f.Step();
        Assert.Equal(12, e.particleCount);
        // Playing again while particles are alive starts a new burst and keeps the old ones: 12 +
        // 12 = 24.
        e.Play();
        f.Step();
        Assert.Equal(24, e.particleCount);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Play_reaches_child_effects_only_when_asked(bool withChildren, int playing)
    {
        var root = Effect("explosion");
        var child = Effect("sparks");
        child.transform.SetParent(root.transform);
        root.Play(withChildren);
        f.Step();
        Assert.Equal(playing, new[] { root, child }.Count(e => e.isPlaying));
        // Stop without an argument reaches the child as well, including the case where Play had
        // started it.
        root.Stop();
        Assert.False(child.isEmitting);
    }

    [Fact]
    public void Deactivating_clears_the_effect_and_play_on_awake_restarts_it()
    {
        var e = Effect("portal");
        e.main.playOnAwake = true;
        e.gameObject.SetActive(false);
        e.gameObject.SetActive(true);
        f.Step(10);
        Assert.True(e.particleCount > 0);
        e.gameObject.SetActive(false);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        // Play on an inactive object has no effect, so isPlaying stays false.
        e.Play();
        Assert.False(e.isPlaying);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 2f)]
    [InlineData(ParticleSimulationSpace.Local, 12f)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_follow(ParticleSimulationSpace space, float shift)
    {
        var e = Effect("trail", loop: false, rate: 0f, burst: 5, lifetime: 5f);
        // With no speed and a zero radius, particles stay exactly where they were born. Born at x
        // = 2 with the emitter then moved by 10, they end at 2 in world space or at 2 + 10 = 12 in
        // local space.
        e.main.startSpeedMin = e.main.startSpeedMax = 0f;
        e.main.simulationSpace = space;
        e.main.duration = 5f;
        e.shape.radius = 0f;
        e.transform.position = new Vector3(2, 0, 0);
        e.Play();
        f.Step();
        e.transform.position = new Vector3(12, 0, 0);
        f.Step();
        foreach (var p in e.particles)
            Assert.Equal(shift, Vector3.Transform(p.position, e.particleToWorld).X, 3);
    }

    [Fact]
    public void Start_colour_and_shape_scale_apply_to_particles_emitted_after_the_change()
    {
        var e = Effect("ring", rate: 0f, burst: 20, shape: ParticleShapeType.Circle);
        e.main.startSpeedMin = e.main.startSpeedMax = 0f;
        e.shape.radius = 1f;
        e.shape.scale = new Vector3(3, 1, 3);
        e.main.startColor = Color.red;
        e.Play();
        f.Step();
        foreach (var p in e.particles)
        {
            Assert.Equal(Color.red, p.color);
            // The scale of 3 stretches the radius of 1 to 3 on X and Z, with a little slack for
            // rounding.
            Assert.InRange(new Vector2(p.position.X, p.position.Z).Length(), 0f, 3.0001f);
            Assert.Equal(0f, p.position.Y);
        }
        // An unscaled circle ends at 1, so a particle beyond 1.5 shows that the scale was applied.
        Assert.Contains(e.particles.ToArray(), p => new Vector2(p.position.X, p.position.Z).Length() > 1.5f);
    }

    [Fact]
    public void Effects_never_draw_from_the_world_random_stream()
    {
        // Takes one draw after each of 30 steps from a world with a fixed seed. A single draw made
        // by an effect would shift the sequence and make the two runs differ.
        ulong[] Draws(bool withEffects)
        {
            using var w = new WorldFixture(seed: 42);
            if (withEffects)
                foreach (var shape in new[] { ParticleShapeType.Sphere, ParticleShapeType.Cone, ParticleShapeType.Circle })
                {
                    var e = new GameObject("fx").AddComponent<ParticleEffect>();
                    e.shape.type = shape;
                    e.main.loop = true;
                    e.main.startSpeedMax = 3f;
                    e.main.startSizeMax = 0.5f;
                    e.emission.burstCount = 10;
                    e.Play();
                }
            var draws = new List<ulong>();
            for (int i = 0; i < 30; i++)
            {
                w.Step();
                draws.Add(w.world.random.NextULong());
            }
            return draws.ToArray();
        }

        Assert.Equal(Draws(false), Draws(true));
    }

    [Fact]
    public void Time_scale_zero_freezes_particles()
    {
        var e = Effect("smoke");
        e.Play();
        f.Step(10);
        var before = e.particles.ToArray();
        f.world.time.timeScale = 0f;
        f.Step(30);
        Assert.Equal(before, e.particles.ToArray());
    }
}
