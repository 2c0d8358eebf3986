namespace Goldmarch.Engine;

/// <summary>
/// Advances animators (firing their events) and particle effects with game time, in the order they were enabled.
/// Nothing moves at time scale 0. Neither ever draws from the world's random stream. Only the effects that emit
/// or still have particles are stepped: the others (most of a battle's hit effects, most of the time) have nothing
/// to do, and each effect keeps its own stream, so the order they are stepped in changes nothing. Last, the
/// posers pose their models for drawing from the state just reached (<see cref="Poser"/>).
/// </summary>
public sealed class AnimationSystem
{
    private readonly World world;
    private readonly HoleList<Animator> animators = new(static (a, slot) => a.systemSlot = slot);
    private readonly HoleList<ParticleEffect> effects = new(static (e, slot) => e.systemSlot = slot);
    private readonly List<ParticleEffect> liveEffects = new(256);
    private readonly List<Component> receivers = new();
    private uint nextSeed = 0x9E3779B9u;

    internal AnimationSystem(World world) => this.world = world;

    public int animatorCount => animators.LiveCount;

    public int particleEffectCount => effects.LiveCount;

    /// <summary>Slots of the running particle effects; empty slots are null. For the renderer.</summary>
    internal IReadOnlyList<ParticleEffect?> particleEffects => effects;

    internal void Register(Animator a)
    {
        if (a.systemSlot >= 0) return;
        a.systemSlot = animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        if (a.systemSlot < 0) return;
        animators.RemoveAt(a.systemSlot);
        a.systemSlot = -1;
    }

    internal void Register(ParticleEffect e)
    {
        if (e.systemSlot >= 0) return;
        e.systemSlot = effects.Add(e);
        // Room for every effect to be awake at once, made while effects are created rather than mid-battle.
        if (liveEffects.Capacity < particleEffectCount) liveEffects.EnsureCapacity(particleEffectCount);
    }

    /// <summary>The effect started emitting: step it until it has stopped and its last particle is gone.</summary>
    internal void Wake(ParticleEffect e)
    {
        if (e.liveSlot >= 0 || e.systemSlot < 0) return;
        e.liveSlot = liveEffects.Count;
        liveEffects.Add(e);
    }

    private void Sleep(ParticleEffect e)
    {
        int i = e.liveSlot;
        int last = liveEffects.Count - 1;
        var moved = liveEffects[last];
        liveEffects[i] = moved;
        moved.liveSlot = i;
        liveEffects.RemoveAt(last);
        e.liveSlot = -1;
    }

    internal void Unregister(ParticleEffect e)
    {
        if (e.liveSlot >= 0) Sleep(e);
        if (e.systemSlot < 0) return;
        effects.RemoveAt(e.systemSlot);
        e.systemSlot = -1;
    }

    /// <summary>A distinct seed for each effect's private stream, the same sequence in every run of a world.</summary>
    internal uint NextSeed()
    {
        nextSeed = nextSeed * 747796405u + 2891336453u;
        uint s = nextSeed ^ (nextSeed >> 16);
        return s == 0 ? 1u : s;
    }

    internal void Step(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            world.rendering.PosePass(0f);
            return;
        }
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a == null || !a.running) continue;
            try { a.Advance(deltaTime, receivers); }
            catch (Exception e) { Log.Exception(e, "Animator on " + a.name); }
            receivers.Clear();
        }
        animators.CloseHolesIfMany();
        for (int i = 0; i < liveEffects.Count;)
        {
            var e = liveEffects[i];
            try { e.Simulate(deltaTime); }
            catch (Exception ex) { Log.Exception(ex, "ParticleEffect on " + e.name); }
            // Sleeping swaps the last one into this place, which is then stepped next.
            if (e.liveSlot == i && !e.isPlaying) Sleep(e);
            else i++;
        }
        effects.CloseHolesIfMany();
        // Poses follow the state the animators have just reached.
        world.rendering.PosePass(deltaTime);
    }
}
