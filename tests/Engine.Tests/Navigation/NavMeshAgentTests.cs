/*
 * Drives NavMeshAgent through a simulated game world and checks how it walks, stops, turns, avoids
 * others and joins or leaves a mesh. A typical test adds mesh data to the navigation system,
 * creates agents, gives them orders, steps the fixture frame by frame and then compares positions
 * and path state. xUnit builds a new instance of the class for each test case, so the fixture's
 * world, log and counters start fresh and are disposed afterwards. Some results must hold straight
 * after a call and others only after a step; where a test steps is therefore part of what it
 * checks.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class NavMeshAgentTests : IDisposable
{
    /// <summary>
    /// Length in seconds of one stepped frame at time scale 1. The per-frame distance limits are
    /// derived from it, so it has to match the frame length the fixture steps with.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly WorldFixture f = new();

    private NavigationSystem nav => f.world.navigation;

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The position is written before the component is added, so the agent first looks for the mesh
    /// at that spot rather than at the origin. With no mesh in reach the agent is still created,
    /// just not on a mesh.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, string name = "unit")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>
    /// Gives true once the condition holds and false if the frames run out first, so callers assert
    /// the result to catch an agent that never arrives. Several tests also use the condition as a
    /// per-frame probe, recording a largest step or a smallest distance before they answer.
    /// </summary>
    private bool StepUntil(Func<bool> done, int maxFrames) => f.host.StepUntil(done, maxFrames);

    /// <summary>Ground distance from p to an axis-aligned building of half extents (hx, hz) centred on c.</summary>
    private static float OutsideBy(Vector3 p, Vector2 c, float hx, float hz) =>
        new Vector2(MathF.Max(0, MathF.Abs(p.X - c.X) - hx), MathF.Max(0, MathF.Abs(p.Z - c.Y) - hz)).Length();

    /// <summary>Sets its agent's destination to the target every frame, as chasing units do.</summary>
    private sealed class Chaser : Behaviour
    {
        /// <summary>
        /// Both references are null until the test sets them, and Update dereferences them
        /// unchecked, so assign them after AddComponent and before the next step.
        /// </summary>
        public NavMeshAgent? agent;
        public Transform? target;

        protected internal override void Update() => agent!.SetDestination(target!.position.WithY(0));
    }

    /// <summary>Moves its object at a constant velocity in game time.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 velocity;

        protected internal override void Update() => transform.position += velocity * Time.deltaTime;
    }

    /// <summary>
    /// Runs with no stopping distance and with 1.5, since the agent must end on the goal in one
    /// case and short of it in the other.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_reaches_its_goal_without_exceeding_its_speed_and_then_stands(float stoppingDistance)
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var a = Agent(new Vector3(2, 0, 2));
        a.stoppingDistance = stoppingDistance;
        var goal = new Vector3(17, 0, 12);
        Assert.True(a.SetDestination(goal));
        Assert.True(a.hasPath);
        Assert.False(a.pathPending);
        // Largest distance covered between two successive frames, gathered inside the StepUntil
        // condition. Taking the starting position as the first sample makes the first step count
        // too.
        float maxStep = 0;
        var last = a.transform.position;
        Assert.True(StepUntil(() =>
        {
            var p = a.transform.position;
            maxStep = MathF.Max(maxStep, Vector3.Distance(p, last));
            last = p;
            return !a.hasPath;
        }, 900));
        // For a stopping distance of 1.5 the agent must rest 1.45 to 1.51 from the goal; for 0 it
        // must rest within 0.01 of it. The lower bound proves that it stops short instead of
        // walking on to the goal.
        Assert.InRange(Vector3.Distance(a.transform.position, goal), MathF.Max(0, stoppingDistance - 0.05f), stoppingDistance + 0.01f);
        Assert.True(maxStep <= a.speed * Dt + 1e-4f, $"moved {maxStep} in one frame");
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.Equal(0f, a.remainingDistance);
        var rest = a.transform.position;
        // Arrival has to be final: after 30 more frames the position must be exactly equal, so
        // even a tiny drift or jitter at the goal fails.
        f.Step(30);
        Assert.Equal(rest, a.transform.position);
    }

    /// <summary>
    /// The goal (10, 9) lies inside a building 4 wide centred on (10, 10). The order is still
    /// accepted, but the path is partial and the destination reads back as the reachable point,
    /// before any frame has run.
    /// </summary>
    [Fact]
    public void An_agent_sent_into_a_building_stops_at_the_nearest_point_it_can_reach()
    {
        nav.AddNavMeshData(TestMaps.Field(20, 0.5f, new Vector2(4, 4)));
        var a = Agent(new Vector3(10, 0, 3));
        a.SetDestination(new Vector3(10, 0, 9));
        Assert.Equal(NavMeshPathStatus.PathPartial, a.pathStatus);
        // The building spans z 8..12; its near side grown by the radius is at 7.5.
        Assert.InRange(a.destination.Z, 7.45f, 7.5f);
        Assert.True(StepUntil(() => !a.hasPath, 600));
        Assert.True(Vector3.Distance(a.transform.position, a.destination) < 0.01f);
        // The nearest point lies straight ahead at the same x, so an agent that ended elsewhere
        // along the wall would fail here.
        Assert.Equal(10f, a.transform.position.X, 2);
    }

    [Fact]
    public void An_agent_walks_around_a_building_in_its_way()
    {
        // The building covers x 6 to 14 and z 9 to 11, squarely across the straight line from z 5
        // to z 15, so the path has to bend round one end.
        nav.AddNavMeshData(TestMaps.Field(20, 0.5f, new Vector2(8, 2)));
        var a = Agent(new Vector3(10, 0, 5));
        a.SetDestination(new Vector3(10, 0, 15));
        float closest = float.MaxValue;
        Assert.True(StepUntil(() =>
        {
            // Sampled each frame because the agent is closest to the building part way round,
            // where a check of the end position alone would see nothing.
            closest = MathF.Min(closest, OutsideBy(a.transform.position, new Vector2(10, 10), 4, 1));
            return !a.hasPath;
        }, 900));
        Assert.True(closest >= 0.5f - 0.01f, $"came within {closest} of the building");
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(10, 0, 15)) < 0.01f);
    }

    /// <summary>
    /// The rows pair the two ways to stop (Halt or isStopped) with the two ways to go on (Resume or
    /// clearing isStopped). Each must end in the same walk to the original goal.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Stopping_halts_at_once_and_keeps_the_path_for_the_resume(bool halt, bool resumeTowardsGoal)
    {
        nav.AddNavMeshData(TestMaps.Field(20, 0.5f, new Vector2(8, 2)));
        var a = Agent(new Vector3(10, 0, 5));
        var goal = new Vector3(10, 0, 15);
        a.SetDestination(goal);
        // Lets the agent pick up speed first, so the zero velocity asserted after the stop is a
        // real halt and not the state it started in.
        f.Step(20);
        if (halt) a.Halt();
        else a.isStopped = true;
        Assert.True(a.isStopped);
        Assert.Equal(Vector3.Zero, a.velocity);
        var held = a.transform.position;
        float remaining = a.remainingDistance;
        f.Step(60);
        Assert.Equal(held, a.transform.position);
        Assert.True(a.hasPath);
        Assert.Equal(remaining, a.remainingDistance, 4);
        // Still says where it would go, so a stopped unit can keep facing its way.
        var toCorner = Vector3.Normalize(a.steeringTarget - a.transform.position);
        // A dot product above 0.99 allows about 8 degrees between the two directions. It also
        // needs desiredVelocity to be non-zero while velocity is zero, because normalizing a zero
        // vector gives NaN and the comparison would fail.
        Assert.True(Vector3.Dot(Vector3.Normalize(a.desiredVelocity), toCorner) > 0.99f);

        // Resume takes the goal and clears the stop in one call, while clearing isStopped relies
        // on the path kept through the halt.
        if (resumeTowardsGoal) Assert.True(a.Resume(goal));
        else a.isStopped = false;
        Assert.False(a.isStopped);
        Assert.True(StepUntil(() => !a.hasPath, 900));
        Assert.True(Vector3.Distance(a.transform.position, goal) < 0.01f);
    }

    /// <summary>
    /// A non-negative ex gives the exact spot expected, with 0.03 added to the tolerance. A
    /// negative ex means that only the distance from the written point is limited. For example, a
    /// write at the building's centre (10, 10) is 2.5 from the nearest point that leaves the 0.5
    /// clearance, so a tolerance of 3 accepts it.
    /// </summary>
    [Theory]
    // An open spot is taken as written, at ground height.
    [InlineData(5f, 3f, 5f, 5f, 5f, 0f)]
    // Inside the building: moved out of it.
    [InlineData(10f, 1f, 10f, -1f, -1f, 3f)]
    // A short step into the building: stopped at its side.
    [InlineData(7.2f, 0f, 10f, -1f, -1f, 1f)]
    // Beyond the edge of the map: brought back inside at the same z.
    [InlineData(-4f, 0f, 8f, 0.5f, 8f, 0.05f)]
    public void A_position_written_while_enabled_is_adopted_on_the_mesh_at_ground_height(
        float wx, float wy, float wz, float ex, float ez, float tolerance)
    {
        nav.AddNavMeshData(TestMaps.Field(20, 0.5f, new Vector2(4, 4)));
        var a = Agent(new Vector3(6.5f, 0, 10));
        a.transform.position = new Vector3(wx, wy, wz);
        // The written position is taken up during the step, so the checks on height and place come
        // after one frame.
        f.Step();
        var p = a.transform.position;
        Assert.Equal(0f, p.Y);
        Assert.True(a.isOnNavMesh);
        // Checked in each row whatever spot is expected: half extents of 2 plus a clearance of
        // 0.5, less a little for rounding.
        Assert.True(OutsideBy(p, new Vector2(10, 10), 2, 2) >= 0.5f - 1e-3f, $"{p} is inside the building");
        if (ex >= 0) Assert.True(Vector2.Distance(new Vector2(ex, ez), TestMaps.Xz(p)) <= tolerance + 0.03f, $"adopted at {p}");
        else Assert.True(Vector2.Distance(new Vector2(wx, wz), TestMaps.Xz(p)) <= tolerance, $"adopted at {p}, far from the write");
    }

    /// <summary>
    /// The same sinking motion, 0.01 down per frame, is applied twice. While disabled, the 30
    /// writes add up to -0.3; once enabled, each one is undone within its frame.
    /// </summary>
    [Fact]
    public void A_disabled_agent_lets_its_object_sink_and_an_enabled_one_holds_it_on_the_ground()
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var a = Agent(new Vector3(5, 0, 5));
        var t = a.transform;
        a.enabled = false;
        for (int i = 0; i < 30; i++)
        {
            t.position += new Vector3(0, -0.01f, 0);
            f.Step();
        }
        Assert.Equal(-0.3f, t.position.Y, 3);

        a.enabled = true;
        // Enabling puts the object back on the ground at once; no step lies between the two lines.
        Assert.Equal(0f, t.position.Y);
        for (int i = 0; i < 30; i++)
        {
            t.position += new Vector3(0, -0.01f, 0);
            f.Step();
            Assert.Equal(0f, t.position.Y);
        }
        // Exact equality on x and z shows that correcting the height 30 times does not shift the
        // agent sideways.
        Assert.Equal(new Vector3(5, 0, 5), t.position);
    }

    /// <summary>
    /// An ignored call must return false where it has a result, change nothing and log once per
    /// member and agent, however often it is repeated.
    /// </summary>
    [Fact]
    public void Calls_on_a_disabled_agent_are_ignored_with_one_warning_each()
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var a = Agent(new Vector3(5, 0, 5));
        a.enabled = false;
        // The second round repeats the same calls, so a warning that is not limited to once would
        // raise the count below.
        for (int round = 0; round < 2; round++)
        {
            Assert.False(a.SetDestination(new Vector3(15, 0, 15)));
            a.destination = new Vector3(15, 0, 15);
            a.isStopped = true;
            a.velocity = new Vector3(1, 0, 0);
            Assert.False(a.Warp(new Vector3(10, 0, 10)));
            a.ResetPath();
            Assert.False(a.Resume(new Vector3(15, 0, 15)));
        }
        Assert.False(a.isStopped);
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.Equal(new Vector3(5, 0, 5), a.transform.position);
        // Resuming alone is told as the two members it stands for.
        var b = Agent(new Vector3(8, 0, 5), "other");
        b.enabled = false;
        Assert.False(b.Resume(new Vector3(15, 0, 15)));
        Assert.Equal(new Vector3(8, 0, 5), b.transform.position);
        var warnings = f.log.Warnings.ToList();
        // Five for the first agent and two for the second. Setting destination and calling Resume
        // on the first agent add none of their own, since they are told under members that have
        // already warned.
        Assert.Equal(7, warnings.Count);
        foreach (var member in new[] { "SetDestination", "isStopped", "velocity", "Warp", "ResetPath" })
            Assert.Single(warnings, w => w.Contains("unit: " + member + " ignored"));
        foreach (var member in new[] { "SetDestination", "isStopped" })
            Assert.Single(warnings, w => w.Contains("other: " + member + " ignored"));
        f.AssertNoErrors();
    }

    /// <summary>
    /// SetDestination returns false without a mesh, yet the wish is remembered: adding a mesh later
    /// attaches the agent and starts the walk without a second order.
    /// </summary>
    [Fact]
    public void An_agent_without_a_mesh_keeps_its_destination_and_walks_once_a_mesh_covers_it()
    {
        var a = Agent(new Vector3(4, 0.5f, 4));
        Assert.False(a.isOnNavMesh);
        Assert.False(a.SetDestination(new Vector3(15, 0, 15)));
        Assert.Equal(new Vector3(15, 0, 15), a.destination);
        f.Step(10);
        // With no mesh there is no ground to hold to, so the height of 0.5 must survive the ten
        // frames.
        Assert.Equal(new Vector3(4, 0.5f, 4), a.transform.position);

        nav.AddNavMeshData(TestMaps.Field(20));
        // Attaching, finding the path and dropping to the ground happen inside AddNavMeshData, as
        // no frame has run since.
        Assert.True(a.isOnNavMesh);
        Assert.True(a.hasPath);
        Assert.Equal(0f, a.transform.position.Y);
        Assert.True(StepUntil(() => !a.hasPath, 900));
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(15, 0, 15)) < 0.01f);
    }

    /// <summary>
    /// The mesh ends at 20, so an agent at (100, 100) is out of reach and is left where it stands.
    /// A position written near the mesh makes it try again on the next step.
    /// </summary>
    [Fact]
    public void An_agent_too_far_from_the_mesh_attaches_when_its_position_is_written_near_it()
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var a = Agent(new Vector3(100, 0, 100));
        f.Step(5);
        Assert.False(a.isOnNavMesh);
        Assert.Equal(new Vector3(100, 0, 100), a.transform.position);
        a.transform.position = new Vector3(6, 0, 6);
        f.Step();
        Assert.True(a.isOnNavMesh);
        Assert.True(a.SetDestination(new Vector3(8, 0, 6)));
        Assert.True(a.hasPath);
    }

    [Fact]
    public void Removing_the_mesh_releases_agents_and_a_new_mesh_takes_them_back()
    {
        var field = TestMaps.Field(20);
        nav.AddNavMeshData(field);
        var a = Agent(new Vector3(3, 0, 3));
        a.SetDestination(new Vector3(15, 0, 15));
        f.Step(10);
        nav.RemoveAllNavMeshData();
        Assert.False(a.isOnNavMesh);
        Assert.False(a.hasPath);
        var p = a.transform.position;
        // Lifting the object by 2 tests the release: an agent still attached would be pulled back
        // to the ground, as the sinking test shows.
        a.transform.position = p + new Vector3(0, 2, 0);
        f.Step(10);
        Assert.Equal(p + new Vector3(0, 2, 0), a.transform.position);

        nav.AddNavMeshData(field);
        Assert.True(a.isOnNavMesh);
        // The agent returns to the mesh, but the path it was walking is gone for good and a new
        // order is needed. This differs from a destination given while no mesh was there.
        Assert.False(a.hasPath);
        Assert.Equal(p, a.transform.position);
        Assert.True(a.Warp(new Vector3(30, 0, 5)));
        // A warp past the edge still succeeds and lands on the nearest mesh point: the field ends
        // at 20 and the border is drawn in by 0.5, giving 19.5.
        Assert.InRange(a.transform.position.X, 19.4f, 19.5f);
        Assert.Equal(5f, a.transform.position.Z, 3);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Agents_sent_to_one_point_stand_around_it_a_body_apart_and_come_to_rest(int count)
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var goal = new Vector3(10, 0, 14);
        // Spreads the starts evenly over x 4 to 16; five agents get 4, 7, 10, 13 and 16. Dividing
        // by count - 1 means the count must be at least 2.
        var agents = Enumerable.Range(0, count).Select(i => Agent(new Vector3(4 + 12f * i / (count - 1), 0, 3))).ToList();
        foreach (var a in agents) a.SetDestination(goal);
        // Ten seconds to arrive and settle, then one more second to show that the agents really
        // rest and do not keep pushing each other.
        f.Step(600);
        var rest = agents.Select(a => a.transform.position).ToList();
        f.Step(60);
        for (int i = 0; i < count; i++)
        {
            // The limit on the distance from the goal that follows is 0.75 for two agents and 1.1
            // times the root of the count otherwise, about 2.46 for five, because the area a crowd
            // fills grows with its number.
            Assert.True(Vector3.Distance(rest[i], agents[i].transform.position) < 0.01f, $"agent {i} still moving");
            // A loose ring of bodies: within about a body per agent across.
            Assert.True(Vector3.Distance(goal, rest[i]) < (count == 2 ? 0.75f : 1.1f * MathF.Sqrt(count)), $"agent {i} ended {Vector3.Distance(goal, rest[i])} from the goal");
            for (int j = i + 1; j < count; j++)
            {
                float d = Vector3.Distance(rest[i], rest[j]);
                Assert.True(d >= 0.85f, $"agents {i} and {j} overlap: {d} apart");
                // Upper limit for a pair only: in a larger crowd, agents on opposite sides of the
                // goal are rightly farther apart.
                if (count == 2) Assert.True(d <= 1.25f, $"two agents pushed {d} apart");
            }
        }
    }

    [Fact]
    public void A_crowd_spread_too_wide_for_a_flat_grid_is_pushed_apart_exactly_as_a_compact_one()
    {
        // One far agent stretches the crowd's box past what a flat grid of body-wide cells holds, so the pairs are
        // found through the hashed cells instead: the same pairs in the same order, to the last bit.
        Vector3[] Run(bool farAgent)
        {
            // Each run has a world of its own next to the fixture's, so nothing left from the
            // first run can affect the second.
            using var w = new WorldFixture();
            w.world.navigation.AddNavMeshData(TestMaps.Field(700));
            // The three start 0.36 to 0.54 apart, close enough to push each other from the first
            // frame. One then walks and one has a different priority, so the comparison covers
            // more than equal, standing agents.
            var crowd = new[] { Agent(new Vector3(10, 0, 10)), Agent(new Vector3(10.3f, 0, 10.2f)), Agent(new Vector3(9.8f, 0, 10.4f)) };
            crowd[0].SetDestination(new Vector3(14, 0, 11));
            crowd[1].avoidancePriority = 10;
            // Created after the crowd, so the three agents keep the same creation order in both
            // runs and only the spread differs.
            if (farAgent) Agent(new Vector3(690, 0, 690));
            w.Step(30);
            return crowd.Select(a => a.transform.position).ToArray();
        }
        var compact = Run(false);
        // Compared without tolerance: visiting the pairs in another order could change the
        // rounding of the summed pushes and would show up here.
        Assert.Equal(compact, Run(true));
        for (int i = 0; i < compact.Length; i++)
            for (int j = i + 1; j < compact.Length; j++)
                Assert.True(Vector3.Distance(compact[i], compact[j]) > 0.6f, $"agents {i} and {j} still {Vector3.Distance(compact[i], compact[j])} apart");
    }

    /// <summary>
    /// In both rows each agent's goal is the other's start, so their routes run over the same
    /// ground in opposite directions.
    /// </summary>
    [Theory]
    // Head-on round the same corner of a building.
    [InlineData(9f, 14f, 14f, 9f, 14f, 9f, 9f, 14f)]
    // Head-on along a corridor between two buildings.
    [InlineData(2f, 10f, 18f, 10f, 18f, 10f, 2f, 10f)]
    public void Two_agents_meeting_on_their_way_get_past_each_other(float ax, float az, float agx, float agz, float bx, float bz, float bgx, float bgz)
    {
        var source = new NavMeshBuildSource();
        source.AddWalkableArea(TestMaps.Rect(0, 0, 20, 20));
        // Equal start z values pick the corridor row. The boxes cover z 4 to 9 and z 11 to 16,
        // leaving a passage 2 wide around z 10; the other row gets a single block from 8 to 12.
        if (az == bz)
        {
            source.AddBox(new Vector2(10, 6.5f), new Vector2(12, 5));
            source.AddBox(new Vector2(10, 13.5f), new Vector2(12, 5));
        }
        else source.AddBox(new Vector2(10, 10), new Vector2(4, 4));
        nav.AddNavMeshData(NavMeshData.Build(source));
        var a = Agent(new Vector3(ax, 0, az));
        var b = Agent(new Vector3(bx, 0, bz));
        a.SetDestination(new Vector3(agx, 0, agz));
        b.SetDestination(new Vector3(bgx, 0, bgz));
        Assert.True(StepUntil(() => !a.hasPath && !b.hasPath, 900), $"stuck at {a.transform.position} and {b.transform.position}");
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(agx, 0, agz)) < 0.05f);
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(bgx, 0, bgz)) < 0.05f);
    }

    /// <summary>
    /// Covers both sources of movement: one agent is walking a path, and two stand 0.2 apart and
    /// would otherwise push each other.
    /// </summary>
    [Fact]
    public void Nothing_moves_at_time_scale_zero()
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var walker = Agent(new Vector3(2, 0, 2));
        walker.SetDestination(new Vector3(18, 0, 18));
        var a = Agent(new Vector3(10, 0, 10));
        var b = Agent(new Vector3(10.2f, 0, 10));
        f.Step(10);
        f.world.time.timeScale = 0f;
        var before = new[] { walker, a, b }.Select(x => x.transform.position).ToArray();
        f.Step(60);
        Assert.Equal(before, new[] { walker, a, b }.Select(x => x.transform.position).ToArray());
        Assert.True(walker.hasPath);

        f.world.time.timeScale = 1f;
        f.Step(10);
        Assert.NotEqual(before[0], walker.transform.position);
        // The pair must part once time runs again, which shows that the push was only paused.
        Assert.True(Vector3.Distance(a.transform.position, b.transform.position) > 0.2f);
    }

    /// <summary>
    /// Zeroing the velocity is a one-time brake, unlike isStopped: the path stays active and the
    /// agent accelerates again on the next frame.
    /// </summary>
    [Fact]
    public void Setting_the_velocity_to_zero_stops_at_once_and_the_agent_speeds_up_again()
    {
        nav.AddNavMeshData(TestMaps.Field(30));
        var a = Agent(new Vector3(2, 0, 2));
        a.SetDestination(new Vector3(28, 0, 28));
        f.Step(60);
        Assert.Equal(a.speed, a.velocity.Length(), 3);
        a.velocity = Vector3.Zero;
        Assert.Equal(Vector3.Zero, a.velocity);
        var p = a.transform.position;
        f.Step();
        // From rest, one frame adds at most acceleration * Dt of speed, which moves the agent at
        // most acceleration * Dt * Dt. An agent that kept its old speed would go much farther.
        Assert.InRange(Vector3.Distance(p, a.transform.position), 0f, a.acceleration * Dt * Dt + 1e-4f);
        Assert.True(a.hasPath);
    }

    /// <summary>
    /// The Chaser sets a new destination each frame while the building, x 14 to 26 and z 19 to 21,
    /// stands between the two. Repeated orders must neither slow the walk nor cost a full search
    /// each time.
    /// </summary>
    [Fact]
    public void A_chaser_given_its_moving_target_every_frame_keeps_full_speed_around_a_building()
    {
        nav.AddNavMeshData(TestMaps.Field(40, 0.5f, new Vector2(12, 2)));
        var target = new GameObject("target");
        target.transform.position = new Vector3(20, 0, 34);
        target.AddComponent<Mover>().velocity = new Vector3(1.5f, 0, 0);
        var a = Agent(new Vector3(20, 0, 6));
        var chaser = a.gameObject.AddComponent<Chaser>();
        chaser.agent = a;
        chaser.target = target.transform;
        // Gets the agent up to speed, so the slowest speed measured below is not just that of the
        // start. The search counter is read after this for the same reason.
        f.Step(40);
        int searches = nav.fullSearches;
        float slowest = float.MaxValue, closest = float.MaxValue;
        // Ends 3 units short of the target, which keeps any slowing at the end of the chase out of
        // the measurement.
        for (int i = 0; i < 240 && Vector3.Distance(a.transform.position, target.transform.position) > 3f; i++)
        {
            f.Step();
            slowest = MathF.Min(slowest, a.velocity.Length());
            closest = MathF.Min(closest, OutsideBy(a.transform.position, new Vector2(20, 20), 6, 1));
            Assert.True(Vector3.Dot(a.desiredVelocity, a.velocity) > 0f, "desired velocity turned away from the walk");
        }
        Assert.True(slowest >= 0.95f * a.speed, $"slowed to {slowest}");
        // The goal moved every frame; only a few of those moves were far enough to need a new search.
        Assert.InRange(nav.fullSearches - searches, 0, 12);
        Assert.True(closest >= 0.5f - 0.01f, $"came within {closest} of the building");
        Assert.True(StepUntil(() => Vector3.Distance(a.transform.position, target.transform.position) < 1f, 600));
    }

    [Fact]
    public void Searches_beyond_the_frame_budget_wait_their_turn_while_the_agents_already_face_their_goal()
    {
        nav.AddNavMeshData(TestMaps.Field(20, 0.5f, new Vector2(8, 2)));
        nav.maxPathSearchesPerFrame = 1;
        var goal = new Vector3(10, 0, 15);
        var agents = Enumerable.Range(0, 6).Select(i => Agent(new Vector3(7 + i * 1.2f, 0, 5))).ToList();
        foreach (var a in agents) a.SetDestination(goal);
        // Six orders with a budget of one: the first is searched at once and the other five wait.
        Assert.Equal(5, nav.queuedSearches);
        foreach (var a in agents)
            Assert.True(Vector3.Dot(a.desiredVelocity, goal - a.transform.position) > 0f);
        // Five waiting searches need at least five frames at one a frame; seven leaves a little
        // room. The range check inside also fails if the queue grows or if two are served in one
        // frame.
        for (int frame = 0; frame < 7 && nav.queuedSearches > 0; frame++)
        {
            int before = nav.queuedSearches;
            f.Step();
            Assert.InRange(before - nav.queuedSearches, 0, 1);
        }
        Assert.Equal(0, nav.queuedSearches);
        // Waiting must not lose an order: the agents served last also have to finish their walk.
        Assert.True(StepUntil(() => agents.All(a => !a.hasPath), 1200));
        foreach (var a in agents) Assert.True(Vector3.Distance(a.transform.position, goal) < 2.5f, $"ended {Vector3.Distance(a.transform.position, goal)} away: " + string.Join(" ", agents.Select(x => Vector3.Distance(x.transform.position, goal).ToString("0.00"))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_rotation_updates_on_the_agent_turns_toward_its_walk_at_its_angular_speed(bool updateRotation)
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var a = Agent(new Vector3(2, 0, 10));
        a.updateRotation = updateRotation;
        // At 120 degrees a second one frame turns the agent 2 degrees. The walk runs along +x, a
        // yaw of 90, so the turn takes 45 frames and must then hold at 90 rather than reach the
        // 120 that 60 frames would allow.
        a.angularSpeed = 120f;
        a.SetDestination(new Vector3(18, 0, 10));
        f.Step();
        Assert.Equal(updateRotation ? 2f : 0f, a.transform.eulerAngles.Y, 2);
        f.Step(59);
        Assert.Equal(updateRotation ? 90f : 0f, a.transform.eulerAngles.Y, 2);
        // The rotation must be exactly untouched, not merely close to zero yaw.
        if (!updateRotation) Assert.Equal(Quaternion.Identity, a.transform.rotation);
    }

    [Fact]
    public void A_copy_takes_the_settings_but_not_the_path()
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var a = Agent(new Vector3(3, 0, 3));
        a.speed = 6f;
        a.radius = 0.8f;
        a.updateRotation = false;
        a.SetDestination(new Vector3(15, 0, 15));
        // Copied while the source is walking, so there is a live path that could wrongly be
        // carried over.
        var copy = EngineObject.Instantiate(a);
        Assert.Equal(6f, copy.speed);
        Assert.Equal(0.8f, copy.radius);
        Assert.False(copy.updateRotation);
        Assert.True(copy.isOnNavMesh);
        Assert.False(copy.hasPath);
        copy.SetDestination(new Vector3(3, 0, 15));
        // Sending the copy elsewhere must leave the source's destination alone, which would fail
        // if the two shared path state.
        Assert.Equal(new Vector3(15, 0, 15), a.destination);
        Assert.True(StepUntil(() => !a.hasPath && !copy.hasPath, 900));
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(15, 0, 15)) < 0.01f);
        Assert.True(Vector3.Distance(copy.transform.position, new Vector3(3, 0, 15)) < 0.01f);
    }
}
