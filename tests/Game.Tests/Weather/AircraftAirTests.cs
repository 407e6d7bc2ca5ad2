/*
 * Checks that wind, turbulence and temperature from a weather record reach the flight model, by
 * flying aircraft templates in a FlightTestRig. East builds the shared 20 kt record and Parked
 * stands an aircraft on the ground, while the airborne tests place their own rig at altitude. A
 * test then steps the simulation and reads the plane's air data or the body's motion, so the
 * values mean something once the rig has run. The rigs are owned by the tests and disposed through
 * using.
 */
using System.Numerics;
using Windrose.Engine.Physics;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Weather;

/// <summary>The weather's air on the aircraft, flown in the flight-test rig with the real weather model.</summary>
public sealed class AircraftAirTests
{
    private static readonly FlightTestTargets Targets = FlightTestTargets.LoadBuiltIn();

    private static FlightTestSubject Subject(string name) => FlightTestProgram.FindSubject(name)!;

    /// <summary>20 kt towards +X, steady, on a standard day.</summary>
    private static WeatherData East(float turbulence = 0f) => new()
    {
        wind = 20f,
        windDirection = 90f,
        turbulenceLevel = turbulence,
        seaLevelTemperature = Atmosphere.DefaultSeaLevelTemperatureC,
    };

    private static FlightTestRig Parked(string name, WeatherData? weather)
    {
        // The rig is built at the origin first because spawnHeight is read from the plane it
        // creates; the body is then lifted by that height.
        var rig = new FlightTestRig(Subject(name).Template, 0.5f, 0.3f, Vector3.Zero, Quaternion.Identity, "stopped", weather: weather);
        rig.Body.Position = new Vector3(0f, rig.Plane.spawnHeight, 0f);
        return rig;
    }

    [Theory]
    [InlineData("Waco YMF-5")]
    [InlineData("Eurocopter EC-135")]
    [InlineData("ASK 21")]
    [InlineData("Boeing 737-800")]
    public void A_parked_aircraft_feels_the_wind_as_airspeed(string name)
    {
        using var rig = Parked(name, East());
        // Long enough for the helicopter, which slides and turns a little as it settles on its skids.
        rig.Run(8f);
        var air = rig.Plane.windRelVelocity;
        // The nose points along +Z and the body is nearly at rest, so the relative velocity is
        // minus the wind: 20 kt × 0.5144 = 10.29 m/s, negative in X.
        Assert.Equal(-10.29f, air.X, 0.3f);
        Assert.Equal(0f, air.Z, 0.3f);
        Assert.Equal(20f, rig.Plane.currentIAS, 0.7f);
        Assert.Equal(new Vector3(10.289f, 0f, 0f), rig.Plane.windVectorWithTurbulenceAndThermals, new Near(0.01f));
    }

    [Theory]
    [InlineData("Waco YMF-5")]
    [InlineData("ASK 21")]
    [InlineData("Boeing 737-800")]
    public void In_level_flight_the_air_carries_the_aircraft_downwind(string name)
    {
        var s = Subject(name);
        var t = Targets.Find(s.TargetId)!;
        float altitude = 1500f;
        using var rig = new FlightTestRig(s.Template, 0.5f, 0.3f, new Vector3(0f, altitude, 0f), Quaternion.Identity, "stopped", weather: East());
        if (rig.Plane.hasRetractableGear)
            rig.Plane.initializeGearState(false);
        float ias = t.approachSpeedKts is float va ? va * 1.3f : 100f;
        // Adds 2 % per 1000 ft to turn indicated into true airspeed: 1500 m is 4921 ft, a factor
        // of 1.098, so 100 kt indicated becomes 109.8 kt or about 56.5 m/s.
        float tas = ias * (1f + 0.02f * altitude * 3.2808f / 1000f) / Units.KnotsPerMetrePerSecond;
        // True airspeed along the nose plus the wind itself, so the aircraft starts already
        // carried by the air. Without the wind term the run would open with a 10 m/s sideslip.
        rig.Body.Velocity = Vector3.UnitZ * tas + new Vector3(10.289f, 0f, 0f);
        // Speed is held with pitch, not power, so a glider at zero throttle can fly the same test
        // by giving up height.
        rig.Pilot.pitchMode = PitchMode.Airspeed;
        rig.Pilot.targetIas = ias;
        rig.Pilot.minPitch = -20f;
        rig.Plane.setThrottlePosFromAutopilot(rig.Plane.isGlider ? 0f : 0.6f);
        rig.Run(5f);
        var from = rig.Body.Position;
        rig.Run(20f);
        // Mean ground velocity after 5 s of settling. The check below takes out the sideways part
        // of a heading that is not exactly north: 2° at 56.5 m/s would add 2.0 m/s.
        var drift = (rig.Body.Position - from) / 20f;
        // The nose stays north through the air; over the ground the track drifts east with the wind.
        Assert.Equal(10.29f, drift.X - tas * MathF.Sin(rig.Plane.currentHeading * MathF.PI / 180f), 1.2f);
        Assert.False(rig.HasNonFiniteState());
    }

    [Fact]
    public void Turbulence_shakes_the_air_round_the_aircraft_above_the_ground()
    {
        using var rig = new FlightTestRig(Subject("Waco YMF-5").Template, 0.5f, 0.3f, new Vector3(0f, 800f, 0f), Quaternion.Identity, "cruise",
            weather: East(turbulence: 0.5f));
        float most = 0f;
        for (int i = 0; i < 200; i++)
        {
            rig.Step();
            var gust = rig.Plane.windVectorWithTurbulenceAndThermals - rig.Weather!.windVector;
            most = MathF.Max(most, gust.Length());
        }
        // The peak gust is the level times the wind speed, 0.5 × 10.289 = 5.14 m/s. The check is
        // two-sided: 200 steps must come within 0.05 of it and may not pass it by more.
        Assert.Equal(0.5f * 10.289f, most, 0.05f);
    }

    [Fact]
    public void Hot_air_is_thin_air_and_takes_a_longer_take_off_roll()
    {
        var s = Subject("Waco YMF-5");
        var t = Targets.Find(s.TargetId)!;
        var cool = new WeatherData { seaLevelTemperature = 15f };
        var hot = new WeatherData { seaLevelTemperature = 35f };
        using (var a = Parked(s.Name, cool))
        using (var b = Parked(s.Name, hot))
        {
            a.Run(0.5f);
            b.Run(0.5f);
            // At equal pressure, density falls as absolute temperature rises: 288.15 K / 308.15 K
            // = 0.935, which is under the 0.95 limit.
            Assert.True(b.Plane.airDensityAtAircraftAltitude < a.Plane.airDensityAtAircraftAltitude * 0.95f);
        }
        float rollCool = FlightTestProgram.TakeOff(s, t, false, cool).Distance;
        float rollHot = FlightTestProgram.TakeOff(s, t, false, hot).Distance;
        Assert.True(rollHot > rollCool * 1.02f, $"{rollHot} m at 35 °C against {rollCool} m at 15 °C");
    }

    [Fact]
    public void Calm_standard_air_from_the_weather_flies_exactly_as_no_weather()
    {
        var s = Subject("Waco YMF-5");
        var calm = new WeatherData { seaLevelTemperature = Atmosphere.DefaultSeaLevelTemperatureC };
        using var with = new FlightTestRig(s.Template, 0.5f, 0.3f, new Vector3(0f, 800f, 0f), Quaternion.Identity, "cruise", weather: calm);
        using var without = new FlightTestRig(s.Template, 0.5f, 0.3f, new Vector3(0f, 800f, 0f), Quaternion.Identity, "cruise");
        with.Run(30f);
        without.Run(30f);
        // Compared without a tolerance, so even a rounding difference introduced by the weather
        // path would fail after 30 s.
        Assert.Equal(without.Body.Position, with.Body.Position);
        Assert.Equal(without.Plane.currentIAS, with.Plane.currentIAS);
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that compare equal must share a hash, and closeness within a tolerance offers
        /// none to compute, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
