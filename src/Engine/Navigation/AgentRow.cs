namespace Goldmarch.Engine;

/// <summary>
/// Everything the navigation step reads and writes for one agent each frame, kept side by side in
/// <see cref="NavigationSystem"/>'s row table while the agent is registered (the agent holds its own copy while it is not).
/// A searched path's corners stay in the agent's list; the row keeps the corner walked to now and the count, so a
/// straight walk (one corner) never touches the list.
/// </summary>
internal struct AgentRow
{
    // Held in place this long while walking counts as jammed.
    private const float JamSeconds = 0.5f;

    public Vector2 pos;
    public int tri;
    public Vector2 vel;
    public Vector2 heading;
    public float currentSpeed;

    // Settings, copied from the component when it registers and on every write.
    public float speed, acceleration, angularSpeed, stoppingDistance, radius;
    public int priority;
    public bool autoBraking, updateRotation, updateUpAxis;

    public bool hasGoal, partial, pathActive, stopped, arrived, replanWanted, queued;
    // Position or height changed since the transform was last written.
    public bool dirty;
    public Vector2 requestedGoal, dest, searchedGoal;
    public int destTri;
    // corner = corners[cornerIndex] while cornerIndex < cornerCount; the list is read only below cornerCount,
    // which is its length after a search and 1 for a straight walk.
    public Vector2 corner;
    public int cornerIndex, cornerCount;
    public int ticket;
    public float arrivalSlack;
    public float replanCooldown;
    public Vector2 jamStart;
    public float jamTime, jamExpected;
    public int writtenVersion;
    public Vector3 written;

    public static AgentRow Fresh() => new() { tri = -1, destTri = -1, writtenVersion = -1 };

    public readonly bool idle => !pathActive || stopped;

    public readonly bool onLastLeg => pathActive && !stopped && cornerIndex == cornerCount - 1;

    /// <summary>Unit direction of the walk while walking, zero otherwise.</summary>
    public readonly Vector2 walkDirection => pathActive && !stopped && currentSpeed > 0f ? heading : Vector2.Zero;

    /// <summary>Picks up the corner list after it or the cursor changed.</summary>
    public void Sync(List<Vector2> corners)
    {
        cornerCount = corners.Count;
        if (cornerIndex < cornerCount) corner = corners[cornerIndex];
    }

    public void NextCorner(List<Vector2> corners)
    {
        cornerIndex++;
        if (cornerIndex < cornerCount) corner = corners[cornerIndex];
    }

    public readonly float RemainingPathLength(List<Vector2> corners) => RemainingPathLength(corners, out _);

    /// <summary>The same, with the length to the current corner on its own (zero past the last).</summary>
    public readonly float RemainingPathLength(List<Vector2> corners, out float toCorner)
    {
        toCorner = 0f;
        if (cornerIndex >= cornerCount) return 0f;
        float sum = toCorner = Vector2.Distance(pos, corner);
        for (int i = cornerIndex + 1; i < cornerCount; i++) sum += Vector2.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    public readonly float TargetSpeed(float remaining)
    {
        float s = speed;
        if (autoBraking && acceleration > 0f)
            s = MathF.Min(s, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)));
        return s;
    }

    public void Arrive()
    {
        pathActive = false;
        jamTime = jamExpected = 0f;
        arrived = true;
        arrivalSlack = MathF.Max(Vector2.Distance(pos, dest), stoppingDistance) + 2f * radius;
        cornerIndex = cornerCount;
        currentSpeed = 0f;
        vel = Vector2.Zero;
    }

    public void ClearPath(List<Vector2> corners)
    {
        queued = false;
        jamTime = jamExpected = 0f;
        hasGoal = false;
        pathActive = false;
        arrived = false;
        replanWanted = false;
        corners.Clear();
        cornerIndex = 0;
        cornerCount = 0;
        destTri = -1;
    }

    /// <summary>
    /// Walking but held in place by the crowd for a while: next to a turn, take the next leg; close to the goal,
    /// that is as far as it gets, so stop; elsewhere look for another way round.
    /// </summary>
    public void CheckJam(List<Vector2> corners, float dt)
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
        if (cornerIndex < cornerCount - 1 && Vector2.Distance(pos, corner) <= 2f * radius) NextCorner(corners);
        else if (cornerIndex >= cornerCount - 1 && RemainingPathLength(corners) <= 4f * radius + stoppingDistance) Arrive();
        else replanWanted = true;
    }
}
