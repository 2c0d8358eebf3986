namespace Goldmarch.Engine;

/// <summary>
/// Walks its object over the registered navigation meshes. Paths are computed inside the call that sets the
/// destination when the frame's search budget allows, otherwise at the next navigation step; meanwhile the
/// agent keeps following its previous path. Movement happens in the navigation phase of the frame, in game time.
/// <list type="bullet">
/// <item>While enabled the agent owns the height of its object (pinned to the ground every frame) and adopts a
/// position written by other code, kept on the mesh. Disabled, it leaves the transform alone.</item>
/// <item>An enabled agent that finds no mesh within <see cref="NavigationSystem.attachDistance"/> waits; it attaches
/// when a mesh covering it is registered or when its position or destination is written again. A destination given
/// while waiting is kept.</item>
/// <item>Only a path moves the agent. <c>isStopped</c> halts at once and keeps the path; clearing it resumes the same
/// path. <see cref="velocity"/> is the walk along the path (pushes from neighbours are not in it).</item>
/// <item>Agents push overlapping neighbours apart; one that reaches another standing on its goal stops there, so a
/// crowd sent to one point gathers around it.</item>
/// <item>Calls that need a running agent are ignored with a warning when it is disabled.</item>
/// </list>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    // Further than this, an adopted position write is a teleport and is not blocked by walls on the way.
    private const float SlideAdoptDistance = 2f;

    // Held in place this long while walking counts as jammed.
    private const float JamSeconds = 0.5f;

    [SerializeField] private float speedValue = 3.5f;
    [SerializeField] private float accelerationValue = 8f;
    [SerializeField] private float angularSpeedValue = 120f;
    [SerializeField] private float stoppingDistanceValue;
    [SerializeField] private float radiusValue = 0.5f;
    [SerializeField] private int priorityValue = 50;

    /// <summary>Turn the object toward its velocity at <see cref="angularSpeed"/>.</summary>
    public bool updateRotation = true;

    /// <summary>The mesh is flat: when true the rotation written is upright (yaw only); when false tilt is kept.</summary>
    public bool updateUpAxis = true;

    /// <summary>Slow down before the end of the path so the agent stops on it instead of overshooting.</summary>
    public bool autoBraking = true;

    internal NavigationSystem? system;
    internal int slot = -1;
    internal int tri = -1;
    internal Vector2 pos;
    internal bool queued;
    internal int ticket;

    private bool hasGoal;
    private Vector2 requestedGoal;
    private Vector2 dest;
    private int destTri = -1;
    private bool partial;
    private bool pathActive;
    // Room for a long path from the start: a list that grows as paths lengthen allocates in the middle of a battle.
    private readonly List<Vector2> corners = new(32);
    private int cornerIndex;
    private Vector2 searchedGoal;
    private bool stopped;
    private bool arrived;
    private float arrivalSlack;
    private float currentSpeed;
    private Vector2 heading;
    private Vector2 vel;
    private bool replanWanted;
    private float replanCooldown;
    private Vector2 jamStart;
    private float jamTime;
    private float jamExpected;
    private int writtenVersion = -1;
    private Vector3 written;

    public float speed
    {
        get => speedValue;
        set => speedValue = NonNegative(value, speedValue, nameof(speed));
    }

    /// <summary>Metres per second squared, for speeding up and braking.</summary>
    public float acceleration
    {
        get => accelerationValue;
        set => accelerationValue = NonNegative(value, accelerationValue, nameof(acceleration));
    }

    /// <summary>Degrees per second, used when <see cref="updateRotation"/> is on.</summary>
    public float angularSpeed
    {
        get => angularSpeedValue;
        set => angularSpeedValue = NonNegative(value, angularSpeedValue, nameof(angularSpeed));
    }

    public float stoppingDistance
    {
        get => stoppingDistanceValue;
        set => stoppingDistanceValue = NonNegative(value, stoppingDistanceValue, nameof(stoppingDistance));
    }

    /// <summary>Body radius for separation between agents (the mesh keeps obstacles away by its own build radius).</summary>
    public float radius
    {
        get => radiusValue;
        set => radiusValue = NonNegative(value, radiusValue, nameof(radius));
    }

    /// <summary>0 to 99; in a crowd the agent with the lower number is pushed less.</summary>
    public int avoidancePriority
    {
        get => priorityValue;
        set => priorityValue = Math.Clamp(value, 0, 99);
    }

    public bool isOnNavMesh => system is not null && tri >= 0;

    public bool hasPath => isOnNavMesh && pathActive;

    /// <summary>Always false: paths are computed synchronously or, when the budget is spent, the old path is followed meanwhile.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus =>
        !hasGoal || tri < 0 ? NavMeshPathStatus.PathInvalid : partial ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathComplete;

    /// <summary>The point the agent is heading for: the reachable point nearest the requested goal, at height 0.</summary>
    public Vector3 destination
    {
        get => hasGoal ? new Vector3(dest.X, 0f, dest.Y) : transform.position;
        set => SetDestination(value);
    }

    /// <summary>The corner the agent is walking to now.</summary>
    public Vector3 steeringTarget
    {
        get
        {
            if (pathActive && cornerIndex < corners.Count) return To3(corners[cornerIndex]);
            return hasGoal ? To3(dest) : transform.position;
        }
    }

    public bool isStopped
    {
        get => stopped;
        set
        {
            if (!Usable(nameof(isStopped))) return;
            stopped = value;
            jamTime = jamExpected = 0f;
            if (value)
            {
                currentSpeed = 0f;
                vel = Vector2.Zero;
            }
        }
    }

    /// <summary>
    /// <c>isStopped = true</c> and a zero <see cref="velocity"/> in one call; free for a running agent that already
    /// stands still, which is what a crowd in a melee asks of its agents every frame.
    /// </summary>
    public void Halt()
    {
        // Standing stopped, the jam clock is already at rest: isStopped cleared it and nothing runs it meanwhile.
        if (running && stopped && currentSpeed == 0f && vel == Vector2.Zero) return;
        isStopped = true;
        velocity = Vector3.Zero;
    }

    /// <summary>This frame's velocity. Setting it changes the current speed and heading; zero stops at once.</summary>
    public Vector3 velocity
    {
        get => new(vel.X, 0f, vel.Y);
        set
        {
            if (!Usable(nameof(velocity))) return;
            var v = new Vector2(value.X, value.Z);
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            {
                Log.Warning($"NavMeshAgent on {gameObject.name}: velocity ({value.X}, {value.Z}) is not finite; ignored");
                return;
            }
            // Off the mesh nothing moves, so there is no velocity to report either.
            if (tri < 0) return;
            vel = v;
            currentSpeed = v.Length();
            if (currentSpeed > 1e-6f) heading = v / currentSpeed;
        }
    }

    /// <summary>Velocity toward the next corner at the speed the agent wants (braking included); meaningful while stopped.</summary>
    public Vector3 desiredVelocity
    {
        get
        {
            if (tri < 0 || !hasGoal) return Vector3.Zero;
            Vector2 target;
            if (pathActive && cornerIndex < corners.Count) target = corners[cornerIndex];
            else if (queued) target = dest;
            else return Vector3.Zero;
            var d = target - pos;
            float len = d.Length();
            if (len < 1e-5f) return Vector3.Zero;
            float s = TargetSpeed(pathActive ? RemainingPathLength() : Vector2.Distance(pos, dest));
            return new Vector3(d.X / len * s, 0f, d.Y / len * s);
        }
    }

    /// <summary>Length of the rest of the path; 0 without one.</summary>
    public float remainingDistance => pathActive && tri >= 0 ? RemainingPathLength() : 0f;

    public bool SetDestination(Vector3 target)
    {
        if (!Usable(nameof(SetDestination))) return false;
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavMeshAgent on {gameObject.name}: destination ({target.X}, {target.Z}) is not finite; ignored");
            return false;
        }
        var goal = new Vector2(target.X, target.Z);
        var graph = system?.graph;
        if (graph is null || tri < 0)
        {
            // Kept for when a mesh turns up under the agent.
            requestedGoal = goal;
            dest = goal;
            hasGoal = true;
            pathActive = false;
            if (graph is not null && system is not null && TryAttach(graph)) return true;
            return false;
        }
        if (hasGoal && Vector2.DistanceSquared(goal, requestedGoal) < 1e-8f && (pathActive || queued ||
            (arrived && Vector2.Distance(pos, dest) <= arrivalSlack)))
            return true;
        Plan(graph, goal, true);
        return true;
    }

    public void ResetPath()
    {
        if (!Usable(nameof(ResetPath))) return;
        ClearPath();
        currentSpeed = 0f;
        vel = Vector2.Zero;
    }

    /// <summary>Puts the agent at the nearest mesh point to <paramref name="position"/>; drops its path. False without a mesh.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Usable(nameof(Warp))) return false;
        ClearPath();
        currentSpeed = 0f;
        vel = Vector2.Zero;
        var graph = system?.graph;
        if (graph is null || graph.triCount == 0)
        {
            transform.position = position;
            return false;
        }
        pos = graph.ClosestPoint(new Vector2(position.X, position.Z), -1, out tri);
        Commit(0f);
        return tri >= 0;
    }

    protected internal override void OnEnable()
    {
        writtenVersion = -1;
        gameObject.World.navigation.Register(this);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        ClearPath();
        tri = -1;
        currentSpeed = 0f;
        vel = Vector2.Zero;
    }

    // ---- driven by the navigation system ----

    internal bool idle => !pathActive || stopped;

    internal Vector2 goalPoint => dest;

    internal bool onLastLeg => pathActive && !stopped && cornerIndex == corners.Count - 1;

    /// <summary>Unit direction of the walk while walking, zero otherwise.</summary>
    internal Vector2 walkDirection => pathActive && !stopped && currentSpeed > 0f ? heading : Vector2.Zero;

    /// <summary>Finds the mesh under the agent; a new mesh also invalidates the old path's triangles.</summary>
    internal bool TryAttach(NavMeshGraph graph)
    {
        tri = -1;
        var p3 = transform.position;
        var p = new Vector2(p3.X, p3.Z);
        var q = graph.ClosestPoint(p, -1, out int t);
        if (t < 0 || Vector2.Distance(p, q) > system!.attachDistance) return false;
        pos = q;
        tri = t;
        pathActive = false;
        Commit(0f);
        if (hasGoal) Plan(graph, requestedGoal, false);
        return true;
    }

    internal void Detach(bool dropGoal)
    {
        bool keep = hasGoal && !dropGoal;
        ClearPath();
        hasGoal = keep;
        tri = -1;
        currentSpeed = 0f;
        vel = Vector2.Zero;
    }

    internal void RunSearch(NavMeshGraph graph)
    {
        queued = false;
        if (tri < 0 || !hasGoal) return;
        bool ok = graph.search.FindPath(pos, tri, dest, destTri, corners);
        cornerIndex = 0;
        searchedGoal = dest;
        pathActive = ok && corners.Count > 0;
        arrived = false;
    }

    internal void Tick(NavMeshGraph? graph, float dt)
    {
        var t = transform;
        if (t.version != writtenVersion)
        {
            if (graph is null) return;
            var p3 = t.position;
            if (tri < 0)
            {
                if (!TryAttach(graph)) writtenVersion = t.version;
            }
            else if (p3.X != written.X || p3.Z != written.Z) Adopt(graph, new Vector2(p3.X, p3.Z));
        }
        if (graph is null || tri < 0) return;

        replanCooldown -= dt;
        if (replanWanted && hasGoal && replanCooldown <= 0f)
        {
            replanWanted = false;
            replanCooldown = 0.25f;
            Plan(graph, requestedGoal, false);
        }
        if (dt <= 0f) return;
        if (!pathActive || stopped)
        {
            vel = Vector2.Zero;
            currentSpeed = 0f;
            return;
        }

        // Pushed about near a turn, the turn itself need not be touched: go on once the next leg is in sight.
        // Two agents bound for one corner would otherwise shove each other off it for good.
        while (cornerIndex < corners.Count - 1 && Vector2.Distance(pos, corners[cornerIndex]) <= MathF.Max(radiusValue, 0.25f) &&
               !graph.LineBlocked(pos, tri, corners[cornerIndex + 1]))
            cornerIndex++;

        float remaining = RemainingPathLength();
        float left = remaining - stoppingDistanceValue;
        if (left <= 1e-4f)
        {
            Arrive();
            return;
        }
        currentSpeed = Mathf.MoveTowards(currentSpeed, TargetSpeed(remaining), accelerationValue * dt);
        float step = MathF.Min(currentSpeed * dt, left);
        var p = pos;
        bool headingSet = false;
        while (step > 0f && cornerIndex < corners.Count)
        {
            var seg = corners[cornerIndex] - p;
            float len = seg.Length();
            if (!headingSet && len > 1e-6f)
            {
                heading = seg / len;
                headingSet = true;
            }
            if (len <= step)
            {
                p = corners[cornerIndex];
                step -= len;
                cornerIndex++;
            }
            else
            {
                p += seg * (step / len);
                step = 0f;
            }
        }
        var moved = graph.MoveAlongSurface(pos, tri, p, out int newTri, out bool blocked);
        if (blocked && Vector2.Distance(moved, p) > 0.5f * Vector2.Distance(pos, p)) replanWanted = true;
        pos = moved;
        tri = newTri;
        vel = heading * currentSpeed;
        if (cornerIndex >= corners.Count || remaining - currentSpeed * dt <= stoppingDistanceValue) Arrive();
    }

    /// <summary>Another agent already stands on the goal: stop here rather than push into it.</summary>
    internal void ArriveCrowded() => Arrive();

    internal void Commit(float dt)
    {
        if (dt > 0f && pathActive && !stopped) CheckJam(dt);
        var t = transform;
        var target = new Vector3(pos.X, 0f, pos.Y);
        if (t.position != target) t.position = target;
        if (updateRotation && dt > 0f && vel.LengthSquared() > 1e-8f)
        {
            var rot = t.rotation;
            var f = Vector3.Transform(Rotation.Forward, rot);
            float current = Mathf.Yaw(f.X, f.Z);
            float next = Mathf.MoveTowardsAngle(current, Mathf.Yaw(vel.X, vel.Y), angularSpeedValue * dt);
            if (next != current || updateUpAxis)
                t.rotation = updateUpAxis ? Rotation.Yaw(next) : Rotation.Yaw(next - current) * rot;
        }
        written = target;
        writtenVersion = t.version;
    }

    // ---- internals ----

    /// <summary>
    /// Walking but held in place by the crowd for a while: next to a turn, take the next leg; close to the goal,
    /// that is as far as it gets, so stop; elsewhere look for another way round.
    /// </summary>
    private void CheckJam(float dt)
    {
        if (jamTime == 0f) jamStart = pos;
        jamTime += dt;
        jamExpected += currentSpeed * dt;
        if (jamTime < JamSeconds) return;
        // Judged over a window, so a shove that jitters back and forth still counts as held.
        bool held = jamExpected > 0.1f && Vector2.Distance(pos, jamStart) < 0.25f * jamExpected;
        jamTime = 0f;
        jamExpected = 0f;
        if (!held) return;
        if (cornerIndex < corners.Count - 1 && Vector2.Distance(pos, corners[cornerIndex]) <= 2f * radiusValue) cornerIndex++;
        else if (cornerIndex >= corners.Count - 1 && RemainingPathLength() <= 4f * radiusValue + stoppingDistanceValue) Arrive();
        else replanWanted = true;
    }

    private void Plan(NavMeshGraph graph, Vector2 goal, bool allowReuse)
    {
        requestedGoal = goal;
        hasGoal = true;
        arrived = false;
        int region = graph.region[tri];
        int gt = graph.Locate(goal, destTri);
        var g = goal;
        partial = gt < 0 || graph.region[gt] != region;
        if (partial) g = graph.ClosestPoint(goal, region, out gt);
        dest = g;
        destTri = gt;
        if (Vector2.Distance(pos, g) <= MathF.Max(stoppingDistanceValue, 1e-3f))
        {
            CancelSearch();
            corners.Clear();
            Arrive();
            return;
        }
        if (!graph.LineBlocked(pos, tri, g))
        {
            CancelSearch();
            corners.Clear();
            corners.Add(g);
            cornerIndex = 0;
            searchedGoal = g;
            pathActive = true;
            return;
        }
        if (allowReuse && pathActive && corners.Count - cornerIndex >= 2 &&
            Vector2.Distance(g, searchedGoal) <= MathF.Max(0.5f, 0.2f * Vector2.Distance(pos, searchedGoal)))
        {
            var anchor = corners[^2];
            int at = graph.Locate(anchor);
            if (at >= 0 && !graph.LineBlocked(anchor, at, g))
            {
                CancelSearch();
                corners[^1] = g;
                return;
            }
        }
        system!.RequestSearch(this);
    }

    private void Adopt(NavMeshGraph graph, Vector2 p)
    {
        if (Vector2.Distance(pos, p) <= SlideAdoptDistance) pos = graph.MoveAlongSurface(pos, tri, p, out tri, out _);
        else pos = graph.ClosestPoint(p, -1, out tri);
        if (hasGoal && (pathActive || queued)) replanWanted = true;
    }

    private void Arrive()
    {
        pathActive = false;
        jamTime = jamExpected = 0f;
        arrived = true;
        arrivalSlack = MathF.Max(Vector2.Distance(pos, dest), stoppingDistanceValue) + 2f * radiusValue;
        cornerIndex = corners.Count;
        currentSpeed = 0f;
        vel = Vector2.Zero;
    }

    private void ClearPath()
    {
        CancelSearch();
        jamTime = jamExpected = 0f;
        hasGoal = false;
        pathActive = false;
        arrived = false;
        replanWanted = false;
        corners.Clear();
        cornerIndex = 0;
        destTri = -1;
    }

    private void CancelSearch() => queued = false;

    private float TargetSpeed(float remaining)
    {
        float s = speedValue;
        if (autoBraking && accelerationValue > 0f)
            s = MathF.Min(s, MathF.Sqrt(2f * accelerationValue * MathF.Max(0f, remaining - stoppingDistanceValue)));
        return s;
    }

    private float RemainingPathLength()
    {
        if (cornerIndex >= corners.Count) return 0f;
        float sum = Vector2.Distance(pos, corners[cornerIndex]);
        for (int i = cornerIndex + 1; i < corners.Count; i++) sum += Vector2.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    private bool Usable(string member)
    {
        if (destroyed) return false;
        if (enabled && gameObject.activeInHierarchy) return true;
        gameObject.World.navigation.WarnOnce(member, gameObject.name,
            $"NavMeshAgent on {gameObject.name}: {member} ignored, the agent is disabled");
        return false;
    }

    private float NonNegative(float value, float old, string member)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning($"NavMeshAgent on {(destroyed ? "a destroyed object" : gameObject.name)}: {member} must be a finite number of zero or more, got {value}; kept {old}");
        return old;
    }

    private static Vector3 To3(Vector2 p) => new(p.X, 0f, p.Y);
}
