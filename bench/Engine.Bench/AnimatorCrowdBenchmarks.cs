using BenchmarkDotNet.Attributes;

namespace Goldmarch.Engine.Bench;

/// <summary>
/// A frame of a marching crowd: every unit's animator gets its ground speed written (small changes that cross no
/// threshold) and advances a looping walk; every eighth unit swings once a second, with a hit event and a return on
/// its exit time. The steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimatorCrowdBenchmarks
{
    private static readonly int Speed = Animator.StringToHash("speed");
    private static readonly int Attack = Animator.StringToHash("attack");

    private HeadlessHost host = null!;
    private Animator[] animators = [];
    private int frame;

    [Params(4096)]
    public int units;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new WorldOptions { logSink = new MemoryLogSink() });
        var controller = Controller();
        animators = new Animator[units];
        host.world.scenes.Register(0, "bench", _ =>
        {
            for (int i = 0; i < units; i++)
            {
                var go = new GameObject("unit" + i);
                go.AddComponent<Receiver>();
                var a = go.AddComponent<Animator>();
                a.controller = controller;
                animators[i] = a;
            }
        });
        host.world.scenes.LoadImmediately(0);
        host.StepFrames(3);
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController("unit");
        c.AddParameter("speed", AnimatorControllerParameterType.Float);
        c.AddParameter("attack", AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("idle", 1.6f, loop: true);
        var move = c.AddState("move", 0.8f, loop: true);
        idle.AddTransition(move).AddCondition("speed", AnimatorConditionMode.Greater, 0.15f).WithDuration(0.15f);
        move.AddTransition(idle).AddCondition("speed", AnimatorConditionMode.Less, 0.1f).WithDuration(0.2f);
        var swing = c.AddState("attack0", 0.8f);
        swing.AddEvent("ApplyDamage", 0.42f);
        c.AddAnyStateTransition(swing).AddCondition("attack", AnimatorConditionMode.If).WithDuration(0.05f);
        swing.AddTransition(move).WithExitTime().WithDuration(0.1f);
        return c;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Step()
    {
        int f = frame++;
        var list = animators;
        for (int i = 0; i < list.Length; i++)
        {
            list[i].SetFloat(Speed, 0.5f + 0.01f * ((i + f) & 15));
            if ((i & 7) == 0 && (i + f) % 60 == 0) list[i].SetTrigger(Attack);
        }
        host.Step();
    }

    public sealed class Receiver : Component
    {
        public int hits;

        public void ApplyDamage() => hits++;
    }
}
