/*
 * Checks the rising air given to gliders: how high it reaches, how strong it is, and when rain or
 * low cloud stops it. Tests with an aircraft start a WeatherRig first and then call Glider,
 * because the weather is what adds the ThermalsManager to the aircraft. UpdateCycle is called
 * directly where one calculation is wanted without the glider moving in between. The pure
 * calculations, Strength, ThermalTop and Noise, are checked without an aircraft.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.Weather;
using Windrose.Game.World;

namespace Windrose.Game.Tests.Weather;

public sealed class ThermalsTests
{
    /// <summary>The ASK 21 over flat ground at the map's height (the ground moves with the map), its thermals added by the weather.</summary>
    private static (PlaneBehavior Glider, ThermalsManager Thermals) Glider(WeatherRig rig, Vector3 at)
    {
        GameLayers.ApplyCollisionRules(rig.Runtime.Physics);
        // The map's height is read once and used as a flat ground level, while the terrain object
        // itself is a child of the map and moves with it.
        float ground = rig.Map!.Transform.Position.Y;
        var terrain = new SceneObject(rig.Runtime, "Terrain", rig.Map.Transform) { Layer = Layers.Terrain };
        terrain.AddComponent<TerrainCollider>(t => t.HeightFunction = (_, _) => ground);
        var o = rig.Runtime.Instantiate(AircraftRoster.TemplateOf(AircraftRoster.Find("ASK 21")!), at, Quaternion.Identity);
        var glider = o.GetComponent<PlaneBehavior>()!;
        // The ticks give the weather time to fit the glider with its thermals before they are
        // looked up.
        rig.Tick(20);
        return (glider, o.GetComponent<ThermalsManager>()!);
    }

    [Fact]
    public void A_glider_gets_its_thermals_from_the_weather_and_rises_in_them()
    {
        using var rig = new WeatherRig();
        rig.Start(new WeatherData { thermals = 1f });
        var (glider, thermals) = Glider(rig, new Vector3(0f, 800f, 0f));
        Assert.Same(thermals, glider.thermalsManageScript);
        Assert.InRange(thermals.thermalsLateralScale, 38f, 45f);
        // Lift comes in bands, so one reading might fall between them; the strongest over 1600
        // ticks is taken instead.
        float most = 0f;
        for (int i = 0; i < 200; i++)
        {
            rig.Tick(8);
            most = MathF.Max(most, glider.windVectorWithTurbulenceAndThermals.Y);
        }
        Assert.InRange(most, 1f, 5.08f);
        // The weather sets no other vertical air, so the whole upward part must come from the
        // thermals.
        Assert.Equal(glider.thermalsVector.Y, glider.windVectorWithTurbulenceAndThermals.Y, 0.0001f);
    }

    /// <summary>
    /// An empty layer counts as Clear. With the cloud height left at its default, Few reaches
    /// 365.76 m and Scattered 609.6 m higher than Overcast.
    /// </summary>
    [Theory]
    [InlineData("Clear", 4572f)]
    [InlineData("", 4572f)]
    [InlineData("Few", 2804.16f)]
    [InlineData("Scattered", 3048f)]
    [InlineData("Overcast", 2438.4f)]
    public void The_thermals_reach_the_cloud_base_and_half_the_tallest_cumulus(string lowLayer, float top)
    {
        using var rig = new WeatherRig();
        var w = rig.Start(new WeatherData { lowLayerClouds = lowLayer, thermals = 1f });
        rig.Tick();
        var thermals = new SceneObject(rig.Runtime, "Probe").AddComponent<ThermalsManager>(t => t.weather = w);
        Assert.Equal(top, thermals.ThermalTop(w.weatherData), 0.01f);
    }

    [Fact]
    public void No_lift_above_the_top_or_in_rain_and_little_under_an_overcast()
    {
        // Strength needs only its arguments and the lateral scale, so a bare object without a
        // runtime will do.
        var t = new ThermalsManager { thermalsLateralScale = 40f };
        float clear = 0f, overcast = 0f;
        for (float x = 0f; x < 2000f; x += 3f)
        {
            clear = MathF.Max(clear, t.Strength(1f, 4572f, "Clear", 800f, x, 800f));
            overcast = MathF.Max(overcast, t.Strength(0.8f, 2438.4f, "Overcast", 800f, x, 800f));
            // A height of 2050 is 50 above the top of 2000, so the lift must be exactly 0 at every
            // x, not merely weak.
            Assert.Equal(0f, t.Strength(1f, 2000f, "Few", 2050f, x, 2050f));
        }
        Assert.InRange(clear, 0.7f, 1f);
        // Under an overcast the setting of 0.8 is cut to at most 0.35 of itself, 0.28, but some
        // lift remains.
        Assert.InRange(overcast, 0.01f, 0.35f * 0.8f);
        // A top at or below zero must give a plain 0 and never a division by it.
        Assert.Equal(0f, t.Strength(1f, 0f, "Overcast", 800f, 10f, 800f));
        Assert.Equal(0f, t.Strength(1f, -5f, "Overcast", 800f, 10f, 800f));
    }

    [Fact]
    public void Rain_stops_the_lift_and_leaves_the_variometer_alone()
    {
        using var rig = new WeatherRig();
        var w = rig.Start(new WeatherData { thermals = 1f, precipitationLevel = "Light" });
        var (glider, thermals) = Glider(rig, new Vector3(0f, 800f, 0f));
        // 1.7 is just a recognisable pitch: if it is still there after the cycle, rain has left
        // the sound untouched.
        thermals.variometerBeep!.Pitch = 1.7f;
        thermals.UpdateCycle();
        Assert.Equal(Vector3.Zero, glider.thermalsVector);
        Assert.Equal(1.7f, thermals.variometerBeep.Pitch);
        Assert.True(w.isRaining);
    }

    [Fact]
    public void The_bands_stay_put_on_the_map_when_the_origin_shifts()
    {
        using var rig = new WeatherRig(mapHeight: 0f);
        rig.Start(new WeatherData { thermals = 1f });
        var (glider, thermals) = Glider(rig, new Vector3(1234.5f, 900f, 0f));
        float x = glider.Transform.Position.X;
        thermals.UpdateCycle();
        float before = thermals.strength;
        rig.Runtime.ShiftOrigin(new Vector3(-3000f, 0f, 0f));
        // First makes sure that the shift really moved the glider; equal strength afterwards then
        // means that the bands are tied to the map and not to raw coordinates.
        Assert.Equal(x - 3000f, glider.Transform.Position.X, 0.01f);
        thermals.UpdateCycle();
        Assert.Equal(before, thermals.strength, 0.0001f);
    }

    [Fact]
    public void An_overcast_on_the_ground_gives_no_lift_and_no_nan()
    {
        using var rig = new WeatherRig();
        rig.Start(new WeatherData { lowLayerClouds = "Overcast", lowCloudsHeight = 0f, thermals = 1f });
        var (glider, thermals) = Glider(rig, new Vector3(0f, 600f, 0f));
        // 100 ticks let a bad number spread into the flight model, where it would show as a wind
        // speed that is not finite or as a rejected force.
        rig.Tick(100);
        Assert.Equal(Vector3.Zero, glider.thermalsVector);
        Assert.True(float.IsFinite(glider.windRelVelocityMag));
        Assert.Equal(0, glider.rejectedNonFiniteForces);
        Assert.Equal(0f, thermals.strength);
    }

    [Fact]
    public void The_noise_spans_the_whole_range_the_formula_cuts()
    {
        float least = 1f, most = 0f;
        // About 1080 samples along a slanted line vary both inputs. They must stay within 0 to 1
        // and come within 0.08 of either end, or a cut-off on the noise would let through too much
        // or too little.
        for (float x = 0f; x < 400f; x += 0.37f)
        {
            float n = ThermalsManager.Noise(x, x * 0.61f + 3.3f);
            least = MathF.Min(least, n);
            most = MathF.Max(most, n);
        }
        Assert.InRange(least, 0f, 0.08f);
        Assert.InRange(most, 0.92f, 1f);
    }
}
