/*
 * Checks the small scenery components: street light grids and their distance switching, light
 * sprites, blinking lights, detail levels, followers of the aircraft and the airport light switch.
 * A test builds a runtime, sets preferences where they matter, adds objects with their component
 * settings and ticks by hand, so that time and random seed are under its control. Ground supplies
 * the terrain that street lights are dropped onto. Where a flight's camera or light switches are
 * involved, a FlightManager is added and the components are expected to follow its state on later
 * ticks.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Maps;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.Weather;

namespace Windrose.Game.Tests.Weather;

public sealed class SceneryHelpersTests
{
    /// <summary>A runtime with the game's street light and flat terrain at height 20 over x from -300 to 300 (nothing beyond).</summary>
    private static Runtime Ground()
    {
        // The new folder name for each runtime keeps stored preferences from passing between
        // tests.
        var rt = new Runtime(new RuntimeOptions { Seed = 5, RethrowExceptions = true, SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-scenery-" + Guid.NewGuid().ToString("N")) });
        MapContent.Register(rt.Resources);
        var ground = new SceneObject(rt, "Ground") { Layer = Layers.Terrain };
        ground.Transform.Position = new Vector3(0f, 15f, 0f);
        // The box is 10 high round a centre at 15, so its top is at 20; it ends at x = ±300 and z
        // = ±2000.
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(600f, 10f, 4000f));
        return rt;
    }

    /// <summary>
    /// At a spacing of 40 the quotients are 5, 4.5, 5.5 and 0.5. The halves go to the even
    /// neighbour, 4, 6 and 0, so a shallow box can end up with no lights at all.
    /// </summary>
    [Theory]
    [InlineData(200f, 5)]
    [InlineData(180f, 4)]
    [InlineData(220f, 6)]
    [InlineData(20f, 0)]
    public void A_row_holds_the_depth_over_the_spacing_to_the_nearest_whole_light_halves_to_even(float depth, int lights)
    {
        Assert.Equal(lights, StreetLightsGrid.Count(depth, 40));
        var rt = Ground();
        var grid = new SceneObject(rt, "Grid").AddComponent<StreetLightsGrid>(g =>
        {
            g.boxSize = new Vector3(80f, 10f, depth);
            g.lightSpacingInRowLine = 40;
            g.spacingBetweenRowLines = 40;
        });
        rt.Tick(0.02f);
        // The width of 80 over a row spacing of 40 gives two rows, so the grid holds twice the
        // lights of one row.
        Assert.Equal(2, grid.numRows);
        Assert.Equal(lights, grid.numLightsInRow);
        Assert.Equal(2 * lights, grid.lights.Count);
        // A light hangs 9.14 above the terrain surface at 20, not above the grid's own height of
        // 0.
        Assert.All(grid.lights, l => Assert.Equal(20f + 9.14f, l.Transform.Position.Y, 0.01f));
    }

    [Fact]
    public void A_light_over_no_terrain_is_dropped_and_deviation_and_colours_follow_their_settings()
    {
        var rt = Ground();
        var grid = new SceneObject(rt, "Grid").AddComponent<StreetLightsGrid>(g =>
        {
            // Rows run along x here (the grid turned a quarter), reaching past the ground's edge at x = ±300.
            g.boxSize = new Vector3(120f, 10f, 800f);
            g.lightSpacingInRowLine = 50;
            g.spacingBetweenRowLines = 40;
            g.hasColumnLines = true;
            g.lightSpacingInColumnLine = 40;
            g.spacingBetweenColumnLines = 200;
            g.randomDeviationNumOfLightsInLine = 0.5f;
            g.lightPositionDeviationRandomness = 0.1f;
            // With the whole weight on the third colour the random choice has one outcome, so the
            // colour can be checked exactly.
            g.PrimaryStreetLightColorProbabilityWeight = 0f;
            g.SecondaryStreetLightColorProbabilityWeight = 0f;
            g.TertiaryStreetLightColorProbabilityWeight = 1f;
            g.LightColorInLineShouldBeSame = false;
        });
        // The quarter turn lays the depth of 800 along x, so the rows reach ±400 while the ground
        // stops at ±300. It is made before the tick, ahead of any check on positions.
        grid.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        rt.Tick(0.02f);
        Assert.NotEmpty(grid.lights);
        Assert.All(grid.lights, l => Assert.InRange(l.Transform.Position.X, -300f, 300f));
        // Lights beyond 200 prove that the rows really do run towards the edge; otherwise the
        // range check above would pass for a grid that never reached it.
        Assert.Contains(grid.lights, l => MathF.Abs(l.Transform.Position.X) > 200f);
        // Dropping a light must also remove its object from the scene, not just leave it out of
        // the list. Destroyed objects may still turn up in the walk and are skipped.
        Assert.DoesNotContain(rt.ActiveScene.RootObjects.SelectMany(o => o.Walk()), o => !o.IsDestroyed && o.Name.StartsWith("StreetLight1", StringComparison.Ordinal) && MathF.Abs(o.Transform.Position.X) > 310f);
        var flare = grid.lights[0].FindChild("StreetLight1")!.FindChild("Flare")!.GetComponent<Billboard>()!;
        // The flare takes the colour's red, green and blue, but its fourth component is 1 whatever
        // the setting holds.
        Assert.Equal(grid.TertiaryStreetLightColor with { W = 1f }, flare.Color);
    }

    /// <summary>
    /// An empty or unknown setting gets the distance of Low.
    /// </summary>
    [Theory]
    [InlineData("Low", 15000f)]
    [InlineData("Med", 35000f)]
    [InlineData("High", 40000f)]
    [InlineData("", 15000f)]
    [InlineData("Ultra", 15000f)]
    public void At_dusk_a_town_shows_its_lights_only_within_the_settings_distance_and_never_while_they_are_off(string gfx, float threshold)
    {
        var rt = Ground();
        rt.Prefs.SetString(PrefKeys.GfxSetting, gfx);
        var manage = FlightManager.Add(rt);
        var group = new SceneObject(rt, "Town_Lamps");
        new SceneObject(rt, "Grid", group.Transform).AddComponent<StreetLightsGrid>(g => g.boxSize = new Vector3(80f, 10f, 80f));
        var lod = group.AddComponent<StreetLightsGroupManualLOD>();
        var cam = new SceneObject(rt, "Camera");
        cam.AddComponent<Camera>();
        rt.Tick(0.02f);
        manage.ActiveCamera = cam;
        Assert.Equal(threshold, lod.distanceThresholdForDisplayingLightsGroup);
        var grid = group.FindChild("Grid")!;
        Assert.True(lod.streetLights.Count > 2);

        manage.toggleStreetLights(false);
        // The state is read only after a step of 0.31 s, far longer than the 0.02 s frame used
        // elsewhere, so that the group has had time to react to the change.
        rt.Tick(0.31f);
        Assert.False(grid.ActiveSelf);

        manage.toggleStreetLights(true);
        // The distance is measured level: at 14990 out and 3000 up the straight line is about
        // 15287, over the Low threshold of 15000, and yet the lights must show.
        cam.Transform.Position = new Vector3(threshold - 10f, 3000f, 0f);
        rt.Tick(0.31f);
        Assert.True(grid.ActiveSelf);
        cam.Transform.Position = new Vector3(threshold + 10f, 0f, 0f);
        rt.Tick(0.31f);
        Assert.False(grid.ActiveSelf);
        // Only the child grid is switched. The group carries the component that does the switching
        // and has to stay active.
        Assert.True(group.ActiveSelf);
    }

    [Theory]
    [InlineData(10000f, 3f)]
    [InlineData(5000f, 0.75f)]
    [InlineData(3000f, 0.4f)]
    [InlineData(1000f, 0.12f)]
    public void A_light_sprite_is_rescaled_less_often_the_farther_it_is_even_while_paused(float distance, float interval)
    {
        Assert.Equal(interval, BillboardingAndScalingLight.IntervalFor(distance));
        var rt = new Runtime(new RuntimeOptions { Seed = 2, RethrowExceptions = true });
        var cam = new SceneObject(rt, "Camera");
        cam.AddComponent<Camera>();
        var sprite = new SceneObject(rt, "Flare");
        sprite.Transform.Position = new Vector3(0f, 0f, distance);
        var light = sprite.AddComponent<BillboardingAndScalingLight>(b =>
        {
            b.distanceWhereOriginalScaleMaintained = 500f;
            b.maxDistanceWhereLightScaleIsUnchanged = 500f;
        });
        // With the time scale at 0 scaled time stands still, so the sprite's waits have to run on
        // real frame time.
        rt.Time.TimeScale = 0f;
        for (int i = 0; i < 150; i++)
            rt.Tick(0.02f); // 3 s: past the first random wait
        int first = light.updates;
        Assert.True(first >= 1);
        // The scale grows in step with distance beyond 500, which keeps the apparent size: 20 at
        // 10000 and 2 at 1000.
        Assert.Equal(distance / 500f, sprite.Transform.LocalScale.X, 0.01f);
        // The camera is at the origin and the sprite out along Z, so facing the camera means
        // looking along minus Z.
        Assert.Equal(-1f, Vector3.Dot(sprite.Transform.Forward, Vector3.UnitZ), 0.01f);
        for (int i = 0; i < 300; i++)
            rt.Tick(0.02f);
        // 300 ticks make 6 s. An interval of 0.4 s expects 15 updates and accepts 12 to 19; one of
        // 3 s expects 2 and accepts 2 or 3. The spare one covers an update falling at the edge of
        // the window.
        Assert.InRange(light.updates - first, 6f / interval * 0.8f, 6f / interval * 1.2f + 1f);
    }

    [Fact]
    public void A_blinking_light_is_on_half_a_second_and_off_one_and_a_half_every_two_seconds()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 2, RethrowExceptions = true });
        var b = new SceneObject(rt, "Strobe").AddComponent<Billboard>();
        b.SceneObject.AddComponent<LightOnOff>(l =>
        {
            l.onInterval = 0.5f;
            l.offInterval = 1.5f;
        });
        const float frame = 0.02f;
        var rises = new List<float>();
        // Starting from false counts a light that is already lit on the first frame as a rise.
        bool was = false;
        float on = 0f;
        for (int i = 0; i < 500; i++)
        {
            rt.Tick(frame);
            if (b.Enabled && !was)
                rises.Add(i * frame);
            if (b.Enabled)
                on += frame;
            was = b.Enabled;
        }
        Assert.True(rises.Count >= 4);
        // The light can change only on a frame, so each of the two switches in a cycle may come up
        // to one frame late; the gap between rises is therefore 2 to 2.04 s, never shorter.
        for (int i = 1; i < rises.Count; i++)
            Assert.InRange(rises[i] - rises[i - 1], 2f - 0.001f, 2f + 2 * frame + 0.001f);
        // Over 10 s the lit share is near 0.5 / 2 = 0.25, with the same frame delays allowed for.
        Assert.InRange(on / (500 * frame), 0.24f, 0.27f);
    }

    /// <summary>
    /// Here an empty setting does not count as Low: it gives a height of 0.
    /// </summary>
    [Theory]
    [InlineData("Low", 0.038f)]
    [InlineData("Med", 0.027f)]
    [InlineData("High", 0.01f)]
    [InlineData("", 0f)]
    public void The_graphics_setting_sets_when_detail_gives_way_after_the_group_is_made(string gfx, float a)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 2, RethrowExceptions = true, SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-scale-" + Guid.NewGuid().ToString("N")) });
        rt.Prefs.SetString(PrefKeys.GfxSetting, gfx);
        var house = new SceneObject(rt, "House");
        // The modifier is added first: the run order, not the adding order, puts the group's creation ahead of it.
        house.AddComponent<ScaleModifier>(s => s.ScaleMultiplier = 2f);
        house.AddComponent<LODGroupCreator>();
        // The walls measure 10 by 4 by 6 and the roof fits inside them, so the longest side of the
        // two together is 10.
        new SceneObject(rt, "Walls", house.Transform).AddComponent<MeshRenderer>(r => r.Mesh = new Mesh("Box") { Vertices = [Vector3.Zero, new(10f, 4f, 6f), Vector3.UnitX], Triangles = [0, 1, 2] });
        new SceneObject(rt, "Roof", house.Transform).AddComponent<MeshRenderer>(r => r.Mesh = new Mesh("Roof") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], Triangles = [0, 1, 2] });
        rt.Tick(0.02f);
        var lod = house.GetComponent<LodGroup>()!;
        // Both child renderers are gathered into a single level on the house.
        var level = Assert.Single(lod.Levels);
        Assert.Equal(a, level.ScreenRelativeHeight);
        Assert.Equal(2, level.Renderers.Length);
        Assert.Equal(2f, house.Transform.LocalScale.X);
        // The size stays 10 although the house is scaled by 2, so it is measured before the scale
        // is applied.
        Assert.Equal(10f, lod.Size, 0.1f);

        var two = new SceneObject(rt, "Two");
        two.AddComponent<LodGroup>().SetLevels(new LodLevel(0.5f), new LodLevel(0.2f), new LodLevel(0.1f));
        two.AddComponent<ScaleModifier>();
        rt.Tick(0.02f);
        // The modifier overwrites the heights 0.5, 0.2 and 0.1 by position: for High they become
        // 0.01, 0.005 and 0.
        Assert.Equal([a, a / 2f, 0f], two.GetComponent<LodGroup>()!.Levels.Select(l => l.ScreenRelativeHeight));
    }

    [Fact]
    public void Followers_keep_to_the_aircraft_and_a_radar_turns_at_its_rate()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 2, RethrowExceptions = true });
        var player = new SceneObject(rt, "Aircraft") { Tag = Windrose.Game.Aircraft.PlaneBehavior.PlayerTag };
        player.Transform.Position = new Vector3(100f, 500f, 200f);
        var stay = new SceneObject(rt, "Sea").AddComponent<StayConstantPositionFromAircraft>(s => s.positionOffset = new Vector3(10f, -5f, 20f));
        stay.Transform.Position = new Vector3(0f, 3f, 0f);
        var centre = new SceneObject(rt, "Tiles").AddComponent<CenterXZposToPlayerIfFar>(c => c.maxDistanceBeforePosUpdate = 1000f);
        var dish = new SceneObject(rt, "Radar");
        dish.AddComponent<SpinObjectsConstantly>(s => s.objsToRotate.Add(dish));
        rt.Tick(0.02f);
        // Only x and z follow the aircraft, 100 + 10 and 200 + 20. The height stays at the
        // object's own 3, whatever the aircraft's height or the offset's Y.
        Assert.Equal(new Vector3(110f, 3f, 220f), stay.Transform.Position);
        // The first placement ignores the limit: the aircraft is only about 224 away, well under
        // 1000, and the object still moves to it.
        Assert.Equal(new Vector3(100f, 0f, 200f), centre.Transform.Position);

        player.Transform.Position = new Vector3(900f, 500f, 200f);
        for (int i = 0; i < 25; i++)
            rt.Tick(0.02f);
        // At x = 900 the aircraft is 800 from the last centre, within the limit; at 1200 it is
        // 1100 away and the object catches up in one jump.
        Assert.Equal(new Vector3(100f, 0f, 200f), centre.Transform.Position);
        player.Transform.Position = new Vector3(1200f, 500f, 200f);
        for (int i = 0; i < 25; i++)
            rt.Tick(0.02f);
        Assert.Equal(new Vector3(1200f, 0f, 200f), centre.Transform.Position);

        // 100 rpm for 51 frames of 0.02 s: 612° about Z, 252° past a whole turn.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(dish.Transform.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
        // The angle taken from W is the shorter way round, never over 180°, so a turn of 252°
        // reads as 108°.
        Assert.Equal(360f - 252f, angle, 0.5f);
    }

    [Fact]
    public void Airport_switched_lights_follow_the_switch_and_sprites_turn_to_the_flights_camera()
    {
        var rt = Ground();
        var manage = FlightManager.Add(rt);
        var lamps = new SceneObject(rt, "ApronLamps");
        new SceneObject(rt, "Mast").AddComponent<ObjectLightsManager>(m => m.lights = lamps);
        var sprite = new SceneObject(rt, "Sprite");
        sprite.AddComponent<billboarding>();
        var look = new SceneObject(rt, "Look");
        look.Transform.Position = new Vector3(0f, 0f, 50f);
        look.AddComponent<SpriteLookAt>();
        var cam = new SceneObject(rt, "Camera");
        cam.AddComponent<Camera>();
        rt.Tick(0.02f);
        // The camera is handed over after the first tick, so the sprites must look it up as they
        // run and cannot rely on one found at their start.
        manage.ActiveCamera = cam;
        cam.Transform.Position = new Vector3(100f, 0f, 0f);

        manage.toggleAirportLights(false);
        rt.Tick(0.02f);
        Assert.False(lamps.ActiveSelf);
        Assert.Equal(1f, Vector3.Dot(sprite.Transform.Forward, Vector3.UnitX), 0.001f);
        // From z = 50 to the camera at x = 100 the direction is (100, 0, -50); the sprite at the
        // origin looks straight along X.
        Assert.Equal(1f, Vector3.Dot(look.Transform.Forward, Vector3.Normalize(new Vector3(100f, 0f, -50f))), 0.001f);
        manage.toggleAirportLights(true);
        rt.Tick(0.02f);
        Assert.True(lamps.ActiveSelf);
    }
}
