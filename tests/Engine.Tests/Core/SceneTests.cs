/*
 * Covers loading scenes in one go and over several frames, and how physics time behaves around a
 * load. Scenes are registered as iterators that create objects and yield their progress; an async
 * load advances them as the tests call Tick. The old scene stays until the new one is complete.
 * StepCounter sits in the loaded scene and shows how many physics steps it was given.
 */
using Windrose.Engine;

namespace Windrose.Engine.Tests.Core;

public class SceneTests
{
    private readonly Runtime _rt = TestKit.NewRuntime();

    [Fact]
    public void Async_load_reports_progress_keeps_the_old_scene_and_then_replaces_it()
    {
        _rt.Scenes.Register("Main Menu", (rt, _) => One(rt, "menu object"));
        _rt.Scenes.Register("FlightScene", (rt, _) => Steps(rt));
        Assert.Equal(0, _rt.Scenes.IndexOf("Main Menu"));
        _rt.Scenes.Load(0);
        var menuObject = _rt.Find("menu object")!;
        _rt.Time.TimeScale = 0.5f; // the time scale outlives loads

        var op = _rt.Scenes.LoadAsync("FlightScene");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            _rt.Tick(0.02);
            seen.Add(op.Progress);
            if (!op.IsDone) Assert.False(menuObject.IsDestroyed);
        }
        // Steps yields three values, and the fourth tick runs it to its end, which reports 1 and
        // swaps the scenes.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], seen);
        Assert.True(menuObject.IsDestroyed);
        Assert.Equal("FlightScene", _rt.ActiveScene.Name);
        // The three parts alone; the menu object went with its scene.
        Assert.Equal(3, _rt.RootObjects.Count);
        Assert.Equal(0.5f, _rt.Time.TimeScale);
        Assert.Equal(0f, _rt.Time.TimeSinceSceneLoad);
    }

    /// <summary>Counts the physics steps it is given and keeps the longest step it saw.</summary>
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float LongestStep;

        protected override void OnPhysicsStep()
        {
            Steps++;
            // Inside a physics step DeltaTime is the step's length, so this reveals a step
            // stretched to cover a long frame.
            LongestStep = MathF.Max(LongestStep, Time.DeltaTime);
        }
    }

    [Theory]
    [InlineData(0.001, 1.0)] // a short frame activates the scene, then the long one its activation took
    [InlineData(0.5, 0.6)] // a slow last build step, then the long frame
    [InlineData(0.016, 0.3)]
    public void A_new_scene_gets_one_step_in_its_first_frame_and_no_catch_up_for_its_load(double activationFrame, double frameAfter)
    {
        _rt.Scenes.Register("FlightScene", (rt, _) => Counted(rt));
        var op = _rt.Scenes.LoadAsync("FlightScene");
        while (!op.IsDone)
            _rt.Tick(op.Progress < 0.5f ? 0.016 : activationFrame);
        var counter = _rt.FindFirst<StepCounter>()!;
        // The frame it appeared in ran exactly one step on its set-up.
        Assert.Equal(1, counter.Steps);

        // The long frame and the one after it may each run one step at most, so the load's time is
        // neither caught up at once nor carried into the next frame.
        foreach (double frame in new[] { frameAfter, frameAfter })
        {
            int before = counter.Steps;
            _rt.Tick(frame);
            Assert.InRange(counter.Steps - before, 0, 1);
            Assert.True(_rt.Time.DeltaTime <= _rt.Time.FixedDeltaTime, $"frame time {_rt.Time.DeltaTime}");
        }
        // Settled, a long frame catches up with fixed steps as before.
        int settled = counter.Steps;
        _rt.Tick(0.1);
        // Five steps in 0.1 s fit a fixed step of 0.02 s.
        Assert.Equal(5, counter.Steps - settled);
        Assert.Equal(_rt.Time.FixedDeltaTime, counter.LongestStep);
    }

    [Fact]
    public void A_scene_loaded_at_once_steps_once_in_its_first_frame_however_long_the_load_took()
    {
        _rt.Scenes.Register("FlightScene", (rt, _) => Counted(rt));
        _rt.Frames(3);
        _rt.Scenes.Load("FlightScene");
        // Two seconds cover many fixed steps, yet the new scene gets just one.
        _rt.Tick(2.0);
        Assert.Equal(1, _rt.FindFirst<StepCounter>()!.Steps);
        Assert.True(_rt.Time.DeltaTime <= _rt.Time.FixedDeltaTime);
    }

    /// <summary>
    /// The counter exists from the first build step on, so steps run before activation would show
    /// in its count. The test above depends on the first yield being 0.5.
    /// </summary>
    private static IEnumerable<float> Counted(Runtime rt)
    {
        new SceneObject(rt, "counted").AddComponent<StepCounter>();
        yield return 0.5f;
        yield return 0.9f;
    }

    private static IEnumerable<float> One(Runtime rt, string name)
    {
        _ = new SceneObject(rt, name);
        // Makes the method an iterator without progress values; the object is created when the
        // loader enumerates it, not at the call.
        yield break;
    }

    private static IEnumerable<float> Steps(Runtime rt)
    {
        for (int i = 1; i <= 3; i++)
        {
            _ = new SceneObject(rt, $"part {i}");
            yield return i / 4f;
        }
    }

    [Fact]
    public void Unknown_scene_names_are_refused()
    {
        Assert.Throws<ArgumentException>(() => _rt.Scenes.Load("Nowhere"));
    }
}
