namespace Goldmarch.Engine;

/// <summary>
/// The registered navigation meshes (agents and queries use their union) and the agents moving on them.
/// Each frame's navigation step runs queued path searches, moves every agent along its path, pushes
/// overlapping agents apart and writes their transforms. Full path searches are limited per frame
/// (<see cref="maxPathSearchesPerFrame"/>); straight-line goals and small goal moves never need one.
/// </summary>
public sealed class NavigationSystem
{
    private readonly World world;
    private readonly List<NavMeshData> meshes = new();
    private readonly List<NavMeshAgent> agents = new();
    private readonly AgentSeparation separation = new();
    private readonly HashSet<(string, string)> warned = new();
    private readonly List<Vector2> scratchCorners = new();
    private (NavMeshAgent agent, int ticket)[] queue = new (NavMeshAgent, int)[64];
    private int queueHead, queueCount;
    private int searchesThisFrame;
    private int searchBudget = 64;
    private float attachRange = 5f;

    internal NavMeshGraph? graph;

    /// <summary>Full searches run so far (agents only); lets tests see that goal refreshes are cheap.</summary>
    internal int fullSearches;

    internal NavigationSystem(World world) => this.world = world;

    /// <summary>Full path searches allowed per frame; the rest wait their turn, first come first served.</summary>
    public int maxPathSearchesPerFrame
    {
        get => searchBudget;
        set
        {
            if (value < 1)
            {
                Log.Warning($"Navigation: at least one path search per frame is needed, got {value}; kept {searchBudget}");
                return;
            }
            searchBudget = value;
        }
    }

    /// <summary>How far from the mesh an agent may stand and still be placed on it when it attaches.</summary>
    public float attachDistance
    {
        get => attachRange;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"Navigation: attach distance must be a finite number of zero or more, got {value}; kept {attachRange}");
                return;
            }
            attachRange = value;
        }
    }

    /// <summary>Push overlapping agents apart each frame.</summary>
    public bool separationEnabled = true;

    /// <summary>Share of an overlap resolved per second of game time (capped at the whole overlap per frame).</summary>
    public float separationRate = 8f;

    public IReadOnlyList<NavMeshData> navMeshData => meshes;

    public bool hasNavMesh => graph is { triCount: > 0 };

    public int agentCount => agents.Count;

    /// <summary>Agents waiting for a full path search.</summary>
    public int queuedSearches
    {
        get
        {
            int n = 0;
            for (int i = 0; i < queueCount; i++)
            {
                var (a, t) = queue[(queueHead + i) % queue.Length];
                if (a.queued && a.ticket == t) n++;
            }
            return n;
        }
    }

    public void AddNavMeshData(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (meshes.Contains(data))
        {
            Log.Warning($"Navigation: mesh '{data.name}' is already registered");
            return;
        }
        meshes.Add(data);
        Rebuild();
    }

    public bool RemoveNavMeshData(NavMeshData data)
    {
        if (!meshes.Remove(data)) return false;
        Rebuild();
        return true;
    }

    /// <summary>Removes every mesh; agents drop their paths and wait for the next mesh.</summary>
    public void RemoveAllNavMeshData()
    {
        if (meshes.Count == 0) return;
        meshes.Clear();
        Rebuild();
    }

    /// <summary>Nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="source"/> (measured on the ground).</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (graph is null || graph.triCount == 0) return false;
        var p = new Vector2(source.X, source.Z);
        var q = graph.ClosestPoint(p, -1, out int t);
        float d = Vector2.Distance(p, q);
        if (t < 0 || !(d <= maxDistance)) return false;
        hit = new NavMeshHit { position = new Vector3(q.X, 0f, q.Y), distance = d, hit = true };
        return true;
    }

    /// <summary>
    /// Walks the mesh from <paramref name="from"/> (put on the mesh first) toward <paramref name="to"/>.
    /// True when a border stops it; <paramref name="hit"/> then holds the point and the border's normal (facing back onto the mesh).
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        var p = new Vector2(from.X, from.Z);
        if (graph is null || graph.triCount == 0)
        {
            hit = new NavMeshHit { position = new Vector3(p.X, 0f, p.Y), hit = true };
            return true;
        }
        p = graph.ClosestPoint(p, -1, out int t);
        var q = new Vector2(to.X, to.Z);
        bool blocked = graph.Raycast(p, t, q, out var at, out var normal, out _);
        hit = new NavMeshHit
        {
            position = new Vector3(at.X, 0f, at.Y),
            distance = Vector2.Distance(p, at),
            normal = new Vector3(-normal.X, 0f, -normal.Y),
            hit = blocked,
        };
        return blocked;
    }

    /// <summary>
    /// Shortest path over the mesh. A start within <see cref="attachDistance"/> of the mesh is moved onto it; a goal
    /// off the mesh or out of reach is replaced by the nearest reachable point (status partial).
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (graph is null || graph.triCount == 0) return false;
        var p = new Vector2(from.X, from.Z);
        var start = graph.ClosestPoint(p, -1, out int st);
        if (st < 0 || Vector2.Distance(p, start) > attachRange) return false;
        int region = graph.region[st];
        var goal = new Vector2(to.X, to.Z);
        int gt = graph.Locate(goal);
        bool partial = gt < 0 || graph.region[gt] != region;
        if (partial) goal = graph.ClosestPoint(goal, region, out gt);
        if (!graph.search.FindPath(start, st, goal, gt, scratchCorners)) return false;
        path.cornerList.Add(new Vector3(start.X, 0f, start.Y));
        foreach (var c in scratchCorners) path.cornerList.Add(new Vector3(c.X, 0f, c.Y));
        path.status = partial ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathComplete;
        return true;
    }

    internal void Register(NavMeshAgent agent)
    {
        if (agent.slot >= 0) return;
        agent.system = this;
        agent.slot = agents.Count;
        agents.Add(agent);
        agent.tri = -1;
        if (graph is not null) agent.TryAttach(graph);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        int i = agent.slot;
        if (i < 0 || i >= agents.Count || !ReferenceEquals(agents[i], agent)) return;
        int last = agents.Count - 1;
        agents[i] = agents[last];
        agents[i].slot = i;
        agents.RemoveAt(last);
        agent.slot = -1;
        agent.queued = false;
    }

    /// <summary>Searches now when the budget allows and nobody is waiting, otherwise queues the agent.</summary>
    internal void RequestSearch(NavMeshAgent agent)
    {
        if (graph is null) return;
        if (queueCount == 0 && searchesThisFrame < searchBudget)
        {
            searchesThisFrame++;
            fullSearches++;
            agent.RunSearch(graph);
            return;
        }
        if (agent.queued) return;
        agent.queued = true;
        agent.ticket++;
        if (queueCount == queue.Length)
        {
            var bigger = new (NavMeshAgent, int)[queue.Length * 2];
            for (int i = 0; i < queueCount; i++) bigger[i] = queue[(queueHead + i) % queue.Length];
            queue = bigger;
            queueHead = 0;
        }
        queue[(queueHead + queueCount) % queue.Length] = (agent, agent.ticket);
        queueCount++;
    }

    internal void WarnOnce(string member, string objectName, string message)
    {
        // To this world's log, whichever world happens to be current.
        if (warned.Add((member, objectName))) world.logSink.Write(LogLevel.Warning, message);
    }

    internal void Step(float deltaTime)
    {
        var g = graph;
        if (g is not null)
        {
            while (queueCount > 0 && searchesThisFrame < searchBudget)
            {
                var (agent, ticket) = queue[queueHead];
                queue[queueHead] = default;
                queueHead = (queueHead + 1) % queue.Length;
                queueCount--;
                if (!agent.queued || agent.ticket != ticket || agent.slot < 0) continue;
                searchesThisFrame++;
                fullSearches++;
                agent.RunSearch(g);
            }
        }
        for (int i = 0; i < agents.Count; i++) agents[i].Tick(g, deltaTime);
        if (g is not null)
        {
            if (separationEnabled && deltaTime > 0f) separation.Run(agents, g, MathF.Min(1f, separationRate * deltaTime));
            for (int i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                if (a.tri >= 0) a.Commit(deltaTime);
            }
        }
        searchesThisFrame = 0;
    }

    private void Rebuild()
    {
        graph = meshes.Count == 0 ? null : NavMeshGraph.Build(meshes);
        for (int i = 0; i < queueCount; i++) queue[(queueHead + i) % queue.Length] = default;
        queueHead = queueCount = 0;
        // A removed map takes its goals along; a mesh added to others keeps them and plans again.
        bool dropGoals = graph is null;
        foreach (var a in agents)
        {
            a.queued = false;
            a.Detach(dropGoals);
        }
        if (graph is null) return;
        foreach (var a in agents) a.TryAttach(graph);
    }
}
