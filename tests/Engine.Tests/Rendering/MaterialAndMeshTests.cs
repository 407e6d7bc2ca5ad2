/*
 * Checks materials, meshes and level-of-detail groups without drawing anything. The material tests
 * cover shared and private instances and access to properties by name; the mesh tests cover
 * winding, normals and the limits on vertex and index data. The level-of-detail test moves an
 * object away from a camera and checks which renderer stays visible.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.Tests.Rendering;

public class MaterialAndMeshTests
{
    [Fact]
    public void Shared_material_is_shared_until_a_renderer_asks_for_its_own()
    {
        var rt = new Runtime();
        var shared = new Material("Flame") { Color = new Vector4(1, 0.5f, 0, 1) };
        var a = new SceneObject(rt, "A").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = new SceneObject(rt, "B").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // Reading Material gives this renderer its own copy and puts it in place of the shared
        // one, so the change does not reach renderer b. Reading SharedMaterial makes no copy.
        a.Material.SetFloat(Material.BaseAlpha, 0.2f);

        Assert.Equal(0.2f, a.Material.GetFloat("_BaseAlpha"), 4);
        Assert.Equal(1f, shared.Alpha);
        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Equal("Flame (Instance)", a.Material.Name);
    }

    [Fact]
    public void Named_properties_reach_the_typed_ones_and_unknown_names_are_kept()
    {
        var m = new Material();
        var tex = new TextureData("t", 2, 2);
        m.SetTexture("_BaseMap", tex);
        m.SetColor("_EmissionColor", new Vector4(0.5f, 0.25f, 0, 1));
        m.SetFloat("_Glow", 3f);
        m.SetFloat("_BaseAlpha", 7f);
        Assert.Same(tex, m.Texture);
        // The emission keeps only the three colour channels; the fourth value passed in is
        // dropped.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), m.Emission);
        Assert.Equal(3f, m.GetFloat("_Glow"));
        Assert.Equal(1f, m.Alpha); // clamped
        Assert.True(m.HasProperty("_Glow"));
        Assert.False(m.HasProperty("_Other"));
    }

    [Fact]
    public void Normals_of_clockwise_triangles_point_to_the_viewer()
    {
        // Seen from above (y up, z north), a, b, c run clockwise.
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], Triangles = [0, 1, 2] };
        // The cross product of the edges a to b (+Z) and a to c (+X) is +Y, towards the viewer
        // above.
        mesh.RecalculateNormals();
        Assert.Equal(Vector3.UnitY, mesh.Normals![0]);
        mesh.FlipWinding();
        // The normals are not recalculated in between, so flipping the winding must turn the
        // stored normals too.
        Assert.Equal(-Vector3.UnitY, mesh.Normals![0]);
    }

    [Fact]
    public void Mesh_rejects_what_the_window_cannot_draw()
    {
        var mesh = new Mesh("big");
        Assert.Throws<ArgumentException>(() => mesh.Vertices = new Vector3[Mesh.MaxVertices + 1]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        mesh.Vertices = [Vector3.Zero, Vector3.One];
        // Index 2 has no vertex here, yet the setter accepts it: vertices and triangles are set
        // one after the other, so indices are checked against the vertex count only in Validate.
        mesh.Triangles = [0, 1, 2];
        Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Equal(new Vector3(0.5f), mesh.Bounds.Center);
    }

    [Fact]
    public void Lod_group_shows_one_level_by_size_on_screen()
    {
        var rt = new Runtime();
        rt.ScreenSize = new Vector2(1000, 1000);
        var cam = new SceneObject(rt, "Cam").AddComponent<Camera>(c => c.FieldOfView = 90);
        var obj = new SceneObject(rt, "Obj");
        var near = new SceneObject(rt, "Near", obj.Transform).AddComponent<MeshRenderer>();
        var far = new SceneObject(rt, "Far", obj.Transform).AddComponent<MeshRenderer>();
        var lod = obj.AddComponent<LodGroup>(g => g.Size = 10);
        // The levels are passed with the coarse one first, so the choice must not depend on the
        // caller's order.
        lod.SetLevels(new LodLevel(0.1f, far), new LodLevel(0.5f, near));

        obj.Transform.Position = new Vector3(0, 0, 5); // 10 m at 5 m: the whole view
        lod.Update(cam);
        Assert.True(near.LodVisible);
        Assert.False(far.LodVisible);

        // With a 90° field of view the visible height is twice the distance: 10 / 60 = 0.17 lies
        // between the thresholds 0.1 and 0.5, so the far level shows.
        obj.Transform.Position = new Vector3(0, 0, 30);
        lod.Update(cam);
        Assert.False(near.LodVisible);
        Assert.True(far.LodVisible);

        // Here the share is 10 / 2000 = 0.005, below the lowest threshold, so no level is chosen
        // and Update returns -1.
        obj.Transform.Position = new Vector3(0, 0, 1000);
        Assert.Equal(-1, lod.Update(cam));
        Assert.False(far.LodVisible);
    }
}
