using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit.Sound;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Settings;

namespace Windrose.FlightTest;

/// <summary>
/// How one circuit ended: the phase reached, each phase's times, where it touched down and where it ended
/// (runway frame, metres: along the runway from its threshold and across it to the right; a helicopter's
/// touchdown from its spot), how far it banked and pitched while on
/// the ground, and what went wrong (null for a complete flight).
/// </summary>
public sealed record CircuitResult(string Aircraft, CircuitKind Kind, CircuitPhase Reached, IReadOnlyList<CircuitPhaseRecord> Phases,
    Vector2? Touchdown, float TouchdownSink, Vector2 StoppedAt, float MaxGroundBank, float MaxGroundPitch, float Seconds, string? Problem)
{
    /// <summary>The mean angle between the nose and the ground track on final, degrees (positive: the nose right of the
    /// track, into a wind from the right); null when no final was flown.</summary>
    public float? FinalWindCorrectionAngle { get; init; }

    public bool Completed => Problem == null && Reached == CircuitPhase.Complete;

    /// <summary>Seconds spent in a phase, or null when it was not flown.</summary>
    public float? Duration(CircuitPhase phase)
    {
        foreach (var r in Phases)
            if (r.Phase == phase)
                return r.Duration;
        return null;
    }
}

/// <summary>What a circuit is flown with; the defaults are a typical day's load.</summary>
public sealed record CircuitOptions
{
    public float FuelFraction { get; init; } = 0.4f;
    public float PayloadFraction { get; init; } = 0.4f;

    /// <summary>Simulated seconds the whole flight may take.</summary>
    public float TimeLimitSeconds { get; init; } = 2400f;

    /// <summary>Changes to the aircraft before it comes to life (for trying what the checks catch).</summary>
    public Action<PlaneBehavior>? Adjust { get; init; }

    /// <summary>Receives a line of the flight's state every <see cref="TraceIntervalSeconds"/>, when set.</summary>
    public Action<string>? Trace { get; init; }

    public float TraceIntervalSeconds { get; init; } = 5f;

    /// <summary>The weather to fly in (the real weather model); null: calm standard air.</summary>
    public WeatherData? Weather { get; init; }

    /// <summary>
    /// A crosswind for the circuit's runway: air moving across it from its left at <paramref name="knots"/>, gusting by half
    /// the wind, with light turbulence, on a standard day.
    /// </summary>
    public static WeatherData Crosswind(float knots) => new()
    {
        wind = knots,
        windDirection = CircuitPlan.StandardRunwayHeading + 90f,
        windGustFactor = 0.5f,
        turbulenceLevel = 0.2f,
        seaLevelTemperature = Atmosphere.DefaultSeaLevelTemperatureC,
    };
}

/// <summary>
/// One whole scripted flight with one aircraft, headless: a runway on flat ground, the aircraft on its stand,
/// and the <see cref="CircuitPilot"/> flying it round. Every physics step is checked for a non-finite state,
/// a tip-over on the ground (bank beyond 60° or pitch beyond 30°, or any part but the tyres, or a
/// helicopter's skids, touching the ground) and a crash (an impact the game would count as one).
/// </summary>
public static class CircuitFlight
{
    public const float MaxGroundBank = 60f;
    public const float MaxGroundPitch = 30f;

    private static readonly Lazy<FlightTestTargets> Targets = new(FlightTestTargets.LoadBuiltIn);

    /// <summary>The aircraft the player can fly. The test trainer is left out: it has nothing that steers its nose
    /// wheel, so it cannot taxi.</summary>
    public static IReadOnlyList<FlightTestSubject> Subjects { get; } =
        FlightTestProgram.Subjects.Where(s => AircraftRoster.Find(s.Name) != null).ToArray();

    public static CircuitResult Fly(FlightTestSubject subject, CircuitOptions? options = null)
    {
        options ??= new CircuitOptions();
        var facts = FlightTestProgram.Facts(subject.Template);
        var targets = Targets.Value.Find(subject.TargetId);

        // Where it starts is known from the facts; the rest of the plan needs the aircraft itself.
        var start = new Vector3(0f, facts.SpawnHeight, 0f);
        using var rig = new FlightTestRig(subject.Template, options.FuelFraction, options.PayloadFraction, start, Quaternion.Identity,
            facts.IsGlider ? "cruise" : "stopped", options.Adjust, weather: options.Weather?.Clone());
        var plane = rig.Plane;
        var plan = CircuitPlan.For(plane, targets);
        Place(rig, plan, facts);
        LayRunway(rig.Runtime, plan);

        if (plan.Kind == CircuitKind.Helicopter)
            rig.Aircraft.AddComponent<HeliTestPilot>(h => h.targetAltitude = facts.SpawnHeight);
        var watch = rig.Aircraft.AddComponent<GroundContactWatch>(w =>
        {
            w.allowSkids = plan.Kind == CircuitKind.Helicopter;
            w.allowWingTipsBelow = plan.Kind == CircuitKind.Glider ? GroundContactWatch.GliderWingRestSpeed : 0f;
        });
        var pilot = rig.Aircraft.AddComponent<CircuitPilot>(c =>
        {
            c.plan = plan;
            c.RestHeight = facts.SpawnHeight - 0.05f;
        });

        float maxBank = 0f, maxPitch = 0f, nextTrace = 0f, crabSum = 0f;
        int crabSteps = 0;
        while (pilot.Problem == null && pilot.Phase != CircuitPhase.Complete)
        {
            rig.Step();
            if (pilot.Phase == CircuitPhase.Final && CrabAngle(rig) is float crab)
            {
                crabSum += crab;
                crabSteps++;
            }
            if (options.Trace != null && rig.Seconds >= nextTrace)
            {
                nextTrace += options.TraceIntervalSeconds;
                options.Trace(TraceLine(rig, plan, pilot));
            }
            if (rig.HasNonFiniteState())
                pilot.Fail("the flight state is not finite");
            else if (watch.Problem != null)
                pilot.Fail(watch.Problem);
            else if (rig.Seconds > options.TimeLimitSeconds)
                pilot.Fail("ran out of time");
            if (pilot.OnGround)
            {
                float bank = MathF.Abs(plane.currentBankAngle), pitch = MathF.Abs(plane.currentPitchAngle);
                maxBank = MathF.Max(maxBank, bank);
                maxPitch = MathF.Max(maxPitch, pitch);
                if (bank > MaxGroundBank || pitch > MaxGroundPitch)
                    pilot.Fail(FormattableString.Invariant($"tipped over: bank {plane.currentBankAngle:0}°, pitch {plane.currentPitchAngle:0}° on the ground"));
            }
        }
        var phases = pilot.Records.ToArray();
        return new CircuitResult(subject.Name, plan.Kind, pilot.Phase, phases, pilot.Touchdown, pilot.TouchdownSink,
            plan.Local(rig.Body.Position), maxBank, maxPitch, rig.Seconds, pilot.Problem == null ? null : pilot.Phase + ": " + pilot.Problem)
        {
            FinalWindCorrectionAngle = crabSteps > 0 ? crabSum / crabSteps : null,
        };
    }

    /// <summary>Nose heading less ground track, degrees in ±180; null when the aircraft hardly moves over the ground.</summary>
    private static float? CrabAngle(FlightTestRig rig)
    {
        var v = rig.Body.Velocity;
        if (v.X * v.X + v.Z * v.Z < 4f)
            return null;
        float track = MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg;
        return MathUtil.DeltaAngle(track, rig.Plane.currentHeading);
    }

    /// <summary>One line of the flight's state: time, phase, place (runway frame), height, heading, speeds, attitude
    /// and the controls.</summary>
    internal static string TraceLine(FlightTestRig rig, CircuitPlan plan, CircuitPilot pilot)
    {
        var p = rig.Plane;
        var at = plan.Local(rig.Body.Position);
        return FormattableString.Invariant(
            $"{rig.Seconds,7:0.0} s {pilot.Phase,-11} along {at.X,7:0} across {at.Y,6:0} height {p.altitudeInMetres - pilot.RestHeight,6:0.0} heading {plan.LocalHeading(p.currentHeading),4:0} ias {p.currentIAS,4:0} vs {p.verticalSpeedInMetresPerS,5:0.0} bank {p.currentBankAngle,4:0} pitch {p.currentPitchAngle,5:0.0} aoa {-p.AngleOfAttack,5:0.0} slip {p.AngleOfAttackYaw,5:0.0} throttle {p.throttlePos:0.00} flaps {p.flapsPercent:0.00} gear {p.gearState} brakes {(p.currentlyBraking ? "on" : "off")}");
    }

    /// <summary>On the stand facing the taxiway; the glider released on the downwind leg at circuit height and its
    /// approach speed.</summary>
    private static void Place(FlightTestRig rig, CircuitPlan plan, AircraftFacts facts)
    {
        var body = rig.Body;
        if (plan.Kind == CircuitKind.Glider)
        {
            var rotation = Rotations.Euler(0f, plan.WorldHeading(plan.Legs[0].Course), 0f);
            Move(rig, plan.World(plan.GliderRelease, plan.CircuitHeight + facts.SpawnHeight), rotation);
            // Released at its approach speed through the air, which the wind carries along.
            body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * (plan.ApproachIasKt / Units.KnotsPerMetrePerSecond)
                + (rig.Weather?.windVector ?? Vector3.Zero);
            return;
        }
        Move(rig, plan.World(plan.Stand, facts.SpawnHeight), Rotations.Euler(0f, plan.WorldHeading(plan.StandCourse), 0f));
    }

    private static void Move(FlightTestRig rig, Vector3 position, Quaternion rotation)
    {
        rig.Body.Position = position;
        rig.Body.Rotation = rotation;
    }

    /// <summary>The runway's volume (and the helicopter's spot) laid on the ground, as an airport's are.</summary>
    private static void LayRunway(Runtime runtime, CircuitPlan plan)
    {
        Volume(runtime, CircuitPlan.RunwayVolumeName, plan, new Vector2(plan.RunwayLength / 2f, 0f),
            new Vector3(plan.RunwayWidth, 20f, plan.RunwayLength));
        if (plan.Kind == CircuitKind.Helicopter)
            Volume(runtime, CircuitPlan.HelipadVolumeName, plan, plan.Stand, new Vector3(CircuitPlan.HelipadSize, 20f, CircuitPlan.HelipadSize));
    }

    private static void Volume(Runtime runtime, string name, CircuitPlan plan, Vector2 centre, Vector3 size)
    {
        var o = new SceneObject(runtime, name) { Layer = Layers.Default };
        o.Transform.Position = plan.World(centre, size.Y / 2f - 1f);
        o.Transform.Rotation = Rotations.Euler(0f, plan.RunwayHeading, 0f);
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
    }
}

/// <summary>
/// Keeps watch over the aircraft's colliders: only the tyres (which are not colliders) may meet the ground,
/// and a helicopter's skids; any other part touching, or an impact hard enough to wreck the aircraft, is
/// the problem it reports.
/// </summary>
public sealed class GroundContactWatch : Component, ICollisionReceiver
{
    public bool allowSkids;

    /// <summary>Ground speed (m/s) below which a wing may rest on the ground: a glider, balanced on its wheels under a
    /// long wing, ends its landing roll on a wing tip once the ailerons no longer hold it level; 0 never.</summary>
    public float allowWingTipsBelow;

    /// <summary>About 20 kt: slower than any glider lifts off, where its tip skid takes the wing.</summary>
    public const float GliderWingRestSpeed = 10f;

    private Rigidbody? body;
    private float lastSkidContact = float.NegativeInfinity;

    public string? Problem { get; private set; }

    /// <summary>Whether a skid touched the ground in the last physics step or so.</summary>
    public bool SkidsTouching => Time.FixedTime - lastSkidContact < 0.05f;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    public void OnCollisionEnter(Collision collision) => Judge(collision, closing: true);

    public void OnCollisionStay(Collision collision) => Judge(collision, closing: false);

    private void Judge(Collision collision, bool closing)
    {
        if (Problem != null)
            return;
        string part = collision.ThisCollider.Name;
        float mass = body?.Mass ?? CrashSound.ReferenceMass;
        float impulse = CrashSound.EquivalentImpulse(closing ? collision.ClosingSpeed : 0f, collision.Impulse.Length(), mass);
        if (CrashSound.IsHardImpact(impulse))
            Problem = FormattableString.Invariant($"crashed: the {part} hit the {collision.Collider.Name} at {collision.RelativeSpeed:0.0} m/s");
        else if (allowSkids && part.StartsWith("Skid", StringComparison.Ordinal))
            lastSkidContact = Time.FixedTime;
        else if (part.StartsWith("Wing", StringComparison.Ordinal) && body != null && body.Velocity.Length() < allowWingTipsBelow)
            return;
        else
            Problem = FormattableString.Invariant($"the {part} touched the {collision.Collider.Name}");
    }
}
