using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

/// <summary>
/// The navigation system keeps each registered agent's state in a row of its table: rows move when others leave,
/// the table grows, settings reach the row however they were written, and transforms are written only on a move.
/// </summary>
public class NavigationTableTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly WorldFixture f = new();

    private NavigationSystem nav => f.world.navigation;

    public void Dispose() => f.Dispose();

    private static NavMeshAgent Agent(Vector3 at, string name = "unit")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    private sealed class CountingObserver : ITransformObserver
    {
        public int calls;

        public void OnTransformChanged(Transform transform) => calls++;
    }

    /// <summary>Largest ground step of the agent over the frames.</summary>
    private float FastestStep(NavMeshAgent a, int frames)
    {
        float max = 0f;
        var last = a.transform.position;
        for (int i = 0; i < frames; i++)
        {
            f.Step();
            var p = a.transform.position;
            max = MathF.Max(max, Vector3.Distance(p, last));
            last = p;
        }
        return max;
    }

    public enum SettingWritten { BeforeEnabling, WhileRunning, OnTheOriginalOfACopy, WhileDisabledThenEnabled }

    [Theory]
    [InlineData(SettingWritten.BeforeEnabling)]
    [InlineData(SettingWritten.WhileRunning)]
    [InlineData(SettingWritten.OnTheOriginalOfACopy)]
    [InlineData(SettingWritten.WhileDisabledThenEnabled)]
    public void The_walk_uses_the_speed_however_it_was_written(SettingWritten how)
    {
        nav.AddNavMeshData(TestMaps.Field(40));
        NavMeshAgent a;
        switch (how)
        {
            case SettingWritten.BeforeEnabling:
            {
                var go = new GameObject("unit");
                go.transform.position = new Vector3(2, 0, 20);
                go.SetActive(false);
                a = go.AddComponent<NavMeshAgent>();
                a.speed = 7f;
                go.SetActive(true);
                break;
            }
            case SettingWritten.WhileRunning:
                a = Agent(new Vector3(2, 0, 20));
                a.speed = 7f;
                break;
            case SettingWritten.OnTheOriginalOfACopy:
            {
                var original = Agent(new Vector3(2, 0, 30), "original");
                original.speed = 7f;
                a = EngineObject.Instantiate(original);
                a.transform.position = new Vector3(2, 0, 20);
                f.Step();
                break;
            }
            default:
                a = Agent(new Vector3(2, 0, 20));
                a.enabled = false;
                a.speed = 7f;
                a.enabled = true;
                break;
        }
        Assert.True(a.SetDestination(new Vector3(38, 0, 20)));
        float fastest = FastestStep(a, 90);
        Assert.InRange(fastest, 6.9f * Dt, 7f * Dt + 1e-4f);
    }

    [Fact]
    public void Agents_keep_their_own_walks_while_others_leave_the_table_and_it_grows()
    {
        nav.AddNavMeshData(TestMaps.Field(100));
        // More agents than the table holds at first, side by side, each walking its own lane to its own distance.
        const int count = 150;
        var agents = new NavMeshAgent[count];
        var goals = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            agents[i] = Agent(new Vector3(2 + i * 0.64f, 0, 5), "unit" + i);
            agents[i].radius = 0.3f;
            agents[i].speed = 2f + (i % 7) * 0.5f;
            goals[i] = new Vector3(2 + i * 0.64f, 0, 25 + (i % 5) * 6);
            Assert.True(agents[i].SetDestination(goals[i]));
        }
        f.Step(30);
        // Leave from the front, the middle and the end of the table, by disabling and by destroying.
        var gone = new HashSet<int> { 0, 1, 40, 77, 149, 148 };
        foreach (int i in gone)
        {
            if (i % 2 == 0) agents[i].enabled = false;
            else EngineObject.Destroy(agents[i].gameObject);
        }
        f.Step();
        Assert.Equal(count - gone.Count, nav.agentCount);
        var held = agents[0].transform.position;
        Assert.True(f.host.StepUntil(() =>
        {
            for (int i = 0; i < count; i++)
                if (!gone.Contains(i) && agents[i].hasPath) return false;
            return true;
        }, 2400));
        for (int i = 0; i < count; i++)
        {
            if (gone.Contains(i)) continue;
            Assert.True(Vector3.Distance(agents[i].transform.position, goals[i]) < 0.05f, $"agent {i} at {agents[i].transform.position}, bound for {goals[i]}");
            Assert.Equal(2f + (i % 7) * 0.5f, agents[i].speed);
        }
        // The one disabled stayed where it was left and walks again once enabled.
        Assert.Equal(held, agents[0].transform.position);
        agents[0].enabled = true;
        Assert.True(agents[0].SetDestination(goals[0]));
        Assert.True(f.host.StepUntil(() => !agents[0].hasPath, 1800));
        Assert.True(Vector3.Distance(agents[0].transform.position, goals[0]) < 0.05f);
    }

    [Fact]
    public void Only_a_moving_agent_tells_its_transform_observer()
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var standing = Agent(new Vector3(3, 0, 3), "standing");
        var walking = Agent(new Vector3(3, 0, 10), "walking");
        var stopped = Agent(new Vector3(3, 0, 16), "stopped");
        f.Step();
        var heard = new[] { new CountingObserver(), new CountingObserver(), new CountingObserver() };
        standing.transform.SetChangeObserver(heard[0]);
        walking.transform.SetChangeObserver(heard[1]);
        stopped.transform.SetChangeObserver(heard[2]);
        walking.SetDestination(new Vector3(17, 0, 10));
        stopped.SetDestination(new Vector3(17, 0, 16));
        stopped.isStopped = true;
        f.Step(30);
        Assert.Equal(0, heard[0].calls);
        Assert.Equal(30, heard[1].calls);
        Assert.Equal(0, heard[2].calls);

        // A write by other code to a standing agent's object is told, and so is the agent putting it back on the
        // ground; after that it stands quiet again.
        standing.transform.position = new Vector3(4, 2, 3);
        Assert.Equal(1, heard[0].calls);
        f.Step(5);
        Assert.Equal(new Vector3(4, 0, 3), standing.transform.position);
        Assert.Equal(2, heard[0].calls);
    }

    [Fact]
    public void A_gathered_crowd_at_rest_writes_nothing()
    {
        nav.AddNavMeshData(TestMaps.Field(30));
        var agents = new NavMeshAgent[12];
        var heard = new CountingObserver();
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = Agent(new Vector3(3 + i * 2, 0, 4), "unit" + i);
            agents[i].transform.SetChangeObserver(heard);
            agents[i].SetDestination(new Vector3(15, 0, 20));
        }
        Assert.True(f.host.StepUntil(() => agents.All(a => !a.hasPath), 1200));
        // Let the last pushes die out, then watch.
        f.Step(120);
        int before = heard.calls;
        var versions = agents.Select(a => a.transform.version).ToArray();
        f.Step(60);
        Assert.Equal(before, heard.calls);
        Assert.Equal(versions, agents.Select(a => a.transform.version).ToArray());
    }

    [Fact]
    public void A_dense_mixed_crowd_is_pushed_apart_to_the_bit_as_the_cell_by_cell_search_does()
    {
        // Hundreds of agents of mixed sizes and priorities packed into a few cells, some walking through: the
        // compact grid scans cells many agents deep; a far agent sends the same crowd through the hashed cells,
        // which look at one cell and one pair at a time. Both must find the same pairs in the same order.
        Vector3[] Run(bool farAgent)
        {
            using var w = new WorldFixture();
            w.world.navigation.AddNavMeshData(TestMaps.Field(700));
            var random = new GameRandom(11);
            var crowd = new NavMeshAgent[300];
            for (int i = 0; i < crowd.Length; i++)
            {
                crowd[i] = Agent(new Vector3(20 + random.Range(0f, 9f), 0, 20 + random.Range(0f, 9f)), "unit" + i);
                crowd[i].radius = i % 23 == 0 ? 0.6f : random.Range(0.2f, 0.45f);
                crowd[i].avoidancePriority = random.Range(0, 100);
                if (i % 4 == 0) crowd[i].SetDestination(new Vector3(random.Range(10f, 40f), 0, random.Range(10f, 40f)));
            }
            if (farAgent) Agent(new Vector3(690, 0, 690));
            w.Step(20);
            return crowd.Select(a => a.transform.position).ToArray();
        }
        var compact = Run(false);
        Assert.Equal(compact, Run(true));
    }

    /// <summary>Writes another object's position when its own transform moves.</summary>
    private sealed class Mirror(Transform other, Vector3 to) : ITransformObserver
    {
        public void OnTransformChanged(Transform transform) => other.position = to;
    }

    [Fact]
    public void A_write_made_by_other_code_during_the_step_is_taken_in_the_same_step()
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        // The first agent stands too far off the mesh to attach; the second is on it, later in the table.
        var first = Agent(new Vector3(40, 0, 40), "first");
        var second = Agent(new Vector3(15, 0, 15), "second");
        f.Step();
        Assert.False(first.isOnNavMesh);
        // Brought near the edge, the first attaches in the next step; its move onto the mesh moves the second through
        // an observer.
        first.transform.position = new Vector3(21, 0, 5);
        first.transform.SetChangeObserver(new Mirror(second.transform, new Vector3(6, 3, 12)));
        f.Step();
        Assert.True(first.isOnNavMesh);
        Assert.Equal(new Vector3(6, 0, 12), second.transform.position);
    }

    /// <summary>Warps the agent next to it as soon as it is enabled, before the agent's own turn.</summary>
    private sealed class WarpOnEnable : Behaviour
    {
        public NavMeshAgent? agent;
        public Vector3 to;
        public bool warped;

        protected internal override void OnEnable()
        {
            if (agent != null) warped = agent.Warp(to);
        }
    }

    [Fact]
    public void An_agent_warped_by_a_neighbour_before_its_own_enabling_lands_on_the_mesh()
    {
        nav.AddNavMeshData(TestMaps.Field(20));
        var go = new GameObject("unit");
        go.transform.position = new Vector3(5, 0, 5);
        var warp = go.AddComponent<WarpOnEnable>();
        var agent = go.AddComponent<NavMeshAgent>();
        warp.agent = agent;
        warp.to = new Vector3(12, 0, 25);
        f.Step();
        // Switched off and on again, the warp comes before the agent is back in the table.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(warp.warped);
        f.Step();
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(12f, go.transform.position.X, 3);
        Assert.InRange(go.transform.position.Z, 19.4f, 20f);
        Assert.Equal(0f, go.transform.position.Y);
        f.AssertNoErrors();
    }
}
