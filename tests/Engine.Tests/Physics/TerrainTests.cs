/*
 * Checks terrain collision from several sides: shapes dropped on the ground or fired at it, rays
 * cast at it, and queries for heights and height bounds. Each test builds its own runtime through
 * PhysicsFixture, makes the ground from a height function, and compares the outcome with
 * SampleHeight or with numbers worked out from that function. Bodies move only while Steps runs,
 * whereas rays and height queries are asked right after setup.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

public class TerrainTests
{
    /// <summary>
    /// Heights stay between 117 and 123, and the slope is at most 0.06 along X and 0.09 along Z.
    /// </summary>
    private static float Hills(double x, double z) => (float)(3 * Math.Sin(x * 0.02) * Math.Cos(z * 0.03) + 120);

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Dropped_shapes_come_to_rest_on_the_terrain(string kind)
    {
        var rt = PhysicsFixture.NewRuntime();
        // A shallow bowl: round shapes roll to its bottom and stop there; the box stops where it lands.
        var terrain = rt.Terrain((x, z) => (float)(120 + 0.004 * ((x - 13) * (x - 13) + (z + 7) * (z + 7))));
        // One metre from the bowl's lowest point at (13, -7), where the ground is at 120.004, so
        // the fall is about 10 m.
        var start = new Vector3(14, 130, -7);
        Rigidbody rb = kind switch
        {
            "box" => rt.Body<BoxCollider>(start, 50f, b => b.Size = new Vector3(2, 1, 3)),
            "sphere" => rt.Body<SphereCollider>(start, 50f, s => s.Radius = 0.7f),
            _ => rt.Body<CapsuleCollider>(start, 50f, c => { c.Radius = 0.4f; c.Height = 2f; c.Direction = 2; }),
        };
        rb.AngularDrag = 0.5f;
        rt.Steps(400);
        var col = rb.GetComponent<Collider>()!;
        float ground = terrain.SampleHeight(rb.Position);
        Assert.True(rb.Velocity.Length() < 0.3f, $"still moving {rb.Velocity}");
        // The lowest point of the bounds can lie away from the body's position, where the ground
        // is sampled, so the range leaves room for slope and tilt.
        Assert.InRange(col.Bounds.Min.Y - ground, -0.25f, 0.6f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(60f)]
    [InlineData(30f)]
    [InlineData(10f)]
    public void Fast_impacts_never_tunnel(float angleDeg)
    {
        var rt = PhysicsFixture.NewRuntime();
        var terrain = rt.Terrain((x, z) => 50f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            // Bodies start 20 m apart in X and fly along Z, which keeps their paths apart. The
            // 0.37 m stagger in height changes how far into a step each one reaches the ground.
            var rb = i % 2 == 0
                ? rt.Body<BoxCollider>(new Vector3(i * 20, 60 + i * 0.37f, 0), 300f, b => b.Size = new Vector3(1.5f, 0.5f, 3f),
                    Quaternion.CreateFromYawPitchRoll(i, i * 0.3f, 0))
                : rt.Body<SphereCollider>(new Vector3(i * 20, 60 + i * 0.37f, 0), 300f, s => s.Radius = 0.3f);
            float a = angleDeg * MathF.PI / 180f;
            // The angle is measured downward from the horizontal, so 90 is straight down. At 80
            // m/s a body covers 1.6 m in a 0.02 s step, more than the sphere's 0.6 m diameter, so
            // a check of end positions alone could miss the surface.
            rb.Velocity = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a)) * 80f;
            bodies.Add(rb);
        }
        for (int s = 0; s < 150; s++)
        {
            rt.Steps(1);
            // Checked after each step, so a body that passes through fails at the step where it
            // happens.
            foreach (var rb in bodies)
                Assert.True(rb.WorldCenterOfMass.Y > terrain.SampleHeight(rb.WorldCenterOfMass) - 0.3f,
                    $"tunnelled at step {s}: {rb.WorldCenterOfMass}");
        }
    }

    [Fact]
    public void Terrain_height_and_rays_agree_with_the_triangulated_surface()
    {
        var rt = PhysicsFixture.NewRuntime();
        var terrain = rt.Terrain(Hills);
        var p = new Vector3(33.3f, 500f, -71.7f);
        Assert.True(rt.Physics.RaycastTerrainDown(p, out var down));
        float h = terrain.SampleHeight(p);
        Assert.Equal(h, down.Point.Y, 3);
        Assert.Same(terrain, down.Collider);
        Assert.True(rt.Physics.Raycast(p, -Vector3.UnitY, out var ray, float.PositiveInfinity, Layers.GetMask("Terrain")));
        Assert.Equal(down.Distance, ray.Distance, 3);
        // Oblique ray: the hit lies on the surface.
        Assert.True(rt.Physics.Raycast(p, new Vector3(1f, -0.5f, 0.3f), out var slant));
        Assert.Equal(terrain.SampleHeight(slant.Point), slant.Point.Y, 2);
        // On slopes this gentle the normal's Y is about 0.99, so 0.9 rejects a normal that is
        // tilted wrongly or points down.
        Assert.True(slant.Normal.Y > 0.9f);
        // Too short, upward, or starting below the ground: nothing.
        Assert.False(rt.Physics.Raycast(p, -Vector3.UnitY, 10f));
        Assert.False(rt.Physics.Raycast(p, Vector3.UnitY));
        Assert.False(rt.Physics.Raycast(new Vector3(p.X, h - 1f, p.Z), -Vector3.UnitY));
        Assert.False(rt.Physics.Raycast(p, -Vector3.UnitY, float.PositiveInfinity, Layers.GetMask("Water")));
    }

    [Fact]
    public void Terrain_far_from_the_map_origin_uses_map_coordinates()
    {
        var rt = PhysicsFixture.NewRuntime();
        var o = new SceneObject(rt, "Terrain") { Layer = Layers.Terrain };
        // The map origin lies 120 km away from the world origin: samples happen at large map coordinates.
        o.Transform.Position = new Vector3(-120000f, 0f, -90000f);
        // World zero is map X = 120000, and 120000 * 0.001 gives the expected 120.
        var terrain = o.AddComponent<TerrainCollider>(t => t.HeightFunction = (x, z) => (float)(x * 0.001));
        Assert.Equal(120f, terrain.SampleHeight(Vector3.Zero), 3);
    }

    /// <summary>Flat ground at 0 with one spike 50 m high on the vertex (-7, 3) of the 4 m grid.</summary>
    private static float Spike(double x, double z) => x == -28 && z == 12 ? 50f : 0f;

    [Theory]
    [InlineData(-7, -7, 3, 3, true)]
    [InlineData(-8, -5, 0, 3, true)]
    [InlineData(-12, -7, 3, 9, true)]
    [InlineData(-6, 20, -9, 9, false)]
    [InlineData(-40, -8, -9, 9, false)]
    public void Height_bound_is_never_below_a_vertex_in_the_range(long i0, long i1, long j0, long j1, bool holdsSpike)
    {
        var rt = PhysicsFixture.NewRuntime();
        var terrain = rt.Terrain(Spike);
        // Both ends of a range count: -7..-7 by 3..3 is one vertex, the spike itself.
        float bound = terrain.VertexHeightBound(i0, i1, j0, j1);
        // With the spike in range the bound must be exact; without it, a loose bound is still
        // valid as long as it is not below the flat ground.
        if (holdsSpike) Assert.Equal(50f, bound);
        else Assert.True(bound >= 0f);
    }

    [Theory]
    [InlineData(49.5f, true)]
    [InlineData(50.5f, false)]
    public void Short_rays_meet_a_lone_spike_by_its_tip(float lowestPoint, bool hits)
    {
        var rt = PhysicsFixture.NewRuntime();
        rt.Terrain(Spike);
        var from = new Vector3(-28f, 52f, 12f);
        // The ray starts 2 m above the tip. A length of 2.5 m ends at 49.5, below the tip at 50,
        // and hits; 1.5 m ends at 50.5 and misses.
        Assert.Equal(hits, rt.Physics.Raycast(from, -Vector3.UnitY, 52f - lowestPoint));
    }
}
