namespace Goldmarch.Engine;

/// <summary>
/// The registered navigation meshes (agents and queries use their union) and the agents moving on them.
/// Each frame's navigation step runs queued path searches, moves every agent along its path, pushes
/// overlapping agents apart and writes their transforms. Full path searches are limited per frame
/// (<see cref="maxPathSearchesPerFrame"/>); straight-line goals and small goal moves never need one.
/// <para>The agents' per-frame state lives here, one row per registered agent in <see cref="rows"/> (with the agent,
/// its transform and its corner list at the same index): the step and the separation pass walk these arrays, and
/// only agents whose place changed write their transform. Removal swaps the last row in; the tables grow when full.</para>
/// </summary>
public sealed class NavigationSystem
{
    private readonly World world;
    private readonly List<NavMeshData> meshes = new();
    internal AgentRow[] rows = new AgentRow[64];
    private NavMeshAgent[] agents = new NavMeshAgent[64];
    private Transform[] transforms = new Transform[64];
    private List<Vector2>[] cornerLists = new List<Vector2>[64];
    private int count;
    // The transforms' versions, read in one tight pass before the agents step: thousands of objects read back to back
    // overlap their trips to memory, where one read per agent step waits for each in turn.
    private int[] versions = new int[64];
    // Counts transform writes by the step itself, the only way other code runs in it: after one, versions read
    // beforehand may be stale, so the rest of the pass reads them afresh.
    private int transformWrites;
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

    public int agentCount => count;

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
        if (count == rows.Length) Grow();
        int i = count++;
        agent.system = this;
        agent.slot = i;
        rows[i] = agent.ownRow;
        agent.CopySettings(ref rows[i]);
        rows[i].tri = -1;
        agents[i] = agent;
        transforms[i] = agent.transform;
        cornerLists[i] = agent.corners;
        if (graph is not null) agent.TryAttach(graph);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        int i = agent.slot;
        if (i < 0 || i >= count || !ReferenceEquals(agents[i], agent)) return;
        var r = rows[i];
        r.queued = false;
        int last = --count;
        rows[i] = rows[last];
        agents[i] = agents[last];
        transforms[i] = transforms[last];
        cornerLists[i] = cornerLists[last];
        agents[i].slot = i;
        rows[last] = default;
        agents[last] = null!;
        transforms[last] = null!;
        cornerLists[last] = null!;
        agent.slot = -1;
        agent.ownRow = r;
    }

    private void Grow()
    {
        int size = rows.Length * 2;
        Array.Resize(ref rows, size);
        Array.Resize(ref agents, size);
        Array.Resize(ref transforms, size);
        Array.Resize(ref cornerLists, size);
        Array.Resize(ref versions, size);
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
        ref var r = ref agent.row;
        if (r.queued) return;
        r.queued = true;
        int ticket = ++r.ticket;
        if (queueCount == queue.Length)
        {
            var bigger = new (NavMeshAgent, int)[queue.Length * 2];
            for (int i = 0; i < queueCount; i++) bigger[i] = queue[(queueHead + i) % queue.Length];
            queue = bigger;
            queueHead = 0;
        }
        queue[(queueHead + queueCount) % queue.Length] = (agent, ticket);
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
        for (int i = 0; i < count; i++) versions[i] = transforms[i].version;
        int writes = transformWrites;
        for (int i = 0; i < count; i++) Tick(i, g, deltaTime, writes);
        if (g is not null)
        {
            if (separationEnabled && deltaTime > 0f && count > 0)
                separation.Run(rows, count, g, MathF.Min(1f, separationRate * deltaTime));
            for (int i = 0; i < count; i++)
            {
                ref var r = ref rows[i];
                if (r.tri < 0) continue;
                if (deltaTime > 0f && r.pathActive && !r.stopped) r.CheckJam(cornerLists[i], deltaTime);
                // Standing where it was last written and not turning: nothing to tell the transform or its observer.
                if (!r.dirty && !(r.updateRotation && deltaTime > 0f && r.vel.LengthSquared() > 1e-8f)) continue;
                WriteTransform(i, transforms[i], deltaTime);
            }
        }
        searchesThisFrame = 0;
    }

    private void Tick(int i, NavMeshGraph? graph, float dt, int writes)
    {
        ref var r = ref rows[i];
        var t = transforms[i];
        int version = writes == transformWrites ? versions[i] : t.version;
        if (version != r.writtenVersion)
        {
            if (graph is null) return;
            var agent = agents[i];
            // Written by other code, if only its height: the agent puts it back on the ground.
            r.dirty = true;
            var p3 = t.position;
            if (r.tri < 0)
            {
                if (!agent.TryAttach(graph)) agent.row.writtenVersion = version;
                // Attaching writes the transform, which may run other code: look the row up again.
                if (i >= count || !ReferenceEquals(agents[i], agent)) return;
                r = ref rows[i];
            }
            else if (p3.X != r.written.X || p3.Z != r.written.Z) agent.Adopt(graph, new Vector2(p3.X, p3.Z));
        }
        if (graph is null || r.tri < 0) return;

        r.replanCooldown -= dt;
        if (r.replanWanted && r.hasGoal && r.replanCooldown <= 0f)
        {
            r.replanWanted = false;
            r.replanCooldown = 0.25f;
            agents[i].Plan(graph, r.requestedGoal, false);
        }
        if (dt <= 0f) return;
        if (!r.pathActive || r.stopped)
        {
            r.vel = Vector2.Zero;
            r.currentSpeed = 0f;
            return;
        }

        var corners = cornerLists[i];
        // Pushed about near a turn, the turn itself need not be touched: go on once the next leg is in sight.
        // Two agents bound for one corner would otherwise shove each other off it for good.
        while (r.cornerIndex < r.cornerCount - 1 && Vector2.Distance(r.pos, r.corner) <= MathF.Max(r.radius, 0.25f) &&
               !graph.LineBlocked(r.pos, r.tri, corners[r.cornerIndex + 1]))
            r.NextCorner(corners);

        float remaining = r.RemainingPathLength(corners, out float toCorner);
        float left = remaining - r.stoppingDistance;
        if (left <= 1e-4f)
        {
            r.Arrive();
            return;
        }
        r.currentSpeed = Mathf.MoveTowards(r.currentSpeed, r.TargetSpeed(remaining), r.acceleration * dt);
        float step = MathF.Min(r.currentSpeed * dt, left);
        var p = r.pos;
        bool headingSet = false;
        // The first leg starts where the agent stands: its length is the one just measured (the same sum of the
        // same squares), so only the legs after a corner is passed are measured again.
        bool firstLeg = true;
        while (step > 0f && r.cornerIndex < r.cornerCount)
        {
            var seg = r.corner - p;
            float len = firstLeg ? toCorner : seg.Length();
            firstLeg = false;
            if (!headingSet && len > 1e-6f)
            {
                r.heading = seg / len;
                headingSet = true;
            }
            if (len <= step)
            {
                p = r.corner;
                step -= len;
                r.NextCorner(corners);
            }
            else
            {
                p += seg * (step / len);
                step = 0f;
            }
        }
        var moved = graph.MoveAlongSurface(r.pos, r.tri, p, out int newTri, out bool blocked);
        if (blocked && Vector2.Distance(moved, p) > 0.5f * Vector2.Distance(r.pos, p)) r.replanWanted = true;
        if (moved != r.pos) r.dirty = true;
        r.pos = moved;
        r.tri = newTri;
        r.vel = r.heading * r.currentSpeed;
        if (r.cornerIndex >= r.cornerCount || remaining - r.currentSpeed * dt <= r.stoppingDistance) r.Arrive();
    }

    /// <summary>
    /// Puts row <paramref name="i"/>'s place on its transform (the position only when it differs, so observers hear
    /// real moves only) and, with rotation updates on and a walk under way, turns it toward the walk.
    /// </summary>
    internal void WriteTransform(int i, Transform t, float dt)
    {
        ref var r = ref rows[i];
        r.dirty = false;
        transformWrites++;
        var target = new Vector3(r.pos.X, 0f, r.pos.Y);
        var vel = r.vel;
        bool turn = r.updateRotation && dt > 0f && vel.LengthSquared() > 1e-8f;
        bool upright = r.updateUpAxis;
        float turnStep = r.angularSpeed * dt;
        if (t.position != target) t.position = target;
        if (turn)
        {
            var rot = t.rotation;
            var f = Vector3.Transform(Rotation.Forward, rot);
            float current = Mathf.Yaw(f.X, f.Z);
            float next = Mathf.MoveTowardsAngle(current, Mathf.Yaw(vel.X, vel.Y), turnStep);
            if (next != current || upright)
                t.rotation = upright ? Rotation.Yaw(next) : Rotation.Yaw(next - current) * rot;
        }
        // An observer of the write may have moved rows about: store only into this transform's row.
        if (i >= count || !ReferenceEquals(transforms[i], t)) return;
        r = ref rows[i];
        r.written = target;
        r.writtenVersion = t.version;
    }

    private void Rebuild()
    {
        graph = meshes.Count == 0 ? null : NavMeshGraph.Build(meshes);
        for (int i = 0; i < queueCount; i++) queue[(queueHead + i) % queue.Length] = default;
        queueHead = queueCount = 0;
        // A removed map takes its goals along; a mesh added to others keeps them and plans again.
        bool dropGoals = graph is null;
        for (int i = 0; i < count; i++)
        {
            rows[i].queued = false;
            agents[i].Detach(dropGoals);
        }
        if (graph is null) return;
        for (int i = 0; i < count; i++) agents[i].TryAttach(graph);
    }
}
