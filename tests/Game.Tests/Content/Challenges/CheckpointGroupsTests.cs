/*
 * Checks the challenge checkpoint groups against the challenge data and the map terrain. One test
 * takes each route that has rings, builds its registered template and compares the child objects
 * with the computed world rings, then walks the legs over the terrain for height and time. The
 * other looks up landing challenges by index, compares the group's frame with known runway or pad
 * coordinates and inspects the built target. Both rely on the child order in the template: rings
 * first, the landing target last. The player's start position is turned 180° about the vertical
 * before it is compared with rings and terrain.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Challenges;
using Windrose.Game.Content.Challenges;
using Windrose.Game.Content.Maps;

namespace Windrose.Game.Tests.Content.Challenges;

public class CheckpointGroupsTests
{
    /// <summary>Cruise speeds (m/s) the routes are laid out for, below what each aircraft holds level.</summary>
    private static float RouteSpeed(string aircraft) => aircraft switch
    {
        "Eurocopter EC-135" => 45f,
        "Boeing 737-800" => 80f,
        _ => 48f,
    };

    /// <summary>
    /// Routes without rings are left out, because the ring and leg loops would run zero times for
    /// them.
    /// </summary>
    public static TheoryData<string> Routes() => [.. CheckpointGroups.Routes.Where(r => r.Rings.Count > 0).Select(r => r.Group)];

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_ring_has_its_volume_and_the_route_clears_the_ground_within_the_time(string group)
    {
        // Single throws if two routes share a group name, so the names must be unique.
        var route = CheckpointGroups.Routes.Single(r => r.Group == group);
        var info = ChallengesData.challenges[route.ChallengeIndex];
        var terrain = MapTerrains.Find(info.locationName)!;
        var rings = CheckpointGroups.WorldRings(route);

        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-groups") });
        var resources = new ResourceRegistry();
        CheckpointGroups.Register(resources);
        var root = rt.Instantiate(resources.Load<Template>(ChallengeManager.GroupResourceFolder + group)!);
        // A landing target adds one child after the rings; three rings and a target make four.
        Assert.Equal(rings.Count + (route.EndsWithTarget ? 1 : 0), root.Transform.ChildCount);
        for (int i = 0; i < rings.Count; i++)
        {
            var ring = root.Transform.GetChild(i).SceneObject;
            Assert.True(ring.GetComponent<BoxCollider>()!.IsTrigger, ring.Name);
            Assert.NotNull(ring.GetComponent<CheckpointHitDetection>());
        }

        // Straight legs from the start through each ring's centre stay well above the ground.
        var from = Vector3.Transform(info.playerStartPos, Rotations.Euler(0f, 180f, 0f));
        float length = 0f;
        foreach (var (centre, radius, _) in rings)
        {
            // Fifty steps per leg, so the spacing grows with its length: a 5000 m leg is probed
            // every 100 m.
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(from, centre, t);
                Assert.True(p.Y - terrain.Height(p.X, p.Z) > 60f, $"{group}: {p} is {p.Y - terrain.Height(p.X, p.Z):0} m above the ground");
            }
            // Measured from the ring's lowest point: with a 50 m radius the centre must be over
            // 110 m above the ground.
            Assert.True(centre.Y - radius - terrain.Height(centre.X, centre.Z) > 60f, $"{group}: ring at {centre} is low");
            length += Vector3.Distance(from, centre);
            from = centre;
        }
        // A fifth of the limit stays in reserve: 300 s at 48 m/s allows 11,520 m. The length
        // covers only the legs to the rings.
        if (info.HasTimeLimit)
            Assert.True(length / RouteSpeed(info.aircraftName) < info.timeLimitInSeconds * 0.8f, $"{group}: {length:0} m in {info.timeLimitInSeconds} s");
    }

    [Theory]
    [InlineData(2, 63663.0, -17801.0)]  // KGCN runway 21's threshold
    [InlineData(6, 63663.0, -17801.0)]
    [InlineData(3, -39222.4, -7214.3)]  // GVBR runway 23's
    [InlineData(5, -35944.4, -65971.7)] // L37 runway 23's
    [InlineData(8, 177101.0, 224587.0)] // the oil platform's helideck
    public void Each_landing_target_lies_at_its_runway_or_pad_and_has_no_volume(int index, double x, double z)
    {
        var info = ChallengesData.challenges[index];
        var (position, _) = CheckpointGroups.GroupFrame(info);
        // Only the horizontal distance counts; the target's height is not checked here.
        Assert.InRange(Vector2.Distance(new Vector2(position.X, position.Z), new Vector2((float)x, (float)z)), 0f, 50f);

        var rt = new Runtime(new RuntimeOptions { SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-groups") });
        var resources = new ResourceRegistry();
        CheckpointGroups.Register(resources);
        var root = rt.Instantiate(resources.Load<Template>(ChallengeManager.GroupResourceFolder + info.markerInfo.markerGroupName)!);
        var target = root.Transform.GetChild(root.Transform.ChildCount - 1).SceneObject;
        // Inactive children are searched too, so a collider on a switched-off object also fails
        // the test.
        Assert.Empty(target.GetComponentsInChildren<Collider>(includeInactive: true));
    }
}
