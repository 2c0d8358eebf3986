/*
 * Checks when world systems run within a frame and how long they stay registered. Small recording
 * systems, a `Probe` and a coroutine write their names into the shared `Probe.journal`, so the
 * order of its entries is the order of execution. Tests register systems in a phase, step the
 * fixture's world, and compare the journal or the step counts. The journal is static, so the
 * constructor replaces it before each test.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class WorldSystemTests : IDisposable
{
    private readonly WorldFixture f = new();

    public WorldSystemTests() => Probe.journal = new List<string>();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// `also` runs after the count and the journal entry, so a system whose action throws still
    /// leaves its record.
    /// </summary>
    private sealed class Recorder(string tag, Action? also = null) : IWorldSystem
    {
        public int steps;

        public void Step()
        {
            steps++;
            Probe.journal.Add(tag);
            also?.Invoke();
        }
    }

    private sealed class RoutineProbe : Behaviour
    {
        /// <summary>
        /// Alternates between the two waits, so one full frame holds both entries: it resumes from
        /// `yield return null`, then again at the end of that same frame.
        /// </summary>
        public System.Collections.IEnumerator Run()
        {
            while (true)
            {
                Probe.journal.Add("routine");
                yield return new WaitForEndOfFrame();
                Probe.journal.Add("end-of-frame routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void Each_phase_runs_at_its_place_in_the_frame()
    {
        // Added out of frame order on purpose: the phase, not the order of adding, must decide the
        // place.
        f.world.AddSystem(FramePhase.EndOfFrame, new Recorder("end"));
        f.world.AddSystem(FramePhase.Late, new Recorder("late"));
        f.world.AddSystem(FramePhase.AfterUpdate, new Recorder("after"));
        f.world.AddSystem(FramePhase.Battle, new Recorder("battle"));
        f.world.AddSystem(FramePhase.BeforeUpdate, new Recorder("before"));
        var go = new GameObject("p");
        go.AddComponent<Probe>();
        var routines = go.AddComponent<RoutineProbe>();
        routines.StartCoroutine(routines.Run());
        f.Step();
        // The first step absorbs the one-time callbacks such as `Start` and brings the routine to
        // its `yield return null`; only the steady second frame is compared.
        Probe.journal.Clear();
        f.Step();
        Assert.Equal(new[] { "before", "p.Update", "battle", "after", "routine", "p.LateUpdate", "late", "end-of-frame routine", "end" }, Probe.journal);
    }

    [Fact]
    public void Systems_of_a_phase_run_in_the_order_added_and_one_added_in_its_own_phase_waits_a_frame()
    {
        var third = new Recorder("c");
        var first = new Recorder("a", () =>
        {
            // Adds to the phase that is running at that moment, so "c" is missing from the first
            // frame and comes last in the second.
            if (!f.world.HasSystem(third)) f.world.AddSystem(FramePhase.Late, third);
        });
        f.world.AddSystem(FramePhase.Late, first);
        f.world.AddSystem(FramePhase.Late, new Recorder("b"));
        f.world.AddSystem(FramePhase.Late, first); // again: no second run
        f.Step();
        Assert.Equal(new[] { "a", "b" }, Probe.journal);
        Probe.journal.Clear();
        f.Step();
        Assert.Equal(new[] { "a", "b", "c" }, Probe.journal);
        // Adding again to the same phase is ignored, but a system already in one phase cannot join
        // another.
        Assert.Throws<InvalidOperationException>(() => f.world.AddSystem(FramePhase.AfterUpdate, first));
    }

    [Fact]
    public void A_system_removed_during_its_phase_is_skipped_and_a_failing_one_does_not_stop_the_rest()
    {
        var later = new Recorder("later");
        var remover = new Recorder("remover", () => f.world.RemoveSystem(later));
        f.world.AddSystem(FramePhase.AfterUpdate, new Recorder("thrower", () => throw new InvalidOperationException("boom")));
        f.world.AddSystem(FramePhase.AfterUpdate, remover);
        f.world.AddSystem(FramePhase.AfterUpdate, later);
        f.Step(2);
        // Two frames: the thrower fails in both yet stays registered, and `later` is skipped
        // already in the first, because the remover runs ahead of it.
        Assert.Equal(new[] { "thrower", "remover", "thrower", "remover" }, Probe.journal);
        Assert.Equal(0, later.steps);
        Assert.Contains(f.log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void A_system_added_with_a_scene_is_removed_when_the_scene_unloads_and_a_world_one_stays()
    {
        var ofScene = new Recorder("scene");
        var ofWorld = new Recorder("world");
        // Passing the scene as the last argument ties the system to that scene's lifetime;
        // `ofWorld` below is added without one.
        f.world.scenes.Register(1, "level", s => f.world.AddSystem(FramePhase.Late, ofScene, s));
        var load = SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive);
        f.world.AddSystem(FramePhase.Late, ofWorld);
        f.Step(2);
        Assert.True(load.isDone);
        Assert.Equal(1, ofScene.steps); // integrated at the end of the first frame
        SceneManager.UnloadSceneAsync(SceneManager.GetSceneByBuildIndex(1)!);
        f.Step(3);
        Assert.False(f.world.HasSystem(ofScene));
        // One more step than before the unload: the system still ran in the first of these three
        // frames and was gone for the other two, while `ofWorld` ran in all 2 + 3 = 5.
        Assert.Equal(2, ofScene.steps);
        Assert.Equal(5, ofWorld.steps);
    }
}
