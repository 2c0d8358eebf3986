using System.Numerics;
using Goldmarch.Engine;

namespace Goldmarch.Game.Units;

/// <summary>
/// Moves and fills a world's started, active health bars after every LateUpdate (all units have moved), in the order
/// they started (a bar that comes back goes to the end). Only bars marked due are visited: a bar is due when its pawn
/// moved, was re-parented, changed health, height or life, when the bar itself was moved, sized or given another
/// pawn, and every bar is due in a frame after an ancestor of a bar or of a pawn moved (a rare thing: pawns stand at
/// the scene's root and bars under their pool). A battle of thousands where a few units are hit costs a few visits.
/// A world service, running as a system of its world from the first bar on.
/// </summary>
public sealed class HealthBarSystem : IWorldSystem
{
    // By slot, in the order the bars started, with holes closed up once they are many; one due bit per slot.
    private HealthBar?[] bars = new HealthBar?[64];
    private ulong[] due = new ulong[1];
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
        }
        int slot = count++;
        bars[slot] = bar;
        bar.systemSlot = slot;
        bar.Link();
        MarkDue(slot);
    }

    internal void Remove(HealthBar bar)
    {
        int slot = bar.systemSlot;
        if (slot < 0) return;
        bars[slot] = null;
        due[slot >> 6] &= ~(1UL << slot);
        holes++;
        bar.systemSlot = -1;
        bar.Forget();
    }

    internal void MarkDue(int slot) => due[slot >> 6] |= 1UL << slot;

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
        bool placeAll = AncestorsMoved();
        int words = (n + 63) >> 6;
        for (int w = 0; w < words; w++)
        {
            ulong bits = placeAll ? ~0UL : due[w];
            if ((w + 1) << 6 > n) bits &= (1UL << (n & 63)) - 1;
            if (bits == 0) continue;
            // Bars marked again while being refreshed are refreshed next frame.
            due[w] &= ~bits;
            while (bits != 0)
            {
                int slot = (w << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var bar = bars[slot];
                if (ReferenceEquals(bar, null)) continue;
                try { bar.Refresh(placeAll); }
                catch (Exception e) { Log.Exception(e, bar.name + " health bar"); }
            }
        }
        CloseHolesIfMany();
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
                bool isDue = (due[r >> 6] & (1UL << r)) != 0;
                due[r >> 6] &= ~(1UL << r);
                if (isDue) due[w >> 6] |= 1UL << w;
                else due[w >> 6] &= ~(1UL << w);
            }
            w++;
        }
        Array.Clear(bars, w, count - w);
        count = w;
        holes = 0;
    }
}
