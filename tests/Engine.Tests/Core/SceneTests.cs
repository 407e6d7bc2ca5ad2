/*
 * Tests scene loading through rt.Scenes. A scene is registered as an iterator that creates objects
 * and yields its progress, which the loader steps through. The old scene must survive until the
 * new one is complete, and the time scale must carry over.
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
        // Indexes follow the order of registration, so Load(0) below opens "Main Menu".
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
        // Each Tick runs the builder to its next yield: 1/4, 2/4, 3/4. A fourth Tick finds it
        // finished, reports 1 and swaps the scenes.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], seen);
        Assert.True(menuObject.IsDestroyed);
        Assert.Equal("FlightScene", _rt.ActiveScene.Name);
        Assert.Equal(3, _rt.RootObjects.Count);
        Assert.Equal(0.5f, _rt.Time.TimeScale);
        // The swap happened in the last Tick, so no time has yet been counted for the new scene.
        Assert.Equal(0f, _rt.Time.TimeSinceSceneLoad);
    }

    private static IEnumerable<float> One(Runtime rt, string name)
    {
        _ = new SceneObject(rt, name);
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
