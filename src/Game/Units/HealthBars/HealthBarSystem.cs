using System.Numerics;
using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Keeps a world's started, active health bars, in the order they started (a bar that comes back goes to the end).
/// Two kinds of work, each only for the bars marked for it:
/// <list type="bullet">
/// <item>After every LateUpdate, a bar whose pawn died, was removed or was swapped for another is looked at, and one
/// whose pawn is gone or dead ends (back to its pool) in that frame, drawn or not.</item>
/// <item>When a render list is about to be collected, a bar whose pawn moved, was re-parented or changed health or
/// height, or that was itself moved, sized or given another pawn, is placed over its pawn and its fill sized; every
/// bar is when an ancestor of a bar or of a pawn moved (a rare thing: pawns stand at the scene's root and bars under
/// their pool). Nothing but the drawing reads where a bar is, so the headless host places none.</item>
/// </list>
/// A battle of thousands costs a bit per moved pawn a frame and, drawn, a visit per bar that changed.
/// A world service, running as a system of its world from the first bar on.
/// </summary>
public sealed class HealthBarSystem : IWorldSystem, IDrawPreparer
{
    // By slot, in the order the bars started, with holes closed up once they are many; per slot one bit for
    // placing at the next draw and one for looking at its pawn's life after the next LateUpdate.
    private HealthBar?[] bars = new HealthBar?[64];
    private ulong[] due = new ulong[1];
    private ulong[] check = new ulong[1];
    private int count;
    private int holes;
    // The parents of bars and of their pawns, with the version last seen: one read each per frame.
    private readonly List<Ancestor> ancestors = new();
    private bool running;

    private sealed class Ancestor
    {
        public Transform transform = null!;
        public int version;
        public int users;
    }

    /// <summary>The world's bars.</summary>
    public static HealthBarSystem For(World world)
    {
        var system = world.Service<HealthBarSystem>();
        if (!system.running)
        {
            world.AddSystem(FramePhase.Late, system);
            world.rendering.AddDrawPreparer(system);
            system.running = true;
        }
        return system;
    }

    /// <summary>Bars kept up to date.</summary>
    public int activeCount => count - holes;

    internal void Add(HealthBar bar)
    {
        if (bar.systemSlot >= 0) return;
        if (count == bars.Length)
        {
            Array.Resize(ref bars, count * 2);
            Array.Resize(ref due, (count * 2 + 63) >> 6);
            Array.Resize(ref check, (count * 2 + 63) >> 6);
        }
        int slot = count++;
        bars[slot] = bar;
        bar.systemSlot = slot;
        bar.Link();
        MarkDue(slot);
        MarkCheck(slot);
    }

    internal void Remove(HealthBar bar)
    {
        int slot = bar.systemSlot;
        if (slot < 0) return;
        bars[slot] = null;
        due[slot >> 6] &= ~(1UL << slot);
        check[slot >> 6] &= ~(1UL << slot);
        holes++;
        bar.systemSlot = -1;
        bar.Forget();
    }

    /// <summary>To be placed and filled again before the next draw.</summary>
    internal void MarkDue(int slot) => due[slot >> 6] |= 1UL << slot;

    /// <summary>Its pawn's life to be looked at after the next LateUpdate (and, the pawn being alive, placed too).</summary>
    internal void MarkCheck(int slot)
    {
        due[slot >> 6] |= 1UL << slot;
        check[slot >> 6] |= 1UL << slot;
    }

    /// <summary>One more bar placed relative to <paramref name="t"/>; its moves make every bar due.</summary>
    internal void Watch(Transform t)
    {
        foreach (var a in ancestors)
        {
            if (!ReferenceEquals(a.transform, t)) continue;
            if (a.users++ == 0) a.version = t.version;
            return;
        }
        ancestors.Add(new Ancestor { transform = t, version = t.version, users = 1 });
    }

    internal void Unwatch(Transform t)
    {
        foreach (var a in ancestors)
            if (ReferenceEquals(a.transform, t))
            {
                a.users--;
                return;
            }
    }

    private bool AncestorsMoved()
    {
        bool moved = false;
        for (int i = ancestors.Count - 1; i >= 0; i--)
        {
            var a = ancestors[i];
            if (!a.transform.IsAlive)
            {
                // Gone with its scene; a bar still placed under it is placed again.
                ancestors.RemoveAt(i);
                if (a.users > 0) moved = true;
                continue;
            }
            if (a.users <= 0) continue;
            int v = a.transform.version;
            if (v == a.version) continue;
            a.version = v;
            moved = true;
        }
        return moved;
    }

    void IWorldSystem.Step()
    {
        // Bars that start during the walk wait for the next frame.
        int n = count;
        int words = (n + 63) >> 6;
        for (int w = 0; w < words; w++)
        {
            ulong bits = check[w];
            if (bits == 0) continue;
            check[w] = 0;
            while (bits != 0)
            {
                int slot = (w << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var bar = bars[slot];
                if (ReferenceEquals(bar, null)) continue;
                try { bar.Settle(); }
                catch (Exception e) { Log.Exception(e, bar.name + " health bar"); }
            }
        }
        CloseHolesIfMany();
    }

    void IDrawPreparer.PrepareDraw()
    {
        int n = count;
        bool placeAll = AncestorsMoved();
        int words = (n + 63) >> 6;
        for (int w = 0; w < words; w++)
        {
            ulong bits = placeAll ? ~0UL : due[w];
            if ((w + 1) << 6 > n) bits &= (1UL << (n & 63)) - 1;
            if (bits == 0) continue;
            // Bars marked again while being placed are placed at the next draw.
            due[w] &= ~bits;
            while (bits != 0)
            {
                int slot = (w << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var bar = bars[slot];
                if (ReferenceEquals(bar, null)) continue;
                try { bar.Place(placeAll); }
                catch (Exception e) { Log.Exception(e, bar.name + " health bar"); }
            }
        }
    }

    /// <summary>Closes every hole, keeping order and due bits, once they are a sixteenth of the slots.</summary>
    private void CloseHolesIfMany()
    {
        if (holes == 0 || holes * 16 < count) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var bar = bars[r];
            if (ReferenceEquals(bar, null)) continue;
            if (w != r)
            {
                bars[w] = bar;
                bar.Moved(w);
                MoveBit(due, r, w);
                MoveBit(check, r, w);
            }
            w++;
        }
        Array.Clear(bars, w, count - w);
        count = w;
        holes = 0;
    }

    // From a later slot to an earlier one, clearing the later.
    private static void MoveBit(ulong[] bits, int from, int to)
    {
        bool set = (bits[from >> 6] & (1UL << from)) != 0;
        bits[from >> 6] &= ~(1UL << from);
        if (set) bits[to >> 6] |= 1UL << to;
        else bits[to >> 6] &= ~(1UL << to);
    }
}
