/*
 * Checks the cumulus field around the player's aircraft: how many clouds it holds, where they
 * stand, how they are recycled in wind and what removal leaves behind. Field prepares a
 * WeatherRig, a tagged player and a weather record, starts the weather and hands back the
 * generator after one frame; the caller then owns the rig and disposes it. Tests move clouds or
 * tick frames and read the generator's list and holder. The last test leaves the generator out and
 * examines the cloud templates themselves.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.Weather;

namespace Windrose.Game.Tests.Weather;

public sealed class CumulusCloudsTests
{
    /// <summary>
    /// The graphics setting and the player are in place before the weather starts, and one tick
    /// follows before the generator is read. A positive noseUp is negated because a negative X
    /// rotation raises the nose.
    /// </summary>
    private static (WeatherRig Rig, SceneObject Player, CumulusCloudsGenerator Field) Field(string gfx, string density, float wind = 0f,
        float noseUp = 0f)
    {
        var rig = new WeatherRig(mapHeight: 50f);
        rig.Prefs.SetString(PrefKeys.GfxSetting, gfx);
        var player = new SceneObject(rig.Runtime, "Aircraft") { Tag = PlaneBehavior.PlayerTag };
        player.Transform.SetPositionAndRotation(new Vector3(300f, 900f, -200f), Rotations.Euler(-noseUp, 0f, 0f));
        var w = rig.Start(new WeatherData { lowLayerClouds = density, lowCloudsHeight = 1200f, wind = wind, windDirection = 90f });
        rig.Tick();
        return (rig, player, w.cumulusCloudsGenScript!);
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// The counts follow the area of the disc: Few gives 13 at 10 km, and four times the distance
    /// gives 16 × 13 = 208. Scattered is twice as dense, so 20 km gives 4 × 26 = 104 and 40 km
    /// gives 16 × 26 = 416.
    /// </summary>
    [Theory]
    [InlineData("Low", "Few", 10000f, 13, 0.8f, 1.2f)]
    [InlineData("Med", "Scattered", 20000f, 104, 1f, 2f)]
    [InlineData("High", "Few", 40000f, 208, 0.8f, 1.2f)]
    [InlineData("High", "Scattered", 40000f, 416, 1f, 2f)]
    public void The_field_fills_a_ring_out_to_the_draw_distance(string gfx, string density, float distance, int count, float least, float most)
    {
        var (rig, player, field) = Field(gfx, density);
        using (rig)
        {
            Assert.Equal(distance, field.cloudsDrawDistance);
            Assert.Equal(count, field.spawnedClouds.Count);
            Assert.Equal(most, field.maxLocalScaleMultiplierForClouds);
            foreach (var cloud in field.spawnedClouds)
            {
                // Distance is measured across the ground, since the aircraft at 900 m and the
                // clouds at 1250 m differ in height. Nothing may stand nearer than 2499 m.
                Assert.InRange(Horizontal(cloud.Transform.Position, player.Transform.Position), 2499f, distance + 1f);
                // Cloud height in the record counts from the map object, which this rig puts at 50
                // m, not from world zero.
                Assert.Equal(50f + 1200f, cloud.Transform.Position.Y, 0.01f);
                Assert.InRange(cloud.Transform.LocalScale.Y, least, most);
                Assert.Same(field.holder, cloud.Transform.Parent?.SceneObject);
            }
            // Around the aircraft, not only ahead of it.
            Assert.Contains(field.spawnedClouds, c => c.Transform.Position.Z < player.Transform.Position.Z - 2000f);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("Ultra")]
    public void A_graphics_setting_the_field_does_not_know_makes_no_clouds(string gfx)
    {
        var (rig, _, field) = Field(gfx, "Scattered");
        using (rig)
        {
            // Twenty more frames show that later updates do not fill the field either.
            rig.Tick(20);
            Assert.Empty(field.spawnedClouds);
            Assert.Equal(0f, field.cloudsDrawDistance);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void A_cloud_blown_past_the_edge_comes_back_ahead_of_the_nose(float noseUp)
    {
        var (rig, player, field) = Field("Low", "Few", wind: 20f, noseUp: noseUp);
        using (rig)
        {
            // Taken once, as the aircraft stays put; the edge, the distance and the direction are
            // all measured from this point.
            var at = player.Transform.Position;
            var cloud = field.spawnedClouds[0];
            // 100 m inside the downwind (east) edge.
            cloud.Transform.Position = new Vector3(at.X + 9900f, cloud.Transform.Position.Y, at.Z);
            float seconds = 0f;
            // Ends when the cloud has jumped away from the east side. The 30 s limit keeps a cloud
            // that is not recycled from hanging the test, and the range check then fails.
            while (cloud.Transform.Position.X > at.X + 9000f && seconds < 30f)
            {
                rig.Tick();
                seconds += rig.Runtime.Time.FixedDeltaTime;
            }
            // The wind of 20 kt is 10.29 m/s, so the remaining 100 m take about 9.7 s.
            Assert.InRange(seconds, 9.5f, 10.5f);
            var back = cloud.Transform.Position - at;
            // The cloud must return at the full draw distance whatever the pitch. With the nose
            // 60° up the forward vector's horizontal part is 0.5 long, so using it unnormalised
            // would give 5000 m.
            Assert.Equal(10000f, Horizontal(cloud.Transform.Position, at), 15f);
            Assert.True(back.Z >= -1f, $"put back behind the aircraft at {back}");
        }
    }

    [Fact]
    public void Removing_the_field_stops_the_recycling_and_leaves_the_holder()
    {
        var (rig, _, field) = Field("Low", "Scattered");
        using (rig)
        {
            // Fetched before the removal, because the generator is destroyed by it while the
            // holder must outlive it.
            var holder = field.holder!;
            field.RemoveAllCumulusCloudsAndGenerator();
            rig.Tick(30);
            Assert.True(field.IsDestroyed);
            Assert.False(holder.IsDestroyed);
            Assert.Equal(0, holder.Transform.ChildCount);
        }
    }

    [Fact]
    public void Clouds_are_heaps_of_puffs_600_m_tall_on_a_flat_base_within_one_sphere()
    {
        using var rig = new WeatherRig();
        var shapes = rig.Runtime.Resources.LoadAll<Template>(CumulusCloudsGenerator.CloudTemplatesFolder);
        Assert.True(shapes.Count >= 5);
        Texture? shared = null;
        foreach (var shape in shapes)
        {
            var cloud = rig.Runtime.Instantiate(shape, Vector3.Zero, Quaternion.Identity);
            var puffs = cloud.GetComponentsInChildren<Billboard>();
            Assert.True(puffs.Count >= 10);
            float bottom = puffs.Min(p => p.Transform.Position.Y - p.Size.Y / 2f);
            float top = puffs.Max(p => p.Transform.Position.Y + p.Size.Y / 2f);
            Assert.InRange(bottom, -1f, 1f);
            Assert.InRange(top, 500f, 601f);
            // Set by the first puff of the first shape and kept through the loop, so puffs must
            // match across the shapes as well as within one.
            shared ??= new Texture(puffs[0].Texture, puffs[0].Material);
            Assert.All(puffs, p => Assert.Equal(shared, new Texture(p.Texture, p.Material)));
            // The renderer skips a cloud whose sphere is out of view: a puff reaching past it would pop at the edge.
            var cluster = puffs[0].Cluster!;
            Assert.Same(cloud.Transform, cluster.Parent);
            Assert.All(puffs, p =>
            {
                Assert.Same(cluster, p.Cluster);
                Assert.Same(cloud.Transform, p.Transform.Parent);
                // A square's corner lies 0.71 of its side from its centre, so a 100 m puff reaches
                // 71 m beyond its position. That reach has to fit in the cluster's radius
                // whichever way the billboard turns.
                Assert.True(p.Transform.LocalPosition.Length() + p.Size.Y * 0.71f <= cluster.Radius + 1e-3f);
            });
        }
    }

    /// <summary>
    /// Record equality compares both parts together, so a difference in either the data or the
    /// material fails the check.
    /// </summary>
    private sealed record Texture(TextureData? Data, Material? Material);
}
