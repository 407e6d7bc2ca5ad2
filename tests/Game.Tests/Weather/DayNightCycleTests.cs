/*
 * Checks the day and night cycle on a DayNightRig: sun and moon, lights, clock, haze, overcast and
 * lightning. Time is a fraction of a day, with 0 at midnight and 0.5 at noon. State is right as
 * soon as the rig exists or a time is set by hand, but otherwise the cycle advances in five-second
 * updates, which is why tests run for 5.1 s before reading it. The storm test depends on this
 * order: an update starts the lightning routine, the routine waits and strikes, and a weather
 * reload ends it at its next wake.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.Weather;

namespace Windrose.Game.Tests.Weather;

public sealed class DayNightCycleTests
{
    /// <summary>
    /// The downward part of the sunlight is sin(360° × (time − 0.25)): at 0.2 that is sin(−18°) =
    /// −0.309. The dot values fit (down + 0.2) / 1.2 held at zero or above, so a horizontal sun
    /// still gives 0.2 / 1.2 = 0.1667.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, true)]
    [InlineData(0.25f, 0f, 0.1667f, true)]
    [InlineData(0.2f, -0.309f, 0f, false)]
    [InlineData(0.26f, 0.063f, 0.219f, true)]
    public void The_sun_stands_where_the_clock_says_and_gives_way_to_the_moon_at_night(float time, float down, float dot, bool sunUp)
    {
        using var rig = new DayNightRig(time);
        var c = rig.Cycle;
        Assert.Equal(down, c.sunVectorDownDot, 0.002f);
        Assert.Equal(dot, c.dot, 0.002f);
        Assert.Equal(-down, c.moonVectorDownDot, 0.002f);
        Assert.Equal(sunUp, c.sun!.Enabled);
        Assert.Same(sunUp ? c.sun : c.moon, rig.Render.Sun);
        Assert.Equal(!sunUp, c.moon!.SceneObject.ActiveSelf);
        // The sun rises in the east of south-east and sets opposite: its light always travels in the 100°/280° plane.
        var flat = Vector3.Normalize(c.sun.Direction with { Y = 0f });
        // At noon the light falls straight down and its flattened direction is mere rounding
        // noise, so the check is skipped. The vector used is perpendicular to heading 100°, hence
        // a product of zero for light in that plane.
        if (MathF.Abs(down) < 0.99f)
            Assert.Equal(0f, Vector3.Dot(flat, new Vector3(MathF.Cos(100f * MathF.PI / 180f), 0f, -MathF.Sin(100f * MathF.PI / 180f))), 0.01f);
    }

    [Fact]
    public void A_night_start_is_dark_with_every_light_on_before_the_first_step_and_noon_switches_them_off()
    {
        using var rig = new DayNightRig(0.2f);
        Assert.True(rig.Manage.StreetLightsOn);
        Assert.True(rig.Manage.AirportLightsOn);
        Assert.Same(rig.Cycle, rig.Manage.dayNightCycle);
        Assert.True(rig.Render.AmbientLight.Length() * rig.Render.AmbientIntensity < 0.6f);
        Assert.Equal(0f, rig.Render.StarField!.GetFloat(DayNightCycle.StarsFadeProperty));

        // No frame runs after this call, so the lights and the sun have to switch inside it.
        rig.Cycle.setTimeGivenNormalizedTime(0.5f);
        Assert.False(rig.Manage.StreetLightsOn);
        Assert.False(rig.Manage.AirportLightsOn);
        Assert.True(rig.Cycle.sun!.Enabled);
        Assert.False(rig.Cycle.moon!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The limits themselves count as lit: 0.25 is 06:00 and 0.75 is 18:00. Airport lights go on to
    /// 0.26, about 06:14, and are off at 0.261; in the evening they start at 0.74, about 17:46.
    /// </summary>
    [Theory]
    [InlineData(0.75f, true, true)]
    [InlineData(0.25f, true, true)]
    [InlineData(0.5f, false, false)]
    [InlineData(0.26f, false, true)]
    [InlineData(0.74f, false, true)]
    [InlineData(0.261f, false, false)]
    [InlineData(0.9f, true, true)]
    public void Street_lights_burn_from_six_to_six_and_airport_lights_a_little_longer(float time, bool street, bool airport)
    {
        Assert.Equal(street, DayNightCycle.StreetLightsWanted(time));
        Assert.Equal(airport, DayNightCycle.AirportLightsWanted(time, overcast: false));
        Assert.True(DayNightCycle.AirportLightsWanted(time, overcast: true));
    }

    [Fact]
    public void Airport_lights_stay_on_all_day_under_an_overcast()
    {
        using var rig = new DayNightRig(0.5f, new WeatherData { lowLayerClouds = "Overcast" });
        Assert.False(rig.Manage.StreetLightsOn);
        Assert.True(rig.Manage.AirportLightsOn);
        Assert.Equal(DayNightMode.Below, rig.Cycle.mode);
    }

    [Fact]
    public void The_clock_steps_with_each_update_wraps_to_exactly_midnight_and_stands_still_while_paused()
    {
        using var rig = new DayNightRig(0.999f);
        var c = rig.Cycle;
        // A day of 100 s makes one five-second update worth 0.05 of a day. From 0.999 that passes
        // 1, and the clock must land on 0 and not carry the 0.049 over.
        c.settings.secondsInFullDay = 100f;
        rig.Run(5.1f);
        Assert.Equal(0f, c.currentTimeOfDay);

        c.currentTimeOfDay = 0.3f;
        rig.Run(5.1f);
        Assert.Equal(0.3f + (rig.Runtime.Time.FixedDeltaTime + 5f) / 100f, c.currentTimeOfDay, 0.0005f);
        float before = c.currentTimeOfDay;
        rig.Runtime.Time.TimeScale = 0f;
        // Twelve seconds would cover two updates if paused time counted, and the comparison allows
        // no change.
        rig.Run(12f);
        Assert.Equal(before, c.currentTimeOfDay);
    }

    /// <summary>
    /// Whole days are dropped, so 1.25 becomes 0.25 and −0.25 becomes 0.75, but exactly 1 is inside
    /// the day and stays 1. The two refused values leave the rig's starting 0.3.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.3f)]
    [InlineData(float.PositiveInfinity, 0.3f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(1f, 1f)]
    public void A_time_handed_in_is_refused_when_not_a_number_and_loses_whole_days_outside_the_day(float given, float kept)
    {
        using var rig = new DayNightRig(0.3f);
        rig.Cycle.setTimeGivenNormalizedTime(given);
        Assert.Equal(kept, rig.Cycle.currentTimeOfDay, 0.0001f);
    }

    [Theory]
    [InlineData(25f, 0.940f, 1.094f, 1.630f)]
    [InlineData(90f, 1f, 1f, 1f)]
    public void Haze_dims_the_sky_and_thickens_the_air(float visibility, float exposure, float thickness, float night)
    {
        using var rig = new DayNightRig(0.5f, new WeatherData { visibility = visibility });
        Assert.Equal(exposure, rig.Cycle.humidExposureMultiplier, 0.003f);
        Assert.Equal(thickness, rig.Cycle.humidAtmosphereThicknessMultiplier, 0.003f);
        Assert.Equal(night, rig.Cycle.nighttimeAtmosphereThicknessMultiplier, 0.01f);
        // The range above allows 0.003, so clear air is tested again for exactly 1, meaning no
        // dimming at all.
        if (visibility >= 90f)
            Assert.Equal(1f, rig.Cycle.humidExposureMultiplier);
    }

    [Fact]
    public void Under_inside_and_above_an_overcast_the_sky_fog_and_visibility_change_but_the_stored_visibility_does_not()
    {
        using var rig = new DayNightRig(0.5f, new WeatherData { lowLayerClouds = "Overcast", visibility = 12f });
        var c = rig.Cycle;
        var data = rig.Weather.weatherData;
        Assert.Equal(DayNightMode.Below, c.mode);
        Assert.Equal(MaterialShader.CloudySky, rig.Render.Skybox!.Shader);
        Assert.Null(rig.Render.StarField);
        Assert.False(c.sunFlare!.Enabled);
        Assert.Equal(0.1f, c.sun!.Intensity);
        // Under the layer the fog comes from the record's own visibility of 12, with no change for
        // altitude.
        Assert.Equal(rig.Weather.fogDensity, Windrose.Game.Weather.Weather.FogDensityFor(12f));
        Assert.Equal(12f, data.visibility);
    }

    [Fact]
    public void A_storm_strikes_under_the_cloud_base_over_the_map_and_thunders_as_late_as_the_strike_is_far()
    {
        using var rig = new DayNightRig(0.5f, new WeatherData { lowLayerClouds = "Thunderstorm" }, mapHeight: 250f);
        for (int i = 0; i < 4; i++)
            rig.Runtime.Resources.Register(DayNightCycle.LightningSoundsPath + "/T" + i, new AudioClip("T" + i, new float[441]));
        // Counted after registering, so the later comparison covers whatever clips the game brings
        // plus these four.
        int clips = rig.Runtime.Resources.LoadAll<AudioClip>(DayNightCycle.LightningSoundsPath).Count;
        Assert.True(clips >= 8, "the game's own four thunder clips and the test's");
        var c = rig.Cycle;
        var bolt = rig.Weather.lightning!;
        var flash = bolt.GetComponent<ParticleEffect>()!;
        // Takes the clock past the five-second update that starts the lightning routine; the
        // ambient level read next is the one the flash must return to.
        rig.Run(5.1f);
        float calm = rig.Render.AmbientIntensity;
        Assert.True(c.manageLightningCoroutine is { IsRunning: true });
        Assert.Equal(clips, c.thunderSounds.Count);

        // The map moves (an origin shift) while the routine waits: the next strike still hangs from the cloud base.
        rig.WeatherRig.Map!.Transform.Position = new Vector3(0f, 400f, 0f);
        float waited = 0f;
        while (!flash.IsPlaying && waited < 60f)
        {
            // Single frames are needed to stop on the one where the flash begins, since it is over
            // within half a second.
            rig.Tick();
            waited += rig.Runtime.Time.FixedDeltaTime;
        }
        // The routine started with the update at 5 s; its first wait is 6 to 29 whole seconds.
        Assert.InRange(waited + 0.1f, 5.9f, 29.2f);
        Assert.True(c.lightningFlashing);
        Assert.Equal(3.3f, rig.Render.AmbientIntensity);
        var cam = rig.Manage.ActiveCamera!.Transform.Position;
        // The delay grows with the distance from the active camera: a strike 1000 m away is heard
        // after 3.11 s.
        Assert.Equal(Vector3.Distance(cam, bolt.Transform.Position) * 0.00311f, c.lastThunderDelay, 0.001f);
        Assert.NotNull(c.lastThunder);
        rig.Run(0.5f);
        Assert.False(c.lightningFlashing);
        // The flash is gone with the bolt, not at the next five-second lighting update.
        Assert.Equal(calm, rig.Render.AmbientIntensity, 0.05f);
        // Measured from the moved map at 400 m. A cloud base remembered from the start of the
        // routine would be 150 m too low.
        Assert.Equal(400f + rig.Weather.weatherData.overcastCloudsLowerCeiling, c.lastStrikePosition.Y, 0.01f);

        // Reloaded without a storm: the routine ends at its next wake and frees its thunder.
        rig.WeatherRig.Prefs.SetString(PrefKeys.WeatherData, Engine.Storage.Json.ToJson(new WeatherData()));
        // The reload reads the stored record, so the calm one has to be written first.
        rig.Weather.ReloadWeather();
        // Longer than the longest wait of 29 s, so the routine is certain to wake and find the
        // storm gone.
        rig.Run(31f);
        Assert.Null(c.manageLightningCoroutine);
        Assert.Empty(c.thunderSounds);
        Assert.DoesNotContain(rig.Runtime.FindAll<AudioSource>(includeInactive: true), a => a.Clip?.Name.StartsWith('T') == true && !a.IsDestroyed);
    }
}
