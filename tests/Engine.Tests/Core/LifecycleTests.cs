/*
 * Pins down when the engine calls a component's lifecycle methods. Recorder components write lines
 * such as "a.create" into a shared journal, and the tests compare its content and order after
 * adding, enabling, ticking, activating or destroying. Time moves only through Tick and Frames, so
 * each journal line can be tied to one step.
 */
using Windrose.Engine;

namespace Windrose.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so the runtime and the journal start
    /// empty.
    /// </summary>
    private readonly Runtime _rt = TestKit.NewRuntime();
    private readonly List<string> _journal = new();

    /// <summary>
    /// The callback has to set these fields, because creation is journalled before AddComponent
    /// returns. Enabled is set there too, so that a disabled component never logs an enable.
    /// </summary>
    private T Add<T>(SceneObject o, string id, bool enabled = true) where T : Recorder, new() =>
        o.AddComponent<T>(r => { r.Journal = _journal; r.Id = id; r.Enabled = enabled; });

    [Fact]
    public void Creation_runs_inside_add_and_start_waits_for_the_first_frame()
    {
        var o = new SceneObject(_rt, "o");
        Add<Recorder>(o, "a");
        Assert.Equal(["a.create", "a.enable"], _journal);
        _rt.Tick(0.02);
        Assert.Equal(["a.create", "a.enable", "a.start", "a.physics", "a.frame"], _journal);
    }

    [Fact]
    public void A_disabled_component_is_created_but_never_started_until_enabled()
    {
        var o = new SceneObject(_rt, "o");
        var r = Add<Recorder>(o, "a", enabled: false);
        _rt.Frames(3);
        Assert.Equal(["a.create"], _journal);
        r.Enabled = true;
        _rt.Tick(0.02);
        Assert.Equal(["a.create", "a.enable", "a.start", "a.physics", "a.frame"], _journal);
    }

    [Fact]
    public void Frames_run_while_paused_and_physics_steps_do_not()
    {
        var o = new SceneObject(_rt, "o");
        Add<Recorder>(o, "a");
        _rt.Time.TimeScale = 0;
        _rt.Frames(5);
        Assert.Equal(5, _journal.Count(j => j == "a.frame"));
        Assert.DoesNotContain("a.physics", _journal);
        _rt.Time.TimeScale = 1;
        // 5 frames of 0.04 s make 0.2 s, which gives 10 physics steps, two a frame. The 5 paused
        // frames left no backlog of steps.
        _rt.Frames(5, dt: 0.04);
        Assert.Equal(10, _journal.Count(j => j == "a.physics"));
    }

    [Fact]
    public void Execution_order_and_the_scene_first_component_go_first()
    {
        // Build is an iterator, so its body runs while Load enumerates it, not when the delegate
        // calls it.
        _rt.Scenes.Register("S", (rt, scene) => Build(rt, scene));
        _rt.Scenes.Load("S");
        // The scene names EarlyRecorder to be created first, although it was added last.
        Assert.Equal("first.create", _journal[0]);
        _journal.Clear();
        _rt.Tick(0.02);
        // Being first holds for start and physics as well as for creation.
        Assert.Equal("first.start", _journal[0]);
        Assert.Equal("first.physics", _journal.First(j => j.EndsWith(".physics")));
    }

    /// <summary>
    /// The yield splits the build in two, so "plain" exists a step before "first", and the empty
    /// journal at the end proves that creation waits for the whole scene.
    /// </summary>
    private IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        scene.FirstComponentType = typeof(EarlyRecorder);
        var a = new SceneObject(rt, "a");
        Add<Recorder>(a, "plain");
        yield return 0.5f;
        var b = new SceneObject(rt, "b");
        Add<EarlyRecorder>(b, "first");
        // Nothing is created while the scene is still being built.
        Assert.Empty(_journal);
    }

    [Fact]
    public void Inactive_objects_create_on_first_activation_and_children_follow_parents()
    {
        var parent = new SceneObject(_rt, "p");
        // Deactivated before the child is added; otherwise the recorder would be created at once.
        parent.SetActive(false);
        var child = new SceneObject(_rt, "c", parent.Transform);
        Add<Recorder>(child, "c");
        Assert.Empty(_journal);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["c.create", "c.enable"], _journal);
        parent.SetActive(false);
        Assert.Equal("c.disable", _journal[^1]);
    }

    [Fact]
    public void Deferred_destroy_runs_at_end_of_frame_and_leaves_a_gone_object()
    {
        var o = new SceneObject(_rt, "o");
        var child = new SceneObject(_rt, "child", o.Transform);
        Add<Recorder>(child, "c");
        _rt.Tick(0.02);
        // Destroy only marks the object. It stays alive until the end of the next tick, which
        // takes its child along.
        _rt.Destroy(o);
        Assert.False(o.IsDestroyed);
        Assert.True(o.IsDestroyPending);
        _rt.Tick(0.02);
        Assert.True(o.IsDestroyed && child.IsDestroyed);
        Assert.False(o.Exists());
        Assert.Equal(["c.disable", "c.destroy"], _journal.TakeLast(2));
        Assert.Null(_rt.Find("o"));
        _journal.Clear();
        _rt.Tick(0.02);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_scaled_time()
    {
        var o = new SceneObject(_rt, "o");
        _rt.Destroy(o, 1f);
        // 40 frames stay short of the 1 s delay and 51 pass it, as fits frames of 0.02 s.
        _rt.Frames(40);
        Assert.False(o.IsDestroyed);
        _rt.Frames(11);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Components_added_during_a_frame_start_before_their_first_frame()
    {
        var o = new SceneObject(_rt, "o");
        o.AddComponent<Spawner>(s => s.Journal = _journal);
        // The recorder is added in the middle of this frame, so it is created and enabled at once,
        // but its start, physics and frame calls wait for the next tick.
        _rt.Tick(0.02);
        Assert.Equal(["late.create", "late.enable"], _journal);
        _rt.Tick(0.02);
        Assert.Equal(["late.create", "late.enable", "late.start", "late.physics", "late.frame"], _journal);
    }

    /// <summary>
    /// Adds one Recorder from inside its own frame call, to produce a component born during a tick.
    /// </summary>
    private sealed class Spawner : Component
    {
        public List<string> Journal = null!;
        private bool _done;

        protected override void OnFrame()
        {
            // Without this guard a further recorder would be added each frame and the expected
            // journal would not match.
            if (_done) return;
            _done = true;
            SceneObject.AddComponent<Recorder>(r => { r.Journal = Journal; r.Id = "late"; });
        }
    }
}
