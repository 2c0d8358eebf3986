/*
 * Measures navigation against one map built from fixed seeds. Setup builds the mesh, draws the
 * query end points on it, then loads a scene where Chase agents follow Wander targets, and steps
 * it until the chase is under way. BuildMesh rebuilds from the kept source, CalculatePath and
 * Raycast query the host's world with the same point pairs, and StepChasingAgents advances that
 * whole world by a frame.
 */
using BenchmarkDotNet.Attributes;

namespace Goldmarch.Engine.Bench;

/// <summary>
/// Navigation on a 100 x 100 map with 30 buildings (seeded boxes): building the mesh, path and ray queries,
/// and one frame of 2000 agents that re-set their destination to a moving target every frame.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Pairs = 256;
    private HeadlessHost host = null!;
    private NavMeshBuildSource source = null!;
    /// <summary>
    /// One path object is reused for all queries, so creating it is not part of the measured cost.
    /// </summary>
    private readonly NavMeshPath path = new();
    private readonly Vector3[] from = new Vector3[Pairs];
    private readonly Vector3[] to = new Vector3[Pairs];

    [Params(2000)]
    public int agents;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new WorldOptions { seed = 7, logSink = new MemoryLogSink() });
        var world = host.world;
        var random = new GameRandom(30);
        source = new NavMeshBuildSource();
        source.AddWalkableArea([new(0, 0), new(100, 0), new(100, 100), new(0, 100)]);
        for (int i = 0; i < 30; i++)
            source.AddBox(new Vector2(random.Range(8f, 92f), random.Range(8f, 92f)), new Vector2(random.Range(3f, 10f), random.Range(3f, 10f)), random.Range(0f, 90f));
        var data = NavMeshData.Build(source);
        // The mesh must be in the world before any call to OnMesh, which retries until a sample
        // succeeds and would not return without one.
        world.navigation.AddNavMeshData(data);
        for (int i = 0; i < Pairs; i++)
        {
            from[i] = OnMesh(world, random);
            to[i] = OnMesh(world, random);
        }

        // The callback draws from the same random sequence as the pairs above, so changing the
        // number or order of draws changes the whole layout and makes results incomparable.
        world.scenes.Register(0, "bench", _ =>
        {
            var targets = new Transform[50];
            for (int i = 0; i < targets.Length; i++)
            {
                var t = new GameObject("target" + i);
                t.transform.position = OnMesh(world, random);
                var wander = t.AddComponent<Wander>();
                wander.centre = t.transform.position;
                // A different starting phase for each target keeps them from circling in step.
                wander.phase = i;
                targets[i] = t.transform;
            }
            for (int i = 0; i < agents; i++)
            {
                var go = new GameObject("unit" + i);
                go.transform.position = OnMesh(world, random);
                var agent = go.AddComponent<NavMeshAgent>();
                agent.updateRotation = false;
                var chase = go.AddComponent<Chase>();
                chase.agent = agent;
                // Agents are dealt out in turn: agent 73 follows target 23, and 2000 agents give
                // each of the 50 targets 40 chasers.
                chase.target = targets[i % targets.Length];
            }
        });
        world.scenes.LoadImmediately(0);
        // Past the first searches and into the steady chase.
        host.StepFrames(120);
    }

    private static Vector3 OnMesh(World world, GameRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(1f, 99f), 0, random.Range(1f, 99f));
            // The small search distance rejects points that fall inside a building instead of
            // moving them to its edge, and the loop then draws again.
            if (world.navigation.SamplePosition(p, out var hit, 0.01f)) return hit.position;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public NavMeshData BuildMesh() => NavMeshData.Build(source);

    /// <summary>
    /// Reported figures are divided by Pairs, so they are per path and not per batch of 256.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Pairs)]
    public int CalculatePath()
    {
        int corners = 0;
        for (int i = 0; i < Pairs; i++)
        {
            host.world.navigation.CalculatePath(from[i], to[i], path);
            corners += path.corners.Count;
        }
        // Returning the sum keeps the work from being optimised away.
        return corners;
    }

    [Benchmark(OperationsPerInvoke = Pairs)]
    public int Raycast()
    {
        int blocked = 0;
        for (int i = 0; i < Pairs; i++)
            if (host.world.navigation.Raycast(from[i], to[i], out _)) blocked++;
        return blocked;
    }

    /// <summary>One frame: every agent re-sets its destination, then the navigation phase moves them all.</summary>
    [Benchmark]
    public void StepChasingAgents() => host.Step();

    public sealed class Chase : Behaviour
    {
        public NavMeshAgent? agent;
        public Transform? target;

        /// <summary>
        /// Both fields must be set before the first Update, as Setup does when it adds the
        /// component.
        /// </summary>
        protected override void Update() => agent!.SetDestination(target!.position);
    }

    /// <summary>Walks a slow circle so chasers always have a moving goal.</summary>
    public sealed class Wander : Behaviour
    {
        public Vector3 centre;
        public float phase;

        protected override void Update()
        {
            // The phase grows by 0.3 radians a second, so the circle of radius 4 takes about 21
            // seconds, at 1.2 units a second.
            phase += Time.deltaTime * 0.3f;
            transform.position = centre + new Vector3(MathF.Cos(phase), 0, MathF.Sin(phase)) * 4f;
        }
    }
}
