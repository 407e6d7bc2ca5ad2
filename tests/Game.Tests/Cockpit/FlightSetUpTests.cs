/*
 * Checks how a flight scene is built from the stored location, starting point and start position:
 * the loading screen, map, aircraft pose, speed type, trees, lights, lighting and graphics
 * settings. Tests write preferences through a harness, let the flight load, then read the
 * pre-loader, manager and player objects it left behind. Those that only need a running flight
 * call Start. Those that measure an exact starting pose load the loading screen themselves and
 * tick until the flight scene becomes active, so that later frames cannot move the aircraft before
 * it is read.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit;

public class FlightSetUpTests
{
    /// <summary>
    /// The harness comes back unstarted, so a caller can still register scenes or drive the loading
    /// screen by hand before calling Start. The optional action runs after the three location
    /// preferences are written and can therefore override them.
    /// </summary>
    private static FlightHarness Flight(string location, string point, string position, Action<Engine.Storage.Prefs>? more = null) =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, location);
            p.SetString(PrefKeys.CurrentStartingPoint, point);
            p.SetString(PrefKeys.CurrentStartPosition, position);
            more?.Invoke(p);
        }, r =>
        {
            // Both maps are registered although most tests store Cape Verde, because a challenge
            // can send the flight to the Grand Canyons whatever location is stored.
            TestMap.Register(r, "CapeVerde");
            TestMap.Register(r, "GrandCanyons");
        });

    /// <summary>
    /// Tenths are rounded to the nearest, not cut off: 0.04 is 0.4 tenths and shows 0, while 0.95
    /// is 9.5 tenths and already shows 10. NaN must read as no progress instead of reaching the
    /// label.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 / 10")]
    [InlineData(0.04f, "0 / 10")]
    [InlineData(0.9f, "9 / 10")]
    [InlineData(0.95f, "10 / 10")]
    [InlineData(1f, "10 / 10")]
    [InlineData(float.NaN, "0 / 10")]
    public void Progress_label_shows_tenths_out_of_ten(float progress, string expected) =>
        Assert.Equal(expected, FlightSceneLoader.ProgressText(progress));

    [Fact]
    public void The_loading_screen_starts_at_nought_and_hands_over_to_the_flight()
    {
        using var h = Flight("Cape Verde", "Mid-air start", "Above Fogo");
        h.Runtime.Scenes.Load(LoadingScreenScene.Name);
        h.Runtime.Tick(FlightHarness.Frame);
        var loader = h.Runtime.FindFirst<FlightSceneLoader>()!;
        Assert.Equal("0 / 10", loader.progressLabel!.Text);
        Assert.True(loader.CameraAndLoadingScreen!.ActiveSelf);
        var shown = new List<float>();
        // The limit of 100 frames turns a load that hangs into a failed assertion on the scene
        // name below, not an endless loop.
        int frames = 0;
        while (h.Runtime.ActiveScene.Name != FlightScene.Name && frames++ < 100)
        {
            // The fill is read before the tick, while the loading scene is still the active one;
            // the tick may replace that scene with the flight.
            shown.Add(loader.loadBarFill!.FillAmount);
            h.Runtime.Tick(FlightHarness.Frame);
        }
        Assert.Equal(FlightScene.Name, h.Runtime.ActiveScene.Name);
        // Several frames of real progress, never going back.
        Assert.True(shown.Distinct().Count() >= 4, string.Join(", ", shown));
        // Equality with its own sorted copy means the sequence never decreases. Repeated values
        // are allowed, which is why the distinct values are counted separately.
        Assert.Equal(shown.OrderBy(x => x), shown);
    }

    /// <summary>
    /// Render settings belong to the runtime and outlast a scene, so a flight entered from the menu
    /// must overwrite what the menu set. A flight started directly in a second runtime serves as
    /// the reference.
    /// </summary>
    [Fact]
    public void A_flight_after_the_menu_is_lit_as_one_started_on_its_own()
    {
        // Returns a boxed tuple, so the assertions compare the settings by value. The sun is
        // compared by its object's name because the two runtimes hold different sun objects.
        static object Look(Runtime rt)
        {
            var s = rt.RenderSettings;
            return (s.Fog, s.FogDensity, s.FogColor, s.SkyZenithColor, s.SkyHorizonColor, s.SkyGroundColor,
                s.AmbientSkyColor, s.AmbientEquatorColor, s.AmbientGroundColor, s.AmbientIntensity, s.Sun?.SceneObject.Name);
        }
        using var direct = Flight("Cape Verde", "Mid-air start", "Above Fogo").Start();
        using var h = Flight("Cape Verde", "Mid-air start", "Above Fogo");
        MainMenuScene.Register(h.Runtime);
        h.Runtime.Scenes.Load(MainMenuScene.Name);
        h.Run(0.1f);
        // The menu has to look different first; otherwise the equality after Start would hold even
        // if the flight set nothing.
        Assert.NotEqual(Look(direct.Runtime), Look(h.Runtime));
        h.Start();
        Assert.Equal(Look(direct.Runtime), Look(h.Runtime));
    }

    /// <summary>
    /// With no challenge chosen, the challenge manager removes its UI once and loads nothing, and
    /// the stored location is used as it stands.
    /// </summary>
    [Fact]
    public void A_free_flight_builds_the_stored_set_up()
    {
        using var h = Flight("Cape Verde", "Sao Filipe Airport (GVSF)", "RWY 14").Start();
        var challenge = h.Runtime.Find("ChallengeManager")!.GetComponent<ChallengeManager>()!;
        Assert.Equal(0, challenge.LoadChallengeCalls);
        Assert.Equal(1, challenge.DestroyUiCalls);
        Assert.Equal("Cape Verde", h.Manage.currentLocationName);
        Assert.Equal("Cape Verde", h.Manage.currentLocation!.name);
        Assert.Equal("CapeVerde(Clone)", h.Manage.currentLocation.location!.Name);
        // The map object is turned by 180 degrees, so poses taken from objects on the map have to
        // include its rotation, as the carrier and destroyer tests do.
        Assert.Equal(180f, h.Manage.currentLocation.location.Transform.EulerAngles.Y, 3);
        Assert.Equal("stopped", h.PreLoad.initSpeedType);
        // The shared catalogue keeps no reference to this flight's map.
        Assert.Null(Windrose.Game.World.MapsData.GetLocation("Cape Verde").location);
    }

    /// <summary>
    /// Challenge 2 wins over the stored set-up: Cape Verde is stored, yet the flight takes place in
    /// the Grand Canyons at cruise, between 1400 and 1600 in map height. The two call counters are
    /// the reverse of those in a free flight.
    /// </summary>
    [Fact]
    public void A_challenge_index_hands_the_set_up_to_the_challenge_run_time()
    {
        using var h = Flight("Cape Verde", "Sao Filipe Airport (GVSF)", "RWY 14", p => p.SetInt(PrefKeys.RunChallengeNo, 2)).Start();
        var challenge = h.Runtime.Find("ChallengeManager")!.GetComponent<ChallengeManager>()!;
        Assert.Equal(1, challenge.LoadChallengeCalls);
        Assert.Equal(0, challenge.DestroyUiCalls);
        Assert.Equal("Grand Canyons, USA", h.Manage.currentLocationName);
        Assert.Equal("cruise", h.PreLoad.initSpeedType);
        var p = h.MapPosition(h.Player);
        Assert.InRange(p.Y, 1400f, 1600f);
    }

    [Fact]
    public void A_ground_start_stands_spawn_height_above_its_position()
    {
        using var h = Flight("Cape Verde", "Sao Filipe Airport (GVSF)", "RWY 14");
        h.Runtime.Scenes.Load(LoadingScreenScene.Name);
        // Stops at the tick that activates the flight scene, which leaves the aircraft almost no
        // time to settle or roll. The 0.05 tolerances below rely on that.
        while (h.Runtime.ActiveScene.Name != FlightScene.Name)
            h.Runtime.Tick(FlightHarness.Frame);
        var start = Windrose.Game.World.MapsData.GetStartPosition("Cape Verde", "Sao Filipe Airport (GVSF)", "RWY 14");
        var p = h.MapPosition(h.Player);
        Assert.Equal(start.coords.X, p.X, 0.05f);
        // The catalogue gives the point on the ground, and the aircraft's origin sits its own
        // spawn height above it. Without that offset the aircraft would start sunk into the
        // runway.
        Assert.Equal(start.coords.Y + h.Plane.spawnHeight, p.Y, 0.05f);
        Assert.Equal(start.coords.Z, p.Z, 0.05f);
        Assert.Equal(131f, h.Player.Transform.EulerAngles.Y, 0.01f);
    }

    [Theory]
    [InlineData("Catapult 1", "stoppedOnMovingPlatform")]
    [InlineData("Flight Deck Park 1", "stoppedOnMovingPlatform")]
    public void A_carrier_start_rides_the_carrier(string position, string speedType)
    {
        using var h = Flight("Cape Verde", "On Aircraft Carrier", position);
        h.Runtime.Scenes.Load(LoadingScreenScene.Name);
        while (h.Runtime.ActiveScene.Name != FlightScene.Name)
            h.Runtime.Tick(FlightHarness.Frame);
        var start = Windrose.Game.World.MapsData.GetStartPosition("Cape Verde", "On Aircraft Carrier", position);
        Assert.Equal(speedType, h.PreLoad.initSpeedType);
        // The ship's velocity is handed over separately from the speed type, so that the aircraft
        // can stand still relative to the deck.
        Assert.Equal(TestMap.CarrierVelocity, h.PreLoad.initSpeedIfOnMovingPlatform);
        // The map object is turned half a circle: the carrier's pose follows it.
        var carrier = h.Runtime.FindWithTag(FlightScenePreLoad.CarrierTag)!;
        // Standing on the deck, like on the ground, the aircraft is its spawn height above the start.
        var onDeck = start.coords + new Vector3(0f, h.Plane.spawnHeight, 0f);
        // The deck position is in the ship's own axes, so it is rotated by the ship before the
        // ship's map position is added.
        var expected = h.MapPosition(carrier) + Vector3.Transform(onDeck, carrier.Transform.Rotation);
        // One physics step has run with the ship's velocity (the test ship itself stands still).
        expected += TestMap.CarrierVelocity * h.Runtime.Time.FixedDeltaTime;
        Assert.True(Vector3.Distance(expected, h.MapPosition(h.Player)) < 0.02f, $"{expected} vs {h.MapPosition(h.Player)}");
        // The product applies the start's own rotation first and the ship's second, so the start
        // heading counts relative to the ship's bow.
        var rotation = carrier.Transform.Rotation * Rotations.Euler(start.rotation.X, start.rotation.Y, start.rotation.Z);
        Assert.True(Rotations.AngleBetween(rotation, h.Player.Transform.Rotation) < 0.1f);
    }

    /// <summary>
    /// Only starts on the deck take over the ship's motion. An approach begins in the air, so the
    /// platform velocity stays zero and the catalogue's speed type is left alone.
    /// </summary>
    [Fact]
    public void An_approach_to_the_carrier_keeps_its_speed_type()
    {
        using var h = Flight("Cape Verde", "Approaching Aircraft Carrier", "Approaching Runway").Start();
        Assert.Equal("approach", h.PreLoad.initSpeedType);
        Assert.Equal(Vector3.Zero, h.PreLoad.initSpeedIfOnMovingPlatform);
    }

    [Fact]
    public void A_destroyer_start_takes_the_ship_heading_and_without_ship_motion_is_stopped()
    {
        using var h = Flight("Cape Verde", "On Destroyer Ship", "Helo Deck");
        h.Runtime.Scenes.Load(LoadingScreenScene.Name);
        while (h.Runtime.ActiveScene.Name != FlightScene.Name)
            h.Runtime.Tick(FlightHarness.Frame);
        var ship = h.Runtime.FindWithTag(FlightScenePreLoad.DestroyerTag)!;
        Assert.Equal("stopped", h.PreLoad.initSpeedType);
        Assert.True(Rotations.AngleBetween(ship.Transform.Rotation, h.Player.Transform.Rotation) < 0.1f);
        // The helicopter deck lies 9.7 up and 28 behind the ship's origin in the ship's axes.
        // Spawn height is added before rotating, as for the carrier.
        var expected = h.MapPosition(ship) + Vector3.Transform(new Vector3(0f, 9.7f + h.Plane.spawnHeight, -28f), ship.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, h.MapPosition(h.Player)) < 0.05f, $"{expected} vs {h.MapPosition(h.Player)}");
    }

    /// <summary>
    /// A position missing from the catalogue must not stop the load: the aircraft stands at the
    /// map's origin, raised by its spawn height, and the speed type stays null.
    /// </summary>
    [Fact]
    public void An_unknown_start_position_starts_at_the_origin_with_no_speed_type()
    {
        using var h = Flight("Cape Verde", "Mid-air start", "Above Atlantis");
        h.Runtime.Scenes.Load(LoadingScreenScene.Name);
        while (h.Runtime.ActiveScene.Name != FlightScene.Name)
            h.Runtime.Tick(FlightHarness.Frame);
        Assert.Null(h.PreLoad.initSpeedType);
        Assert.True(Vector3.Distance(new Vector3(0f, h.Plane.spawnHeight, 0f), h.MapPosition(h.Player)) < 0.05f, h.MapPosition(h.Player).ToString());
    }

    [Theory]
    [InlineData("Cape Verde", "Mid-air start", "Above Fogo", FlightScenePreLoad.CapeVerdeTreeLift)]
    [InlineData("Grand Canyons, USA", "Mid-air start", "Above Kaibab Plateau", 0f)]
    public void Trees_stand_on_the_terrain_lifted_only_on_Cape_Verde(string location, string point, string position, float lift)
    {
        using var h = Flight(location, point, position).Start();
        foreach (string tree in new[] { "TreePlacementPlane", "Tree A", "Tree B" })
        {
            var o = h.Runtime.Find(tree)!;
            // The stored location name is first translated to the map's resource name, because the
            // test ground heights are kept under that name.
            Assert.Equal(TestMap.GroundOf(FlightScenePreLoad.MapResourceName(location)!) + lift, h.MapPosition(o).Y, 0.01f);
        }
    }

    [Fact]
    public void Light_markers_become_lights_on_the_terrain()
    {
        // At night the day-night cycle keeps both kinds of light on from the first frame.
        using var h = Flight("Cape Verde", "Mid-air start", "Above Fogo", p => p.SetFloat(PrefKeys.normalizedTime, 0.9f)).Start();
        var m = h.Manage;
        Assert.True(m.StreetLightsOn);
        Assert.True(m.AirportLightsOn);
        // Single also fails on a second entry, so a marker that was converted twice or put in the
        // wrong list would show up here.
        var street = Assert.Single(m.NonGridStreetLights);
        var runway = Assert.Single(m.AirportLights);
        Assert.Equal(TestMap.CapeVerdeGround + FlightScenePreLoad.StreetLightHeight, h.MapPosition(street).Y, 0.01f);
        Assert.Equal(TestMap.CapeVerdeGround + FlightScenePreLoad.RunwayLightHeight, h.MapPosition(runway).Y, 0.01f);
        Assert.Equal("mapLightsContainer", street.Transform.Parent!.SceneObject.Name);
        // Street and airport lights are switched independently: this call must turn off the street
        // light and its flag while the runway light keeps burning.
        m.toggleStreetLights(false);
        Assert.False(street.ActiveSelf);
        Assert.False(m.StreetLightsOn);
        Assert.True(runway.ActiveSelf);
    }

    /// <summary>
    /// A name holding both words counts as a runway light, so the runway test takes precedence. The
    /// plural StreetLights is not a light even though it contains the singular, while numbers after
    /// a marker's name are accepted.
    /// </summary>
    [Theory]
    [InlineData("StreetLights", MapLightKind.None)]
    [InlineData("StreetLight7", MapLightKind.Street)]
    [InlineData("RWYlightBlue (3)", MapLightKind.RunwayBlue)]
    [InlineData("RWYlightRedStreetLight", MapLightKind.RunwayRed)]
    [InlineData("Windsock", MapLightKind.None)]
    public void Light_markers_are_told_apart_by_name(string name, MapLightKind kind) =>
        Assert.Equal(kind, FlightScenePreLoad.ClassifyLightMarker(name));

    /// <summary>
    /// An empty setting gets the quality level and far clip of Low, but post-processing stays on,
    /// since only the exact names Low and Med switch it off.
    /// </summary>
    [Theory]
    [InlineData("High", 2, FlightScenePreLoad.HighFarClip, true)]
    [InlineData("Med", 2, FlightScenePreLoad.MedFarClip, false)]
    [InlineData("Low", 0, FlightScenePreLoad.LowFarClip, false)]
    [InlineData("", 0, FlightScenePreLoad.LowFarClip, false)]
    public void Graphics_setting_chooses_quality_and_far_clip(string gfx, int quality, float farClip, bool antiAliasing)
    {
        using var h = Flight("Cape Verde", "Mid-air start", "Above Fogo", p => p.SetString(PrefKeys.GfxSetting, gfx)).Start();
        var s = h.Runtime.RenderSettings;
        Assert.Equal(quality, s.QualityLevel);
        Assert.Equal(antiAliasing, s.AntiAliasing);
        Assert.Equal(gfx is not ("Low" or "Med"), s.PostProcessing);
        // Inactive cameras are included because a view that is switched to later must already have
        // the right far clip.
        foreach (var camera in h.Runtime.FindAll<Engine.Rendering.Camera>(includeInactive: true))
            Assert.Equal(farClip, camera.FarClipPlane);
    }

    /// <summary>
    /// An unknown aircraft name must still give a flyable flight, and the log has to name the
    /// missing aircraft so that the substitution can be traced.
    /// </summary>
    [Fact]
    public void A_missing_aircraft_is_replaced_by_the_default_one()
    {
        using var h = Flight("Cape Verde", "Mid-air start", "Above Fogo", p => p.SetString(PrefKeys.CurrentAircraft, "Nonesuch 9")).Start();
        Assert.Equal(PrefsSetup.DefaultAircraft + "(Clone)", h.Player.Name);
        Assert.Contains(h.Runtime.Log.Lines, l => l.Message.Contains("Nonesuch 9", StringComparison.Ordinal));
    }
}
