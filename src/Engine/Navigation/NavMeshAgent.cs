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
/// <item>While registered, the agent's per-frame state is its row in the navigation system's table; the properties
/// read and write that row.</item>
/// </list>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    // Further than this, an adopted position write is a teleport and is not blocked by walls on the way.
    private const float SlideAdoptDistance = 2f;

    [SerializeField] private float speedValue = 3.5f;
    [SerializeField] private float accelerationValue = 8f;
    [SerializeField] private float angularSpeedValue = 120f;
    [SerializeField] private float stoppingDistanceValue;
    [SerializeField] private float radiusValue = 0.5f;
    [SerializeField] private int priorityValue = 50;
    [SerializeField] private bool updateRotationValue = true;
    [SerializeField] private bool updateUpAxisValue = true;
    [SerializeField] private bool autoBrakingValue = true;

    internal NavigationSystem? system;
    internal int slot = -1;
    // The state while not registered; a registered agent's lives in its row and comes back here when it leaves.
    private AgentRow own = AgentRow.Fresh();
    // Corners of the last searched path, valid up to the row's corner count. Room for a long path from the start:
    // a list that grows as paths lengthen allocates in the middle of a battle.
    internal readonly List<Vector2> corners = new(32);

    /// <summary>This agent's state: its row while registered, its own copy otherwise.</summary>
    internal ref AgentRow row
    {
        get
        {
            if (slot >= 0) return ref system!.rows[slot];
            return ref own;
        }
    }

    internal int tri
    {
        get => row.tri;
        set => row.tri = value;
    }

    internal Vector2 pos
    {
        get => row.pos;
        set => row.pos = value;
    }

    internal bool queued
    {
        get => row.queued;
        set => row.queued = value;
    }

    internal int ticket => row.ticket;

    /// <summary>Turn the object toward its velocity at <see cref="angularSpeed"/>.</summary>
    public bool updateRotation
    {
        get => updateRotationValue;
        set => row.updateRotation = updateRotationValue = value;
    }

    /// <summary>The mesh is flat: when true the rotation written is upright (yaw only); when false tilt is kept.</summary>
    public bool updateUpAxis
    {
        get => updateUpAxisValue;
        set => row.updateUpAxis = updateUpAxisValue = value;
    }

    /// <summary>Slow down before the end of the path so the agent stops on it instead of overshooting.</summary>
    public bool autoBraking
    {
        get => autoBrakingValue;
        set => row.autoBraking = autoBrakingValue = value;
    }

    public float speed
    {
        get => speedValue;
        set => row.speed = speedValue = NonNegative(value, speedValue, nameof(speed));
    }

    /// <summary>Metres per second squared, for speeding up and braking.</summary>
    public float acceleration
    {
        get => accelerationValue;
        set => row.acceleration = accelerationValue = NonNegative(value, accelerationValue, nameof(acceleration));
    }

    /// <summary>Degrees per second, used when <see cref="updateRotation"/> is on.</summary>
    public float angularSpeed
    {
        get => angularSpeedValue;
        set => row.angularSpeed = angularSpeedValue = NonNegative(value, angularSpeedValue, nameof(angularSpeed));
    }

    public float stoppingDistance
    {
        get => stoppingDistanceValue;
        set => row.stoppingDistance = stoppingDistanceValue = NonNegative(value, stoppingDistanceValue, nameof(stoppingDistance));
    }

    /// <summary>Body radius for separation between agents (the mesh keeps obstacles away by its own build radius).</summary>
    public float radius
    {
        get => radiusValue;
        set => row.radius = radiusValue = NonNegative(value, radiusValue, nameof(radius));
    }

    /// <summary>0 to 99; in a crowd the agent with the lower number is pushed less.</summary>
    public int avoidancePriority
    {
        get => priorityValue;
        set => row.priority = priorityValue = Math.Clamp(value, 0, 99);
    }

    public bool isOnNavMesh => system is not null && row.tri >= 0;

    public bool hasPath => isOnNavMesh && row.pathActive;

    /// <summary>Always false: paths are computed synchronously or, when the budget is spent, the old path is followed meanwhile.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus
    {
        get
        {
            ref var r = ref row;
            return !r.hasGoal || r.tri < 0 ? NavMeshPathStatus.PathInvalid : r.partial ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathComplete;
        }
    }

    /// <summary>The point the agent is heading for: the reachable point nearest the requested goal, at height 0.</summary>
    public Vector3 destination
    {
        get => row.hasGoal ? To3(row.dest) : transform.position;
        set => SetDestination(value);
    }

    /// <summary>The corner the agent is walking to now.</summary>
    public Vector3 steeringTarget
    {
        get
        {
            ref var r = ref row;
            if (r.pathActive && r.cornerIndex < r.cornerCount) return To3(r.corner);
            return r.hasGoal ? To3(r.dest) : transform.position;
        }
    }

    public bool isStopped
    {
        get => row.stopped;
        set
        {
            if (!Usable(nameof(isStopped))) return;
            ref var r = ref row;
            r.stopped = value;
            r.jamTime = r.jamExpected = 0f;
            if (value)
            {
                r.currentSpeed = 0f;
                r.vel = Vector2.Zero;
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
        ref var r = ref row;
        if (running && r.stopped && r.currentSpeed == 0f && r.vel == Vector2.Zero) return;
        isStopped = true;
        velocity = Vector3.Zero;
    }

    /// <summary>This frame's velocity. Setting it changes the current speed and heading; zero stops at once.</summary>
    public Vector3 velocity
    {
        get
        {
            var v = row.vel;
            return new(v.X, 0f, v.Y);
        }
        set
        {
            if (!Usable(nameof(velocity))) return;
            var v = new Vector2(value.X, value.Z);
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            {
                Log.Warning($"NavMeshAgent on {gameObject.name}: velocity ({value.X}, {value.Z}) is not finite; ignored");
                return;
            }
            ref var r = ref row;
            // Off the mesh nothing moves, so there is no velocity to report either.
            if (r.tri < 0) return;
            r.vel = v;
            r.currentSpeed = v.Length();
            if (r.currentSpeed > 1e-6f) r.heading = v / r.currentSpeed;
        }
    }

    /// <summary>Velocity toward the next corner at the speed the agent wants (braking included); meaningful while stopped.</summary>
    public Vector3 desiredVelocity
    {
        get
        {
            ref var r = ref row;
            if (r.tri < 0 || !r.hasGoal) return Vector3.Zero;
            Vector2 target;
            if (r.pathActive && r.cornerIndex < r.cornerCount) target = r.corner;
            else if (r.queued) target = r.dest;
            else return Vector3.Zero;
            var d = target - r.pos;
            float len = d.Length();
            if (len < 1e-5f) return Vector3.Zero;
            float s = r.TargetSpeed(r.pathActive ? r.RemainingPathLength(corners) : Vector2.Distance(r.pos, r.dest));
            return new Vector3(d.X / len * s, 0f, d.Y / len * s);
        }
    }

    /// <summary>Length of the rest of the path; 0 without one.</summary>
    public float remainingDistance => row.pathActive && row.tri >= 0 ? row.RemainingPathLength(corners) : 0f;

    public bool SetDestination(Vector3 target)
    {
        if (!Usable(nameof(SetDestination))) return false;
        return SetUsableDestination(target);
    }

    /// <summary>
    /// <c>isStopped = false</c>, then <see cref="SetDestination"/>, in one call: what a chaser asks of its agent
    /// every frame, with the agent's state looked at once instead of twice.
    /// </summary>
    public bool Resume(Vector3 target)
    {
        if (!Usable(nameof(isStopped)))
        {
            // Told about both members, as the two calls would have been.
            Usable(nameof(SetDestination));
            return false;
        }
        ref var r = ref row;
        r.stopped = false;
        r.jamTime = r.jamExpected = 0f;
        return SetUsableDestination(target);
    }

    private bool SetUsableDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavMeshAgent on {gameObject.name}: destination ({target.X}, {target.Z}) is not finite; ignored");
            return false;
        }
        var goal = new Vector2(target.X, target.Z);
        var graph = system?.graph;
        ref var r = ref row;
        if (graph is null || r.tri < 0)
        {
            // Kept for when a mesh turns up under the agent.
            r.requestedGoal = goal;
            r.dest = goal;
            r.hasGoal = true;
            r.pathActive = false;
            if (graph is not null && system is not null && TryAttach(graph)) return true;
            return false;
        }
        if (r.hasGoal && Vector2.DistanceSquared(goal, r.requestedGoal) < 1e-8f && (r.pathActive || r.queued ||
            (r.arrived && Vector2.Distance(r.pos, r.dest) <= r.arrivalSlack)))
            return true;
        Plan(graph, goal, true);
        return true;
    }

    public void ResetPath()
    {
        if (!Usable(nameof(ResetPath))) return;
        ref var r = ref row;
        r.ClearPath(corners);
        r.currentSpeed = 0f;
        r.vel = Vector2.Zero;
    }

    /// <summary>Puts the agent at the nearest mesh point to <paramref name="position"/>; drops its path. False without a mesh.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Usable(nameof(Warp))) return false;
        ref var r = ref row;
        r.ClearPath(corners);
        r.currentSpeed = 0f;
        r.vel = Vector2.Zero;
        var graph = system?.graph;
        if (graph is null || graph.triCount == 0)
        {
            transform.position = position;
            return false;
        }
        r.pos = graph.ClosestPoint(new Vector2(position.X, position.Z), -1, out r.tri);
        bool on = r.tri >= 0;
        Commit(0f);
        return on;
    }

    protected internal override void OnEnable()
    {
        row.writtenVersion = -1;
        gameObject.World.navigation.Register(this);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        ref var r = ref row;
        r.ClearPath(corners);
        r.tri = -1;
        r.currentSpeed = 0f;
        r.vel = Vector2.Zero;
    }

    // ---- driven by the navigation system ----

    /// <summary>Copies the settings into a row the agent is about to use.</summary>
    internal void CopySettings(ref AgentRow r)
    {
        r.speed = speedValue;
        r.acceleration = accelerationValue;
        r.angularSpeed = angularSpeedValue;
        r.stoppingDistance = stoppingDistanceValue;
        r.radius = radiusValue;
        r.priority = priorityValue;
        r.updateRotation = updateRotationValue;
        r.updateUpAxis = updateUpAxisValue;
        r.autoBraking = autoBrakingValue;
    }

    internal AgentRow ownRow
    {
        get => own;
        set => own = value;
    }

    /// <summary>Finds the mesh under the agent; a new mesh also invalidates the old path's triangles.</summary>
    internal bool TryAttach(NavMeshGraph graph)
    {
        row.tri = -1;
        var p3 = transform.position;
        var p = new Vector2(p3.X, p3.Z);
        var q = graph.ClosestPoint(p, -1, out int t);
        if (t < 0 || Vector2.Distance(p, q) > system!.attachDistance) return false;
        ref var r = ref row;
        r.pos = q;
        r.tri = t;
        r.pathActive = false;
        Commit(0f);
        // The transform write may have let other code run; look the row up again.
        if (row.hasGoal) Plan(graph, row.requestedGoal, false);
        return true;
    }

    internal void Detach(bool dropGoal)
    {
        ref var r = ref row;
        bool keep = r.hasGoal && !dropGoal;
        r.ClearPath(corners);
        r.hasGoal = keep;
        r.tri = -1;
        r.currentSpeed = 0f;
        r.vel = Vector2.Zero;
    }

    internal void RunSearch(NavMeshGraph graph)
    {
        ref var r = ref row;
        r.queued = false;
        if (r.tri < 0 || !r.hasGoal) return;
        bool ok = graph.search.FindPath(r.pos, r.tri, r.dest, r.destTri, corners);
        r.cornerIndex = 0;
        r.Sync(corners);
        r.searchedGoal = r.dest;
        r.pathActive = ok && corners.Count > 0;
        r.arrived = false;
    }

    /// <summary>Writes the agent's place (and, turning, its facing) to its transform; the position only when it differs.</summary>
    internal void Commit(float dt)
    {
        if (slot < 0)
        {
            // Enabled but not in the table yet (its registration still to come): only the place to write.
            var t = transform;
            var at = To3(own.pos);
            if (t.position != at) t.position = at;
            return;
        }
        ref var r = ref row;
        if (dt > 0f && r.pathActive && !r.stopped) r.CheckJam(corners, dt);
        system!.WriteTransform(slot, transform, dt);
    }

    /// <summary>Takes a position written by other code: slides there when near, jumps when far.</summary>
    internal void Adopt(NavMeshGraph graph, Vector2 p)
    {
        ref var r = ref row;
        if (Vector2.Distance(r.pos, p) <= SlideAdoptDistance) r.pos = graph.MoveAlongSurface(r.pos, r.tri, p, out r.tri, out _);
        else r.pos = graph.ClosestPoint(p, -1, out r.tri);
        if (r.hasGoal && (r.pathActive || r.queued)) r.replanWanted = true;
    }

    internal void Plan(NavMeshGraph graph, Vector2 goal, bool allowReuse)
    {
        ref var r = ref row;
        r.requestedGoal = goal;
        r.hasGoal = true;
        r.arrived = false;
        int region = graph.region[r.tri];
        int gt = graph.Locate(goal, r.destTri);
        var g = goal;
        r.partial = gt < 0 || graph.region[gt] != region;
        if (r.partial) g = graph.ClosestPoint(goal, region, out gt);
        r.dest = g;
        r.destTri = gt;
        // Past the cursor the list holds the corners of a searched path; a straight walk is the row's one corner
        // alone, and the list is left as it was (nothing reads it below the row's count).
        if (Vector2.Distance(r.pos, g) <= MathF.Max(r.stoppingDistance, 1e-3f))
        {
            r.queued = false;
            r.cornerCount = 0;
            r.Arrive();
            return;
        }
        if (!graph.LineBlocked(r.pos, r.tri, g))
        {
            r.queued = false;
            r.cornerIndex = 0;
            r.cornerCount = 1;
            r.corner = g;
            r.searchedGoal = g;
            r.pathActive = true;
            return;
        }
        if (allowReuse && r.pathActive && r.cornerCount - r.cornerIndex >= 2 &&
            Vector2.Distance(g, r.searchedGoal) <= MathF.Max(0.5f, 0.2f * Vector2.Distance(r.pos, r.searchedGoal)))
        {
            var anchor = corners[r.cornerCount - 2];
            int at = graph.Locate(anchor);
            if (at >= 0 && !graph.LineBlocked(anchor, at, g))
            {
                r.queued = false;
                corners[r.cornerCount - 1] = g;
                r.Sync(corners);
                return;
            }
        }
        system!.RequestSearch(this);
    }

    // ---- internals ----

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

    internal static Vector3 To3(Vector2 p) => new(p.X, 0f, p.Y);
}
