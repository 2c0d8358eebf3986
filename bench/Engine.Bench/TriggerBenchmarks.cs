using BenchmarkDotNet.Attributes;

namespace Goldmarch.Engine.Bench;

/// <summary>
/// A battle-sized crowd: 2000 colliders (mostly unit-sized spheres, some zones and boxes) spread over a 100 × 100
/// map, every sphere moving a little each frame. One frame of a world that holds only them, against the same
/// motion in a world without colliders, so the difference is the trigger pass.
/// Run: dotnet run -c Release --project bench/Engine.Bench -- --filter '*Trigger*' --job short --inProcess
/// </summary>
[MemoryDiagnoser]
public class TriggerBenchmarks
{
    [Params(2000)]
    public int colliders;

    private HeadlessHost withColliders = null!;
    private HeadlessHost without = null!;
    private Transform[] moversWith = [];
    private Transform[] moversWithout = [];
    private Vector3[] velocityWith = [];
    private Vector3[] velocityWithout = [];

    [GlobalSetup]
    public void Setup()
    {
        withColliders = Build(true, out moversWith, out velocityWith);
        without = Build(false, out moversWithout, out velocityWithout);
        for (int i = 0; i < 30; i++) StepWithColliders();
        for (int i = 0; i < 30; i++) StepWithoutColliders();
    }

    private HeadlessHost Build(bool addColliders, out Transform[] movers, out Vector3[] velocity)
    {
        var host = new HeadlessHost(new WorldOptions { seed = 7 });
        host.world.scenes.Register(0, "bench", _ => { });
        host.world.scenes.LoadImmediately(0);
        uint rng = 12345;
        float Next()
        {
            rng ^= rng << 13;
            rng ^= rng >> 17;
            rng ^= rng << 5;
            return (rng >> 8) / (float)(1 << 24);
        }

        var list = new List<Transform>();
        var v = new List<Vector3>();
        for (int i = 0; i < colliders; i++)
        {
            var go = new GameObject("c" + i);
            go.transform.position = new Vector3(Next() * 100, 0, Next() * 100);
            if (i % 20 == 0)
            {
                // Zones and buildings stand still.
                go.transform.rotation = Rotation.Yaw(Next() * 360);
                if (addColliders)
                {
                    var box = go.AddComponent<BoxCollider>();
                    box.size = new Vector3(2 + Next() * 4, 2, 2 + Next() * 4);
                    box.isTrigger = true;
                }
                continue;
            }
            if (addColliders)
            {
                var sphere = go.AddComponent<SphereCollider>();
                sphere.radius = 0.3f + Next() * 0.7f;
                sphere.isTrigger = i % 3 == 0;
            }
            list.Add(go.transform);
            v.Add(new Vector3(Next() - 0.5f, 0, Next() - 0.5f) * 0.1f);
        }
        movers = list.ToArray();
        velocity = v.ToArray();
        return host;
    }

    private static void Move(Transform[] movers, Vector3[] velocity)
    {
        for (int i = 0; i < movers.Length; i++)
        {
            var p = movers[i].position + velocity[i];
            if (p.X < 0 || p.X > 100) velocity[i].X = -velocity[i].X;
            if (p.Z < 0 || p.Z > 100) velocity[i].Z = -velocity[i].Z;
            movers[i].position = p;
        }
    }

    [Benchmark]
    public void StepWithColliders()
    {
        Move(moversWith, velocityWith);
        withColliders.Step();
    }

    [Benchmark(Baseline = true)]
    public void StepWithoutColliders()
    {
        Move(moversWithout, velocityWithout);
        without.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withColliders.Dispose();
        without.Dispose();
    }
}
