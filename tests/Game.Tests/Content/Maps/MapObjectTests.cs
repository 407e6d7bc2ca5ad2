/*
 * Loads the map resources into a headless runtime and checks the resulting scene through its
 * physics, tags and object names. NewRuntime registers the map content, LoadMap then places a map
 * with its ocean or flat ground and ticks once, and the tests send rays and overlap queries into
 * what stands there. One test builds its own runtime instead, because it has to hand callbacks to
 * MapContent.Register before the map is loaded. Runtimes are not shared between tests, so what one
 * test loads cannot reach another.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Maps.Layout;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Content.Maps;

/// <summary>
/// The map resources as the flight scene creates them (the map at the origin turned 180°, the
/// ocean at −1501.8 m, the flat ground at 0): every catalogue start, ship starts included, stands
/// on ground or deck found by the physics layer and inside a volume named for its airport.
/// </summary>
public partial class MapObjectTests
{
    /// <summary>
    /// The pattern is not anchored, so it is met anywhere in a volume's name, but at least one
    /// digit must follow: "RWY14" matches, a bare "RWY" does not.
    /// </summary>
    [GeneratedRegex(@"RWY\d+")]
    private static partial Regex RunwayName();

    /// <summary>
    /// A fresh GUID in the settings path keeps stored settings from leaking between tests, and the
    /// fixed seed gives each runtime the same random starting point.
    /// </summary>
    private static Runtime NewRuntime()
    {
        var rt = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-tests", Guid.NewGuid().ToString("N")),
            RethrowExceptions = true,
            Seed = 1,
        });
        // LoadMap looks templates up by name in this registry, so registration has to come first.
        MapContent.Register(rt.Resources);
        return rt;
    }

    /// <summary>
    /// Places the map and exactly one kind of surroundings, then advances the runtime by 0.02 s
    /// before any test queries it. The resource name must be registered already: the null-forgiving
    /// operator on Load hides a missing template from the compiler only.
    /// </summary>
    private static SceneObject LoadMap(Runtime rt, string resource, bool ocean)
    {
        var map = rt.Instantiate(rt.Resources.Load<Template>(resource)!, Vector3.Zero, MapFrame.MapRotation);
        // The ocean object's origin lies far below its water surface, which the Cape Verde test
        // finds at y = 0. The flat ground has its origin at the surface.
        if (ocean) rt.Instantiate(rt.Resources.Load<Template>("OceanWater")!, new Vector3(0, -1501.8f, 0), Quaternion.Identity);
        else rt.Instantiate(rt.Resources.Load<Template>("InfiniteFlatTerrain")!, Vector3.Zero, Quaternion.Identity);
        rt.Tick(0.02);
        return map;
    }

    [Theory]
    [InlineData("Cape Verde", "CapeVerde", true)]
    [InlineData("Grand Canyons, USA", "GrandCanyons", false)]
    public void Every_start_stands_on_ground_or_deck_inside_its_airports_volume(string location, string resource, bool ocean)
    {
        var rt = NewRuntime();
        LoadMap(rt, resource, ocean);
        var hits = new List<Collider>();
        // Counts the starts that got through every check, so that an empty catalogue or a filter
        // that matches nothing cannot pass unnoticed.
        int checkedStarts = 0;
        foreach (var point in MapsData.GetLocation(location).startPoints)
        {
            // Only standing starts are examined; a start with any other velocity type need not
            // have a surface beneath it.
            foreach (var pos in point.positions.Where(p => p.velocityType == "stopped"))
            {
                string label = $"{point.name} / {pos.name}";
                Vector3 at = pos.coords;
                int groundMask = Layers.Mask(Layers.Terrain);
                // Starts on a ship are stored relative to that ship, and their deck is on the
                // marine vehicle layer rather than the terrain layer. Both the position and the
                // mask must change together, or the ray would look for the wrong surface.
                if (pos.isRelatedToAircraftCarrier || pos.isRelatedToDestroyerShip)
                {
                    var ship = rt.FindWithTag(pos.isRelatedToAircraftCarrier ? "CarrierDefaultOnMap" : "DestroyerDefaultOnMap");
                    Assert.True(ship != null, $"{label}: no ship");
                    // The offset is turned by the ship's rotation before its position is added.
                    // With a ship turned 180° about y, an offset of (0, 20, 50) becomes (0, 20,
                    // -50) from the ship's origin.
                    at = ship.Transform.Position + Vector3.Transform(pos.coords, ship.Transform.Rotation);
                    groundMask = Layers.Mask(GameLayers.MarineVehicle);
                }
                // The ray begins 30 m above the start and is 60 m long, so it covers 30 m either
                // side of it. Triggers are ignored because the airport volumes would otherwise be
                // hit before the ground.
                Assert.True(rt.Physics.Raycast(at + new Vector3(0, 30, 0), -Vector3.UnitY, out var hit, 60, groundMask, QueryTriggers.Ignore),
                    $"{label}: nothing under the start");
                // The ray reports the first surface from above, so a roof or overhang over the
                // start fails here as well as ground at the wrong height.
                Assert.True(MathF.Abs(hit.Point.Y - at.Y) < 0.3f, $"{label}: surface at {hit.Point.Y:0.00} m, start at {at.Y} m");

                // This query does collect triggers. The small sphere sits 1 m above the start,
                // clear of the surface itself, and may also return solid colliders, which the next
                // step filters out.
                rt.Physics.OverlapSphere(at + new Vector3(0, 1, 0), 0.1f, hits, Layers.AllMask, QueryTriggers.Collide);
                var volumes = hits.Where(c => c.IsTrigger).Select(c => c.SceneObject.Name).ToList();
                // Other triggers may overlap a start; only runway, helipad and tarmac volumes
                // count as its surface. "tarmac" is matched in any letter case, the other two
                // exactly.
                bool counts(string n) => n.Contains("RWY", StringComparison.Ordinal) || n.Contains("Helipad", StringComparison.Ordinal) ||
                                         n.Contains("tarmac", StringComparison.OrdinalIgnoreCase);
                var surface = volumes.Where(counts).ToList();
                // Exactly one is required: none means the start lies outside its airport, and two
                // mean that the volumes overlap and the place is ambiguous. The message lists all
                // triggers found, not only those that count.
                Assert.True(surface.Count == 1, $"{label}: inside [{string.Join(", ", volumes)}]");
                string volume = surface[0];
                // The airport code is the part of the volume's name before the first underscore,
                // so "GVSF_RWY14" would give "GVSF". A name with no underscore makes the slice
                // throw, which also fails the test.
                if (point.HasAirport)
                    Assert.Equal(point.airport.airportCode, volume[..volume.IndexOf('_', StringComparison.Ordinal)]);
                // Catapult starts must lie in a numbered runway volume too, so a carrier's deck
                // has to be named like a runway.
                if (pos.name.StartsWith("RWY", StringComparison.Ordinal) || pos.name.StartsWith("Catapult", StringComparison.Ordinal))
                    Assert.Matches(RunwayName(), volume);
                if (pos.name.StartsWith("Helipad", StringComparison.Ordinal) || pos.name == "Helo Deck")
                    Assert.Contains("Helipad", volume, StringComparison.Ordinal);
                checkedStarts++;
            }
        }
        // These are lower bounds, so adding starts to the catalogue does not break the test, while
        // losing some can.
        Assert.True(checkedStarts >= (ocean ? 12 : 9));
    }

    // Towns and building colours are drawn from these hashes: the framework's own string and vector hashes change from
    // run to run, and so did the towns. Pinned values fail if an unstable hash comes back.
    [Fact]
    public void The_scenery_hashes_are_the_same_on_every_run()
    {
        // A change to the hash algorithm changes these values and with them the scenery drawn from
        // the hashes, so new numbers here mean different towns.
        Assert.Equal(0xE40C292Cu, Windrose.Game.Content.Maps.Objects.MapBuild.StableHash("a"));
        Assert.Equal(0xBF9CF968u, Windrose.Game.Content.Maps.Objects.MapBuild.StableHash("foobar"));
        var p = new Vector3(-10459f, 174.1f, -4584f);
        // Equal components must give equal hashes, and a step of one metre along x must give a
        // different one.
        Assert.Equal(Windrose.Game.Content.Maps.Objects.MapBuild.StableHash(p), Windrose.Game.Content.Maps.Objects.MapBuild.StableHash(new Vector3(p.X, p.Y, p.Z)));
        Assert.NotEqual(Windrose.Game.Content.Maps.Objects.MapBuild.StableHash(p), Windrose.Game.Content.Maps.Objects.MapBuild.StableHash(p + Vector3.UnitX));
    }

    [Fact]
    public void Cape_Verde_has_its_markers_airports_ships_and_sea()
    {
        var rt = NewRuntime();
        LoadMap(rt, "CapeVerde", ocean: true);

        var lights = rt.Find("MapLightsGenerative");
        Assert.NotNull(lights);
        var names = lights.Walk().Select(o => o.Name).ToList();
        Assert.Contains(names, n => n.Contains("RWYlightWhite", StringComparison.Ordinal));
        Assert.Contains(names, n => n.Contains("RWYlightBlue", StringComparison.Ordinal));
        Assert.Contains(names, n => n.Contains("RWYlightRed", StringComparison.Ordinal));
        // The second condition rules out names containing the plural, so an object called
        // "StreetLights" alone does not satisfy the check; a single light has to exist.
        Assert.Contains(names, n => n.Contains("StreetLight", StringComparison.Ordinal) && !n.Contains("StreetLights", StringComparison.Ordinal));
        // Every marker has ground below it for the flight scene's ray.
        foreach (var marker in lights.Walk().Where(o => o.Name.Contains("light", StringComparison.OrdinalIgnoreCase) && o.Transform.ChildCount == 0))
            Assert.True(rt.Physics.RaycastTerrainDown(marker.Transform.Position, out var h) && h.Distance < 3f, $"{marker.Name} floats");
        Assert.NotNull(rt.Find("TreePlacementPlane"));

        // Airport objects carry their code before the first underscore, as the volumes do. A name
        // without an underscore is taken whole.
        var airportCodes = rt.FindAllWithTag("Airport").Select(o => o.Name.Split('_')[0]).ToHashSet();
        foreach (var code in new[] { "GVSF", "GVBR", "H1" }) Assert.Contains(code, airportCodes);

        // Each airfield's buildings, one mesh apiece, share one material whose texture gives them their windows.
        var buildings = rt.FindAll<Windrose.Engine.Rendering.MeshRenderer>(true)
            .Where(r => r.SceneObject.Name is "Tower" or "Hangar" or "Terminal" or "FuelTanks").ToList();
        // Sorted and without duplicates, the names prove that each of the four kinds is present,
        // however many airfields have them.
        Assert.Equal(["FuelTanks", "Hangar", "Terminal", "Tower"], buildings.Select(r => r.SceneObject.Name).Distinct().Order());
        Assert.All(buildings, r => Assert.Single(r.SceneObject.GetComponents<Windrose.Engine.Rendering.MeshRenderer>()));
        // A single distinct material spans the buildings of all airfields, which is why looking at
        // the first one's texture is enough below.
        Assert.Single(buildings.Select(r => r.SharedMaterial).Distinct());
        Assert.NotNull(buildings[0].SharedMaterial!.Texture);

        // The ships float in open sea on a clear track; the water surface is at y = 0.
        foreach (var tag in new[] { "CarrierDefaultOnMap", "DestroyerDefaultOnMap" })
        {
            var ship = rt.FindWithTag(tag)!;
            var fwd = ship.Transform.Forward;
            // Samples run from 2 km astern to 70 km ahead, 145 for each ship. Each looks 600 m
            // around, more than the 500 m step, so neighbouring samples overlap and a narrow shoal
            // between them is not missed.
            for (float d = -2000; d <= 70000; d += 500)
            {
                var p = ship.Transform.Position + fwd * d;
                Assert.True(CatalogueWalkTests.MaxHeightAround(Windrose.Game.Content.Maps.CapeVerde.CapeVerdeTerrain.Shared, p.X, p.Z, 600) < -30,
                    $"{tag}: shallows {d} m ahead");
            }
        }
        // Only the water layer is in the mask, so the sea bed cannot answer for the surface.
        Assert.True(rt.Physics.Raycast(new Vector3(20000, 50, 70000), -Vector3.UnitY, out var sea, 100, Layers.Mask(Layers.Water)));
        Assert.Equal(0f, sea.Point.Y, 0.05f);
    }

    [Fact]
    public void The_behaviours_of_other_parts_are_attached_to_the_objects_shaped_for_them()
    {
        var rt = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-tests", Guid.NewGuid().ToString("N")),
            RethrowExceptions = true,
        });
        var papi = new List<SceneObject>();
        var ships = new List<(SceneObject Ship, Vector3 Velocity)>();
        int socks = 0, cables = 0;
        // The callbacks only collect; the assertions read them after LoadMap. Socks and cables are
        // counted only if the object has the children a behaviour needs, so an object of the wrong
        // shape leaves the count short.
        MapContent.Register(rt.Resources, new MapBehaviours
        {
            ApproachLights = papi.Add,
            Windsock = o => socks += o.FindChild("Sock") != null ? 1 : 0,
            Ship = (o, v, _) => ships.Add((o, v)),
            ArrestingCable = o => cables += o.FindChild("cableLeftAnchor") != null && o.FindChild("cableRightAnchor") != null ? 1 : 0,
        });
        LoadMap(rt, "CapeVerde", ocean: true);

        // Sao Filipe's runway is long enough for four-light units at each end; Esperadinha's short one has two-light units.
        Assert.Equal(4, papi.Count);
        // A third light marks a four-light unit. The remaining units are checked for a second
        // light with its flare.
        var four = papi.Where(u => u.FindChild("PAPIlight3") != null).ToList();
        Assert.Equal(2, four.Count);
        Assert.All(papi.Except(four), u => Assert.NotNull(u.FindChild("PAPIlight2")?.FindChild("Flare")));
        foreach (var unit in four)
        {
            Assert.All(Enumerable.Range(1, 4), i => Assert.NotNull(unit.FindChild("PAPIlight" + i)?.FindChild("Flare")));
            // Light 1 stands nearest the runway, light 4 farthest out.
            var middle = new Vector3(-9992, 174, -4991);
            Assert.True(Vector3.Distance(unit.FindChild("PAPIlight1")!.Transform.Position, middle) < Vector3.Distance(unit.FindChild("PAPIlight4")!.Transform.Position, middle));
            // Its +z points back down the approach: away from the runway's middle.
            var towardsMiddle = new Vector3(-9992, 174, -4991) - unit.Transform.Position;
            // Height is dropped so that only the direction over the ground is compared. A dot
            // product below -0.9 allows about 26° of deviation from pointing straight away.
            Assert.True(Vector3.Dot(unit.Transform.Forward, Vector3.Normalize(towardsMiddle with { Y = 0 })) < -0.9f);
        }
        Assert.Equal(2, socks);
        Assert.Equal(4, cables);
        Assert.Equal(2, ships.Count);
        foreach (var (ship, v) in ships)
        {
            Assert.Equal(15.43f, v.Length(), 0.01f);
            // The ship must travel bow first: 0.999 leaves less than 3° between its velocity and
            // its forward axis.
            Assert.True(Vector3.Dot(Vector3.Normalize(v), ship.Transform.Forward) > 0.999f);
        }
    }

    [Fact]
    public void Grand_Canyons_stand_on_flat_ground_that_reaches_to_the_horizon()
    {
        var rt = NewRuntime();
        LoadMap(rt, "GrandCanyons", ocean: false);
        // A point hundreds of kilometres out must still have ground at height 0, far beyond the
        // map's own terrain.
        Assert.True(rt.Physics.RaycastTerrainDown(new Vector3(400000, 100, -300000), out var far));
        Assert.Equal(0f, far.Point.Y, 0.05f);
        // Inside the map the same downward ray must meet the high plateau, not the flat ground
        // beneath it.
        Assert.True(rt.Physics.RaycastTerrainDown(new Vector3(63000, 3000, -18000), out var park));
        Assert.InRange(park.Point.Y, 2000f, 2030f);
        Assert.NotNull(rt.Find("MapLightsGenerative"));
        var codes = rt.FindAllWithTag("Airport").Select(o => o.Name.Split('_')[0]).ToHashSet();
        foreach (var code in new[] { "KGCN", "L37", "H" }) Assert.Contains(code, codes);
    }
}
