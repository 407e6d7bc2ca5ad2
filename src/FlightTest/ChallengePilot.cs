using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Challenges;
using Windrose.Game.Common;

namespace Windrose.FlightTest;

/// <summary>How a scripted challenge pilot flies: to win, or to fail in a given way.</summary>
public enum ChallengePilotKind
{
    /// <summary>Through every ring in turn, full power, banking towards the next.</summary>
    Race,

    /// <summary>The same with a helicopter, nose on the next ring at a brisk cruise.</summary>
    RaceHeli,

    /// <summary>Onto the runway at the landing target: intercept its extended centre line, the 3° slope, flare, brake.</summary>
    Land,

    /// <summary>A helicopter onto the pad at the target: over it slowly, then straight down.</summary>
    LandHeli,

    /// <summary>As <see cref="Land"/> with the engine out: best glide to the runway, spiralling off the height to spare.</summary>
    Glide,

    /// <summary>Circles where it starts until the time runs out.</summary>
    Loiter,

    /// <summary>As <see cref="Land"/>, 150 m to the side of the runway.</summary>
    LandBeside,

    /// <summary>As <see cref="Land"/>, then off the side of the runway 3 s after touching down.</summary>
    RunOff,

    /// <summary>Straight down into whatever lies ahead, short of the target.</summary>
    Ditch,
}

/// <summary>
/// A player of the challenges, for <c>windrose challenge-test</c>: it reads what a player sees (the
/// aircraft's instruments, the checkpoint shown and the runway under the target) and works the stick,
/// rudder, throttle, gear, flaps and brakes through the harness's test pilots. It never reads or calls
/// the run-time's judgement.
/// </summary>
[ExecutionOrder(ExecutionOrders.CircuitPilot)]
public sealed class ChallengePilot : Component
{
    public ChallengePilotKind kind;

    private PlaneBehavior plane = null!;
    private TestPilot? wing;
    private HeliTestPilot? heli;
    private ChallengeManager? manager;
    private Vector3 threshold, runwayAxis, lineOffset;
    private float runwayHeading, elevation;
    private bool haveRunway, onFinal, flaring;
    private float groundSeconds;
    private bool extending;

    public string Phase { get; private set; } = "start";

    protected override void OnStart()
    {
        plane = GetComponent<PlaneBehavior>()!;
        manager = Runtime.Find("ChallengeManager")?.GetComponent<ChallengeManager>();
        if (plane.aircraftType == AircraftType.Helicopter)
            heli = AddComponent<HeliTestPilot>(h =>
            {
                h.targetAltitude = plane.altitudeInMetres;
                h.targetHeading = plane.currentHeading;
                h.targetIas = 90f;
            });
        else
            wing = AddComponent<TestPilot>(p =>
            {
                p.pitchMode = PitchMode.Altitude;
                p.targetAltitude = plane.altitudeInMetres;
                p.verticalSpeedLimit = 7f;
                p.maxPitch = 14f;
                p.minPitch = -12f;
            });
        FindRunway();
    }

    /// <summary>The runway or pad under the landing target: the strip's axis and the end to land from.</summary>
    private void FindRunway()
    {
        var target = LandingTarget();
        if (target == null)
            return;
        threshold = target.Value;
        elevation = threshold.Y - 0.4f;
        float best = 400f;
        foreach (var box in Runtime.FindAll<BoxCollider>())
        {
            string name = box.SceneObject.Name;
            if (!box.IsTrigger || !(name.Contains("_RWY", StringComparison.Ordinal) || name.Contains("Helipad", StringComparison.Ordinal)))
                continue;
            var centre = box.Transform.Position;
            float d = Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(threshold.X, threshold.Z)) - box.Size.Z / 2f;
            if (d >= best)
                continue;
            best = d;
            var axis = box.Transform.Forward with { Y = 0f };
            axis = axis.LengthSquared() > 1e-6f ? Vector3.Normalize(axis) : Vector3.UnitZ;
            // Land from the target's end towards the middle of the strip.
            if (Vector3.Dot(centre - threshold, axis) < 0f)
                axis = -axis;
            runwayAxis = axis;
            runwayHeading = Heading(axis);
            // The centre line runs through the strip's middle; the target beside it only says which end.
            var onLine = centre + axis * Vector3.Dot(threshold - centre, axis);
            lineOffset = (onLine - threshold) with { Y = 0f };
            elevation = box.Bounds.Min.Y + 5f;
            haveRunway = true;
        }
    }

    private Vector3? LandingTarget() => manager != null && manager.markers.Count > 0 && manager.markers[^1].Exists() ? manager.markers[^1].Transform.Position : null;

    private static float Heading(Vector3 v) => MathUtil.Repeat(MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg, 360f);

    protected override void OnPhysicsStep()
    {
        if (plane == null || !plane.Exists())
            return;
        switch (kind)
        {
            case ChallengePilotKind.Race:
            case ChallengePilotKind.RaceHeli:
                Race();
                break;
            case ChallengePilotKind.Loiter:
                Phase = "loiter";
                if (wing != null)
                {
                    wing.targetBank = 25f;
                    plane.setThrottlePosFromAutopilot(0.7f);
                }
                else if (heli != null)
                {
                    heli.targetHeading = MathUtil.Repeat(plane.currentHeading + 20f, 360f);
                }
                break;
            case ChallengePilotKind.Ditch:
                Phase = "ditch";
                if (wing != null)
                {
                    wing.targetBank = 0f;
                    wing.verticalSpeedLimit = 15f;
                    wing.minPitch = -25f;
                    wing.targetAltitude = -200f;
                    plane.setThrottlePosFromAutopilot(0.3f);
                }
                else if (heli != null)
                {
                    heli.targetIas = 20f;
                    heli.targetAltitude = -50f;
                }
                break;
            default:
                Land();
                break;
        }
    }

    // The helicopter's test pilot sets the collective directly in the physics step; the lever on screen
    // follows it before the aircraft's frame reads the lever, or the lever would set it back.
    protected override void OnFrame()
    {
        if (heli != null && plane.Exists())
            plane.setThrottlePosFromAutopilot(plane.throttlePos);
    }

    // ------------------------------------------------------------------ racing

    private void Race()
    {
        var next = manager?.CurrentCheckpoint;
        if (!next.Exists())
            return;
        Phase = "ring " + (manager!.currentCheckpointIndex + 1);
        var to = next!.Transform.Position - plane.Transform.Position;
        float error = TrackError(to);
        if (wing != null)
        {
            SteerWing(to, error, 40f);
            plane.setThrottlePosFromAutopilot(1f);
        }
        else if (heli != null)
        {
            heli.targetHeading = MathUtil.Repeat(plane.currentHeading + error, 360f);
            heli.targetAltitude = plane.altitudeInMetres + to.Y;
            // Slow for a ring close by and well off the nose, or the turn circles round it.
            float distance = new Vector2(to.X, to.Z).Length();
            heli.targetIas = MathF.Abs(error) > 30f && distance < 900f ? 45f : MathF.Abs(error) > 60f ? 70f : 100f;
            heli.targetBank = Math.Clamp(0.8f * error, -25f, 25f);
        }
    }

    /// <summary>Degrees from where the aircraft goes over the ground to where the point lies, positive to the right.</summary>
    private float TrackError(Vector3 to)
    {
        // Steered by the track over the ground, as a player steers by where the aircraft goes.
        var velocity = plane.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        float track = velocity with { Y = 0f } is { } flat && flat.LengthSquared() > 25f ? Heading(flat) : plane.currentHeading;
        return MathUtil.DeltaAngle(track, Heading(to));
    }

    /// <summary>Banks towards a point and holds its height; a point inside the turning circle is flown past and turned back to.</summary>
    private void SteerWing(Vector3 to, float error, float bankLimit)
    {
        var w = wing!;
        float speed = MathF.Max(plane.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f, 20f);
        float radius = speed * speed / (9.81f * MathF.Tan(bankLimit * MathUtil.Deg2Rad));
        float distance = new Vector2(to.X, to.Z).Length();
        if (distance < 2.2f * radius && MathF.Abs(error) > 70f)
            extending = true;
        else if (distance > 3f * radius || MathF.Abs(error) < 30f)
            extending = false;
        w.pitchMode = PitchMode.Altitude;
        w.targetBank = extending ? 0f : Math.Clamp(1.6f * error, -bankLimit, bankLimit);
        w.targetAltitude = plane.altitudeInMetres + to.Y;
    }

    // ------------------------------------------------------------------ landing

    private float AlongFrom(Vector3 p) => Vector3.Dot(p - threshold - lineOffset, runwayAxis);

    private float AcrossFrom(Vector3 p) => Vector3.Dot(p - threshold - lineOffset, Vector3.Cross(Vector3.UnitY, runwayAxis));

    private void Land()
    {
        if (!haveRunway)
        {
            FindRunway();
            if (!haveRunway)
                return;
        }
        // The world re-centres on the aircraft now and then: the target is read where it stands now.
        if (LandingTarget() is { } now)
        {
            elevation += now.Y - threshold.Y;
            threshold = now;
        }
        if (heli != null)
        {
            LandHelicopter();
            return;
        }
        var w = wing!;
        var pos = plane.Transform.Position;
        float offset = kind == ChallengePilotKind.LandBeside ? 150f : 0f;
        float along = AlongFrom(pos), across = AcrossFrom(pos) - offset;
        float height = pos.Y - elevation;
        bool glide = kind == ChallengePilotKind.Glide;
        bool heavy = plane.MTOW > 5700f || plane.IsJetEnginesType;
        float approachKt = Units.MetresPerSecondToKnots(plane.approachSpd);
        float aim = heavy ? 450f : glide ? 350f : 200f;
        float slope = MathF.Tan(3f * MathUtil.Deg2Rad);

        if (plane.onTerrain || groundSeconds > 0f)
        {
            // On the wheels: power off, brakes, along the runway (or off it, for the run-off pilot).
            groundSeconds += Time.DeltaTime;
            Phase = "rollout " + across.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + (plane.onRunway ? " rwy" : "") + (plane.onTerrain ? " gnd" : "");
            plane.setThrottlePosFromAutopilot(0f);
            // Nose level, so the wing stops lifting and the wheels stay on the ground.
            w.pitchMode = PitchMode.Attitude;
            w.targetPitch = heavy ? -1f : 0f;
            w.targetBank = 0f;
            if (kind == ChallengePilotKind.RunOff && groundSeconds > 3f)
            {
                Phase = "run off";
                w.targetHeading = MathUtil.Repeat(runwayHeading + 75f, 360f);
                plane.setThrottlePosFromAutopilot(0.6f);
                plane.wheelBrakeOff();
                return;
            }
            w.targetHeading = MathUtil.Repeat(runwayHeading - 1.5f * Math.Clamp(across, -10f, 10f), 360f);
            if (plane.currentIAS < 200f)
                plane.wheelBrakeOn();
            return;
        }
        w.targetHeading = null;

        // Join the extended centre line some way out, then follow it down the slope.
        float join = glide ? 2500f : MathF.Max(4000f, 60f * approachKt);
        // Approach gates stand on the extended centre line: the final starts outside the farthest.
        if (manager != null)
        {
            for (int i = manager.currentCheckpointIndex; i < manager.markers.Count - 1; i++)
            {
                if (manager.markers[i].Exists())
                    join = MathF.Max(join, -AlongFrom(manager.markers[i].Transform.Position) + 2500f);
            }
        }
        var moving = plane.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        bool alongTheRunway = MathF.Abs(MathUtil.DeltaAngle(moving.LengthSquared() > 25f ? Heading(moving with { Y = 0f }) : plane.currentHeading, runwayHeading)) < 60f;
        if (!onFinal && along > -join - 500f && (glide ? along < 0f && MathF.Abs(across) < 700f && alongTheRunway : MathF.Abs(across) < 300f))
            onFinal = true;
        float wanted;
        if (!onFinal)
        {
            var joinPoint = threshold + lineOffset - runwayAxis * join + Vector3.Cross(Vector3.UnitY, runwayAxis) * offset;
            wanted = Heading(joinPoint - pos);
            // Without an engine there is no going round: at the join point the final begins, whichever way the nose points.
            if (glide && Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(joinPoint.X, joinPoint.Z)) < 400f)
                onFinal = true;
            Phase = "to final";
            float joinHeight = elevation + (join + aim) * slope;
            w.pitchMode = PitchMode.Altitude;
            if (glide)
            {
                // Height to spare is spiralled away over the join point; too little goes straight for it.
                float distance = Vector2.Distance(new Vector2(pos.X, pos.Z), new Vector2(joinPoint.X, joinPoint.Z));
                bool spare = height > (distance + join) / 7f + 150f;
                w.pitchMode = PitchMode.Airspeed;
                w.targetIas = approachKt * 1.15f;
                if (spare && distance < 1500f)
                {
                    Phase = "spiral";
                    w.targetBank = 30f;
                    return;
                }
            }
            else
            {
                // Not below the join height, nor lower than 300 m over the ground on the way.
                float terrainFloor = plane.groundAltitude >= 0f ? plane.altitudeInMetres - plane.groundAltitude + 300f : 0f;
                w.targetAltitude = MathF.Max(joinHeight - pos.Y + plane.altitudeInMetres, terrainFloor);
                w.verticalSpeedLimit = 12f;
                // High on the way: a light aircraft comes down at a brisk speed, a heavy one needs everything out.
                if (pos.Y > joinHeight + 100f && heavy)
                    HighAndFast();
                else if (pos.Y > joinHeight + 100f)
                    Throttle(approachKt * 1.35f);
                else
                    Throttle(approachKt * 1.2f);
            }
        }
        else
        {
            Phase = "final";
            float track = Math.Clamp(-across * 0.12f, -30f, 30f);
            wanted = MathUtil.Repeat(runwayHeading + track, 360f);
            float pathHeight = elevation + MathF.Max(0f, aim - along) * slope;
            // A glider keeps its flaps in until it is sure of the runway: they steepen the glide.
            if (plane.HasFlaps)
                plane.SetFlapsAtOnce(!glide || pos.Y > pathHeight + 20f ? 1f : 0f);
            if (plane.hasRetractableGear && plane.gearState == GearPos.Up)
                plane.toggleGear();
            if (height < (heavy ? 14f : 8f) || flaring)
            {
                flaring = true;
                Phase = "flare";
                w.pitchMode = PitchMode.Attitude;
                w.targetPitch = 4f;
                plane.setThrottlePosFromAutopilot(0f);
            }
            else if (glide)
            {
                w.pitchMode = PitchMode.Airspeed;
                w.targetIas = pos.Y > pathHeight + 30f ? approachKt : approachKt * 1.1f;
            }
            else
            {
                w.pitchMode = PitchMode.Altitude;
                w.targetAltitude = plane.altitudeInMetres + (pathHeight - pos.Y);
                w.targetVerticalSpeed = -Units.KnotsToMetresPerSecond(plane.currentIAS) * slope;
                w.verticalSpeedLimit = 12f;
                if (pos.Y > pathHeight + 40f)
                    HighAndFast();
                else
                    Throttle(approachKt);
            }
        }
        // By the track, so a crosswind's drift is taken out as well.
        var ground = plane.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        float overGround = ground with { Y = 0f } is { } flat && flat.LengthSquared() > 25f ? Heading(flat) : plane.currentHeading;
        float error = MathUtil.DeltaAngle(overGround, wanted);
        float bankLimit = onFinal && !glide ? 15f : 30f;
        w.targetBank = Math.Clamp(1.5f * error, -bankLimit, bankLimit);
    }

    /// <summary>Above the slope: power off and everything out that slows the aircraft down.</summary>
    private void HighAndFast()
    {
        plane.setThrottlePosFromAutopilot(0f);
        throttleIntegral = 0.3f;
        if (plane.HasFlaps)
            plane.SetFlapsAtOnce(1f);
        if (plane.hasRetractableGear && plane.gearState == GearPos.Up)
            plane.toggleGear();
    }

    private float throttleIntegral = 0.5f;

    private void Throttle(float ias)
    {
        float error = ias - plane.currentIAS;
        throttleIntegral = Math.Clamp(throttleIntegral + 0.004f * error * Time.DeltaTime * 50f * 0.02f, 0f, 1f);
        plane.setThrottlePosFromAutopilot(Math.Clamp(throttleIntegral + 0.05f * error, 0f, 1f));
    }

    private void LandHelicopter()
    {
        var h = heli!;
        var pos = plane.Transform.Position;
        var to = threshold - pos;
        float distance = new Vector2(to.X, to.Z).Length();
        float error = TrackError(to);
        h.targetHeading = distance > 400f ? MathUtil.Repeat(plane.currentHeading + error, 360f) : Heading(to);
        if (distance > 400f)
        {
            Phase = "to pad";
            h.targetBank = Math.Clamp(0.8f * error, -25f, 25f);
            h.targetIas = 80f;
            h.targetAltitude = plane.altitudeInMetres + (elevation + 60f - pos.Y);
            return;
        }
        h.targetIas = null;
        // Over the pad: the hover holds a ground speed towards it that dies away, then the collective lets it down.
        h.hoverVelocity = new Vector3(to.X, 0f, to.Z) * (distance > 5f ? MathF.Min(12f, 0.15f * distance) / distance : 0f);
        Phase = distance > 8f ? "over pad" : "descent";
        float above = pos.Y - elevation;
        h.targetAltitude = plane.altitudeInMetres - above + (distance > 8f ? 40f : -2f);
    }
}
