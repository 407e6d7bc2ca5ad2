/*
 * Checks that one weather object reaches everything that depends on it in a flight: the manager,
 * the aircraft, tyres, rotor dust and windsocks. Flight writes the choices and the weather, as
 * JSON, into the preferences before the harness starts, so the weather is loaded from storage as
 * in the game. The tests then run simulated time and compare what the parts have taken over. The
 * windsock tests use smaller worlds, with and without weather, and the game's registered map.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Storage;
using Windrose.Game.Aircraft;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Settings;
using Windrose.Game.Tests.Support;
using Windrose.Game.Weather;
using WeatherModel = Windrose.Game.Weather.Weather;

namespace Windrose.Game.Tests.Weather;

/// <summary>The real weather in a flight started as the game starts one: the set-up, the manager, the aircraft and the ground.</summary>
public sealed class WeatherFlightTests
{
    /// <summary>
    /// The preferences and the test map have to be in place before Start, which reads them. The
    /// caller owns the harness and disposes of it.
    /// </summary>
    private static FlightHarness Flight(string aircraft, WeatherData weather, string point = "Sao Filipe Airport (GVSF)",
        string position = "RWY 14") =>
        new FlightHarness(p =>
        {
            p.SetString(PrefKeys.CurrentLocation, "Cape Verde");
            p.SetString(PrefKeys.CurrentStartingPoint, point);
            p.SetString(PrefKeys.CurrentStartPosition, position);
            p.SetString(PrefKeys.CurrentAircraft, aircraft);
            p.SetString(PrefKeys.WeatherData, Json.ToJson(weather));
        }, r => TestMap.Register(r, "CapeVerde")).Start();

    [Fact]
    public void The_set_up_starts_the_stored_weather_which_the_manager_the_aircraft_and_the_tyres_share()
    {
        using var h = Flight("Waco YMF-5", new WeatherData { precipitationLevel = "Moderate", wind = 20f, windDirection = 90f });
        h.Run(0.5f);
        var weather = h.Runtime.Find("Weather")!.GetComponent<WeatherModel>()!;
        // It must be the same object, not an equal one, so that a later reload reaches its users.
        Assert.Same(weather, h.Manage.weather);
        Assert.Same(weather, h.Plane.weather);
        Assert.True(weather.isRaining);
        Assert.Equal(weather.windVector, h.Plane.windVectorWithTurbulenceAndThermals);
        // The wind is given in knots: 20 x 0.5144 = 10.29 m/s, and a direction of 90 puts it on
        // positive X.
        Assert.Equal(10.29f, weather.windVector.X, 0.01f);
        var tyres = h.Player.GetComponentsInChildren<WheelBehavior>();
        Assert.NotEmpty(tyres);
        Assert.All(tyres, t => Assert.True(t.isGroundWet));

        // The in-flight editor stores a dry day and the weather is reloaded: the tyres learn it too.
        h.Prefs.SetString(PrefKeys.WeatherData, Json.ToJson(new WeatherData()));
        weather.ReloadWeather();
        Assert.All(tyres, t => Assert.False(t.isGroundWet));
        // A factor of 1 is the dry value, so nothing of the rain is left on the tyre.
        Assert.Equal(1f, tyres[0].groundWetnessFactor);
    }

    /// <summary>An aircraft started in the air moves with the air mass: no sideways air at the start, and the wind
    /// carries it downwind by its own speed from the first second, against the same start in calm air.</summary>
    [Theory]
    [InlineData("Waco YMF-5")]
    [InlineData("Boeing 737-800")]
    public void An_air_start_moves_with_the_air_mass(string aircraft)
    {
        var windy = new WeatherData { wind = 20f, windDirection = 90f };
        using var calm = Flight(aircraft, new WeatherData(), "Mid-air start", "Above Brava");
        using var wind = Flight(aircraft, windy, "Mid-air start", "Above Brava");
        calm.Run(0.1f);
        wind.Run(0.1f);
        var air = wind.Plane.windRelVelocity;
        // Had the aircraft been started without the wind's own motion, up to 10 m/s would come in
        // from the side.
        Assert.True(MathF.Abs(Vector3.Dot(air, wind.Player.Transform.Right)) < 0.5f, $"air {air} at the start");
        Assert.Equal(calm.Plane.currentIAS, wind.Plane.currentIAS, 1f);

        // Map positions are used because the world's origin may shift during the 20 s; raw
        // positions would then contain the jump.
        var calmFrom = calm.MapPosition(calm.Player);
        var windFrom = wind.MapPosition(wind.Player);
        calm.Run(20f);
        wind.Run(20f);
        // Taking off the calm flight's travel leaves what the wind did: 10.29 x 20 = 205.8 m, with
        // 25 m allowed for the two flights differing in other ways.
        float drift = (wind.MapPosition(wind.Player) - windFrom).X - (calm.MapPosition(calm.Player) - calmFrom).X;
        Assert.Equal(10.29f * 20f, drift, 25f);
    }

    [Fact]
    public void Snow_keeps_the_rotor_wash_from_raising_dust()
    {
        // At -3 degrees the precipitation is snow, and it sets the same wet flag on the dust as
        // rain would.
        using var h = Flight("Eurocopter EC-135", new WeatherData { precipitationLevel = "Light", seaLevelTemperature = -3f });
        h.Run(0.5f);
        // Inactive dust objects are included, since one that is switched off now must know about
        // the ground too.
        var dust = h.Runtime.FindAll<HelicopterDust>(includeInactive: true);
        Assert.NotEmpty(dust);
        Assert.All(dust, d => Assert.True(d.isGroundWet));
    }

    [Fact]
    public void A_sock_streams_with_the_wind_and_hangs_in_calm_air_without_a_weather()
    {
        using var rig = new WeatherRig();
        rig.Start(new WeatherData { wind = 20f, windDirection = 90f });
        // Builds a mast with its sock, ticks once and returns the direction of the sock's own Y
        // axis, which runs along its length.
        Vector3 SockAlong(Runtime rt)
        {
            var mast = new SceneObject(rt, "Windsock");
            var sock = new SceneObject(rt, "Sock", mast.Transform);
            mast.AddComponent<WindsockAnimator>(a => a.Sock = sock);
            rt.Tick(rt.Time.FixedDeltaTime);
            return Vector3.Transform(Vector3.UnitY, sock.Transform.Rotation);
        }
        var windy = SockAlong(rig.Runtime);
        Assert.Equal(1f, windy.X, 0.001f);
        var calm = SockAlong(new Runtime(new RuntimeOptions { Seed = 1 }));
        // Without a weather the sock hangs 20 degrees off the vertical, so its downward part is
        // cos 20° = 0.94, not a full 1.
        Assert.Equal(-MathF.Cos(20f * MathF.PI / 180f), calm.Y, 0.001f);
    }

    [Fact]
    public void Every_airport_sock_of_the_game_gets_its_animator()
    {
        var rt = new Runtime(new RuntimeOptions
        {
            SettingsDirectory = Path.Combine(Path.GetTempPath(), "windrose-tests", Guid.NewGuid().ToString("N")),
            Seed = 1,
        });
        GameContent.Register(rt);
        var map = rt.Instantiate(rt.Resources.Load<Template>("CapeVerde")!, Vector3.Zero, Quaternion.Identity);
        var socks = map.GetComponentsInChildren<WindsockAnimator>(includeInactive: true);
        // The exact count catches a sock that was missed, which the check on those found could not
        // show.
        Assert.Equal(2, socks.Count);
        // An animator without a sock gives a null name and so fails the comparison rather than
        // throwing.
        Assert.All(socks, s => Assert.Equal("Sock", s.Sock?.Name));
    }
}
