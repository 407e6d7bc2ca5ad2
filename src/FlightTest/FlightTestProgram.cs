using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Settings;

namespace Windrose.FlightTest;

/// <summary>One measured figure beside its target. A figure without a target is reported, not judged.
/// <see cref="Basis"/> says where the target comes from ("source", "recalled" or "estimate"), where the targets tell.</summary>
public sealed record FlightTestFigure(string Name, string Unit, float Measured, float? Target, float? Tolerance, string? Basis = null)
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
        if (t.landingRollM.HasValue)
        {
            var (roll, deceleration) = LandingRoll(subject, t);
            figures.Add(new("landing ground roll, full brakes", "m", roll, t.landingRollM, t.landingRollToleranceM ?? t.landingRollM * 0.25f,
                t.Basis("landingRoll")));
            figures.Add(new("landing roll, mean deceleration", "g", deceleration, null, null));
        }
        bool glider = Facts(subject.Template).IsGlider;
        if (glider && t.bestGlideRatio.HasValue && t.bestGlideSpeedKts.HasValue)
            figures.Add(new("best glide ratio", "", Glide(subject, t, t.bestGlideSpeedKts.Value).Ratio, t.bestGlideRatio,
                t.bestGlideRatioTolerance ?? t.bestGlideRatio * 0.06f));
        if (!helicopter && (t.bestGlideRatio.HasValue || t.stallSpeedCleanKts.HasValue))
        {
            var (ratio, speed) = BestGlide(subject, t);
            figures.Add(new("best glide ratio, engines stopped", "", ratio, t.bestGlideRatio,
                t.bestGlideRatio.HasValue ? t.bestGlideRatioTolerance ?? t.bestGlideRatio * 0.1f : null, t.Basis("bestGlide")));
            figures.Add(new("best glide speed, indicated", "kt", speed, t.bestGlideSpeedKts,
                t.bestGlideSpeedKts.HasValue ? t.bestGlideSpeedToleranceKts ?? t.bestGlideSpeedKts * 0.1f : null, t.Basis("bestGlide")));
            if (t.stallSpeedCleanKts is float vs)
                figures.Add(new("best glide speed over the stall speed", "", speed / vs, null, null));
        }
        if (t.serviceCeilingFt.HasValue)
            // A helicopter's is reported only: the rotor has no translational lift in the flight model, so its ceiling
            // in forward flight is little above its hover ceiling.
            figures.Add(new("service ceiling (100 fpm)", "ft", ServiceCeiling(subject, t), t.serviceCeilingFt,
                helicopter ? null : t.serviceCeilingToleranceFt ?? t.serviceCeilingFt * 0.1f, t.Basis("ceiling")));
        if (!glider && !helicopter)
        {
            // Without an elevator trim the start cannot be trimmed: the hold is reported, not judged.
            bool trim = Facts(subject.Template).HasElevatorTrim;
            var hold = HandsOff(subject, t);
            figures.Add(new("hands off 60 s from the mid-air start, height change", "ft", hold.HeightErrorFt, 0f,
                trim ? HandsOffHeightToleranceFt : null, "design"));
            figures.Add(new("hands off 60 s from the mid-air start, speed change", "kt", hold.SpeedErrorKts, 0f,
                trim ? HandsOffSpeedToleranceKts : null, "design"));
            figures.Add(new("after a 5 s pull, speed error, first minute", "kt", hold.PullEarlyErrorKts, null, null));
            // The second minute's largest speed error no larger than the first's: between 0 and 1.
            figures.Add(new("after a 5 s pull, second minute over the first", "", hold.PullLateErrorKts / MathF.Max(hold.PullEarlyErrorKts, 1e-3f),
                0.5f, 0.5f, "design"));
        }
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
            p.aircraftType == AircraftType.Helicopter, p.isGlider, p.elevatorTrimType != ElevatorTrimType.None && p.ElevatorTrimEffectMultiplier > 0f,
            p.Mmo > 1.5f);
    }

    internal static float LeverFor(PlaneBehavior p, float thrustFraction, bool afterburner) =>
        afterburner ? 1f : p.LeverForThrustFraction(thrustFraction);

    /// <summary>
    /// The share of the available thrust the cruise is flown at. A jet's cruise throttle is a share of the thrust
    /// available at that height and Mach; a propeller engine's is a share of its rated sea-level power, which its
    /// engine can only give at height on a lever further forward (all of it where it has lapsed below that share).
    /// </summary>
    public static float CruiseThrustFraction(PlaneBehavior p, AircraftTargets t, float altitude)
    {
        float fraction = t.cruiseThrottleFraction ?? 0.75f;
        if (p.IsJetEnginesType)
            return fraction;
        float lapse = p.ThrustLapseAt(altitude, 0f);
        return lapse > 0f ? MathF.Min(fraction / lapse, 1f) : 1f;
    }

    internal static void SetSpeed(FlightTestRig rig, float trueAirspeed) =>
        rig.Body.Velocity = rig.Aircraft.Transform.Forward * trueAirspeed;

    internal static float TasFromIas(float iasKt, float altitudeM) =>
        Atmosphere.TrueAirspeed(iasKt, altitudeM) / Units.KnotsPerMetrePerSecond;

    // ------------------------------------------------------------ manoeuvres

    /// <summary>Brake release at full power with the take-off flaps out, rotation at 1.15 × the stall speed (or the
    /// published lift-off speed) at 3° a second to 8° nose up (or the published rotation attitude); distance to the moment the wheels leave the runway for good (a hop of less than
    /// a second does not count), or to 35 ft; and the indicated airspeed at lift-off.</summary>
    public static (float Distance, float LiftOffIas) TakeOff(FlightTestSubject s, AircraftTargets t, bool toScreenHeight, WeatherData? weather = null)
    {
        using var rig = MakeRig(s, t.takeoffTestMassKg ?? t.testMassKg, new Vector3(0f, Facts(s.Template).SpawnHeight, 0f), "stopped", weather);
        var pilot = rig.Pilot;
        var wheels = rig.Aircraft.GetComponentsInChildren<WheelContact>();
        pilot.targetHeading = 0f;
        rig.Plane.setThrottlePosFromAutopilot(0f);
        // The take-off flaps the published distance is made with, set while the aircraft stands.
        var p = rig.Plane;
        if (p.HasFlaps && t.takeoffFlapsDeg is float flaps && p.flapsDeploySettings.Length > 0)
            p.beginDeployingFlaps(flaps / p.flapsDeploySettings[^1]);
        rig.Run(3f);
        while (p.flapsState == FlapsPos.ExtendingOrRetracting && rig.Seconds < 90f)
            rig.Step();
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
        bool rotated = false;
        while (rig.Seconds < 120f)
        {
            rig.Step();
            if (rig.Plane.currentIAS >= rotate && !rotated)
            {
                // A deliberate rotation, as a pilot makes it: the nose up at 3° a second (or the type's rate) to 8°.
                rotated = true;
                pilot.pitchMode = PitchMode.Rotation;
                pilot.targetPitch = t.rotationPitchDeg ?? 8f;
                pilot.targetPitchRate = t.rotationRateDegPerS ?? 3f;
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

    /// <summary>
    /// The landing ground roll on a dry paved runway: the aircraft at its landing mass with the landing flaps out
    /// rolls from the touchdown speed (the target's, or 0.95 × the approach speed) at idle with full wheel brakes,
    /// the speed brakes or ground spoilers out and reverse thrust where it has them. Distance to the stop, and the
    /// mean deceleration over it (v² / 2d, in g).
    /// </summary>
    public static (float Distance, float Deceleration) LandingRoll(FlightTestSubject s, AircraftTargets t)
    {
        float touchdown = (t.touchdownSpeedKts ?? (t.approachSpeedKts ?? 60f) * 0.95f) / Units.KnotsPerMetrePerSecond;
        var stop = BrakedStop(s, t.landingTestMassKg ?? t.testMassKg, touchdown, landing: true);
        return (stop.Distance, stop.Deceleration);
    }

    /// <summary>How a braked stop went: distance (m), mean deceleration (g), and the most any braked wheel used of
    /// its tyre's grip over the stop (its braking impulse over friction coefficient × load, summed over the steps).</summary>
    public readonly record struct BrakedStopResult(float Distance, float Deceleration, float MostGripUsed);

    /// <summary>Width, height and length of the runway volume a braked stop is made in (m).</summary>
    private static readonly Vector3 BrakingRunway = new(200f, 40f, 6000f);

    /// <summary>
    /// A stop on full wheel brakes on a dry paved runway from <paramref name="speed"/> (m/s), at idle, kept straight
    /// on the rudder and held at the attitude the aircraft rests at. With <paramref name="landing"/> the landing flaps
    /// are out first, and the speed brakes (ground spoilers) and reverse thrust go on with the brakes where fitted.
    /// </summary>
    public static BrakedStopResult BrakedStop(FlightTestSubject s, float? massKg, float speed, bool landing)
    {
        using var rig = MakeRig(s, massKg, new Vector3(0f, Facts(s.Template).SpawnHeight, 0f), "stopped");
        var p = rig.Plane;
        var pilot = rig.Pilot;
        // The runway's volume: the tyres grip as on a paved surface.
        var runway = new SceneObject(rig.Runtime, "TEST_RWY36") { Layer = Layers.Default };
        runway.Transform.Position = new Vector3(0f, BrakingRunway.Y / 2f - 1f, BrakingRunway.Z / 2f - 100f);
        runway.AddComponent<BoxCollider>(c =>
        {
            c.Size = BrakingRunway;
            c.IsTrigger = true;
        });
        p.setThrottlePosFromAutopilot(0f);
        if (landing && p.HasFlaps)
            p.beginDeployingFlaps(1f);
        rig.Run(3f);
        while (p.flapsState == FlapsPos.ExtendingOrRetracting && rig.Seconds < 90f)
            rig.Step();
        float restPitch = p.currentPitchAngle;
        if (p.parkingBrake)
            p.toggleParkingBrake();

        rig.Body.Velocity = rig.Aircraft.Transform.Forward * speed;
        Vector3 start = rig.Body.Position;
        pilot.targetHeading = p.currentHeading;
        // The stick held where the aircraft rests: a tail-dragger keeps its tail down, a tricycle its nose wheel on.
        pilot.pitchMode = PitchMode.Attitude;
        pilot.targetPitch = restPitch;
        if (landing && p.HasSpeedBrakes)
            p.DeploySpeedbrake(1f);
        if (landing && p.HasReverseThrust && !p.reverseThrustActive)
            p.toggleReverseThrust();
        p.wheelBrakeOn();
        var tyres = rig.Aircraft.GetComponentsInChildren<WheelBehavior>();
        // Per tyre, the braking impulse delivered and the most its grip could give over the same steps.
        var delivered = new float[tyres.Count];
        var grip = new float[tyres.Count];
        while (rig.Seconds < 300f)
        {
            rig.Step();
            for (int i = 0; i < tyres.Count; i++)
                if (tyres[i].Contact!.GetGroundHit(out var hit) && tyres[i].brakeIsOn)
                {
                    delivered[i] += tyres[i].deliveredBrakingForce;
                    grip[i] += TyreGrip.BrakingFriction(tyres[i].surface, tyres[i].isGroundWet) * hit.Force;
                }
            Vector3 v = rig.Body.Velocity;
            if (MathF.Sqrt(v.X * v.X + v.Z * v.Z) < 0.3f)
                break;
        }
        float mostGrip = 0f;
        for (int i = 0; i < tyres.Count; i++)
            if (grip[i] > 0f)
                mostGrip = MathF.Max(mostGrip, delivered[i] / grip[i]);
        Vector3 end = rig.Body.Velocity;
        if (MathF.Sqrt(end.X * end.X + end.Z * end.Z) >= 0.3f)
            return new(float.NaN, float.NaN, mostGrip);
        float d = HorizontalDistance(start, rig.Body.Position);
        return new(d, speed * speed / (2f * d * 9.81f), mostGrip);
    }

    /// <summary>Longest run-up of a climb before it is let go (s).</summary>
    public const float ClimbSettleMaxSeconds = 120f;

    /// <summary>Full power (or the target's climb rating, a share of it) at the climb speed (or 1.4 × the stall
    /// speed) and the climb mass, held by pitch, settled first (see <see cref="SettleClimb"/>); mean vertical speed from
    /// 800 to 1200 ft.</summary>
    public static float Climb(FlightTestSubject s, AircraftTargets t)
    {
        float start = 300f * FeetToMetres;
        using var rig = AirborneRig(s, t.climbTestMassKg ?? t.testMassKg, start);
        float ias = ClimbSpeed(t);
        SetSpeed(rig, TasFromIas(ias, start));
        rig.Plane.setThrottlePosFromAutopilot(LeverFor(rig.Plane, t.climbThrustFraction ?? 1f, t.climbUsesAfterburner == true));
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
    private static bool SettleClimb(FlightTestRig rig, float height)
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
            {
                p.currentFuelPercent = fuel;
                p.UpdateMass();
                return true;
            }
        }
        p.currentFuelPercent = fuel;
        p.UpdateMass();
        return false;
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
        p.setThrottlePosFromAutopilot(LeverFor(p, CruiseThrustFraction(p, t, alt), false));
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
        rig.Pilot.LetAttitudeLoopUseTheWholeStick();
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

    // ------------------------------------------------------------ polar and ceiling

    /// <summary>Density of the standard atmosphere at a height (kg/m³).</summary>
    private static float DensityAt(float altitude) => Atmosphere.Density(Atmosphere.Pressure(altitude), Atmosphere.Temperature(15f, altitude));

    /// <summary>Stall speed the searches start from: the target's clean stall, else the approach speed over 1.3 (kt).</summary>
    private static float SearchStallKts(AircraftTargets t) => t.stallSpeedCleanKts ?? (t.approachSpeedKts ?? 60f) / 1.3f;

    /// <summary>
    /// The steady climb at <paramref name="altitude"/> and true airspeed <paramref name="tas"/> (m/s) at full power
    /// (reheat where the climb target uses it): held at that height until speed and path settle (see
    /// <see cref="SettleClimb"/>), then the vertical speed (fpm), negative where the aircraft can only descend; not a
    /// number where it never settles.
    /// </summary>
    public static float SteadyClimbRate(FlightTestSubject s, AircraftTargets t, float altitude, float tas)
    {
        using var rig = AirborneRig(s, t.testMassKg, altitude);
        SetSpeed(rig, tas);
        rig.Plane.setThrottlePosFromAutopilot(LeverFor(rig.Plane, 1f, t.climbUsesAfterburner == true));
        rig.Pilot.pitchMode = PitchMode.Airspeed;
        rig.Pilot.targetIas = Atmosphere.IndicatedAirspeed(tas * Units.KnotsPerMetrePerSecond, altitude);
        rig.Pilot.maxPitch = t.climbUsesAfterburner == true ? 75f : 45f;
        rig.Pilot.minPitch = -30f;
        rig.Pilot.LetSpeedLoopTrimTo(rig.Pilot.maxPitch);
        // A climb that never settles (a stall, a swing the pilot cannot damp) is no steady climb at all.
        if (!SettleClimb(rig, altitude) || rig.Plane.Stalling)
            return float.NaN;
        return rig.Body.Velocity.Y * Units.FeetPerMinutePerMetrePerSecond;
    }

    /// <summary>
    /// The best steady climb rate at a height (fpm) and its true airspeed (kt): a scan of speeds from just above
    /// the stall to the speed where the drag rise or the reheat limit sets in, then a finer look around the best.
    /// </summary>
    public static (float Rate, float TasKts) BestClimbAt(FlightTestSubject s, AircraftTargets t, float altitude)
    {
        float vs = SearchStallKts(t) / Units.KnotsPerMetrePerSecond * MathF.Sqrt(Coefficients.SeaLevelDensity / DensityAt(altitude));
        float sound = Atmosphere.SpeedOfSound(Atmosphere.Temperature(15f, altitude));
        float lo = 1.15f * vs;
        bool supersonic = t.climbUsesAfterburner == true || Facts(s.Template).IsSupersonic;
        float hi = MathF.Max(lo * 1.5f, supersonic ? 2.2f * sound : MathF.Min(3.2f * vs, 0.9f * sound));
        return BestOf(lo, hi, 5, 2, v => SteadyClimbRate(s, t, altitude, v), out float best) is var rate
            ? (rate, best * Units.KnotsPerMetrePerSecond)
            : default;
    }

    /// <summary>
    /// The largest of <paramref name="f"/> over [lo, hi]: a scan of <paramref name="points"/> values, then
    /// <paramref name="refinements"/> rounds of three values at a third of the spacing around the best so far.
    /// </summary>
    private static float BestOf(float lo, float hi, int points, int refinements, Func<float, float> f, out float at)
    {
        float step = (hi - lo) / (points - 1);
        at = lo;
        float best = float.NegativeInfinity;
        for (int i = 0; i < points; i++)
        {
            float x = lo + i * step;
            float y = f(x);
            if (y > best)
                (best, at) = (y, x);
        }
        for (int r = 0; r < refinements; r++)
        {
            step /= 3f;
            float centre = at;
            foreach (float x in new[] { centre - step, centre + step })
            {
                if (x < lo || x > hi)
                    continue;
                float y = f(x);
                if (y > best)
                    (best, at) = (y, x);
            }
        }
        return best;
    }

    /// <summary>The climb rate that marks the service ceiling (fpm).</summary>
    public const float ServiceCeilingClimbFpm = 100f;

    /// <summary>Highest the ceiling search looks (m): the standard atmosphere's pressure bottoms out not far above.</summary>
    public const float CeilingSearchTopM = 30000f;

    /// <summary>
    /// The service ceiling (ft): the height where the best steady climb falls to 100 fpm. From the target ceiling
    /// (or 20,000 ft) the search steps up or down by a fifth until the climb rate crosses 100 fpm, then closes in
    /// by false position on the rate against height (nearly a straight line). A helicopter climbs on its own
    /// pilot at its climb speed. The top of the search when the aircraft still climbs there.
    /// </summary>
    public static float ServiceCeiling(FlightTestSubject s, AircraftTargets t)
    {
        const float mark = ServiceCeilingClimbFpm;
        Func<float, float> climb = Facts(s.Template).IsHelicopter ? h => HeliClimbAt(s, t, h) : h => BestClimbAt(s, t, h).Rate;
        // Where no speed gives a steady climb, the aircraft is well above its ceiling.
        float rate(float h) => climb(h) is var r && float.IsFinite(r) ? r : -10000f;
        float h1 = MathF.Min((t.serviceCeilingFt ?? 20000f) * FeetToMetres, CeilingSearchTopM);
        float r1 = rate(h1) - mark;
        // Bracket the crossing: low climbs faster than 100 fpm, high slower.
        float low = h1, rLow = r1, high = h1, rHigh = r1;
        while (rHigh > 0f)
        {
            if (high >= CeilingSearchTopM)
                return CeilingSearchTopM / FeetToMetres;
            (low, rLow) = (high, rHigh);
            high = MathF.Min(high * 1.2f, CeilingSearchTopM);
            rHigh = rate(high) - mark;
        }
        while (rLow <= 0f)
        {
            if (low < 50f)
                return 0f;
            (high, rHigh) = (low, rLow);
            low *= 0.8f;
            rLow = rate(low) - mark;
        }
        for (int i = 0; i < 3 && high - low > 100f; i++)
        {
            float mid = low + rLow * (high - low) / (rLow - rHigh);
            float r = rate(mid) - mark;
            if (MathF.Abs(r) < 10f)
                return mid / FeetToMetres;
            if (r > 0f)
                (low, rLow) = (mid, r);
            else
                (high, rHigh) = (mid, r);
        }
        return (low + rLow * (high - low) / (rLow - rHigh)) / FeetToMetres;
    }

    /// <summary>A helicopter's climb at full collective and its climb speed at a height, held there (fpm).</summary>
    private static float HeliClimbAt(FlightTestSubject s, AircraftTargets t, float altitude)
    {
        using var rig = HeliClimbRig(s, t, altitude);
        float fuel = rig.Plane.currentFuelPercent, sum = 0f;
        int n = 0;
        for (float end = rig.Seconds + 40f; rig.Seconds < end;)
        {
            rig.Step();
            Vector3 at = rig.Body.Position;
            rig.Body.Position = new Vector3(at.X, altitude, at.Z);
            rig.Plane.currentFuelPercent = fuel;
            if (end - rig.Seconds < 10f)
            {
                sum += rig.Body.Velocity.Y;
                n++;
            }
        }
        return sum / MathF.Max(n, 1) * Units.FeetPerMinutePerMetrePerSecond;
    }

    /// <summary>
    /// The best glide: engines stopped, glides flown over a range of indicated airspeeds from just above the stall
    /// to 3.5 × it (a slender delta glides best far above its approach speed; see <see cref="Glide"/>); the best ratio
    /// and the speed it came at (kt).
    /// </summary>
    public static (float Ratio, float SpeedKts) BestGlide(FlightTestSubject s, AircraftTargets t)
    {
        float vs = SearchStallKts(t);
        float ratio = BestOf(1.1f * vs, 3.5f * vs, 9, 2, ias => Glide(s, t, ias, enginesStopped: true).Ratio, out float speed);
        return (ratio, speed);
    }

    /// <summary>
    /// The roll rate on full aileron (degrees a second): level at <paramref name="altitude"/> and true airspeed
    /// <paramref name="tas"/> (m/s) for 3 s, then the stick fully over for 3 s; the fastest rate reached.
    /// </summary>
    public static float RollRate(FlightTestSubject s, AircraftTargets t, float altitude, float tas)
    {
        using var rig = AirborneRig(s, t.testMassKg, altitude);
        var p = rig.Plane;
        SetSpeed(rig, tas);
        p.setThrottlePosFromAutopilot(LeverFor(p, 0.8f, false));
        HoldAltitude(rig, altitude, 0.8f);
        rig.Run(3f);
        rig.Pilot.holdWingsLevel = false;
        float fastest = 0f;
        for (float end = rig.Seconds + 3f; rig.Seconds < end;)
        {
            p.inputX = 1f;
            rig.Step();
            fastest = MathF.Max(fastest, MathF.Abs(p.angularVelocityLocalAxis.Z) * MathUtil.Rad2Deg);
        }
        return fastest;
    }

    // ------------------------------------------------------------ hands off

    /// <summary>How far a trimmed aircraft may wander in a minute hands off: what a player expects of a start in
    /// trimmed, level flight.</summary>
    public const float HandsOffHeightToleranceFt = 150f, HandsOffSpeedToleranceKts = 10f;

    /// <summary>Seconds of the hands-off hold, and of each half of the recovery after the pull.</summary>
    public const float HandsOffSeconds = 60f;

    /// <summary>The pull of the stability check: a fifth of the stick back, as a pilot's correction rather than a loop.</summary>
    public const float PullInput = 0.2f;

    /// <summary>Height of the catalogue's usual mid-air start (m).</summary>
    public const float MidAirStartAltitudeM = 2446f;

    /// <summary>What a minute hands off from the mid-air start showed, and the recovery from a 5 s pull after it.</summary>
    public readonly record struct HandsOffResult(float HeightErrorFt, float SpeedErrorKts, float PullEarlyErrorKts, float PullLateErrorKts);

    /// <summary>
    /// The game's mid-air start at the catalogue's usual height, at the test mass: nobody at the controls for a
    /// minute (largest height and speed change from the start), then a 5-second pull of a fifth of the stick and the
    /// stick let go again; the largest speed error from the start speed over the first and second minute after it
    /// (the second no larger than the first: the aircraft returns towards its trimmed speed, not away from it).
    /// </summary>
    public static HandsOffResult HandsOff(FlightTestSubject s, AircraftTargets t)
    {
        using var rig = MakeRig(s, t.testMassKg, new Vector3(0f, MidAirStartAltitudeM, 0f), "cruise");
        var p = rig.Plane;
        // As the flight scene starts it: in trim.
        p.TrimForLevelFlightAtStart();
        rig.Pilot.Enabled = false;
        rig.Step();
        float height = p.altitudeInMetres, speed = p.currentTAS;
        float heightError = 0f, speedError = 0f;
        for (float end = rig.Seconds + HandsOffSeconds; rig.Seconds < end;)
        {
            rig.Step();
            heightError = MathF.Max(heightError, MathF.Abs(p.altitudeInMetres - height));
            speedError = MathF.Max(speedError, MathF.Abs(p.currentTAS - speed));
        }
        for (float end = rig.Seconds + 5f; rig.Seconds < end;)
        {
            p.inputY = -PullInput;
            rig.Step();
        }
        p.inputY = 0f;
        float early = MaxSpeedError(rig, speed, HandsOffSeconds), late = MaxSpeedError(rig, speed, HandsOffSeconds);
        return rig.HasNonFiniteState()
            ? new(float.NaN, float.NaN, float.NaN, float.NaN)
            : new(heightError / FeetToMetres, speedError, early, late);
    }

    private static float MaxSpeedError(FlightTestRig rig, float speed, float seconds)
    {
        float worst = 0f;
        for (float end = rig.Seconds + seconds; rig.Seconds < end;)
        {
            rig.Plane.inputY = 0f;
            rig.Step();
            worst = MathF.Max(worst, MathF.Abs(rig.Plane.currentTAS - speed));
        }
        return worst;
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
        using var rig = HeliClimbRig(s, t, 300f * FeetToMetres);
        return MeanClimb(rig);
    }

    /// <summary>A helicopter at <paramref name="altitude"/> settled for 5 s at its climb speed, then on full collective.</summary>
    private static FlightTestRig HeliClimbRig(FlightTestSubject s, AircraftTargets t, float altitude)
    {
        var rig = AirborneRig(s, t.testMassKg, altitude);
        float ias = t.climbSpeedKias ?? HeliClimbSpeedKias;
        SetSpeed(rig, TasFromIas(ias, altitude));
        var pilot = HeliPilot(rig, altitude);
        pilot.targetIas = ias;
        rig.Run(5f);
        pilot.fixedCollective = 1f;
        return rig;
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

    /// <summary>Height the best-glide search starts its glides from: high enough that a heavy jet gliding for 100 s
    /// stays well above its ground effect.</summary>
    public const float GlideSearchAltitudeM = 3000f;

    /// <summary>A glide at <paramref name="iasKt"/> held by pitch with no power (or with the engines stopped, from
    /// 3000 m) from 1500 m; over 60 s after the glide has settled, the distance flown per height lost (energy height:
    /// with the change of speed counted) and the mean sink rate.</summary>
    public static (float Ratio, float Sink) Glide(FlightTestSubject s, AircraftTargets t, float iasKt, bool enginesStopped = false)
    {
        float alt = enginesStopped ? GlideSearchAltitudeM : 1500f;
        using var rig = AirborneRig(s, t.testMassKg, alt);
        SetSpeed(rig, TasFromIas(iasKt, alt));
        rig.Plane.setThrottlePosFromAutopilot(0f);
        if (enginesStopped)
        {
            // The engines report themselves before the first frame: stopped after it, they stay stopped.
            rig.Step();
            rig.Plane.shutdownAllEngines(true);
        }
        rig.Pilot.pitchMode = PitchMode.Airspeed;
        rig.Pilot.minPitch = -20f;
        rig.Pilot.targetIas = iasKt;
        rig.Run(40f);
        Vector3 from = rig.Body.Position;
        float v0 = rig.Body.Velocity.Length();
        rig.Run(60f);
        Vector3 to = rig.Body.Position;
        float v1 = rig.Body.Velocity.Length();
        // Height lost and the kinetic energy given up with it: holding an indicated airspeed on the way down lets the
        // true airspeed fall, and that energy would otherwise count as glide.
        float lost = from.Y - to.Y + (v0 * v0 - v1 * v1) / (2f * 9.81f);
        return (lost > 0f ? HorizontalDistance(from, to) / lost : float.PositiveInfinity, lost / 60f);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
}

/// <summary>What the flight test needs to know of an aircraft before flying it.</summary>
internal readonly record struct AircraftFacts(float EmptyMass, float WeightReductionCorrector, float TotalFuel, float TotalPayload,
    float SpawnHeight, bool IsHelicopter, bool IsGlider, bool HasElevatorTrim, bool IsSupersonic)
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
