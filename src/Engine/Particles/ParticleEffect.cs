namespace Goldmarch.Engine;

/// <summary>
/// A particle emitter simulated with game time in both hosts. <see cref="Play(bool)"/> starts a cycle (a burst, then
/// the emission rate for <see cref="ParticleMainSettings.duration"/> seconds, repeated when looping);
/// <see cref="Stop(bool)"/> ends emission and lets live particles finish. Calling Play on a one-shot that is still
/// going restarts it; on a looping effect that is emitting it changes nothing. An effect that is disabled or on an
/// inactive object does not play, and deactivating it clears it. Randomness comes from a private stream per effect,
/// never from the world's.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public ParticleMainSettings main = new();
    public ParticleEmissionSettings emission = new();
    public ParticleShapeSettings shape = new();

    private Particle[] buffer = [];
    private int count;
    private bool emitting;
    private bool burstPending;
    private float cycleTime;
    private float emitDebt;
    private uint rng;
    internal int systemSlot = -1;
    internal int liveSlot = -1;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => emitting || count > 0;

    public bool isEmitting => emitting;

    public int particleCount => count;

    /// <summary>Live particles, in world space or (for <see cref="ParticleSimulationSpace.Local"/>) the effect's space.</summary>
    public ReadOnlySpan<Particle> particles => buffer.AsSpan(0, count);

    /// <summary>Takes particle positions to world space: identity for world simulation, else the effect's transform.</summary>
    public Matrix4x4 particleToWorld =>
        main.simulationSpace == ParticleSimulationSpace.Local ? transform.localToWorldMatrix : Matrix4x4.Identity;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => cycleTime;

    public void Play() => Play(true);

    public void Play(bool withChildren)
    {
        PlaySelf();
        if (withChildren) ForChildren(transform, static e => e.PlaySelf());
    }

    public void Stop() => Stop(true);

    public void Stop(bool withChildren)
    {
        emitting = false;
        if (withChildren) ForChildren(transform, static e => e.emitting = false);
    }

    /// <summary>Removes the live particles; emission, if any, goes on.</summary>
    public void Clear() => Clear(true);

    public void Clear(bool withChildren)
    {
        count = 0;
        if (withChildren) ForChildren(transform, static e => e.count = 0);
    }

    private static void ForChildren(Transform t, Action<ParticleEffect> action)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeInHierarchy) continue;
            var comps = go.components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is ParticleEffect e && !e.destroyed) action(e);
            ForChildren(children[i], action);
        }
    }

    private void PlaySelf()
    {
        if (!running) return;
        if (emitting && main.loop) return;
        if (rng == 0) rng = gameObject.World.animation.NextSeed();
        emitting = true;
        gameObject.World.animation.Wake(this);
        burstPending = true;
        cycleTime = 0f;
        emitDebt = 0f;
    }

    // The buffer is sized once, when a copy is made or wakes, so the first burst in a running battle allocates nothing.
    internal override void OnCopied() => SizeBuffer();

    protected internal override void Awake() => SizeBuffer();

    private void SizeBuffer()
    {
        int max = main.maxParticles;
        if (max > 0 && max <= 1024 && buffer.Length < max) buffer = new Particle[max];
    }

    protected internal override void OnEnable()
    {
        gameObject.World.animation.Register(this);
        if (main.playOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        gameObject.World.animation.Unregister(this);
        emitting = false;
        count = 0;
    }

    internal void Simulate(float dt)
    {
        Age(dt);
        if (!emitting) return;
        if (burstPending)
        {
            burstPending = false;
            Emit(Math.Max(0, emission.burstCount));
        }
        float rate = float.IsFinite(emission.rateOverTime) ? Math.Max(0f, emission.rateOverTime) : 0f;
        float duration = float.IsFinite(main.duration) && main.duration > 1e-4f ? main.duration : 1e-4f;
        float step = Math.Min(dt, duration - cycleTime);
        emitDebt += rate * Math.Max(0f, step);
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
        cycleTime += dt;
        if (cycleTime >= duration)
        {
            if (main.loop)
            {
                cycleTime %= duration;
                burstPending = true;
                emitDebt += rate * cycleTime;
            }
            else emitting = false;
        }
    }

    private void Age(float dt)
    {
        if (count == 0) return;
        var g = main.gravity;
        if (main.simulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero)
            g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
        var dv = g * dt;
        for (int i = 0; i < count;)
        {
            ref var p = ref buffer[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order does not matter to the renderer, so the last one fills the gap.
                p = buffer[--count];
                continue;
            }
            p.velocity += dv;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private void Emit(int n)
    {
        int max = Math.Max(0, main.maxParticles);
        if (n <= 0 || count >= max) return;
        n = Math.Min(n, max - count);
        if (buffer.Length < count + n) Array.Resize(ref buffer, Math.Min(max, Math.Max(count + n, Math.Max(16, buffer.Length * 2))));
        bool world = main.simulationSpace == ParticleSimulationSpace.World;
        var m = transform.localToWorldMatrix;
        var rotation = transform.rotation;
        for (int i = 0; i < n; i++)
        {
            ShapePoint(out var pos, out var dir);
            float speed = Between(main.startSpeedMin, main.startSpeedMax);
            if (world)
            {
                pos = Vector3.Transform(pos, m);
                dir = Vector3.Transform(dir, rotation);
            }
            buffer[count++] = new Particle
            {
                position = pos,
                velocity = dir * speed,
                size = Between(main.startSizeMin, main.startSizeMax),
                color = main.startColor,
                age = 0f,
                lifetime = float.IsFinite(main.startLifetime) ? Math.Max(0f, main.startLifetime) : 0f,
            };
        }
    }

    private void ShapePoint(out Vector3 pos, out Vector3 dir)
    {
        float radius = float.IsFinite(shape.radius) ? MathF.Abs(shape.radius) : 0f;
        switch (shape.type)
        {
            case ParticleShapeType.Sphere:
            {
                Vector3 v;
                do v = new Vector3(Signed(), Signed(), Signed());
                while (v.LengthSquared() > 1f);
                pos = v * radius;
                float len = v.Length();
                dir = len > 1e-4f ? v / len : Vector3.UnitY;
                break;
            }
            case ParticleShapeType.Circle:
            {
                Disc(out float x, out float z);
                pos = new Vector3(x, 0f, z) * radius;
                float len = MathF.Sqrt(x * x + z * z);
                dir = len > 1e-4f ? new Vector3(x / len, 0f, z / len) : Vector3.UnitX;
                break;
            }
            default:
            {
                Disc(out float x, out float y);
                pos = new Vector3(x, y, 0f) * radius;
                float a = Math.Clamp(float.IsFinite(shape.angle) ? shape.angle : 0f, 0f, 90f) * Mathf.Deg2Rad;
                float s = MathF.Sin(a);
                dir = Vector3.Normalize(new Vector3(x * s, y * s, MathF.Cos(a)));
                break;
            }
        }
        pos *= shape.scale;
    }

    private void Disc(out float x, out float y)
    {
        do
        {
            x = Signed();
            y = Signed();
        }
        while (x * x + y * y > 1f);
    }

    private float Between(float a, float b) => a + (b - a) * Next01();

    private float Signed() => Next01() * 2f - 1f;

    /// <summary>xorshift32: cheap, and private to this effect.</summary>
    private float Next01()
    {
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
