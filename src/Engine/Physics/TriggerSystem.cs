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
/// Broad phase: sort and sweep along the ground axis with the wider spread (the order is kept from frame to frame, so
/// re-sorting is nearly linear), in strips across the other ground axis. Nothing is allocated once the pass has warmed up.
/// </summary>
public sealed class TriggerSystem
{
    private struct Proxy
    {
        public Collider collider;
        public long activation;
        public ColliderShape shape;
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

    /// <summary>The hot data of the sweep, kept small and in sweep order; bounds on the sweep axis, the other ground axis and height.</summary>
    private struct SweepEntry
    {
        public float lo, hi, crossMin, crossMax, yMin, yMax;
        public int proxy;
        public int layer;
        public bool trigger;
    }

    private struct ByLo : IComparer<SweepEntry>
    {
        public readonly int Compare(SweepEntry x, SweepEntry y) => x.lo.CompareTo(y.lo);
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
    private SweepEntry[] sweep = new SweepEntry[64];
    private int[] remap = new int[64];
    private const int MaxStrips = 256;
    private readonly int[] stripStarts = new int[MaxStrips + 1];
    private readonly int[] stripFill = new int[MaxStrips];
    private int[] stripEntries = new int[128];
    private float stripOrigin, stripScale;
    private int stripCount;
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
        if (proxyCount == proxies.Length)
        {
            Array.Resize(ref proxies, proxies.Length * 2);
            Array.Resize(ref sweep, proxies.Length);
            Array.Resize(ref remap, proxies.Length);
        }
        proxies[proxyCount] = new Proxy { collider = c, activation = c.activation };
        sweep[proxyCount] = new SweepEntry { lo = float.MaxValue, hi = float.MaxValue, proxy = proxyCount };
        proxyCount++;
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

    /// <summary>Drops colliders that left since the last pass, keeping the sweep order of the rest.</summary>
    private void Compact()
    {
        if (deadCount == 0) return;
        int w = 0;
        for (int r = 0; r < proxyCount; r++)
        {
            ref var p = ref proxies[r];
            if (p.activation != p.collider.activation)
            {
                remap[r] = -1;
                continue;
            }
            remap[r] = w;
            if (w != r) proxies[w] = p;
            w++;
        }
        int k = 0;
        for (int r = 0; r < proxyCount; r++)
        {
            int target = remap[sweep[r].proxy];
            if (target < 0) continue;
            sweep[k] = sweep[r];
            sweep[k].proxy = target;
            k++;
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
        for (int k = 0; k < proxyCount; k++)
        {
            ref var e = ref sweep[k];
            ref var p = ref proxies[e.proxy];
            if (!p.valid)
            {
                // Sorted past every valid entry, where the sweep stops.
                e.lo = e.hi = float.MaxValue;
                continue;
            }
            var min = p.shape.min;
            var max = p.shape.max;
            if (sweepAxis == 0)
            {
                e.lo = min.X; e.hi = max.X; e.crossMin = min.Z; e.crossMax = max.Z;
            }
            else
            {
                e.lo = min.Z; e.hi = max.Z; e.crossMin = min.X; e.crossMax = max.X;
            }
            e.yMin = min.Y;
            e.yMax = max.Y;
            e.layer = p.layer;
            e.trigger = p.collider.isTrigger;
        }
    }

    private void Sort()
    {
        var span = sweep.AsSpan(0, proxyCount);
        int descents = 0;
        for (int i = 1; i < span.Length; i++)
            if (span[i].lo < span[i - 1].lo) descents++;
        if (descents == 0) return;
        // Frame-to-frame motion is small, so the order is nearly right and insertion sort is linear.
        if (descents <= span.Length / 8 + 8) SpanSort.Insertion(span, new ByLo());
        else SpanSort.Sort(span, new ByLo());
    }

    /// <summary>
    /// The sorted entries are dealt, in order, into strips across the other ground axis (an entry goes into every strip
    /// it reaches), so each strip stays sorted and is swept on its own. A pair met in two strips counts only in the
    /// strip holding the larger of the two lower edges.
    /// </summary>
    private void Sweep()
    {
        current.Clear();
        int valid = 0;
        float lo = float.MaxValue, hi = float.MinValue;
        double extent = 0;
        for (int i = 0; i < proxyCount; i++)
        {
            ref var e = ref sweep[i];
            if (e.lo == float.MaxValue) break;
            valid++;
            lo = MathF.Min(lo, e.crossMin);
            hi = MathF.Max(hi, e.crossMax);
            extent += e.crossMax - e.crossMin;
        }
        if (valid < 2) return;
        float span = hi - lo;
        // About √n strips, but never much narrower than the colliders, or they would sit in many strips each.
        float width = MathF.Max((float)(2 * extent / valid), span / MathF.Sqrt(valid));
        int strips = width > 0 && span > 0 ? Math.Clamp((int)MathF.Ceiling(span / width), 1, MaxStrips) : 1;
        float scale = strips / MathF.Max(span, 1e-6f);
        stripOrigin = lo;
        stripScale = scale;
        stripCount = strips;

        var starts = stripStarts;
        Array.Clear(starts, 0, strips + 1);
        int total = 0;
        for (int i = 0; i < valid; i++)
        {
            ref var e = ref sweep[i];
            int s0 = StripOf(e.crossMin), s1 = StripOf(e.crossMax);
            for (int k = s0; k <= s1; k++) starts[k + 1]++;
            total += s1 - s0 + 1;
        }
        for (int k = 0; k < strips; k++) starts[k + 1] += starts[k];
        if (stripEntries.Length < total) Array.Resize(ref stripEntries, Math.Max(total, stripEntries.Length * 2));
        var fill = stripFill;
        Array.Copy(starts, fill, strips);
        var dealt = stripEntries;
        var entries = sweep;
        for (int i = 0; i < valid; i++)
        {
            ref var e = ref sweep[i];
            int s0 = StripOf(e.crossMin), s1 = StripOf(e.crossMax);
            for (int k = s0; k <= s1; k++) dealt[fill[k]++] = i;
        }

        for (int k = 0; k < strips; k++)
        {
            int end = starts[k + 1];
            for (int i = starts[k]; i < end; i++)
            {
                ref var a = ref entries[dealt[i]];
                for (int j = i + 1; j < end; j++)
                {
                    ref var b = ref entries[dealt[j]];
                    if (b.lo > a.hi) break;
                    // Non-short-circuit: most tests fail at random, and one predictable branch beats four mispredicted ones.
                    if ((a.crossMax >= b.crossMin) & (b.crossMax >= a.crossMin) & (a.yMax >= b.yMin) & (b.yMax >= a.yMin) &
                        (a.trigger | b.trigger) && (layerMasks[a.layer] & (1u << b.layer)) != 0 &&
                        StripOf(MathF.Max(a.crossMin, b.crossMin)) == k)
                        Candidate(ref proxies[a.proxy], ref proxies[b.proxy]);
                }
            }
        }
    }

    private int StripOf(float cross) => Math.Clamp((int)((cross - stripOrigin) * stripScale), 0, stripCount - 1);

    private void Candidate(ref Proxy a, ref Proxy b)
    {
        if (!TriggerOverlap.Test(a.shape, b.shape)) return;
        var ca = a.collider;
        var cb = b.collider;
        if (ReferenceEquals(ca.gameObject, cb.gameObject)) return;
        var bodyA = Body(ref a);
        if (bodyA != null && ReferenceEquals(bodyA, Body(ref b))) return;
        bool aFirst = ca.creationOrder < cb.creationOrder;
        var pair = aFirst
            ? new Pair { a = ca, b = cb, activationA = a.activation, activationB = b.activation }
            : new Pair { a = cb, b = ca, activationA = b.activation, activationB = a.activation };
        current.TryAdd(new PairKey(pair.activationA, pair.activationB), pair);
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
        if (exits.Count > 1) SpanSort.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(exits), new ByCreation());
        if (enters.Count > 1) SpanSort.Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(enters), new ByCreation());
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
        if (body != null && !ReferenceEquals(body.gameObject, go)) RaiseOn(body.gameObject, other, enter);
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
