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
    private readonly List<Animator?> animators = new();
    private readonly List<ParticleEffect?> effects = new();
    private readonly List<ParticleEffect> liveEffects = new(256);
    private readonly List<Component> receivers = new();
    // Closed up as the update lists are: once holes are a sixteenth of the list.
    private int animatorHoles;
    private int effectHoles;
    private uint nextSeed = 0x9E3779B9u;

    internal AnimationSystem(World world) => this.world = world;

    public int animatorCount { get; private set; }

    public int particleEffectCount { get; private set; }

    /// <summary>Slots of the running particle effects; empty slots are null. For the renderer.</summary>
    internal IReadOnlyList<ParticleEffect?> particleEffects => effects;

    internal void Register(Animator a)
    {
        if (a.systemSlot >= 0) return;
        a.systemSlot = animators.Count;
        animators.Add(a);
        animatorCount++;
    }

    internal void Unregister(Animator a)
    {
        if (a.systemSlot < 0) return;
        animators[a.systemSlot] = null;
        a.systemSlot = -1;
        animatorHoles++;
        animatorCount--;
    }

    internal void Register(ParticleEffect e)
    {
        if (e.systemSlot >= 0) return;
        e.systemSlot = effects.Count;
        effects.Add(e);
        particleEffectCount++;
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
        effects[e.systemSlot] = null;
        e.systemSlot = -1;
        effectHoles++;
        particleEffectCount--;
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
            if (a is null || !a.running) continue;
            try { a.Advance(deltaTime, receivers); }
            catch (Exception e) { Log.Exception(e, "Animator on " + a.name); }
            receivers.Clear();
        }
        if (Lifecycle.ManyHoles(animatorHoles, animators.Count)) Compact(animators, ref animatorHoles, static (a, i) => a.systemSlot = i);
        for (int i = 0; i < liveEffects.Count;)
        {
            var e = liveEffects[i];
            try { e.Simulate(deltaTime); }
            catch (Exception ex) { Log.Exception(ex, "ParticleEffect on " + e.name); }
            // Sleeping swaps the last one into this place, which is then stepped next.
            if (e.liveSlot == i && !e.isPlaying) Sleep(e);
            else i++;
        }
        if (Lifecycle.ManyHoles(effectHoles, effects.Count)) Compact(effects, ref effectHoles, static (e, i) => e.systemSlot = i);
        // Poses follow the state the animators have just reached.
        world.rendering.PosePass(deltaTime);
    }

    private static void Compact<T>(List<T?> list, ref int holes, Action<T, int> setSlot) where T : class
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var item = list[r];
            if (item is null) continue;
            setSlot(item, w);
            list[w++] = item;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }
}
