/*
 * Checks the cycle inside a full flight from Sao Filipe, where the manager, the radio and the
 * scene set-up must share one instance. Flight writes the preferences that choose place, aircraft,
 * time and weather before the harness starts. At then carries the aircraft to a height over the
 * map and forces a lighting update, and the tests read fog, stars, air thickness and precipitation
 * there. The cycle and weather persist between calls to At, so a test reads as one climb through
 * successive heights.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Atc;
using Windrose.Game.Common;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.Weather;

namespace Windrose.Game.Tests.Weather;

/// <summary>The real cycle in a flight started as the game starts one, read by its partners and flown high.</summary>
public sealed class DayNightFlightTests
{
    /// <summary>
    /// Time and weather go in through the preferences, as the flight reads them while starting;
    /// changing them after Start would need a reload.
    /// </summary>
    private static FlightHarness Flight(float time, WeatherData? weather = null) =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
            p.SetString(PrefKeys.CurrentStartingPoint, "Sao Filipe Airport (GVSF)");
            p.SetString(PrefKeys.CurrentStartPosition, "RWY 14");
            p.SetString(PrefKeys.CurrentAircraft, "Waco YMF-5");
            p.SetFloat(PrefKeys.normalizedTime, time);
            p.SetString(PrefKeys.WeatherData, Engine.Storage.Json.ToJson(weather ?? new WeatherData()));
        }, r => TestMap.Register(r, "CapeVerde")).Start();

    [Fact]
    public void The_set_up_the_manager_and_the_radio_reach_the_one_cycle_which_opens_a_night_flight_dark()
    {
        using var h = Flight(0.92f);
        var cycle = h.Runtime.Find("Sun Light")!.GetComponent<DayNightCycle>()!;
        Assert.Same(cycle, h.PreLoad.dayNightCycleScript);
        Assert.Same(cycle, h.Manage.dayNightCycle);
        Assert.Same(cycle, h.Runtime.FindFirst<ATCcontroller>()!.dayNightCycleScript);
        Assert.Same(cycle, Partners.On(h.Runtime, "Sun Light", IDayNightCycle.None));
        Assert.Equal(0.92f, cycle.currentTimeOfDay, 0.0005f);
        Assert.False(cycle.sun!.Enabled);
        Assert.True(h.Manage.StreetLightsOn);
        Assert.True(h.Manage.AirportLightsOn);
    }

    /// <summary>The aircraft put at a height above the map (its reference), and one lighting update read there.</summary>
    private static DayNightCycle At(FlightHarness h, float metres)
    {
        // Heights count from the map object's current position, so the result holds wherever the
        // map stands in the world.
        var map = h.Manage.currentLocation!.location!.Transform.Position.Y;
        var p = h.Player.Transform.Position;
        h.Player.Transform.Position = new Vector3(p.X, map + metres, p.Z);
        // One frame lets the flight take in the new height. UpdateCycle is then called directly,
        // which saves waiting for the next five-second update.
        h.Run(FlightHarness.Frame);
        var cycle = h.Runtime.Find("Sun Light")!.GetComponent<DayNightCycle>()!;
        cycle.UpdateCycle();
        return cycle;
    }

    [Fact]
    public void High_up_the_view_opens_the_air_thins_and_the_stars_come_out_by_day()
    {
        using var h = Flight(0.5f, new WeatherData { visibility = 10f });
        var weather = h.Runtime.Find("Weather")!.GetComponent<Windrose.Game.Weather.Weather>()!;
        var stars = h.Runtime.RenderSettings.StarField;

        // 50000 ft is 15240 m. The fog there must match a visibility of 30 although the record
        // says 10, and the record itself must stay at 10.
        var cycle = At(h, 50000f / 3.28084f);
        Assert.Equal(Windrose.Game.Weather.Weather.FogDensityFor(30f), weather.fogDensity, 1e-7f);
        Assert.Equal(10f, weather.weatherData.visibility);

        At(h, 7000f);
        Assert.Equal(0.55f, cycle.starsMat!.GetFloat(DayNightCycle.StarsGradientProperty), 0.001f);
        At(h, 19050f);
        Assert.Equal(0.805f, cycle.starsMat.GetFloat(DayNightCycle.StarsGradientProperty), 0.001f);
        // The fade has to be under 0.805 × 0.9 = 0.7245, below the gradient by a clear margin,
        // although it is noon.
        Assert.True(cycle.starsMat.GetFloat(DayNightCycle.StarsFadeProperty) < 0.805f * 0.9f, "stars show by day high up");
        Assert.NotNull(stars);

        // The curve's value for this sun height is the sea-level reference: at 60000 ft (18288 m)
        // half of it remains, and at 105000 ft (32004 m) none.
        float curve = cycle.settings.humidAtmosphereThicknessCurve.Evaluate(cycle.dot);
        At(h, 60000f / 3.28084f);
        Assert.Equal(curve * 0.5f, cycle.skyMat!.GetFloat(DayNightCycle.ThicknessProperty), 0.01f);
        At(h, 105000f / 3.28084f);
        Assert.Equal(0f, cycle.skyMat.GetFloat(DayNightCycle.ThicknessProperty), 0.001f);
    }

    [Fact]
    public void Climbing_through_a_snowing_overcast_snow_turns_to_rain_in_warm_air_and_stops_above_the_layer()
    {
        // No cloud layer is named, yet the mode below is an overcast one: precipitation brings its
        // own layer. At the standard 6.5 °C per km, 5 °C at sea level reaches freezing near 770 m,
        // so 700 m gets rain and 800 m snow.
        using var h = Flight(0.5f, new WeatherData { precipitationLevel = "Heavy", seaLevelTemperature = 5f, lowCloudsHeight = 2438.4f });
        var weather = h.Runtime.Find("Weather")!.GetComponent<Windrose.Game.Weather.Weather>()!;
        var data = weather.weatherData;
        // Kept to show at the end that the climb altered the fog but not the record.
        float stored = data.visibility;

        var cycle = At(h, 700f);
        Assert.Equal(DayNightMode.Below, cycle.mode);
        Assert.True(weather.isRaining);
        cycle = At(h, 800f);
        Assert.True(weather.isSnowing);
        Assert.True(weather.snowFall!.IsEmitting);

        // Halfway between the two ceilings, so the aircraft is inside the layer whatever its
        // thickness; visibility there drops to 0.02.
        At(h, (data.overcastCloudsLowerCeiling + data.overcastCloudsUpperCeiling) / 2f);
        Assert.Equal(DayNightMode.InCloud, cycle.mode);
        Assert.Equal(Windrose.Game.Weather.Weather.FogDensityFor(0.02f), weather.fogDensity, 1e-6f);

        // 300 m over the top the fog opens to a visibility of 20 and both emitters must stop, as
        // precipitation falls from the layer now beneath.
        At(h, data.overcastCloudsUpperCeiling + 300f);
        Assert.Equal(DayNightMode.Normal, cycle.mode);
        Assert.Equal(Windrose.Game.Weather.Weather.FogDensityFor(20f), weather.fogDensity, 1e-6f);
        Assert.False(weather.snowFall.IsEmitting);
        Assert.False(weather.rainFall!.IsEmitting);
        Assert.Equal(stored, data.visibility);
    }
}
