/*
 * Builds runtimes and scene objects for the physics tests and advances them in fixed steps of 0.02
 * s, so 50 steps make one second. The seed is fixed, which lets repeated runs be compared.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes in tests.</summary>
internal static class PhysicsFixture
{
    public const float Dt = 0.02f;

    public static Runtime NewRuntime() => new(new RuntimeOptions { RethrowExceptions = true, Seed = 1 });

    public static void Steps(this Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(Dt);
    }

    public static TerrainCollider Terrain(this Runtime rt, HeightFunction height, float cell = 4f)
    {
        var o = new SceneObject(rt, "Terrain") { Layer = Layers.Terrain };
        // The height function and cell size are set in the initialiser passed to AddComponent, not
        // on the component it returns.
        return o.AddComponent<TerrainCollider>(t =>
        {
            t.HeightFunction = height;
            t.CellSize = cell;
        });
    }

    public static Rigidbody Body<TCollider>(this Runtime rt, Vector3 position, float mass = 1f, Action<TCollider>? shape = null,
        Quaternion? rotation = null, string name = "Body")
        where TCollider : Collider, new()
    {
        var o = new SceneObject(rt, name);
        // The pose is set and the collider added before the Rigidbody, so the shape and its place
        // are already there when the body is created.
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        o.AddComponent(shape);
        return o.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    public static T Static<T>(this Runtime rt, Vector3 position, Action<T>? init = null, int layer = Layers.Default, string name = "Static")
        where T : Collider, new()
    {
        // No Rigidbody is added, which is what makes the collider static.
        var o = new SceneObject(rt, name) { Layer = layer };
        o.Transform.Position = position;
        return o.AddComponent(init);
    }
}
