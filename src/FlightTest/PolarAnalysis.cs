using System.Numerics;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.FlightTest;

/// <summary>
/// A fixed-wing aircraft's performance worked out from the balance of its force branch (<see cref="SteadyFlight"/>),
/// not flown: the 1 g stall, the glide polar (best ratio, its speed, the least sink), the climb at sea level (at the
/// target's climb speed and the best), the cruise at the target's height and throttle, the top speed and the service
/// ceiling. Speeds are indicated (kt) unless named true; the aircraft is clean, at the test mass.
/// </summary>
public sealed record PolarReport(string Aircraft, float StallKts, float BestGlideRatio, float BestGlideKts, float MinSinkMps,
    float MinSinkKts, float ClimbFpm, float ClimbKts, float BestClimbFpm, float BestClimbKts, float CruiseTasKts, float TopSpeedTasKts,
    float TopSpeedMach, float CeilingFt);

public static class PolarAnalysis
{
    private const float FeetToMetres = FlightTestProgram.FeetToMetres;

    public static PolarReport? For(FlightTestSubject s, AircraftTargets t)
    {
        using var rig = new FlightTestRig(s.Template, 1f, 0.5f, new Vector3(0f, 3000f, 0f), Quaternion.Identity, "stopped");
        var p = rig.Plane;
        if (p.aircraftType != AircraftType.FixedWing)
            return null;
        if (p.hasRetractableGear)
            p.initializeGearState(false);
        rig.Step();
        float mass = t.testMassKg ?? rig.Body.Mass;
        bool reheatClimb = t.climbUsesAfterburner == true;

        float stall = StallTas(p, mass, 0f) * Units.KnotsPerMetrePerSecond;
        float lowest = stall / Units.KnotsPerMetrePerSecond * 1.02f;

        // The glide: no thrust at all.
        float bestRatio = 0f, bestGlide = float.NaN, minSink = float.PositiveInfinity, minSinkSpeed = float.NaN;
        for (float v = lowest; v < lowest * 4f; v *= 1.01f)
        {
            var glide = SteadyFlight.AtThrust(p, new FlightCondition(mass, 0f, v), 0f);
            if (!(glide.FlightPath < 0f))
                continue;
            float ratio = -1f / MathF.Tan(glide.FlightPath * FlightMath.Deg2Rad);
            float sink = -v * MathF.Sin(glide.FlightPath * FlightMath.Deg2Rad);
            if (ratio > bestRatio)
                (bestRatio, bestGlide) = (ratio, v);
            if (sink < minSink)
                (minSink, minSinkSpeed) = (sink, v);
        }

        float climbAt = 1000f * FeetToMetres;
        float climbKts = FlightTestProgram.ClimbSpeed(t);
        float climb = ClimbRate(p, t.climbTestMassKg ?? mass, climbAt, climbKts / Units.KnotsPerMetrePerSecond, reheatClimb,
            t.climbThrustFraction ?? 1f);
        var (bestClimb, bestClimbSpeed) = BestClimb(p, mass, climbAt, reheatClimb);

        float cruise = float.NaN;
        if (t.cruiseAltitudeFt is float cruiseFt)
            cruise = LevelSpeed(p, mass, cruiseFt * FeetToMetres, FlightTestProgram.CruiseThrustFraction(p, t, cruiseFt * FeetToMetres), false);
        float topAltitude = (t.topSpeedMach.HasValue && !t.topSpeedKts.HasValue ? t.topSpeedAltitudeFt ?? t.cruiseAltitudeFt : t.topSpeedAltitudeFt) ?? 0f;
        float top = LevelSpeed(p, mass, topAltitude * FeetToMetres, 1f, p.HasAfterburners);
        float topMach = Atmosphere.MachNumber(top, Atmosphere.Temperature(15f, topAltitude * FeetToMetres));

        // Ceiling: the best climb falls to 100 fpm.
        float lo = 0f, hi = 30000f, mark = FlightTestProgram.ServiceCeilingClimbFpm;
        if (BestClimb(p, mass, hi, reheatClimb).Fpm > mark)
            lo = hi;
        for (int i = 0; i < 24 && hi - lo > 20f; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (BestClimb(p, mass, mid, reheatClimb).Fpm > mark)
                lo = mid;
            else
                hi = mid;
        }

        return new PolarReport(s.Name, stall, bestRatio, bestGlide * Units.KnotsPerMetrePerSecond, minSink,
            minSinkSpeed * Units.KnotsPerMetrePerSecond, climb, climbKts, bestClimb,
            Atmosphere.IndicatedAirspeed(bestClimbSpeed * Units.KnotsPerMetrePerSecond, climbAt),
            cruise * Units.KnotsPerMetrePerSecond, top * Units.KnotsPerMetrePerSecond, topMach, 0.5f * (lo + hi) / FeetToMetres);
    }

    /// <summary>True airspeed (m/s) at which the wing at its stall angle carries the weight.</summary>
    public static float StallTas(PlaneBehavior p, float mass, float altitude)
    {
        var c = new FlightCondition(mass, altitude, 50f);
        var curve = new LiftCurve(p.IsJetEnginesType, p.cLiftBase, p.CLtoAoACoeff, 1f, 1f, 1f, 0f, 1f);
        float coefficient = curve.Evaluate(-p.criticalAOA);
        return coefficient > 0f ? MathF.Sqrt(mass * FlightMath.Gravity / (c.Density * coefficient)) : float.NaN;
    }

    /// <summary>Full thrust (N): dry, or with the reheat's extra lapsing with it.</summary>
    public static float FullThrust(PlaneBehavior p, in FlightCondition c, bool reheat)
    {
        float dry = p.AvailableThrust(c.Altitude, c.TrueAirspeed, c.Mach);
        return reheat && p.HasAfterburners ? dry + p.AfterburnersExtraThrust * p.ThrustLapseAt(c.Altitude, c.Mach) : dry;
    }

    /// <summary>Steady climb rate (fpm) at a height and true airspeed on full thrust (or a share of the dry thrust).</summary>
    public static float ClimbRate(PlaneBehavior p, float mass, float altitude, float tas, bool reheat, float share = 1f)
    {
        var c = new FlightCondition(mass, altitude, tas);
        var state = SteadyFlight.AtThrust(p, c, reheat ? FullThrust(p, c, true) : share * FullThrust(p, c, false));
        return tas * MathF.Sin(state.FlightPath * FlightMath.Deg2Rad) * Units.FeetPerMinutePerMetrePerSecond;
    }

    /// <summary>The best steady climb rate (fpm) at a height and its true airspeed (m/s).</summary>
    public static (float Fpm, float Tas) BestClimb(PlaneBehavior p, float mass, float altitude, bool reheat)
    {
        float lowest = StallTas(p, mass, altitude) * 1.05f;
        float sound = Atmosphere.SpeedOfSound(Atmosphere.Temperature(15f, altitude));
        float best = float.NegativeInfinity, at = lowest;
        for (float v = lowest; v < (reheat || p.Mmo > 1.5f ? 2.5f : 1f) * sound; v *= 1.02f)
        {
            float rate = ClimbRate(p, mass, altitude, v, reheat);
            if (rate > best)
                (best, at) = (rate, v);
        }
        return (best, at);
    }

    /// <summary>The fastest true airspeed (m/s) at which level flight needs no more than a share of the full thrust.</summary>
    public static float LevelSpeed(PlaneBehavior p, float mass, float altitude, float thrustFraction, bool reheat)
    {
        float sound = Atmosphere.SpeedOfSound(Atmosphere.Temperature(15f, altitude));
        float lowest = StallTas(p, mass, altitude) * 1.05f;
        for (float v = (p.Mmo > 1.5f || reheat ? 2.6f : 1.1f) * sound; v > lowest; v *= 0.998f)
        {
            var c = new FlightCondition(mass, altitude, v);
            var state = SteadyFlight.AtThrust(p, c, thrustFraction * FullThrust(p, c, reheat));
            if (state.FlightPath >= 0f)
                return v;
        }
        return float.NaN;
    }
}
