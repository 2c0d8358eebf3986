/*
 * Checks when coroutines resume, what they wait for and what ends them. A test starts an iterator
 * on the shared RoutineHost, steps the world, and compares the frame numbers or log lines the
 * iterator wrote. StartCoroutine runs the iterator up to its first wait, so the first entry is
 * there before any step. The host must sit on an active object, since deactivating that object
 * drops its routines.
 */
using System.Collections;
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class RoutineTests : IDisposable
{
    private readonly WorldFixture f = new();
    private readonly RoutineHost host;

    public RoutineTests() => host = new GameObject("host").AddComponent<RoutineHost>();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Writes one entry at the start and one after each wait, so a finished run leaves times + 1.
    /// The same wait object is yielded each time and has to work afresh on every use.
    /// </summary>
    private static IEnumerator Record(List<int> frames, object? wait, int times = 1)
    {
        frames.Add(Time.frameCount);
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(Time.frameCount);
        }
    }

    [Fact]
    public void The_first_stretch_runs_inside_StartCoroutine()
    {
        var frames = new List<int>();
        host.StartCoroutine(Record(frames, null));
        Assert.Single(frames);
    }

    /// <summary>
    /// Waits round up to whole frames, with a minimum of one: 0.07 s is 4.2 frames and takes 5,
    /// while 0.1 s must take exactly 6 and not slip to 7 through float error.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.07f, 5)]
    [InlineData(0.1f, 6)]
    [InlineData(0.2f, 12)]
    [InlineData(5f, 300)]
    public void WaitForSeconds_lasts_whole_frames_and_never_resumes_in_the_same_frame(float seconds, int frames)
    {
        var seen = new List<int>();
        host.StartCoroutine(Record(seen, new WaitForSeconds(seconds)));
        f.Step(frames - 1);
        Assert.Single(seen);
        f.Step();
        Assert.Equal(2, seen.Count);
        Assert.Equal(frames, seen[1] - seen[0]);
    }

    [Fact]
    public void Fifty_drops_five_seconds_apart_end_exactly_245_seconds_after_the_first()
    {
        var frames = new List<int>();
        host.StartCoroutine(Record(frames, new WaitForSeconds(5f), 49));
        // 49 waits of 300 frames make 14,700. An error of one frame per wait would add up to 49
        // frames here.
        f.Step(14_700);
        Assert.Equal(50, frames.Count);
        Assert.Equal(14_700, frames[^1] - frames[0]);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_stop_while_real_time_and_next_frame_waits_go_on()
    {
        var game = new List<int>();
        var real = new List<int>();
        var next = new List<int>();
        Time.timeScale = 0f;
        host.StartCoroutine(Record(game, new WaitForSeconds(0.5f)));
        host.StartCoroutine(Record(real, new WaitForSecondsRealtime(0.5f)));
        host.StartCoroutine(Record(next, null, 3));
        // One real second passes: enough for the half-second real-time wait and the three
        // single-frame waits, while the game wait has not moved. At scale 1 it then needs its full
        // 30 frames.
        f.Step(60);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Assert.Equal(4, next.Count);
        Time.timeScale = 1f;
        f.Step(30);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void WaitUntil_already_true_costs_no_frame_and_is_polled_once_per_frame_otherwise()
    {
        var seen = new List<int>();
        host.StartCoroutine(Record(seen, new WaitUntil(() => true)));
        Assert.Equal(2, seen.Count);

        bool flag = false;
        int polls = 0;
        var seen2 = new List<int>();
        host.StartCoroutine(Record(seen2, new WaitUntil(() => { polls++; return flag; })));
        f.Step(3);
        // One poll when the wait is yielded, then one in each of the three frames.
        Assert.Equal(4, polls);
        flag = true;
        f.Step();
        Assert.Equal(2, seen2.Count);
    }

    [Fact]
    public void End_of_frame_resumes_after_LateUpdate_of_the_same_frame()
    {
        var order = new List<string>();
        var late = new GameObject("late").AddComponent<LateRecorder>();
        late.order = order;
        // Uses up frame 1 before the routine exists, so the order below starts at frame 2.
        f.Step();
        order.Clear();
        IEnumerator R()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                order.Add("eof" + Time.frameCount);
            }
        }
        late.onUpdate = () =>
        {
            // The routine is started once, from within Update, so its first wait ends in that same
            // frame, after LateUpdate.
            if (late.begun) return;
            late.begun = true;
            host.StartCoroutine(R());
        };
        f.Step(2);
        Assert.Equal(new[] { "late" + 2, "eof2", "late3", "eof3" }, order);
    }

    public sealed class LateRecorder : Behaviour
    {
        public List<string> order = new();
        public Action? onUpdate;
        public bool begun;
        protected internal override void Update() => onUpdate?.Invoke();
        protected internal override void LateUpdate() => order.Add("late" + Time.frameCount);
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_outer_resumes_when_they_end()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return null;
            log.Add("inner-end");
        }
        IEnumerator Outer()
        {
            log.Add("outer-start");
            yield return Inner();
            log.Add("outer-end");
        }
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer-start", "inner-start" }, log);
        // One step is enough for both: the outer routine goes on in the frame in which the inner
        // one ends.
        f.Step();
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end", "outer-end" }, log);
    }

    [Fact]
    public void Deactivation_stops_hosted_routines_for_good_but_disabling_the_component_does_not()
    {
        var frames = new List<int>();
        host.StartCoroutine(Record(frames, null, 100));
        host.enabled = false;
        f.Step(2);
        // The first entry plus one for each of the two frames: the disabled component still hosts
        // its routine.
        Assert.Equal(3, frames.Count);
        host.gameObject.SetActive(false);
        host.gameObject.SetActive(true);
        f.Step(2);
        Assert.Equal(3, frames.Count);
    }

    [Fact]
    public void A_routine_whose_host_is_deactivated_in_its_own_step_is_dropped_even_if_reactivated()
    {
        int steps = 0;
        IEnumerator Flight()
        {
            while (true)
            {
                steps++;
                // The first step runs inside StartCoroutine and the second in the first frame.
                // Although the host is active again when the iterator yields, the routine must not
                // be resumed, so the remaining four frames leave the count at 2.
                if (steps == 2)
                {
                    // released to a pool and taken again inside one step
                    host.gameObject.SetActive(false);
                    host.gameObject.SetActive(true);
                }
                yield return null;
            }
        }
        host.StartCoroutine(Flight());
        f.Step(5);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_it_is_stopped()
    {
        var log = new List<string>();
        IEnumerator Forever() { while (true) yield return null; }
        var inner = host.StartCoroutine(Forever());
        IEnumerator Waiter()
        {
            yield return inner;
            log.Add("done");
        }
        host.StartCoroutine(Waiter());
        f.Step(3);
        Assert.Empty(log);
        // The inner routine would never end by itself, so only this stop can release the waiter.
        host.StopCoroutine(inner);
        f.Step();
        Assert.Equal(new[] { "done" }, log);
        host.StopCoroutine(inner); // stopping a finished handle is a no-op
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_logged()
    {
        IEnumerator Bad()
        {
            // Puts the throw into a later frame, so it happens while the world steps and not
            // inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
        var co = host.StartCoroutine(Bad());
        f.Step(3);
        Assert.True(co.isDone);
        Assert.Contains(f.log.Errors, e => e.Contains("routine fault"));
    }
}
