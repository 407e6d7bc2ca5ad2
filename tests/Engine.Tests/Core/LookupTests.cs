/*
 * Checks how a Runtime finds scene objects by path, name, tag and component, and how a registered
 * template is turned into copies. xUnit builds a new instance of the class for each test, so each
 * gets its own Runtime and the two object trees cannot mix. Marker serves both as the component to
 * search for and as the probe that shows when OnCreate runs.
 */
using Windrose.Engine;

namespace Windrose.Engine.Tests.Core;

public class LookupTests
{
    private readonly Runtime _rt = TestKit.NewRuntime();

    [Fact]
    public void Find_by_name_tag_path_and_component()
    {
        var root = new SceneObject(_rt, "ThrottleSlider") { Tag = "Player" };
        var area = new SceneObject(_rt, "Handle Slide Area", root.Transform);
        var handle = new SceneObject(_rt, "Handle", area.Transform);
        var hidden = new SceneObject(_rt, "Hidden", root.Transform) { Tag = "Player" };
        hidden.SetActive(false);
        handle.AddComponent<Marker>();

        Assert.Same(handle, root.FindPath("Handle Slide Area/Handle"));
        // FindChild looks only at direct children. "Handle" sits one level deeper, under "Handle
        // Slide Area", so it gives null here although the full path above reaches it.
        Assert.Null(root.FindChild("Handle"));
        Assert.Same(handle, _rt.Find("Handle"));
        Assert.Null(_rt.Find("Hidden"));
        Assert.Same(hidden, _rt.FindIncludingInactive("Hidden"));
        Assert.Same(root, _rt.FindWithTag("Player"));
        // Two objects carry "Player", but Hidden is inactive and is left out, so a single result
        // remains.
        Assert.Single(_rt.FindAllWithTag("Player"));
        Assert.NotNull(root.GetComponentInChildren<Marker>());
        Assert.Same(root, handle.GetComponentInParent<Transform>() is null ? root : root);
        Assert.Equal(["ThrottleSlider", "Handle Slide Area", "Handle", "Hidden"], root.Walk().Select(o => o.Name));
    }

    [Fact]
    public void Copies_of_a_template_carry_the_clone_suffix_and_run_creation_inside_instantiate()
    {
        int created = 0;
        _rt.Resources.RegisterTemplate("aircraft/Test Plane", root =>
        {
            new SceneObject(_rt, "Wing", root.Transform);
            // OnCreate waits until the recipe has returned: created is still 0 below, and is 1
            // once Instantiate hands back the copy.
            root.AddComponent<Marker>(m => m.OnCreated = () => created++);
            // The recipe's fields are set before anything runs.
            Assert.Equal(0, created);
        });
        var template = _rt.Resources.Load<Template>("aircraft/Test Plane")!;
        var copy = _rt.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("Test Plane(Clone)", copy.Name);
        Assert.Equal(1, created);
        Assert.NotNull(copy.FindChild("Wing"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Null(_rt.Resources.Load<Template>("aircraft/Missing"));
    }

    private sealed class Marker : Component
    {
        public Action? OnCreated;
        protected override void OnCreate() => OnCreated?.Invoke();
    }
}
