using BenchmarkDotNet.Attributes;

namespace Goldmarch.Engine.Bench;

/// <summary>
/// One frame of a world of shape renderers seen by a main camera: the visibility pass tests every
/// renderer's bounds against the view. With <c>moving</c>, every renderer moves each frame, so none of the
/// cached world bounds can be reused.
/// </summary>
[MemoryDiagnoser]
public class VisibilityBenchmarks
{
    private HeadlessHost host = null!;
    private Transform[] movers = Array.Empty<Transform>();
    private float phase;

    [Params(3000)]
    public int renderers;

    [Params(false, true)]
    public bool moving;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new WorldOptions { logSink = new MemoryLogSink() });
        var list = new List<Transform>();
        host.world.scenes.Register(0, "bench", _ =>
        {
            var cam = new GameObject("camera");
            cam.transform.SetPositionAndRotation(new Vector3(0, 60, -60), Rotation.Euler(45, 0, 0));
            cam.AddComponent<Camera>().isMain = true;
            for (int i = 0; i < renderers; i++)
            {
                var go = new GameObject("shape" + i);
                go.transform.position = new Vector3(i % 60 * 2 - 60, 0, i / 60 * 2 - 50);
                go.AddComponent<ShapeRenderer>().shape = ShapeKind.Capsule;
                list.Add(go.transform);
            }
        });
        host.world.scenes.LoadImmediately(0);
        movers = list.ToArray();
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step()
    {
        if (moving)
        {
            phase += 0.01f;
            var offset = new Vector3(MathF.Sin(phase), 0, 0);
            foreach (var t in movers) t.position += offset * 0.01f;
        }
        host.Step();
    }
}
