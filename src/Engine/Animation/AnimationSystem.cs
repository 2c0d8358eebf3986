namespace Goldmarch.Engine;

/// <summary>
/// Advances animators (firing their events) and particle effects with game time, in the order they were enabled.
/// Nothing moves at time scale 0. Neither ever draws from the world's random stream. Only the effects that emit
/// or still have particles are stepped: the others (most of a battle's hit effects, most of the time) have nothing
/// to do, and each effect keeps its own stream, so the order they are stepped in changes nothing. Last, the
/// posers pose their models for drawing from the state just reached (<see cref="Poser"/>).
/// <para>Each registered animator has a row of plain numbers: its clip time and, while it has nothing to do but play
/// on (no fade, no transition due, no parameter flipped), its rates and the times of its next event and exit. Such an
/// animator is stepped in the one loop over the rows by an add to its clip time; its object is visited only in the
/// step that would reach an event or an exit, or after something woke it, and that step is the full one, as before.</para>
/// </summary>
public sealed class AnimationSystem
{
    private readonly World world;
    /// <summary>One registered animator's clip time and what its quiet steps need: kept small, walked every frame.</summary>
    internal struct Row
    {
        /// <summary>Playback time of the state playing, in the state's seconds; the animator's own while registered.</summary>
        public double time;
        /// <summary>
        /// While asleep, a step ending before this playback time is a quiet one: the earlier of the next event's time
        /// and, a hair early, the next exit time. Negative infinity while awake.
        /// </summary>
        public double deadline;
        /// <summary>The animator's speed as a step uses it (0 when not positive or not finite).</summary>
        public float speed;
        public float stateSpeed;
        /// <summary>While asleep: a cross-fade is under way; its numbers are in the fade rows.</summary>
        public bool fading;
        /// <summary>While asleep, for a fed animator: the fed value sets a playing state's rate.</summary>
        public bool fedIsRate;
        /// <summary>
        /// Asleep, for a fed animator: its cell in <see cref="feeds"/> (else -1) and the range of values that flips
        /// no test; always the value last taken in.
        /// </summary>
        public int feedCell;
        public float fedSeen;
        public float fedLow;
        public float fedHigh;
    }

    /// <summary>A registered animator's cross-fade: the fading state's time and the fade's progress live here.</summary>
    internal struct FadeRow
    {
        public double previousTime;
        public float elapsed;
        public float previousSpeed;
        public float duration;
    }

    // In the order the animators were enabled, with holes where some left, closed once they are many.
    private Animator?[] members = new Animator?[16];
    internal Row[] rows = new Row[16];
    internal FadeRow[] fades = new FadeRow[16];
    // By slot: the feed of a fed animator (see Animator.Feed), read by the quiet steps.
    private AnimatorFeed?[] feeds = new AnimatorFeed?[16];
    // Controller edits on this thread seen: after one, every animator takes a full step and binds the edited controller.
    private int editsSeen;
    private int memberCount;
    private int holes;
    private readonly HoleList<ParticleEffect> effects = new(static (e, slot) => e.systemSlot = slot);
    private readonly List<ParticleEffect> liveEffects = new(256);
    private readonly List<Component> receivers = new();
    private uint nextSeed = 0x9E3779B9u;

    internal AnimationSystem(World world) => this.world = world;

    public int animatorCount => memberCount - holes;

    public int particleEffectCount => effects.LiveCount;

    /// <summary>Slots of the running particle effects; empty slots are null. For the renderer.</summary>
    internal IReadOnlyList<ParticleEffect?> particleEffects => effects;

    /// <summary>Takes the animator in with the playback times it has; it is stepped in full until it settles.</summary>
    internal void Register(Animator a)
    {
        if (a.systemSlot >= 0) return;
        if (memberCount == members.Length)
        {
            Array.Resize(ref members, memberCount * 2);
            Array.Resize(ref rows, memberCount * 2);
            Array.Resize(ref fades, memberCount * 2);
            Array.Resize(ref feeds, memberCount * 2);
        }
        members[memberCount] = a;
        rows[memberCount] = new Row { time = a.ownTime, deadline = double.NegativeInfinity, fedSeen = a.ownFedSeen };
        fades[memberCount] = new FadeRow { previousTime = a.ownPreviousTime, elapsed = a.ownFadeElapsed };
        a.systemSlot = memberCount;
        a.system = this;
        memberCount++;
        FeedChanged(a);
    }

    /// <summary>The animator was fed from another feed, or no longer is (it steps in full next, and settles its cell).</summary>
    internal void FeedChanged(Animator a) => feeds[a.systemSlot] = a.feed;

    /// <summary>Lets the animator go with its playback times, which it keeps itself from now on.</summary>
    internal void Unregister(Animator a)
    {
        int slot = a.systemSlot;
        a.ownTime = rows[slot].time;
        a.ownPreviousTime = fades[slot].previousTime;
        a.ownFadeElapsed = fades[slot].elapsed;
        a.ownFedSeen = rows[slot].fedSeen;
        members[slot] = null;
        rows[slot] = new Row { deadline = double.NegativeInfinity, feedCell = -1 };
        fades[slot] = default;
        feeds[slot] = null;
        holes++;
        a.systemSlot = -1;
        a.system = null;
    }

    /// <summary>Closes the holes, keeping order, once they are a sixteenth of the rows.</summary>
    private void CloseHolesIfMany()
    {
        if (holes == 0 || holes * 16 < memberCount) return;
        int w = 0;
        for (int r = 0; r < memberCount; r++)
        {
            var a = members[r];
            if (ReferenceEquals(a, null)) continue;
            if (w != r)
            {
                members[w] = a;
                rows[w] = rows[r];
                fades[w] = fades[r];
                feeds[w] = feeds[r];
                a.systemSlot = w;
            }
            w++;
        }
        Array.Clear(members, w, memberCount - w);
        Array.Clear(rows, w, memberCount - w);
        Array.Clear(fades, w, memberCount - w);
        Array.Clear(feeds, w, memberCount - w);
        memberCount = w;
        holes = 0;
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

    /// <summary>The full step of the animator in slot <paramref name="i"/>, as every animator took before rows.</summary>
    private void Full(int i, float deltaTime)
    {
        var a = members[i];
        if (a == null || !a.running) return;
        try { a.Advance(deltaTime, receivers); }
        catch (Exception e) { Log.Exception(e, "Animator on " + a.name); }
        receivers.Clear();
        a.Settle();
    }

    internal void Step(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            world.rendering.PosePass(0f);
            return;
        }
        int edits = AnimatorController.edits;
        bool edited = edits != editsSeen;
        editsSeen = edits;
        // Animators enabled during the walk wait for the next frame.
        int count = memberCount;
        for (int i = 0; !edited && i < count; i++)
        {
            // Taken afresh each time: an event may have grown the rows. The same sums, in the same order and
            // precision, as the full step below; a step reaching the deadline (or any doubt, NaN) is a full one.
            ref var r = ref rows[i];
            float dt = deltaTime * r.speed;
            double to = r.time + dt * r.stateSpeed;
            if (!(to < r.deadline)) goto full;
            if (r.feedCell >= 0)
            {
                // A fed value that moved within the range flipping no test is taken in here; anything else is a full step.
                float v = feeds[i]!.values[r.feedCell];
                if (v != r.fedSeen)
                {
                    if (r.fedIsRate || !(v >= r.fedLow && v <= r.fedHigh)) goto full;
                    r.fedSeen = v;
                }
            }
            if (dt <= 0f) continue;
            if (r.fading)
            {
                ref var fade = ref fades[i];
                float elapsed = fade.elapsed + dt;
                if (!(elapsed < fade.duration)) goto full;
                fade.previousTime += dt * fade.previousSpeed;
                fade.elapsed = elapsed;
            }
            r.time = to;
            continue;
        full:
            Full(i, deltaTime);
        }
        for (int i = 0; edited && i < count; i++) Full(i, deltaTime);
        CloseHolesIfMany();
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
