namespace Goldmarch.Engine;

/// <summary>
/// Runs a world's tweens (tween phase) and delayed calls (routine phase). Items made during a pass wait for the
/// next one. Finished items are dropped in place, so a frame with nothing new to start allocates nothing.
/// </summary>
public sealed class TweenSystem
{
    private readonly World world;
    private readonly List<Tween> tweens = new();
    private readonly List<DelayedCall> delayedCalls = new();

    internal TweenSystem(World world) => this.world = world;

    /// <summary>Tweens not yet dropped (finished ones leave at the end of the pass that ends them).</summary>
    public int tweenCount => tweens.Count;

    public int delayedCallCount => delayedCalls.Count;

    internal void Add(Tween tween)
    {
        tween.listed = true;
        tweens.Add(tween);
    }

    internal void Add(DelayedCall call) => delayedCalls.Add(call);

    /// <summary>Routine phase: runs the delayed calls that are due.</summary>
    internal void StepDelayedCalls()
    {
        var time = world.time;
        int count = delayedCalls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = delayedCalls[i];
            if (!call.IsActive || !call.IsDue(time)) continue;
            try
            {
                call.Fire();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Delayed call on " + Tween.Describe(call.target));
            }
        }
        Compact(delayedCalls);
    }

    /// <summary>Tween phase: advances every tween on its clock; completion callbacks run here.</summary>
    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsActive) continue;
            try
            {
                tween.Advance(tween.unscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                if (tween.state != TweenState.Completed) tween.state = TweenState.Killed;
                Log.Exception(e, "Tween on " + Tween.Describe(tween.target));
            }
        }
        Compact(tweens);
    }

    /// <summary>Kills every tween and delayed call whose target or id is <paramref name="targetOrId"/>.</summary>
    internal int Kill(object targetOrId, bool complete)
    {
        int killed = KillIn(tweens, targetOrId, complete);
        return killed + KillIn(delayedCalls, targetOrId, complete);
    }

    private static int KillIn<T>(List<T> list, object key, bool complete) where T : Tween
    {
        int killed = 0;
        // Index loop: a completion callback may add items, which are not ours to kill.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.IsActive) continue;
            if (!Matches(t, key)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool Matches(Tween t, object key)
    {
        if (ReferenceEquals(t.target, key) || ReferenceEquals(t.id, key)) return true;
        // Value ids (names, numbers) compare by value; engine objects only by identity.
        return t.id is not null and not EngineObject && t.id.Equals(key);
    }

    private static void Compact<T>(List<T> list) where T : Tween
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var t = list[read];
            if (!t.IsActive)
            {
                t.listed = false;
                continue;
            }
            list[write++] = t;
        }
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }
}
