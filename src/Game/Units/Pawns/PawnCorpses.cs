using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// The dead pawns lying and then sinking, stepped together once a frame after every Update, where the routine
/// pass begins (a system of the registry's world). A routine per death cost an allocation each and a resumption
/// every frame; this list takes the same frames and the same steps:
/// the lie ends as a timed wait begun at the death would, each later frame moves the body down by that frame's
/// time, and the frame after the sink has run its length removes the pawn (when it is to be destroyed).
/// </summary>
internal sealed class PawnCorpses : IWorldSystem
{
    private struct Corpse
    {
        public Pawn pawn;
        public int diedFrame;
        public double sinkFrom;
        public float remaining;
        public float speed;
        public bool sinking;
    }

    // Room for every pawn the registry plans for, so a battle's dead never grow the list while it runs.
    private Corpse[] corpses = new Corpse[PawnSystem.InitialCapacity];
    private int count;
    private int steppedFrame = -1;

    public int Count => count;

    public void Add(Pawn pawn, WaitForSeconds lie, float duration, float speed)
    {
        if (count == corpses.Length) Array.Resize(ref corpses, count * 2);
        corpses[count++] = new Corpse
        {
            pawn = pawn,
            diedFrame = Time.frameCount,
            sinkFrom = lie.EndsAt(Time.timeAsDouble),
            remaining = duration,
            speed = speed,
        };
    }

    /// <summary>Forgets the pawn's bodies, as its object's routines would end when it goes inactive.</summary>
    public void Drop(Pawn pawn)
    {
        for (int i = count - 1; i >= 0; i--)
            if (ReferenceEquals(corpses[i].pawn, pawn)) RemoveAt(i);
    }

    /// <summary>One frame; kept in death order, so removals happen in the order the deaths did.</summary>
    public void Step()
    {
        int frame = Time.frameCount;
        // Once a frame, also when the registry was enabled again within it.
        if (count == 0 || frame == steppedFrame) return;
        steppedFrame = frame;
        double now = Time.timeAsDouble;
        float dt = Time.deltaTime;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            ref var c = ref corpses[r];
            var pawn = c.pawn;
            bool keep = pawn != null && (frame <= c.diedFrame || Advance(ref c, pawn, now, dt));
            if (!keep) continue;
            if (w != r) corpses[w] = c;
            w++;
        }
        Array.Clear(corpses, w, count - w);
        count = w;
    }

    private static bool Advance(ref Corpse c, Pawn pawn, double now, float dt)
    {
        if (!c.sinking)
        {
            if (!WaitForSeconds.IsOver(now, c.sinkFrom)) return true;
            c.sinking = true;
        }
        if (c.remaining > 0f)
        {
            var t = pawn.transform;
            t.localPosition -= Rotation.Up * (c.speed * dt);
            c.remaining -= dt;
            return true;
        }
        if (pawn.destroyOnDie) EngineObject.Destroy(pawn.gameObject);
        return false;
    }

    private void RemoveAt(int i)
    {
        Array.Copy(corpses, i + 1, corpses, i, count - i - 1);
        corpses[--count] = default;
    }
}
