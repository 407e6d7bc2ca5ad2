/*
 * Checks the size of the hash table in which the collision library's dynamic tree keeps candidate
 * pairs. One scene forces it to grow and then looks for bodies that fell through, which a lost
 * pair would cause; the other fills the world with static colliders, which must not inflate it.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void Pair_table_starts_small_and_grows_without_losing_contacts()
    {
        var rt = PhysicsFixture.NewRuntime();
        // Scanning the library's default table of 16 384 slots was most of an aircraft's step.
        Assert.True(rt.Physics.J.DynamicTree.HashSetInfo.TotalSize <= 1024);

        rt.Static<BoxCollider>(new Vector3(0, -0.5f, 0), b => b.Size = new Vector3(200, 1, 200));
        var boxes = new List<Rigidbody>();
        // The index unfolds into 20 columns, 10 rows and 2 layers 1.5 m apart, so the lower boxes
        // start 0.1 m above the ground.
        for (int i = 0; i < 400; i++)
            boxes.Add(rt.Body<BoxCollider>(new Vector3(i % 20 * 1.5f - 15, 0.6f + i / 200 * 1.5f, i / 20 % 10 * 1.5f - 7.5f), 5f,
                b => b.Size = new Vector3(1, 1, 1)));
        rt.Steps(100);

        Assert.True(rt.Physics.J.DynamicTree.HashSetInfo.Count > 128);
        foreach (var rb in boxes) Assert.InRange(rb.Position.Y, 0.3f, 3f);
    }

    [Fact]
    public void Static_colliders_over_the_terrain_keep_the_pair_table_small_and_still_stop_bodies()
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain((_, _) => 0f);
        for (int i = 0; i < 500; i++)
            rt.Static<BoxCollider>(new Vector3(i % 25 * 3, 4, i / 25 * 3), b => b.Size = new Vector3(2, 8, 2), name: "Tree");
        var ball = rt.Body<SphereCollider>(new Vector3(0.5f, 12, 0.5f), 1f, s => s.Radius = 0.3f);
        rt.Steps(100);

        Assert.True(rt.Physics.J.DynamicTree.HashSetInfo.TotalSize <= 1024, $"{rt.Physics.J.DynamicTree.HashSetInfo}");
        // The first box's top is at y = 8, so the 0.3 m ball rests at about 8.3.
        Assert.InRange(ball.Position.Y, 8.2f, 8.4f);
    }
}
