using System.Reflection;

namespace Goldmarch.Engine;

/// <summary>
/// Finds trigger overlaps once per frame (also at time scale 0) and raises enter and exit.
/// <list type="bullet">
/// <item>A pair is two enabled colliders on active objects, at least one a trigger, on layers the matrix lets meet,
/// not on the same object and not under the same <see cref="Rigidbody"/>.</item>
/// <item><c>OnTriggerEnter(other)</c> and <c>OnTriggerExit(other)</c> go to every enabled component of each collider's
/// object and of its body's object when that is another one; <c>other</c> is the other collider.</item>
/// <item>Disabling, deactivating or destroying a collider forgets its pairs without an exit. A pair is tied to one
/// enabling of each collider, so a collider enabled again inside a volume (even within one call) enters anew.</item>
/// <item>Exits come before enters; within each, pairs are ordered by the creation order of their colliders, and the
/// earlier-created collider's side hears first. Once a handler disables either collider, the pair raises nothing more.</item>
/// </list>
/// Broad phase: sort and sweep along the ground axis with the wider spread, re-sorted incrementally each frame.
/// </summary>
public sealed class TriggerSystem
{
    private struct Proxy
    {
        public Collider collider;
        public long activation;
        public ColliderShape shape;
        public float lo, hi;
        public int layer;
        public bool valid;
        public bool bodyResolved;
        public Rigidbody? body;
    }

    private readonly record struct PairKey(long first, long second);

    private struct Pair
    {
        public Collider a, b;
        public long activationA, activationB;

        public readonly bool StillRegistered => a.activation == activationA && b.activation == activationB;
    }

    private struct ByLo : IComparer<Proxy>
    {
        public readonly int Compare(Proxy x, Proxy y) => x.lo.CompareTo(y.lo);
    }

    private struct ByCreation : IComparer<Pair>
    {
        public readonly int Compare(Pair x, Pair y)
        {
            int c = x.a.creationOrder.CompareTo(y.a.creationOrder);
            return c != 0 ? c : x.b.creationOrder.CompareTo(y.b.creationOrder);
        }
    }

    private const byte ReceivesEnter = 1, ReceivesExit = 2;
    private static readonly Dictionary<Type, byte> ReceiverKinds = new();

    private readonly World world;
    private readonly uint[] layerMasks = new uint[LayerMask.LayerCount];
    private Proxy[] proxies = new Proxy[64];
    private int proxyCount;
    private int deadCount;
    private long nextActivation;
    private int sweepAxis;
    private Dictionary<PairKey, Pair> previous = new();
    private Dictionary<PairKey, Pair> current = new();
    private readonly List<Pair> exits = new();
    private readonly List<Pair> enters = new();
    private readonly List<Component> receivers = new();

    internal TriggerSystem(World world)
    {
        this.world = world;
        Array.Fill(layerMasks, uint.MaxValue);
    }

    /// <summary>Colliders taking part in the next pass.</summary>
    public int colliderCount => proxyCount - deadCount;

    /// <summary>Overlapping pairs found by the last pass.</summary>
    public int pairCount => previous.Count;

    internal void Register(Collider c)
    {
        if (c.activation != 0) Unregister(c);
        c.activation = ++nextActivation;
        if (proxyCount == proxies.Length) Array.Resize(ref proxies, proxies.Length * 2);
        proxies[proxyCount++] = new Proxy { collider = c, activation = c.activation };
    }

    internal void Unregister(Collider c)
    {
        if (c.activation == 0) return;
        c.activation = 0;
        deadCount++;
    }

    internal void SetIgnore(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            layerMasks[layer1] &= ~(1u << layer2);
            layerMasks[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMasks[layer1] |= 1u << layer2;
            layerMasks[layer2] |= 1u << layer1;
        }
    }

    internal bool GetIgnore(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (layerMasks[layer1] & (1u << layer2)) == 0;
    }

    internal int GetMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return unchecked((int)layerMasks[layer]);
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0..31");
    }

    internal void Step()
    {
        _ = world;
        Compact();
        Refresh();
        Sort();
        Sweep();
        Diff();
        Deliver();
    }

    private void Compact()
    {
        if (deadCount == 0) return;
        int w = 0;
        for (int r = 0; r < proxyCount; r++)
        {
            ref var p = ref proxies[r];
            if (p.activation != p.collider.activation) continue;
            if (w != r) proxies[w] = p;
            w++;
        }
        Array.Clear(proxies, w, proxyCount - w);
        proxyCount = w;
        deadCount = 0;
    }

    private void Refresh()
    {
        double sx = 0, sxx = 0, sz = 0, szz = 0;
        int n = 0;
        for (int i = 0; i < proxyCount; i++)
        {
            ref var p = ref proxies[i];
            var c = p.collider;
            c.ComputeShape(out p.shape);
            p.bodyResolved = false;
            p.body = null;
            p.valid = p.shape.IsFinite;
            if (!p.valid)
            {
                if (!c.warnedNotFinite)
                {
                    c.warnedNotFinite = true;
                    Log.Warning(c.GetType().Name + " on " + c.gameObject.name + " has a position or size that is not a finite number; it meets nothing until it has one");
                }
                p.lo = p.hi = float.MaxValue;
                continue;
            }
            int layer = c.gameObject.layer;
            if ((uint)layer >= LayerMask.LayerCount)
            {
                if (!c.warnedLayer)
                {
                    c.warnedLayer = true;
                    Log.Warning(c.GetType().Name + " on " + c.gameObject.name + " is on layer " + layer + ", outside 0..31; treated as layer 0");
                }
                layer = 0;
            }
            p.layer = layer;
            float cx = (p.shape.min.X + p.shape.max.X) * 0.5f, cz = (p.shape.min.Z + p.shape.max.Z) * 0.5f;
            sx += cx; sxx += (double)cx * cx; sz += cz; szz += (double)cz * cz;
            n++;
        }
        if (n > 1)
        {
            double varX = sxx / n - (sx / n) * (sx / n);
            double varZ = szz / n - (sz / n) * (sz / n);
            // Hysteresis keeps the axis from flipping (and forcing a full re-sort) on every small change.
            if (sweepAxis == 0 && varZ > varX * 2) sweepAxis = 2;
            else if (sweepAxis == 2 && varX > varZ * 2) sweepAxis = 0;
        }
        for (int i = 0; i < proxyCount; i++)
        {
            ref var p = ref proxies[i];
            if (!p.valid) continue;
            if (sweepAxis == 0) { p.lo = p.shape.min.X; p.hi = p.shape.max.X; }
            else { p.lo = p.shape.min.Z; p.hi = p.shape.max.Z; }
        }
    }

    private void Sort()
    {
        int n = proxyCount;
        int descents = 0;
        for (int i = 1; i < n; i++)
            if (proxies[i].lo < proxies[i - 1].lo) descents++;
        if (descents == 0) return;
        if (descents > n / 16 + 8)
        {
            proxies.AsSpan(0, n).Sort(new ByLo());
            return;
        }
        // Frame-to-frame motion is small, so the order is nearly right and insertion sort is linear.
        for (int i = 1; i < n; i++)
        {
            if (proxies[i].lo >= proxies[i - 1].lo) continue;
            var item = proxies[i];
            int j = i - 1;
            while (j >= 0 && proxies[j].lo > item.lo)
            {
                proxies[j + 1] = proxies[j];
                j--;
            }
            proxies[j + 1] = item;
        }
    }

    private void Sweep()
    {
        current.Clear();
        int n = proxyCount;
        for (int i = 0; i < n; i++)
        {
            ref var a = ref proxies[i];
            if (!a.valid) continue;
            for (int j = i + 1; j < n; j++)
            {
                ref var b = ref proxies[j];
                if (b.lo > a.hi) break;
                if (!b.valid) continue;
                if (a.shape.max.X < b.shape.min.X || b.shape.max.X < a.shape.min.X ||
                    a.shape.max.Y < b.shape.min.Y || b.shape.max.Y < a.shape.min.Y ||
                    a.shape.max.Z < b.shape.min.Z || b.shape.max.Z < a.shape.min.Z) continue;
                var ca = a.collider;
                var cb = b.collider;
                if (!ca.isTrigger && !cb.isTrigger) continue;
                if ((layerMasks[a.layer] & (1u << b.layer)) == 0) continue;
                if (ReferenceEquals(ca.gameObject, cb.gameObject)) continue;
                if (!TriggerOverlap.Test(a.shape, b.shape)) continue;
                var bodyA = Body(ref a);
                if (bodyA is not null && ReferenceEquals(bodyA, Body(ref b))) continue;
                bool aFirst = ca.creationOrder < cb.creationOrder;
                var pair = aFirst
                    ? new Pair { a = ca, b = cb, activationA = a.activation, activationB = b.activation }
                    : new Pair { a = cb, b = ca, activationA = b.activation, activationB = a.activation };
                current.TryAdd(new PairKey(pair.activationA, pair.activationB), pair);
            }
        }
    }

    private static Rigidbody? Body(ref Proxy p)
    {
        if (!p.bodyResolved)
        {
            p.body = p.collider.attachedRigidbody;
            p.bodyResolved = true;
        }
        return p.body;
    }

    private void Diff()
    {
        exits.Clear();
        enters.Clear();
        foreach (var (key, pair) in previous)
            if (!current.ContainsKey(key) && pair.StillRegistered) exits.Add(pair);
        foreach (var (key, pair) in current)
            if (!previous.ContainsKey(key)) enters.Add(pair);
        (previous, current) = (current, previous);
        current.Clear();
        if (exits.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(exits).Sort(new ByCreation());
        if (enters.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(enters).Sort(new ByCreation());
    }

    private void Deliver()
    {
        for (int i = 0; i < exits.Count; i++)
        {
            var pair = exits[i];
            if (!pair.StillRegistered) continue;
            Raise(pair.a, pair.b, false);
            if (pair.StillRegistered) Raise(pair.b, pair.a, false);
        }
        for (int i = 0; i < enters.Count; i++)
        {
            var pair = enters[i];
            if (!pair.StillRegistered) continue;
            Raise(pair.a, pair.b, true);
            if (pair.StillRegistered) Raise(pair.b, pair.a, true);
        }
        exits.Clear();
        enters.Clear();
    }

    private void Raise(Collider self, Collider other, bool enter)
    {
        if (self.destroyed) return;
        var go = self.gameObject;
        RaiseOn(go, other, enter);
        var body = self.attachedRigidbody;
        if (body is not null && !ReferenceEquals(body.gameObject, go)) RaiseOn(body.gameObject, other, enter);
    }

    private void RaiseOn(GameObject go, Collider other, bool enter)
    {
        byte wanted = enter ? ReceivesEnter : ReceivesExit;
        int start = receivers.Count;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if ((KindsOf(comps[i].GetType()) & wanted) != 0) receivers.Add(comps[i]);
        // Handlers may add or remove components; work from a snapshot.
        for (int i = start; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (!c.running || c.destroyed) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, c.GetType().Name + " on " + go.name + (enter ? " OnTriggerEnter" : " OnTriggerExit"));
            }
        }
        receivers.RemoveRange(start, receivers.Count - start);
    }

    private static byte KindsOf(Type type)
    {
        lock (ReceiverKinds)
        {
            if (ReceiverKinds.TryGetValue(type, out var kinds)) return kinds;
            kinds = 0;
            if (Overrides(type, nameof(Component.OnTriggerEnter))) kinds |= ReceivesEnter;
            if (Overrides(type, nameof(Component.OnTriggerExit))) kinds |= ReceivesExit;
            ReceiverKinds[type] = kinds;
            return kinds;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, [typeof(Collider)], null);
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
