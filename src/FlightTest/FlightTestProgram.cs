using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Settings;

namespace Windrose.FlightTest;

/// <summary>One measured figure beside its target. A figure without a target is reported, not judged.</summary>
public sealed record FlightTestFigure(string Name, string Unit, float Measured, float? Target, float? Tolerance)
{
    public bool Judged => Target.HasValue && Tolerance.HasValue;

    public bool Passed => float.IsFinite(Measured) && (!Judged || MathF.Abs(Measured - Target!.Value) <= Tolerance!.Value);
}

/// <summary>An aircraft the flight test can fly, with the entry of the targets it is held to.</summary>
public sealed record FlightTestSubject(string Name, string TargetId, Template Template);

/// <summary>Everything measured for one aircraft.</summary>
public sealed record FlightTestReport(string Aircraft, string TargetId, IReadOnlyList<FlightTestFigure> Figures, string? Problem)
{
    /// <summary>The autopilot runs flown with this aircraft (none when they were not asked for).</summary>
    public IReadOnlyList<AutopilotRunResult> Autopilot { get; init; } = Array.Empty<AutopilotRunResult>();

    public bool Passed => Problem == null && Figures.All(f => f.Passed) && Autopilot.All(r => r.Pass);
}

/// <summary>
/// The scripted manoeuvres of the flight test: take-off roll to lift-off, best-rate climb through
/// 1000 ft, level cruise until the speed settles (held for ten minutes to check the altitude hold),
/// a 1 kt/s power-idle deceleration to the stall, and top speed in level flight.
/// </summary>
public static class FlightTestProgram
{
    public const float FeetToMetres = 1f / Units.FeetPerMetre;
    public const float LevelHoldSeconds = 600f;

    /// <summary>Height of the power-idle stall: high enough that a heavy aircraft gliding at idle has slowed
    /// to the stall long before it reaches the ground.</summary>
    public const float StallTestAltitudeM = 3000f;

    /// <summary>The aircraft the flight test knows: the test trainer and the roster, by their target entries.</summary>
    public static IReadOnlyList<FlightTestSubject> Subjects { get; } = BuildSubjects();

    private static List<FlightTestSubject> BuildSubjects()
    {
        var list = new List<FlightTestSubject> { new(TestAircraft.Name, TestAircraft.TargetId, TestAircraft.Template) };
        foreach (var d in AircraftRoster.All)
            list.Add(new FlightTestSubject(d.Name, d.TargetId, AircraftRoster.TemplateOf(d)));
        return list;
    }

    /// <summary>Speed of a climb whose target names none: 1.4 × the stall speed, or for an aircraft without a
    /// stall target a quarter above its approach speed.</summary>
    internal static float ClimbSpeed(AircraftTargets t) =>
        t.climbSpeedKias ?? (t.stallSpeedCleanKts is float vs ? vs * 1.4f : t.approachSpeedKts is float va ? va * 1.25f : 84f);

    public static FlightTestSubject? FindSubject(string nameOrId)
    {
        foreach (var s in Subjects)
            if (string.Equals(s.Name, nameOrId, StringComparison.OrdinalIgnoreCase)
                || string.Equals(s.TargetId, nameOrId, StringComparison.OrdinalIgnoreCase))
                return s;
        return null;
    }

    public static FlightTestReport Fly(FlightTestSubject subject, FlightTestTargets targets)
    {
        var t = targets.Find(subject.TargetId);
        if (t == null)
            return new FlightTestReport(subject.Name, subject.TargetId, Array.Empty<FlightTestFigure>(), "no targets for this aircraft");
        var tol = targets.defaultTolerances;
        var figures = new List<FlightTestFigure>();

        if (t.takeoffDistanceM.HasValue)
        {
            bool toScreen = t.takeoffMeasure == "fieldLengthTo35ft";
            var (distance, liftOff) = TakeOff(subject, t, toScreen);
            figures.Add(new(toScreen ? "take-off distance to 35 ft" : "take-off ground roll", "m",
                distance, t.takeoffDistanceM, t.takeoffToleranceM ?? t.takeoffDistanceM * tol.takeoffFraction));
            figures.Add(new("lift-off speed, indicated", "kt", liftOff, null, null));
        }
        bool helicopter = Facts(subject.Template).IsHelicopter;
        if (helicopter)
            figures.Add(new("hover out of ground effect, 60 s, largest height error", "m", Hover(subject, t), 0f, tol.levelHoldAltitudeM));
        if (t.climbRateSeaLevelFpm.HasValue)
            figures.Add(new("climb rate through 1000 ft", "fpm", helicopter ? HeliClimb(subject, t) : Climb(subject, t), t.climbRateSeaLevelFpm,
                t.climbRateToleranceFpm ?? tol.climbFpm));
        if (t.cruiseTasKts.HasValue && t.cruiseAltitudeFt.HasValue)
        {
            var (tas, fuel, hold, finite) = Cruise(subject, t);
            figures.Add(new("cruise true airspeed", "kt", tas, t.cruiseTasKts, t.cruiseTasToleranceKts ?? tol.cruiseTasKts));
            figures.Add(new("cruise fuel flow", "kg/h", fuel, t.cruiseFuelFlowKgPerH,
                t.cruiseFuelFlowKgPerH * tol.fuelFlowFraction));
            figures.Add(new("10 min level hold, largest altitude error", "m", hold, 0f, tol.levelHoldAltitudeM));
            figures.Add(new("10 min level hold, state finite", "", finite ? 1f : float.NaN, 1f, 0f));
        }
        if (t.stallSpeedCleanKts.HasValue)
            figures.Add(new("power-idle stall, indicated", "kt", Stall(subject, t), t.stallSpeedCleanKts,
                t.stallToleranceKts ?? tol.stallKts));
        if (t.bestGlideRatio.HasValue && t.bestGlideSpeedKts.HasValue)
            figures.Add(new("best glide ratio", "", Glide(subject, t, t.bestGlideSpeedKts.Value).Ratio, t.bestGlideRatio,
                t.bestGlideRatioTolerance ?? t.bestGlideRatio * 0.06f));
        if (t.minSinkMps.HasValue && t.minSinkSpeedKts.HasValue)
            figures.Add(new("least sink", "m/s", Glide(subject, t, t.minSinkSpeedKts.Value).Sink, t.minSinkMps,
                t.minSinkToleranceMps ?? t.minSinkMps * 0.1f));
        // Knots at their own height; a Mach limit at its own height or else at the cruise altitude, since it
        // is a limit of the high flight levels.
        if (t.topSpeedKts.HasValue)
            figures.Add(new("top speed, true airspeed", "kt", TopSpeed(subject, t, false, (t.topSpeedAltitudeFt ?? 0f) * FeetToMetres),
                t.topSpeedKts, t.topSpeedKts * tol.topSpeedFraction));
        if (t.topSpeedMach.HasValue)
        {
            float? feet = t.topSpeedKts.HasValue ? t.cruiseAltitudeFt : t.topSpeedAltitudeFt ?? t.cruiseAltitudeFt;
            figures.Add(new("top speed, Mach", "", TopSpeed(subject, t, true, (feet ?? 0f) * FeetToMetres),
                t.topSpeedMach, t.topSpeedMach * tol.topSpeedFraction));
        }
        return new FlightTestReport(subject.Name, subject.TargetId, figures, null);
    }

    // ------------------------------------------------------------ rigs

    private static FlightTestRig MakeRig(FlightTestSubject s, float? massKg, Vector3 position, string initSpeedType, WeatherData? weather = null)
    {
        var (fuel, payload) = Facts(s.Template).LoadFor(massKg);
        return new FlightTestRig(s.Template, fuel, payload, position, Quaternion.Identity, initSpeedType, weather: weather);
    }

    /// <summary>A rig in the air, clean: retractable gear up (the rig starts as if parked, with the gear down).</summary>
    private static FlightTestRig AirborneRig(FlightTestSubject s, float? massKg, float altitude)
    {
        var rig = MakeRig(s, massKg, new Vector3(0f, altitude, 0f), "stopped");
        if (rig.Plane.hasRetractableGear)
            rig.Plane.initializeGearState(false);
        return rig;
    }

    /// <summary>The authored masses and spawn height of an aircraft, read from a copy that never comes to life.</summary>
    internal static AircraftFacts Facts(Template template)
    {
        var probe = new Runtime(new RuntimeOptions { Seed = 1 });
        var obj = new SceneObject(probe, "probe");
        using (probe.BeginCreationBatch())
        {
            template.Build(obj);
            obj.SetActive(false);
        }
        var p = obj.GetComponent<PlaneBehavior>()!;
        return new AircraftFacts(obj.GetComponent<Rigidbody>()!.Mass, p.weightReductionCorrector, p.totalFuel, p.totalPayload, p.spawnHeight,
            p.aircraftType == AircraftType.Helicopter, p.isGlider);
    }

    internal static float LeverFor(PlaneBehavior p, float thrustFraction, bool afterburner)
    {
        if (afterburner)
            return 1f;
        float i = p.thrustFractionAtIdle;
        float lever = i < 1f ? Math.Clamp((thrustFraction - i) / (1f - i), 0f, 1f) : 1f;
        return p.HasAfterburners ? lever * p.afterburnerThreshold : lever;
    }

    internal static void SetSpeed(FlightTestRig rig, float trueAirspeed) =>
        rig.Body.Velocity = rig.Aircraft.Transform.Forward * trueAirspeed;

    internal static float TasFromIas(float iasKt, float altitudeM) =>
        Atmosphere.TrueAirspeed(iasKt, altitudeM) / Units.KnotsPerMetrePerSecond;

    // ------------------------------------------------------------ manoeuvres

    /// <summary>Brake release at full power, rotation at 1.15 × the stall speed (or the published lift-off
    /// speed) to 8° nose up; distance to the moment the wheels leave the runway for good (a hop of less than
    /// a second does not count), or to 35 ft; and the indicated airspeed at lift-off.</summary>
    public static (float Distance, float LiftOffIas) TakeOff(FlightTestSubject s, AircraftTargets t, bool toScreenHeight, WeatherData? weather = null)
    {
        using var rig = MakeRig(s, t.takeoffTestMassKg ?? t.testMassKg, new Vector3(0f, Facts(s.Template).SpawnHeight, 0f), "stopped", weather);
        var pilot = rig.Pilot;
        var wheels = rig.Aircraft.GetComponentsInChildren<WheelContact>();
        pilot.targetHeading = 0f;
        rig.Plane.setThrottlePosFromAutopilot(0f);
        rig.Run(3f);
        Vector3 start = rig.Body.Position;
        // Brake release: a parked aircraft starts with its parking brake set.
        if (rig.Plane.parkingBrake)
            rig.Plane.toggleParkingBrake();
        rig.Plane.setThrottlePosFromAutopilot(LeverFor(rig.Plane, 1f, t.takeoffUsesAfterburner == true));
        float rotate = t.liftoffSpeedKias ?? t.liftoffSpeedKts ?? (t.stallSpeedCleanKts ?? 50f) * 1.15f;
        float groundHeight = rig.Body.Position.Y;
        (float Time, float Distance, float Ias)? liftOff = null;
        // A tail-dragger runs with its tail raised, level, until it is fast enough to rotate.
        if (rig.Plane.isTailDragger)
        {
            pilot.pitchMode = PitchMode.Attitude;
            pilot.targetPitch = 0f;
        }
        while (rig.Seconds < 120f)
        {
            rig.Step();
            if (rig.Plane.currentIAS >= rotate && (pilot.pitchMode != PitchMode.Attitude || pilot.targetPitch == 0f))
            {
                pilot.pitchMode = PitchMode.Attitude;
                pilot.targetPitch = 8f;
                // Raising the tail wound the attitude loop's integral to its nose-down limit (the tail cannot rise
                // before the elevator has air over it); kept, it held the stick forward for seconds after the
                // rotation and pinned the wheels to the runway well past the lift-off speed.
                pilot.Reset();
            }
            bool airborne = (wheels.Count > 0 ? wheels.All(w => !w.IsGrounded) : rig.Body.Position.Y > groundHeight + 1f)
                && rig.Plane.currentIAS > 10f;
            if (!airborne)
                liftOff = null;
            else
                liftOff ??= (rig.Seconds, HorizontalDistance(start, rig.Body.Position), rig.Plane.currentIAS);
            if (toScreenHeight && rig.Body.Position.Y - groundHeight >= 35f * FeetToMetres)
                return (HorizontalDistance(start, rig.Body.Position), liftOff?.Ias ?? float.NaN);
            if (!toScreenHeight && liftOff is { } off && rig.Seconds - off.Time >= 1f)
                return (off.Distance, off.Ias);
        }
        return (float.NaN, float.NaN);
    }

    /// <summary>Longest run-up of a climb before it is let go (s).</summary>
    public const float ClimbSettleMaxSeconds = 120f;

    /// <summary>Full power at the climb speed (or 1.4 × the stall speed) held by pitch, settled first (see
    /// <see cref="SettleClimb"/>); mean vertical speed from 800 to 1200 ft.</summary>
    public static float Climb(FlightTestSubject s, AircraftTargets t)
    {
        float start = 300f * FeetToMetres;
        using var rig = AirborneRig(s, t.testMassKg, start);
        float ias = ClimbSpeed(t);
        SetSpeed(rig, TasFromIas(ias, start));
        rig.Plane.setThrottlePosFromAutopilot(LeverFor(rig.Plane, 1f, t.climbUsesAfterburner == true));
        rig.Pilot.pitchMode = PitchMode.Airspeed;
        rig.Pilot.targetIas = ias;
        // Let the speed loop ask for the attitude the climb speed needs: an aerobatic aircraft climbs steeply,
        // a jet on reheat more steeply still.
        rig.Pilot.maxPitch = t.climbUsesAfterburner == true ? 75f : 45f;
        rig.Pilot.LetSpeedLoopTrimTo(rig.Pilot.maxPitch);
        SettleClimb(rig, start);
        return MeanClimb(rig);
    }

    /// <summary>
    /// The run-up of a climb: it is flown with the aircraft put back to <paramref name="height"/> after every
    /// step, so engines, attitude and speed settle in the air of that height, until the speed and the flight
    /// path stop changing (at least 15 s, at most <see cref="ClimbSettleMaxSeconds"/>). The fuel is held at its
    /// starting level meanwhile, so the climb settles, and is measured, at the test mass. From a level start a
    /// jet climbing at tens of thousands of feet a minute would still be pulling up as it passed 1000 ft.
    /// </summary>
    private static void SettleClimb(FlightTestRig rig, float height)
    {
        var p = rig.Plane;
        float fuel = p.currentFuelPercent;
        // Speed and flight path every few seconds; settled when neither has moved over the last two spans (one
        // span alone could straddle the top of a slow swing).
        const float span = 5f;
        var history = new List<(float Ias, float Path)>();
        int steps = (int)MathF.Round(span / rig.StepSeconds);
        while (rig.Seconds < ClimbSettleMaxSeconds)
        {
            for (int i = 0; i < steps; i++)
            {
                rig.Step();
                Vector3 at = rig.Body.Position;
                rig.Body.Position = new Vector3(at.X, height, at.Z);
                p.currentFuelPercent = fuel;
            }
            Vector3 v = rig.Body.Velocity;
            history.Add((p.currentIAS, MathF.Asin(Math.Clamp(v.Y / MathF.Max(v.Length(), 1e-3f), -1f, 1f)) * 180f / MathF.PI));
            if (history.Count >= 3 && Steady(history[^3], history[^2]) && Steady(history[^2], history[^1]))
                break;
        }
        p.currentFuelPercent = fuel;
        p.UpdateMass();
    }

    private static bool Steady((float Ias, float Path) a, (float Ias, float Path) b) =>
        MathF.Abs(a.Ias - b.Ias) < 0.25f && MathF.Abs(a.Path - b.Path) < 0.1f;

    /// <summary>Level flight at the cruise altitude and throttle, held by pitch for ten minutes: the settled
    /// true airspeed and fuel flow (means over the last minute), the largest altitude error after the first
    /// minute, and whether every figure stayed finite.</summary>
    public static (float Tas, float FuelFlow, float AltitudeError, bool Finite) Cruise(FlightTestSubject s, AircraftTargets t)
    {
        float alt = t.cruiseAltitudeFt!.Value * FeetToMetres;
        using var rig = AirborneRig(s, t.testMassKg, alt);
        var p = rig.Plane;
        float tas = t.cruiseMach is float m
            ? m * Atmosphere.SpeedOfSound(Atmosphere.Temperature(15f, alt))
            : t.cruiseTasKts!.Value / Units.KnotsPerMetrePerSecond;
        // Start a little slow so the speed has to settle on its own; not so slow that an airliner starts on
        // the back of its drag curve, where the lift tilted back by the larger angle of attack outweighs the
        // thrust and it can only sink.
        SetSpeed(rig, tas * 0.98f);
        p.setThrottlePosFromAutopilot(LeverFor(p, t.cruiseThrottleFraction ?? 0.75f, false));
        HoldAltitude(rig, alt, p.throttlePos);

        float worst = 0f, tasSum = 0f;
        int tasSamples = 0;
        float fuelAtMinuteLeft = 0f;
        bool finite = true;
        while (rig.Seconds < LevelHoldSeconds)
        {
            rig.Step();
            finite &= !rig.HasNonFiniteState();
            if (rig.Seconds > 60f)
                worst = MathF.Max(worst, MathF.Abs(p.altitudeInMetres - alt));
            if (rig.Seconds > LevelHoldSeconds - 60f)
            {
                if (tasSamples == 0)
                    fuelAtMinuteLeft = p.currentFuelPercent * p.totalFuel * p.fakeFuelWeightChangeFactor;
                tasSum += p.currentTAS;
                tasSamples++;
            }
        }
        float fuelNow = p.currentFuelPercent * p.totalFuel * p.fakeFuelWeightChangeFactor;
        float flow = (fuelAtMinuteLeft - fuelNow) * 60f;
        return (tasSamples > 0 ? tasSum / tasSamples : float.NaN, flow, finite ? worst : float.NaN, finite);
    }

    /// <summary>Power idle from 1.5 × the stall speed at 3000 m, slowing at 1 kt/s by pitch; the indicated
    /// airspeed when a half-wing stalls.</summary>
    public static float Stall(FlightTestSubject s, AircraftTargets t)
    {
        float alt = StallTestAltitudeM;
        using var rig = AirborneRig(s, t.testMassKg, alt);
        float start = t.stallSpeedCleanKts!.Value * 1.5f;
        SetSpeed(rig, TasFromIas(start, alt));
        rig.Plane.setThrottlePosFromAutopilot(0f);
        rig.Pilot.pitchMode = PitchMode.Altitude;
        rig.Pilot.targetAltitude = alt;
        rig.Run(5f);
        rig.Pilot.pitchMode = PitchMode.Airspeed;
        rig.Pilot.maxPitch = 40f;
        rig.Pilot.targetIas = rig.Plane.currentIAS;
        rig.Pilot.targetIasRate = -1f;
        while (rig.Seconds < 180f)
        {
            rig.Step();
            if (rig.Plane.Stalling)
                return rig.Plane.currentIAS;
        }
        return float.NaN;
    }

    /// <summary>Full power (afterburner where the aircraft has it) in level flight at <paramref name="altitude"/>
    /// until the speed settles; true airspeed, or Mach.</summary>
    public static float TopSpeed(FlightTestSubject s, AircraftTargets t, bool mach, float altitude)
    {
        float alt = MathF.Max(altitude, 300f * FeetToMetres);
        using var rig = AirborneRig(s, t.testMassKg, alt);
        var p = rig.Plane;
        float start = mach ? t.topSpeedMach!.Value * Atmosphere.SpeedOfSound(Atmosphere.Temperature(15f, alt)) * 0.9f
            : t.topSpeedKts!.Value / Units.KnotsPerMetrePerSecond * 0.9f;
        SetSpeed(rig, start);
        p.setThrottlePosFromAutopilot(1f);
        HoldAltitude(rig, alt, 1f);
        float previous = float.NaN;
        while (rig.Seconds < LevelHoldSeconds)
        {
            rig.Run(30f);
            float now = mach ? p.MachNumber : p.currentTAS;
            if (MathF.Abs(now - previous) < (mach ? 0.002f : 0.3f))
                return now;
            previous = now;
        }
        return mach ? p.MachNumber : p.currentTAS;
    }

    /// <summary>Speed of a helicopter's best-rate climb where the target names none (kt).</summary>
    public const float HeliClimbSpeedKias = 65f;

    /// <summary>A helicopter hovering at 1000 ft, well out of its ground effect, at the test mass: after 20 s
    /// to settle, the largest height error over a minute (it grows when the rotor cannot carry the mass).</summary>
    public static float Hover(FlightTestSubject s, AircraftTargets t)
    {
        float alt = 1000f * FeetToMetres;
        using var rig = AirborneRig(s, t.testMassKg, alt);
        HeliPilot(rig, alt);
        rig.Run(20f);
        float worst = 0f;
        for (float end = rig.Seconds + 60f; rig.Seconds < end;)
        {
            rig.Step();
            worst = MathF.Max(worst, MathF.Abs(rig.Plane.altitudeInMetres - alt));
        }
        return rig.HasNonFiniteState() ? float.NaN : worst;
    }

    /// <summary>A helicopter at full collective, the cyclic holding the climb speed; mean vertical speed from
    /// 800 to 1200 ft.</summary>
    public static float HeliClimb(FlightTestSubject s, AircraftTargets t)
    {
        float start = 300f * FeetToMetres;
        using var rig = AirborneRig(s, t.testMassKg, start);
        float ias = t.climbSpeedKias ?? HeliClimbSpeedKias;
        SetSpeed(rig, TasFromIas(ias, start));
        var pilot = HeliPilot(rig, start);
        pilot.targetIas = ias;
        rig.Run(5f);
        pilot.fixedCollective = 1f;
        return MeanClimb(rig);
    }

    /// <summary>Level flight at a set power: the elevator holds the altitude, or a helicopter's cyclic does.</summary>
    private static void HoldAltitude(FlightTestRig rig, float altitude, float power)
    {
        if (rig.Plane.aircraftType == AircraftType.Helicopter)
        {
            var pilot = HeliPilot(rig, altitude);
            pilot.fixedCollective = power;
            pilot.holdAltitudeWithCyclic = true;
            return;
        }
        rig.Pilot.pitchMode = PitchMode.Altitude;
        rig.Pilot.targetAltitude = altitude;
    }

    private static HeliTestPilot HeliPilot(FlightTestRig rig, float altitude)
    {
        rig.Pilot.Enabled = false;
        return rig.Aircraft.AddComponent<HeliTestPilot>(h => h.targetAltitude = altitude);
    }

    /// <summary>Mean vertical speed from 800 to 1200 ft (fpm), or the vertical speed after ten minutes. The
    /// moments the two heights are passed are interpolated within the step: a fighter crosses the band in
    /// under twenty steps.</summary>
    private static float MeanClimb(FlightTestRig rig)
    {
        float low = 800f * FeetToMetres, high = 1200f * FeetToMetres;
        float? lowTime = null;
        float end = rig.Seconds + 600f, lastTime = rig.Seconds, lastAlt = rig.Plane.altitudeInMetres;
        while (rig.Seconds < end)
        {
            rig.Step();
            float alt = rig.Plane.altitudeInMetres, time = rig.Seconds;
            if (lowTime == null && alt >= low)
                lowTime = Crossing(low);
            if (lowTime != null && alt >= high)
                return (high - low) / (Crossing(high) - lowTime.Value) * Units.FeetPerMinutePerMetrePerSecond;
            lastTime = time;
            lastAlt = alt;

            float Crossing(float height) => alt > lastAlt ? lastTime + (time - lastTime) * (height - lastAlt) / (alt - lastAlt) : time;
        }
        return rig.Plane.verticalSpeedInMetresPerS * Units.FeetPerMinutePerMetrePerSecond;
    }

    /// <summary>A glide at <paramref name="iasKt"/> held by pitch with no power from 1500 m; over 60 s after
    /// the glide has settled, the distance flown per height lost and the mean sink rate.</summary>
    public static (float Ratio, float Sink) Glide(FlightTestSubject s, AircraftTargets t, float iasKt)
    {
        float alt = 1500f;
        using var rig = AirborneRig(s, t.testMassKg, alt);
        SetSpeed(rig, TasFromIas(iasKt, alt));
        rig.Plane.setThrottlePosFromAutopilot(0f);
        rig.Pilot.pitchMode = PitchMode.Airspeed;
        rig.Pilot.minPitch = -20f;
        rig.Pilot.targetIas = iasKt;
        rig.Run(40f);
        Vector3 from = rig.Body.Position;
        rig.Run(60f);
        Vector3 to = rig.Body.Position;
        float lost = from.Y - to.Y;
        return (lost > 0f ? HorizontalDistance(from, to) / lost : float.PositiveInfinity, lost / 60f);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
}

/// <summary>What the flight test needs to know of an aircraft before flying it.</summary>
internal readonly record struct AircraftFacts(float EmptyMass, float WeightReductionCorrector, float TotalFuel, float TotalPayload,
    float SpawnHeight, bool IsHelicopter, bool IsGlider)
{
    /// <summary>Full fuel and the payload that makes up the test mass (less fuel when even no payload is too heavy).</summary>
    public (float Fuel, float Payload) LoadFor(float? massKg)
    {
        if (massKg is not float target)
            return (1f, 0.5f);
        float load = WeightReductionCorrector > 0f ? (target - EmptyMass) / WeightReductionCorrector : 0f;
        float payload = TotalPayload > 0f ? Math.Clamp((load - TotalFuel) / TotalPayload, 0f, 1f) : 0f;
        float fuel = TotalFuel > 0f ? Math.Clamp((load - payload * TotalPayload) / TotalFuel, 0f, 1f) : 0f;
        return (fuel, payload);
    }
}
