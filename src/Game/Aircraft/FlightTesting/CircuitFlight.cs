using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Game.Cockpit.Sound;

namespace Windrose.Game.Aircraft.FlightTesting;

/// <summary>
/// How one circuit ended: the phase reached, each phase's times, where it touched down (runway frame, metres:
/// along the runway from its threshold and across it to the right; a helicopter's from its spot), how far it banked and pitched while on
/// the ground, and what went wrong (null for a complete flight).
/// </summary>
public sealed record CircuitResult(string Aircraft, CircuitKind Kind, CircuitPhase Reached, IReadOnlyList<CircuitPhaseRecord> Phases,
    Vector2? Touchdown, float TouchdownSink, float MaxGroundBank, float MaxGroundPitch, float Seconds, string? Problem)
{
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

    public static float TraceEvery = float.TryParse(Environment.GetEnvironmentVariable("CIRCUIT_TRACE"), System.Globalization.CultureInfo.InvariantCulture, out var t) ? t : 0f;

    private static readonly Lazy<FlightTestTargets> Targets = new(FlightTestTargets.LoadBuiltIn);

    /// <summary>The aircraft the player can fly. The test trainer is left out: it has nothing that steers its nose
    /// wheel, so it cannot taxi.</summary>
    public static IReadOnlyList<FlightTestSubject> Subjects { get; } =
        FlightTestProgram.Subjects.Where(s => Windrose.Game.Content.Aircraft.AircraftRoster.Find(s.Name) != null).ToArray();

    public static CircuitResult Fly(FlightTestSubject subject, CircuitOptions? options = null)
    {
        options ??= new CircuitOptions();
        var facts = FlightTestProgram.Facts(subject.Template);
        var targets = Targets.Value.Find(subject.TargetId);

        // Where it starts is known from the facts; the rest of the plan needs the aircraft itself.
        var start = new Vector3(0f, facts.SpawnHeight, 0f);
        using var rig = new FlightTestRig(subject.Template, options.FuelFraction, options.PayloadFraction, start, Quaternion.Identity,
            facts.IsGlider ? "cruise" : "stopped", options.Adjust);
        var plane = rig.Plane;
        var plan = CircuitPlan.For(plane, targets);
        Place(rig, plan, facts);
        LayRunway(rig.Runtime, plan);

        if (plan.Kind == CircuitKind.Helicopter)
            rig.Aircraft.AddComponent<HeliTestPilot>(h => h.targetAltitude = facts.SpawnHeight);
        var watch = rig.Aircraft.AddComponent<GroundContactWatch>(w => w.allowSkids = plan.Kind == CircuitKind.Helicopter);
        var pilot = rig.Aircraft.AddComponent<CircuitPilot>(c =>
        {
            c.plan = plan;
            c.RestHeight = facts.SpawnHeight - 0.05f;
        });

        float maxBank = 0f, maxPitch = 0f;
        var wheels = rig.Aircraft.GetComponentsInChildren<WheelContact>();
        while (pilot.Problem == null && pilot.Phase != CircuitPhase.Complete)
        {
            rig.Step();
            if (TraceEvery > 0 && (int)MathF.Round(rig.Seconds / rig.StepSeconds) % (int)MathF.Round(TraceEvery / rig.StepSeconds) == 0)
            {
                var at = plan.Local(rig.Body.Position);
                Console.WriteLine(FormattableString.Invariant(
                    $"  {rig.Seconds,6:0.0} {pilot.Phase,-10} a {at.X,7:0} c {at.Y,6:0.0} h {plane.altitudeInMetres - pilot.RestHeight,6:0.0} hdg {plan.LocalHeading(plane.currentHeading),5:0} gs {rig.Body.Velocity.Length() * 1.944f,5:0.0} ias {plane.currentIAS,5:0} vs {plane.verticalSpeedInMetresPerS,5:0.0} bank {plane.currentBankAngle,5:0} pitch {plane.currentPitchAngle,5:0.0} thr {plane.throttlePos:0.00} brk {plane.currentlyBraking} rud {plane.InputRudder:0.00} flaps {plane.flapsPercent:0.00} gear {plane.gearState} gnd {plane.onTerrain} T {plane.thrust / 1000f:0}kN aoa {-plane.AngleOfAttack:0.0} m {rig.Body.Mass:0} beta {plane.AngleOfAttackYaw:0.0} ix {plane.inputX:0.00} iy {plane.inputY:0.00} mode {pilot.Phase} tp {rig.Pilot.pitchMode} tgt {rig.Pilot.targetIas:0} minp {rig.Pilot.minPitch:0}"));
            }
            if (rig.HasNonFiniteState())
                pilot.Fail("the flight state is not finite");
            else if (watch.Problem != null)
                pilot.Fail(watch.Problem);
            else if (rig.Seconds > options.TimeLimitSeconds)
                pilot.Fail("ran out of time");
            if (OnGround(plane, wheels) || watch.SkidsTouching)
            {
                float bank = MathF.Abs(plane.currentBankAngle), pitch = MathF.Abs(plane.currentPitchAngle);
                maxBank = MathF.Max(maxBank, bank);
                maxPitch = MathF.Max(maxPitch, pitch);
                if (bank > MaxGroundBank || pitch > MaxGroundPitch)
                    pilot.Fail(FormattableString.Invariant($"tipped over: bank {plane.currentBankAngle:0}°, pitch {plane.currentPitchAngle:0}° on the ground"));
            }
        }
        var phases = pilot.Records.ToArray();
        return new CircuitResult(subject.Name, plan.Kind, pilot.Phase, phases, pilot.Touchdown, pilot.TouchdownSink, maxBank, maxPitch,
            rig.Seconds, pilot.Problem == null ? null : pilot.Phase + ": " + pilot.Problem);
    }

    private static bool OnGround(PlaneBehavior plane, IReadOnlyList<WheelContact> wheels)
    {
        if (plane.onTerrain)
            return true;
        foreach (var w in wheels)
            if (w.IsGrounded)
                return true;
        return false;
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
            body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * (plan.ApproachIasKt / Atmosphere.KnotsPerMetrePerSecond);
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
        else
            Problem = FormattableString.Invariant($"the {part} touched the {collision.Collider.Name}");
    }
}
