/*
 * Checks how a WeatherData record becomes clouds, precipitation, fog, wind and lightning in a
 * running scene. Most tests open a WeatherRig, pass a record to Start and read back the model, its
 * scene objects and its weatherData, which the model rewrites where the requested sky and
 * precipitation conflict. Results that depend on a frame are read after Tick, and a changed record
 * goes through Store before ReloadWeather picks it up. The conversions for fog density, wind and
 * the wind sock are static and are tested without a rig. Heights are in metres and wind input is
 * in knots.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using WeatherModel = Windrose.Game.Weather.Weather;

namespace Windrose.Game.Tests.Weather;

public sealed class WeatherModelTests
{
    [Fact]
    public void The_default_record_is_a_clear_calm_day_with_25_miles_of_visibility()
    {
        using var rig = new WeatherRig();
        var w = rig.Start(new WeatherData());
        rig.Tick();
        Assert.Null(w.highClouds);
        Assert.Null(w.overcastCloudsObj);
        Assert.Null(w.cumulusCloudsGenerator);
        Assert.Null(w.rainFall);
        // Counts cannot cancel each other, so a zero sum means that no object of these kinds
        // exists.
        Assert.Equal(0, rig.Count("HighLayer") + rig.Count("Overcast") + rig.Count("Cumulus") + rig.Count("Rain") + rig.Count("Snow"));
        // The 25 mile row of the fog theory below gives the same 0.000121; reading it from the
        // render settings shows that the model also applies it to the scene.
        Assert.Equal(0.000121f, rig.Runtime.RenderSettings.FogDensity, 0.000002f);
        Assert.Equal(FogMode.Exponential, rig.Runtime.RenderSettings.FogMode);
        Assert.Equal(Vector3.Zero, w.windVector);
        // With no wind the sock still stands at 20°, the same angle SockAngle gives for 2 knots,
        // so code reading it must not expect zero in a calm.
        Assert.Equal(20f, w.windSockAngle);
        Assert.False(w.isRaining || w.isSnowing || w.weatherData.isOvercast || w.weatherData.hasLightning);
        Assert.Same(w, rig.Manage!.weather);
    }

    /// <summary>
    /// The tolerance is 2% of the expected value because the densities span a factor of nearly 600;
    /// one fixed tolerance would be meaningless at 90 miles or too strict at 1 mile.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.0000276f)]
    [InlineData(25f, 0.000121f)]
    [InlineData(10f, 0.00147f)]
    [InlineData(1f, 0.0162f)]
    public void Visibility_becomes_fog_density(float miles, float density) =>
        Assert.Equal(density, WeatherModel.FogDensityFor(miles), density * 0.02f);

    [Fact]
    public void Precipitation_turns_a_cumulus_sky_into_an_overcast_at_the_low_layer()
    {
        using var rig = new WeatherRig();
        var w = rig.Start(new WeatherData { lowLayerClouds = "Few", precipitationLevel = "Light", lowCloudsHeight = 1500f });
        Assert.Null(w.cumulusCloudsGenerator);
        Assert.NotNull(w.overcastCloudsObj);
        Assert.Equal(1500f, w.overcastCloudsObj!.Transform.Position.Y, 0.01f);
        // The record asked for "Few", but the model writes the resolved value back, so whoever
        // reads weatherData later sees the sky that was built and not the one requested.
        Assert.Equal("Overcast", w.weatherData.lowLayerClouds);
        Assert.True(w.weatherData.isOvercast);
    }

    [Fact]
    public void A_thunderstorm_is_at_least_6500_ft_thick_and_has_lightning()
    {
        using var rig = new WeatherRig();
        // The 304.8 m asked for (1000 ft) is under the storm minimum, so it is raised to 1981.2 m
        // (6500 ft), and the upper ceiling follows from the raised value: 2000 + 1981.2 = 3981.2
        // m.
        var w = rig.Start(new WeatherData { lowLayerClouds = "Thunderstorm", overcastThickness = 304.8f, lowCloudsHeight = 2000f });
        Assert.Equal(1981.2f, w.OvercastThickness, 0.01f);
        Assert.Equal(2000f + 1981.2f, w.weatherData.overcastCloudsUpperCeiling, 0.01f);
        Assert.True(w.weatherData.hasLightning);
        Assert.NotNull(w.lightning);
        // +90° about X points the bolt's +Z straight down.
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, w.lightning!.Transform.Rotation).Y, 0.001f);
        Assert.Equal(1, rig.Count("OvercastClouds"));
    }

    /// <summary>
    /// The rows at -1 and 0 °C pin the boundary: exactly 0 still rains. Thickness depends on the
    /// level alone, in steps of 1000, 2000 and 3000 ft, while the visibility also depends on snow
    /// or rain. For example, Moderate at 20 °C rains at rate 500, cuts visibility to 8.5 and gives
    /// 609.6 m of cloud.
    /// </summary>
    [Theory]
    [InlineData(-1f, "Heavy", true, 900f, 0.3f, 914.4f)]
    [InlineData(0f, "Heavy", false, 900f, 1f, 914.4f)]
    [InlineData(-5f, "Moderate", true, 700f, 3.5f, 609.6f)]
    [InlineData(20f, "Moderate", false, 500f, 8.5f, 609.6f)]
    [InlineData(20f, "Light", false, 140f, 14f, 304.8f)]
    [InlineData(-5f, "Light", true, 140f, 10.5f, 304.8f)]
    [InlineData(20f, "Drizzle", false, 500f, 25f, 304.8f)]
    public void Precipitation_falls_as_snow_below_0_C_with_its_rate_visibility_cap_and_thickness(
        float celsius, string level, bool snow, float rate, float visibility, float thickness)
    {
        using var rig = new WeatherRig();
        var w = rig.Start(new WeatherData { precipitationLevel = level, seaLevelTemperature = celsius });
        Assert.Equal((snow, !snow), (w.isSnowing, w.isRaining));
        var falling = snow ? w.snowFall! : w.rainFall!;
        var other = snow ? w.rainFall! : w.snowFall!;
        Assert.Equal(rate, falling.EmissionRate);
        Assert.True(falling.IsEmitting);
        Assert.False(other.IsEmitting);
        // Both particle systems exist whichever one falls. The idle one keeps a rate of 500 for
        // rain or 700 for snow whatever the level, so IsEmitting, not the rate, tells which is
        // active.
        Assert.Equal(snow ? 500f : 700f, other.EmissionRate);
        Assert.Equal(visibility, w.weatherData.visibility, 0.001f);
        Assert.Equal(thickness, w.OvercastThickness, 0.01f);
        Assert.True(w.weatherData.isOvercast);
        Assert.Equal("Overcast", w.weatherData.lowLayerClouds);
    }

    [Fact]
    public void Layers_stand_on_the_map_with_their_offsets_and_their_sheets_at_the_heights_meant()
    {
        using var rig = new WeatherRig(mapHeight: 100f);
        var w = rig.Start(new WeatherData { highLayerClouds = "Few", precipitationLevel = "Moderate", highCloudsHeight = 7000f, lowCloudsHeight = 1000f });
        // Either "Few" variant may be built, each with its own vertical offset, so the expected
        // offset is picked by the object's name.
        float few = w.highClouds!.Name.Contains("Few1", StringComparison.Ordinal) ? 1116f : 333f;
        Assert.Equal(100f + 7000f + few, w.highClouds.Transform.Position.Y, 0.01f);
        // The object stands above the requested height by its offset, but its vertices sit lower
        // by the same amount, so the visible sheet ends at map height plus cloud height, 7100.
        // Changing the offset or the mesh alone would shift the clouds.
        Assert.Equal(100f + 7000f, SheetHeight(w.highClouds), 0.05f);
        Assert.Equal(w.weatherData.overcastCloudsLowerCeiling + 740f, w.overcastCloudsBottomObj!.Transform.Position.Y, 0.01f);
        Assert.Equal(w.weatherData.overcastCloudsUpperCeiling + 320f, w.overcastCloudsTopObj!.Transform.Position.Y, 0.01f);
        Assert.Equal(100f + 1000f, SheetHeight(w.overcastCloudsBottomObj), 0.05f);
        Assert.Equal(100f + 1000f + 609.6f, SheetHeight(w.overcastCloudsTopObj), 0.05f);
        Assert.Same(w.overcastCloudsObj, w.overcastCloudsTopObj.Transform.Parent?.SceneObject);

        using var scattered = new WeatherRig(mapHeight: 100f);
        var s = scattered.Start(new WeatherData { highLayerClouds = "Scattered", highCloudsHeight = 7000f });
        // The offset for "Scattered" is negative: the object stands at 100 + 7000 - 790 = 6310,
        // yet the sheet is still at 7100.
        Assert.Equal(100f + 7000f - 790f, s.highClouds!.Transform.Position.Y, 0.01f);
        Assert.Equal(100f + 7000f, SheetHeight(s.highClouds), 0.05f);
    }

    /// <summary>World height of a layer's sheet (every vertex of it is level).</summary>
    private static float SheetHeight(SceneObject layer)
    {
        // One vertex is enough because the sheet is level; going through TransformPoint includes
        // the parent's placement and any scale.
        var r = layer.GetComponent<MeshRenderer>()!;
        return layer.Transform.TransformPoint(r.Mesh!.Vertices[0]).Y;
    }

    [Fact]
    public void The_sheets_face_the_side_they_are_seen_from()
    {
        using var rig = new WeatherRig();
        var w = rig.Start(new WeatherData { lowLayerClouds = "Overcast" });
        // Only the rotation is applied to the mesh normal, which gives the world direction the
        // sheet faces: up for the top, seen from above, and down for the bottom, seen from below.
        Vector3 Facing(SceneObject o) => Vector3.Transform(o.GetComponent<MeshRenderer>()!.Mesh!.Normals![0], o.Transform.Rotation);
        Assert.Equal(1f, Facing(w.overcastCloudsTopObj!).Y, 0.001f);
        Assert.Equal(-1f, Facing(w.overcastCloudsBottomObj!).Y, 0.001f);
    }

    [Fact]
    public void Wind_gusts_between_half_and_one_and_a_half_of_the_mean_towards_its_direction()
    {
        // 20 knots is about 10.29 m/s, so a gust factor of 1 should swing the speed between 5.14
        // and 15.43. Sampling 300 s in steps of 0.05 s has to catch both extremes within 0.03.
        float least = float.MaxValue, most = 0f;
        for (float t = 0f; t < 300f; t += 0.05f)
        {
            float speed = WeatherModel.WindAt(20f, 0f, 1f, t).Length();
            least = MathF.Min(least, speed);
            most = MathF.Max(most, speed);
        }
        Assert.Equal(5.14f, least, 0.03f);
        Assert.Equal(15.43f, most, 0.03f);
        // Direction 0 blows towards +Z and 90 towards +X. A gust factor of 0 leaves the mean
        // speed, so the time passed in does not matter.
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(WeatherModel.WindAt(20f, 0f, 0f, 3f)));
        var east = WeatherModel.WindAt(20f, 90f, 0f, 3f);
        Assert.Equal(20f / 1.94384f, east.X, 0.001f);
        Assert.Equal(0f, east.Z, 0.001f);
        // A negative speed gives no wind instead of one blowing the opposite way.
        Assert.Equal(Vector3.Zero, WeatherModel.WindAt(-5f, 90f, 1f, 3f));
    }

    /// <summary>
    /// The angle is held at 20° in light wind and at 90° in strong wind, so 15 and 40 knots look
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f)]
    [InlineData(4.5f, 40f)]
    [InlineData(8f, 72.5f)]
    [InlineData(15f, 90f)]
    [InlineData(40f, 90f)]
    public void The_sock_stands_out_with_the_wind(float knots, float angle) => Assert.Equal(angle, WeatherModel.SockAngle(knots), 0.001f);

    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(60f, 90f)]
    [InlineData(90f, 225f)]
    public void The_sock_streams_downwind_its_angle_up_from_hanging(float angle, float direction)
    {
        // The sock's length runs along its local +Y, and angle 0 would point it straight down. At
        // 60° and direction 90 it points to about (0.87, -0.5, 0): downwind along +X and still
        // drooping.
        var along = Vector3.Transform(Vector3.UnitY, WeatherModel.SockRotation(angle, direction));
        float a = angle * MathF.PI / 180f, d = direction * MathF.PI / 180f;
        var expected = new Vector3(MathF.Sin(d) * MathF.Sin(a), -MathF.Cos(a), MathF.Cos(d) * MathF.Sin(a));
        Assert.True(Vector3.Distance(expected, along) < 1e-4f, $"{along} instead of {expected}");
    }

    [Fact]
    public void Reloading_tears_everything_down_and_builds_from_the_stored_record()
    {
        using var rig = new WeatherRig();
        var w = rig.Start(new WeatherData { lowLayerClouds = "Thunderstorm", highLayerClouds = "Scattered", precipitationLevel = "Heavy", seaLevelTemperature = -10f });
        Assert.True(w.isSnowing && w.weatherData.hasLightning);
        rig.Store(new WeatherData());
        // Repeating the reload would expose objects left behind by each round, which a single pass
        // could hide.
        for (int i = 0; i < 10; i++)
        {
            w.ReloadWeather();
            rig.Tick();
        }
        Assert.Equal(0, rig.Count("HighLayer") + rig.Count("Overcast") + rig.Count("WeatherFX") + rig.Count("Cumulus"));
        Assert.False(w.isSnowing || w.isRaining || w.weatherData.isOvercast || w.weatherData.hasLightning);
        Assert.Equal(25f, w.weatherData.visibility);

        // And back to a sky of cumulus, whose field is removed (its holder stays) by the next reload.
        rig.Prefs.SetString(PrefKeys.GfxSetting, "Low");
        // The graphics setting and the record are both stored before the reload, since the field
        // of 26 clouds is built during it.
        rig.Store(new WeatherData { lowLayerClouds = "Scattered" });
        w.ReloadWeather();
        rig.Tick();
        Assert.Equal(26, w.cumulusCloudsGenScript!.spawnedClouds.Count);
        rig.Store(new WeatherData());
        w.ReloadWeather();
        rig.Tick();
        // The surviving container has "Cumulus" inside its name, so this zero beside the count of
        // one below holds only because Count does not match on any substring.
        Assert.Equal(0, rig.Count("Cumulus"));
        Assert.Equal(1, rig.Count("spawnedCumulusCloudsContainer"));
        Assert.Equal(0, rig.Runtime.ActiveScene.RootObjects.Single(o => o.Name == "spawnedCumulusCloudsContainer").Transform.ChildCount);
    }

    [Fact]
    public void The_cloud_sheets_drift_with_the_mean_wind_once_made()
    {
        using var rig = new WeatherRig();
        var w = rig.Start(new WeatherData { highLayerClouds = "Scattered", lowLayerClouds = "Overcast", wind = 20f, windDirection = 90f, windGustFactor = 1f });
        rig.Tick();
        foreach (var layer in new[] { w.highClouds!, w.overcastCloudsTopObj!, w.overcastCloudsBottomObj! })
        {
            var material = layer.GetComponent<MeshRenderer>()!.SharedMaterial!;
            // The gust factor is 1, yet the expected drift is the mean wind alone: 20 × 0.000025 =
            // 0.0005 along X. The fallback of One makes a missing property fail.
            Assert.Equal(new Vector4(20f * 0.000025f, 0f, 0f, 0f), material.GetVector(WeatherModel.CloudSpeedProperty, Vector4.One), new Vector4Comparer());
            // The two fallbacks differ, so the comparison cannot pass when neither property was
            // set.
            Assert.Equal(material.GetVector(WeatherModel.CloudSpeedProperty, Vector4.Zero), material.GetVector(WeatherModel.DistortSpeedProperty, Vector4.One));
        }
    }

    private sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-7f;
        /// <summary>
        /// Equality here is by tolerance, so vectors that count as equal could hash differently; a
        /// constant keeps the hash consistent with Equals.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }

    [Fact]
    public void Snow_and_rain_drift_with_most_of_the_wind()
    {
        using var rig = new WeatherRig();
        var w = rig.Start(new WeatherData { precipitationLevel = "Moderate", wind = 20f, windDirection = 90f });
        rig.Tick();
        // The comparison is with the model's current windVector, not a fixed speed, so it holds
        // whatever the gust is at this tick.
        Assert.Equal(w.windVector.X, w.rainFall!.VelocityOverLifetime.X, 0.001f);
        Assert.Equal((0.95f, 0.7f), (w.rainFall.VelocityOverLifetimeLeastFraction, w.snowFall!.VelocityOverLifetimeLeastFraction));
    }
}
