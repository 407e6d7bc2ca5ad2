using System.Numerics;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.FlightTest;

/// <summary>What a glider did circling in one weather: its mean climb (m/s, negative when it sank), the highest it got,
/// and whether its state stayed finite.</summary>
public sealed record ThermalResult(string Case, float StartHeight, float MeanClimb, float Ceiling, float ThermalTop, bool NonFinite);

/// <summary>
/// A glider circling in the thermals: released over flat ground, it holds its circling speed and a steady bank for
/// ten simulated minutes while the weather's thermals lift it (or fail to).
/// </summary>
public static class ThermalFlight
{
    public const float CircleBank = 25f;

    /// <summary>
    /// Circling speed over the wings-level minimum-sink speed: a banked glider's least sink comes faster, and the flight
    /// model's ASK 21 has under two degrees between its least-sink angle of attack and the stall, which the changing
    /// lift of the bands would take away.
    /// </summary>
    public const float CirclingSpeedFactor = 1.15f;
    public const float Seconds = 600f;

    /// <summary>The cases the harness flies: strong thermals in a clear sky and under fair-weather cumulus, and the
    /// three that must sink (no thermals, rain, a start above the thermals' top).</summary>
    public static IReadOnlyList<(string Name, WeatherData Weather, float StartHeight)> Cases { get; } = new[]
    {
        ("strong thermals, clear sky", Strong(), 600f),
        ("strong thermals, few cumulus at 8500 ft", Strong(w =>
        {
            w.lowLayerClouds = "Few";
            w.lowCloudsHeight = 8500f / Units.FeetPerMetre;
        }), 600f),
        ("no thermals", Strong(w => w.thermals = 0f), 600f),
        ("strong thermals, light rain", Strong(w => w.precipitationLevel = "Light"), 600f),
        ("strong thermals, start above their top", Strong(), 4700f),
    };

    private static WeatherData Strong(Action<WeatherData>? change = null)
    {
        var w = new WeatherData { thermals = 1f, seaLevelTemperature = Atmosphere.DefaultSeaLevelTemperatureC };
        change?.Invoke(w);
        return w;
    }

    public static ThermalResult Fly(FlightTestSubject glider, AircraftTargets targets, string name, WeatherData weather, float startHeight)
    {
        ArgumentNullException.ThrowIfNull(glider);
        ArgumentNullException.ThrowIfNull(targets);
        float ias = (targets.minSinkSpeedKts ?? targets.approachSpeedKts ?? 40f) * CirclingSpeedFactor;
        var (fuel, payload) = FlightTestProgram.Facts(glider.Template).LoadFor(targets.testMassKg);
        using var rig = new FlightTestRig(glider.Template, fuel, payload, new Vector3(0f, startHeight, 0f), Quaternion.Identity, "stopped",
            weather: weather.Clone());
        rig.Body.Velocity = rig.Aircraft.Transform.Forward * (ias * (1f + 0.02f * startHeight * 3.2808f / 1000f) / Units.KnotsPerMetrePerSecond);
        var pilot = rig.Pilot;
        pilot.pitchMode = PitchMode.Airspeed;
        pilot.targetIas = ias;
        pilot.minPitch = -20f;
        pilot.targetBank = CircleBank;
        // Settle into the circle before the clock starts.
        rig.Run(20f);
        float from = rig.Plane.altitudeInMetres, ceiling = from;
        bool nonFinite = false;
        int steps = (int)MathF.Round(Seconds / rig.StepSeconds);
        for (int i = 0; i < steps && !nonFinite; i++)
        {
            rig.Step();
            nonFinite = rig.HasNonFiniteState();
            ceiling = MathF.Max(ceiling, rig.Plane.altitudeInMetres);
        }
        var thermals = rig.Aircraft.GetComponent<Windrose.Game.Weather.ThermalsManager>();
        float top = thermals != null && rig.Weather != null ? thermals.ThermalTop(rig.Weather.weatherData) : float.NaN;
        return new ThermalResult(name, startHeight, (rig.Plane.altitudeInMetres - from) / Seconds, ceiling, top, nonFinite);
    }
}
