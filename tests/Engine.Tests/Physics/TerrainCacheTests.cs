/*
 * Checks that terrain heights are sampled once and reused until they are invalidated or the height
 * function is replaced. A counter inside the height function shows whether a ray cast asked for
 * new samples.
 */
using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Engine.Tests.Physics;

public class TerrainCacheTests
{
    [Fact]
    public void Changed_ground_is_seen_after_invalidating_or_replacing_the_height_function()
    {
        var rt = PhysicsFixture.NewRuntime();
        float level = 0f;
        int samples = 0;
        var terrain = rt.Terrain((_, _) => { samples++; return level; });
        var probe = new Vector3(1.5f, 50, 2.5f);
        float Ground() => rt.Physics.RaycastTerrainDown(probe, out var hit) ? hit.Point.Y : float.NaN;

        Assert.Equal(0f, Ground(), 3);
        int first = samples;
        rt.Steps(3);
        Assert.Equal(0f, Ground(), 3);
        Assert.Equal(first, samples); // the same vertices are not sampled again

        // The closure's result changes here without the collider being told, so only the
        // invalidation below can bring the new level in.
        level = 5f;
        terrain.InvalidateHeights();
        Assert.Equal(5f, Ground(), 3);

        terrain.HeightFunction = (_, _) => 9f;
        Assert.Equal(9f, Ground(), 3);
    }
}
