using System.Collections;

namespace Goldmarch.Engine;

/// <summary>
/// Resumes the world's routines in start order during the routine pass, and the end-of-frame waits after
/// LateUpdate. Timed waits compare double-precision clocks with a 1e-9 s tolerance, and a wait given in float
/// seconds allows for the float's rounding, so a wait of n fixed steps ends after exactly n frames.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly World world;
    // Room made up front: a world whose first routine starts mid-battle then makes no list for it.
    private readonly List<Coroutine> active = new(16);
    private readonly List<Coroutine> endOfFrame = new();
    private readonly List<Coroutine> endOfFrameBatch = new();

    public RoutineScheduler(World world) => this.world = world;

    public int Count => active.Count;

    public Coroutine Start(Behaviour host, IEnumerator routine)
    {
        var co = new Coroutine { host = host };
        if (host.destroyed || !host.gameObject.activeInHierarchy)
        {
            Log.Error("Coroutine couldn't be started because the game object '" + host.gameObject.name + "' is inactive");
            co.isDone = true;
            return co;
        }
        (host.hostedRoutines ??= new List<Coroutine>(2)).Add(co);
        co.stack.Push(routine);
        active.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>Phase 5: resume every routine whose wait is over.</summary>
    public void ResumePass()
    {
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var co = active[i];
            if (co.isDone || co.inEndOfFrameList) continue;
            if (Ready(co)) Advance(co);
        }
        active.RemoveAll(static c => c.isDone);
    }

    /// <summary>Phase 10: resume routines waiting for the end of this frame.</summary>
    public void EndOfFramePass()
    {
        if (endOfFrame.Count == 0) return;
        endOfFrameBatch.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var co in endOfFrameBatch)
        {
            co.inEndOfFrameList = false;
            if (!co.isDone) Advance(co);
        }
        endOfFrameBatch.Clear();
    }

    private bool Ready(Coroutine co)
    {
        var t = world.time;
        switch (co.wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return t.frameCount > co.waitFrame;
            case Coroutine.WaitKind.GameTime:
                return t.frameCount > co.waitFrame && WaitForSeconds.IsOver(t.time, co.waitUntilTime);
            case Coroutine.WaitKind.RealTime:
                return t.frameCount > co.waitFrame && WaitForSeconds.IsOver(t.unscaledTime, co.waitUntilTime);
            case Coroutine.WaitKind.Until:
                return Poll(co, true);
            case Coroutine.WaitKind.While:
                return Poll(co, false);
            case Coroutine.WaitKind.Routine:
                return co.awaited is null || co.awaited.isDone;
            case Coroutine.WaitKind.Operation:
                return co.operation is null || co.operation.isDone;
            default:
                return true;
        }
    }

    private static bool Poll(Coroutine co, bool wanted)
    {
        try { return co.predicate is null || co.predicate() == wanted; }
        catch (Exception e)
        {
            Log.Exception(e, "routine wait condition");
            co.Stop();
            return false;
        }
    }

    /// <summary>Runs the routine until it yields something that is not yet satisfied, or ends.</summary>
    private void Advance(Coroutine co)
    {
        if (co.running) return; // resumed from inside itself (a nested start of the same handle)
        co.running = true;
        try
        {
            while (!co.isDone)
            {
                var top = co.stack.Peek();
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception e)
                {
                    Log.Exception(e, "routine on " + (co.host != null ? co.host.name : "a destroyed object"));
                    co.Stop();
                    return;
                }
                if (co.isDone) return;
                // Deactivating the host during this step drops the routine at its yield.
                if (EngineObject.Exists(co.host) && (co.host.destroyed || !co.host.gameObject.activeInHierarchy))
                {
                    co.Stop();
                    return;
                }
                if (!moved)
                {
                    co.stack.Pop();
                    if (co.stack.Count == 0) { Finish(co); return; }
                    continue;
                }
                if (SetWait(co, top.Current)) return;
            }
        }
        finally
        {
            co.running = false;
        }
    }

    /// <summary>True when the routine must wait; false when it may continue at once.</summary>
    private bool SetWait(Coroutine co, object? yielded)
    {
        var t = world.time;
        co.waitFrame = t.frameCount;
        switch (yielded)
        {
            case null:
                co.wait = Coroutine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.wait = Coroutine.WaitKind.GameTime;
                co.waitUntilTime = w.EndsAt(t.time);
                return true;
            case WaitForSecondsRealtime r:
                co.wait = Coroutine.WaitKind.RealTime;
                co.waitUntilTime = WaitForSeconds.EndsAt(t.unscaledTime, r.seconds);
                return true;
            case WaitUntil u:
                co.wait = Coroutine.WaitKind.Until;
                co.predicate = u.predicate;
                return !Poll(co, true);
            case WaitWhile ww:
                co.wait = Coroutine.WaitKind.While;
                co.predicate = ww.predicate;
                return !Poll(co, false);
            case WaitForEndOfFrame:
                co.wait = Coroutine.WaitKind.EndOfFrame;
                co.inEndOfFrameList = true;
                endOfFrame.Add(co);
                return true;
            case IEnumerator nested:
                co.stack.Push(nested);
                return false;
            case Coroutine other:
                co.wait = Coroutine.WaitKind.Routine;
                co.awaited = other;
                return !other.isDone;
            case IAsyncOperation op:
                co.wait = Coroutine.WaitKind.Operation;
                co.operation = op;
                return !op.isDone;
            default:
                co.wait = Coroutine.WaitKind.NextFrame;
                return true;
        }
    }

    private static void Finish(Coroutine co)
    {
        co.isDone = true;
        if (EngineObject.Exists(co.host)) co.host.hostedRoutines?.Remove(co);
    }
}
