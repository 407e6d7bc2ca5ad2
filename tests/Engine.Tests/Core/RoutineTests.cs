/*
 * Tests how routines and timers started on a component advance as the Runtime ticks. Host is an
 * empty component that owns them, and the small iterators below are the routines, which write to
 * lists, counters or flags that the tests inspect between ticks. Expected counts depend on a
 * routine running up to its first wait inside StartRoutine, before any frame. Frames are 0.02 s
 * long, so 50 of them make one second.
 */
using System.Collections;
using Windrose.Engine;

namespace Windrose.Engine.Tests.Core;

public class RoutineTests
{
    private readonly Runtime _rt = TestKit.NewRuntime();
    private readonly Host _host;

    public RoutineTests() => _host = new SceneObject(_rt, "host").AddComponent<Host>();

    [Fact]
    public void A_routine_runs_synchronously_up_to_its_first_wait()
    {
        var steps = new List<int>();
        _host.StartRoutine(Steps(steps));
        Assert.Equal([1], steps);
        _rt.Tick(0.02);
        Assert.Equal([1, 2], steps);
    }

    private static IEnumerator Steps(List<int> steps)
    {
        steps.Add(1);
        yield return null;
        steps.Add(2);
        // Even a wait of zero seconds gives up the current frame, which is why 3 is not in the
        // list after the single Tick.
        yield return Wait.Seconds(0);
        steps.Add(3);
    }

    [Fact]
    public void Scaled_waits_stop_during_a_pause_and_real_waits_do_not()
    {
        bool scaledDone = false, realDone = false;
        _host.StartRoutine(After(Wait.Seconds(1), () => scaledDone = true));
        _host.StartRoutine(After(Wait.RealSeconds(1), () => realDone = true));
        // Both routines are already waiting when time stops, so the pause must hold back a wait in
        // progress and not just new ones.
        _rt.Time.TimeScale = 0;
        _rt.Frames(60, dt: 0.02); // 1.2 s of real time
        Assert.True(realDone);
        Assert.False(scaledDone);
        _rt.Time.TimeScale = 1;
        // 51 frames make 1.02 s of scaled time. The extra frame leaves room for rounding when 0.02
        // is summed.
        _rt.Frames(51, dt: 0.02);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Stop_by_handle_and_stop_on_disable()
    {
        int ticks = 0;
        var r = _host.StartRoutine(Forever(() => ticks++));
        _rt.Frames(3);
        _host.StopRoutine(r);
        _rt.Frames(3);
        // One tick ran inside StartRoutine and three in the frames that followed. The three frames
        // after the stop add nothing.
        Assert.Equal(4, ticks);
        Assert.False(r.IsRunning);

        var r2 = _host.StartRoutine(Forever(() => ticks++));
        _host.Enabled = false;
        _rt.Frames(3);
        Assert.False(r2.IsRunning);
        // The fifth tick came from StartRoutine itself. Disabling the component before the next
        // frame ends r2, so no more follow.
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void Waits_for_physics_step_end_of_frame_condition_and_nested_routine()
    {
        var log = new List<string>();
        bool flag = false;
        _host.StartRoutine(Sequence(log, () => flag));
        // A 0.02 s frame is long enough to include a physics step, so one Tick passes both the
        // physics wait and the end-of-frame wait, then stops at the false condition.
        _rt.Tick(0.02);
        Assert.Equal(["physics", "endOfFrame"], log);
        flag = true;
        _rt.Frames(2);
        Assert.Equal(["physics", "endOfFrame", "condition", "nested", "done"], log);
    }

    private static IEnumerator Sequence(List<string> log, Func<bool> flag)
    {
        yield return Wait.PhysicsStep;
        log.Add("physics");
        yield return Wait.EndOfFrame;
        log.Add("endOfFrame");
        yield return Wait.Until(flag);
        log.Add("condition");
        // Yielding another iterator runs it to its end before this one goes on, hence "nested"
        // before "done", even though Nested itself never waits.
        yield return Nested(log);
        log.Add("done");
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested");
        yield break;
    }

    [Fact]
    public void Timers_repeat_keep_running_while_hidden_and_stop_when_cancelled_or_destroyed()
    {
        int calls = 0;
        // The first call comes after 0.1 s and then one every 0.1 s: 10 calls in 1 s. Hiding the
        // object does not stop a timer, whereas disabling the component does stop a routine.
        var timer = _host.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        _host.SceneObject.SetActive(false);
        _rt.Frames(50); // 1 s
        Assert.Equal(10, calls);
        timer.Cancel();
        _rt.Frames(10);
        Assert.Equal(10, calls);

        int once = 0;
        _host.Invoke(() => once++, 0.05f);
        // Timers follow scaled time: 10 frames at scale 0 bring the 0.05 s delay no nearer, and 10
        // at scale 1 give 0.2 s.
        _rt.Time.TimeScale = 0;
        _rt.Frames(10);
        Assert.Equal(0, once);
        _rt.Time.TimeScale = 1;
        _rt.Frames(10);
        Assert.Equal(1, once);

        // A delay of 0 still waits for a tick. The object is destroyed before one comes, so calls
        // stays at 10.
        _host.InvokeRepeating(() => calls++, 0f, 0.1f);
        _rt.DestroyImmediate(_host.SceneObject);
        _rt.Frames(10);
        Assert.Equal(10, calls);
    }

    private static IEnumerator After(WaitInstruction wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Ticks before it yields, so the count is one ahead of the frames run.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Host : Component;
}
