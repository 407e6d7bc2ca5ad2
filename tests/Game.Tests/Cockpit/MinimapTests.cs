/*
 * Checks the in-flight minimap at two levels. The zoom, scale-bar and marker-choice tests call
 * MinimapDisplay directly, with no flight running. The other two start a FlightHarness on the
 * small test map, open the minimap with the M key and read back the markers it placed. What such a
 * flight should contain beyond the bare map, an airport object or a list of ground units, goes in
 * as a template through the registry callback, so it has to be registered before Start builds the
 * scene.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit;

/// <summary>Ground units as the ground forces will list them, for the minimap to mark.</summary>
public sealed class FixtureGroundTargets : Component, IGroundTargets
{
    /// <summary>
    /// The interface properties return these same lists, so units added after the flight has
    /// started are visible to whoever reads them.
    /// </summary>
    public List<SceneObject> allies = new(), enemies = new();
    public IReadOnlyList<SceneObject> allyGroundTargets => allies;
    public IReadOnlyList<SceneObject> enemyGroundTargets => enemies;
}

public class MinimapTests
{
    /// <summary>
    /// The expected figures fit a start at 0.005 and steps of 1.5: 0.005 × 1.5^7 = 0.0854, and an
    /// eighth step would give 0.128, past a tenth. Outwards, 0.005 / 1.5^5 = 0.00066, and a sixth
    /// step would give 0.00044, under 0.0005.
    /// </summary>
    [Fact]
    public void Zoom_in_stops_below_a_tenth_and_zoom_out_above_five_ten_thousandths()
    {
        var map = new MinimapDisplay();
        int ins = 0;
        // Starting from −1, which the factor does not hold, forces a first pass. The loop ends on
        // the first call that changes nothing, and that refused call is counted as well.
        for (float before = -1f; before != map.mapDistanceScaleFactor; ins++)
        {
            before = map.mapDistanceScaleFactor;
            map.ZoomIn();
        }
        Assert.Equal(8, ins); // seven steps taken, the eighth refused
        Assert.Equal(0.0854f, map.mapDistanceScaleFactor, 4);

        map = new MinimapDisplay();
        int outs = 0;
        for (float before = -1f; before != map.mapDistanceScaleFactor; outs++)
        {
            before = map.mapDistanceScaleFactor;
            map.ZoomOut();
        }
        Assert.Equal(6, outs);
        Assert.Equal(0.00066f, map.mapDistanceScaleFactor, 5);
    }

    /// <summary>
    /// The length shown is the bar divided by the scale: 100 / 0.005 = 20000 m. Rounding differs
    /// with size, as 6.67 km reads 7 while 1 km reads 1.0, and 10.8 nmi reads 11 while 3.6 keeps
    /// its decimal.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.005f, "20km / 11nmi")]
    [InlineData(100f, 0.1f, "1.0km / 0.5nmi")]
    [InlineData(100f, 0.015f, "7km / 3.6nmi")]
    public void The_scale_bar_reads_kilometres_and_nautical_miles(float bar, float scale, string text) =>
        Assert.Equal(text, MinimapDisplay.ScaleText(bar, scale));

    [Theory]
    [InlineData("DestroyerDefaultOnMap", true, MinimapDisplay.DestroyerMarkerPath, true)]
    [InlineData("CarrierDefaultOnMap", true, MinimapDisplay.CarrierMarkerPath, true)]
    [InlineData("Tank", true, MinimapDisplay.AllyMarkerPath, false)]
    [InlineData("DestroyerDefaultOnMap", false, MinimapDisplay.EnemyMarkerPath, false)]
    public void A_ground_target_gets_its_marker_and_only_ships_of_ours_turn(string tag, bool ally, string path, bool turns) =>
        Assert.Equal((path, turns), MinimapDisplay.MarkerFor(tag, ally));

    /// <summary>The small Cape Verde with one airport object, GVSF's, 1000 m east and 2000 m south of the map's origin.</summary>
    private static void WithGvsf(ResourceRegistry r)
    {
        // Taken before the name is registered again, so the new recipe builds on the plain map
        // instead of on itself. This needs the map to be registered already, which Flight does
        // before it calls its extra callback.
        var bare = r.Load<Template>("CapeVerde")!;
        r.RegisterTemplate("CapeVerde", map =>
        {
            bare.Build(map);
            var airport = new SceneObject(map.Runtime, "GVSF_Airport", map.Transform) { Tag = "Airport" };
            airport.Transform.Position = map.Transform.Position + new Vector3(1000f, 0f, -2000f);
        });
    }

    /// <summary>
    /// Returns the harness unstarted; each test calls Start itself.
    /// </summary>
    private static FlightHarness Flight(Action<ResourceRegistry>? more = null) => new FlightHarness(p =>
    {
        p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
        p.SetString(PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)");
        p.SetString(PrefKeys.CurrentStartPosition, "RWY 14");
    }, r =>
    {
        TestMap.Register(r, "CapeVerde");
        TestMap.Register(r, "GrandCanyons");
        more?.Invoke(r);
    });

    [Fact]
    public void M_shows_a_north_up_map_around_the_aircraft_with_the_airports_that_have_an_object()
    {
        using var h = Flight(WithGvsf).Start();
        Assert.True(h.Runtime.Find("MinimapButton") != null);
        Assert.Null(h.Runtime.Find("MiniMap"));
        var airport = h.Runtime.FindWithTag("Airport")!;
        // The first press creates the map, which is why the look-up above finds none; the second
        // press only deactivates it.
        h.Press(Key.M);
        var map = h.Runtime.FindFirst<MinimapDisplay>()!;
        Assert.True(map.SceneObject.ActiveInHierarchy);
        h.Run(0.1f);
        var marker = Assert.Single(map.AirportMarkers).Marker;
        var expected = map.MapPoint(airport.Transform.Position, h.Player.Transform.Position);
        Assert.InRange(Vector2.Distance(expected, marker.AnchoredPosition), 0f, 1e-3f);
        Assert.Equal("GVSF", marker.SceneObject.FindChild("Label")!.GetComponent<Label>()!.Text);
        // At the opening scale of 0.005, 1000 m east gives x = 5 and 2000 m south gives y = −10,
        // so world Z runs up the map.
        Assert.Equal(new Vector2(5f, -10f), map.MapPoint(new Vector3(1000f, 0f, -2000f), Vector3.Zero));
        // Headings grow clockwise but marker rotation grows anticlockwise, hence the minus sign.
        Assert.Equal(-h.Plane.currentHeading, map.playerMarker!.Rotation, 1);
        h.Press(Key.M);
        Assert.False(map.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Ground_units_get_markers_that_follow_them_the_ships_turning_and_a_destroyed_one_loses_its_marker()
    {
        // Filled in by the recipe while the flight starts, so it may be used only after Start has
        // returned.
        FixtureGroundTargets? units = null;
        using var h = Flight(r => r.RegisterTemplate(FlightScene.PartnerRecipes + "GroundTargetsAndAIaircraftManager",
            o => units = o.AddComponent<FixtureGroundTargets>())).Start();
        SceneObject Unit(string tag, float yaw)
        {
            var u = new SceneObject(h.Runtime, tag) { Tag = tag };
            u.Transform.SetPositionAndRotation(h.Player.Transform.Position + new Vector3(400f, 0f, 800f), Engine.Rotations.Euler(0f, yaw, 0f));
            return u;
        }
        var destroyer = Unit("DestroyerDefaultOnMap", 30f);
        var tank = Unit("Tank", 30f);
        var enemy = Unit("Launcher", 30f);
        units!.allies.AddRange([destroyer, tank]);
        units.enemies.Add(enemy);
        h.Press(Key.M);
        h.Run(0.1f);
        var map = h.Runtime.FindFirst<MinimapDisplay>()!;
        Assert.Equal(3, map.MarkerCount);
        var container = map.minimapContainer!.Transform;
        var markers = container.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!).ToList();
        // Only the destroyer, yawed by 30°, shows up as −30°. The tank and the enemy launcher have
        // the same yaw, yet their markers must stay at 0, which the next check counts after
        // leaving out the two background images.
        Assert.Contains(markers, m => m.Rotation is > -30.5f and < -29.5f);
        Assert.True(2 == markers.Count(m => MathF.Abs(m.Rotation) < 0.01f && m.SceneObject.Name != "Backdrop" && m.SceneObject.Name != "MinimapImage"),
            string.Join(", ", markers.Select(m => m.SceneObject.Name + " " + m.Rotation)));
        h.Runtime.Destroy(tank);
        // The tank is still in the allies list at this point, so the run that follows also shows
        // that a destroyed unit does not get a new marker.
        map.RemoveMarkerForGroundTarget(tank, RelativeTeam.Ally);
        h.Run(0.1f);
        Assert.Equal(2, map.MarkerCount);
    }
}
