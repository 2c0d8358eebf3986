namespace Goldmarch.Engine;

/// <summary>
/// The systems of one world by phase, each phase in the order they were added. A system added while its own
/// phase runs waits for the next frame; one removed then is skipped if it has not run yet.
/// </summary>
internal sealed class WorldSystems
{
    private sealed class Entry
    {
        public required IWorldSystem system;
        public required FramePhase phase;
        public Scene? scene;
        public int slot;
    }

    private readonly HoleList<Entry>[] phases;

    public WorldSystems()
    {
        phases = new HoleList<Entry>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < phases.Length; i++) phases[i] = new HoleList<Entry>(static (e, slot) => e.slot = slot);
    }

    public void Add(FramePhase phase, IWorldSystem system, Scene? scene)
    {
        ArgumentNullException.ThrowIfNull(system);
        if ((uint)phase >= (uint)phases.Length) throw new ArgumentOutOfRangeException(nameof(phase));
        var known = Find(system);
        if (known is not null)
        {
            if (known.phase != phase)
                throw new InvalidOperationException(system.GetType().Name + " already runs in " + known.phase);
            return;
        }
        var list = phases[(int)phase];
        var entry = new Entry { system = system, phase = phase, scene = scene };
        entry.slot = list.Add(entry);
    }

    public bool Contains(IWorldSystem system) => Find(system) is not null;

    public void Remove(IWorldSystem system)
    {
        var entry = Find(system);
        if (entry is not null) phases[(int)entry.phase].RemoveAt(entry.slot);
    }

    /// <summary>The scene is gone: so are the systems it brought.</summary>
    public void RemoveOwnedBy(Scene scene)
    {
        foreach (var list in phases)
            for (int i = 0; i < list.Count; i++)
                if (list[i] is { } e && ReferenceEquals(e.scene, scene)) list.RemoveAt(i);
    }

    public void Run(FramePhase phase)
    {
        var list = phases[(int)phase];
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var e = list[i];
            if (e is null) continue;
            try { e.system.Step(); }
            catch (Exception ex) { Log.Exception(ex, e.system.GetType().Name + " " + phase); }
        }
        list.CloseHolesIfMany();
    }

    private Entry? Find(IWorldSystem system)
    {
        foreach (var list in phases)
            for (int i = 0; i < list.Count; i++)
                if (list[i] is { } e && ReferenceEquals(e.system, system)) return e;
        return null;
    }
}
