using System.Numerics;
using Windrose.Engine.Maths;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.FlightTest;

/// <summary>The stages of one whole flight around the circuit, in the order they are flown.</summary>
public enum CircuitPhase
{
    /// <summary>Standing with the engines off and the parking brake set.</summary>
    Parked,

    /// <summary>Engines starting; the parking brake comes off once they run.</summary>
    EngineStart,

    /// <summary>Along the taxiway and the turn onto the runway (a helicopter hover-taxis).</summary>
    Taxi,

    /// <summary>Lined up on the runway, stopped (a helicopter hovers over the threshold).</summary>
    LineUp,

    /// <summary>The take-off roll and lift-off to 50 ft (a helicopter rises vertically).</summary>
    TakeOff,

    /// <summary>The climb on the upwind leg.</summary>
    Climb,

    Crosswind,
    Downwind,
    Base,

    /// <summary>The final leg: the glide path to the runway (a helicopter, to its landing spot).</summary>
    Final,

    /// <summary>The flare to touchdown (a helicopter's hover and vertical descent onto the spot).</summary>
    Flare,

    /// <summary>On the wheels, braking to a stop (a helicopter settling on its skids).</summary>
    Rollout,

    /// <summary>Stopped where it should be: the flight is done.</summary>
    Complete,
}

/// <summary>What flies the circuit, which decides how it starts and how it flies.</summary>
public enum CircuitKind
{
    Aeroplane,

    /// <summary>No engine: it starts released at circuit height on the downwind leg.</summary>
    Glider,

    Helicopter,
}

/// <summary>One leg of the pattern, from one point to the next in the runway's frame.</summary>
public readonly record struct CircuitLeg(CircuitPhase Phase, Vector2 From, Vector2 To)
{
    public Vector2 Direction => Vector2.Normalize(To - From);

    /// <summary>Heading of the leg in the runway's frame, degrees (0 along the runway, 90 to its right).</summary>
    public float Course => MathUtil.Repeat(MathF.Atan2(Direction.Y, Direction.X) * MathUtil.Rad2Deg, 360f);

    public float Length => Vector2.Distance(From, To);
}

/// <summary>
/// The ground and the pattern of one circuit, and the speeds and settings it is flown with. Places are in the
/// runway's frame: X along the runway from its threshold, Y across it to the right, metres; a standard
/// left-hand pattern lies at negative Y. The runway lies on flat ground at height 0, heading
/// <see cref="RunwayHeading"/> from the world origin.
/// </summary>
public sealed class CircuitPlan
{
    /// <summary>The runway volume; its name tells the aircraft which runway it stands on.</summary>
    public const string RunwayVolumeName = "GVSF_RWY14";

    public const string RunwayName = "RWY14";

    /// <summary>The helicopter's spot beside the runway, where it starts and lands.</summary>
    public const string HelipadVolumeName = "GVSF_Helipad1";

    /// <summary>Side of the square helipad, metres.</summary>
    public const float HelipadSize = 30f;

    public const float GlidePathDegrees = 3f;
    public const float FeetToMetres = 1f / Units.FeetPerMetre;

    /// <summary>Most bank of the turns, degrees.</summary>
    public const float MaxBank = 25f;

    /// <summary>Bank the turns are begun for (their lead).</summary>
    private const float TurnBank = 20f;

    /// <summary>Bank the legs are spaced for: less than is flown, so that the turns have some in hand, and a heavy
    /// type slow in roll or slipping through its turns still makes them.</summary>
    private const float LayoutBank = 15f;

    public CircuitKind Kind { get; private init; }
    /// <summary>The heading of every circuit's runway, degrees.</summary>
    public const float StandardRunwayHeading = 140f;

    public float RunwayHeading { get; private init; } = StandardRunwayHeading;
    public float RunwayLength { get; private init; }
    public float RunwayWidth { get; private init; }

    /// <summary>Height of the pattern above the runway, metres.</summary>
    public float CircuitHeight { get; private init; }

    public float CircuitIasKt { get; private init; }
    public float ClimbIasKt { get; private init; }
    public float ApproachIasKt { get; private init; }
    public float RotateIasKt { get; private init; }
    public float TaxiKnots { get; private init; }

    /// <summary>Flap fractions for the take-off and the base leg (the landing flaps are chosen on final, for the weight).</summary>
    public float TakeOffFlaps { get; private init; }

    public float ApproachFlaps { get; private init; }

    /// <summary>Throttle for the take-off and climb (reheat only where the type takes off on it).</summary>
    public float TakeOffLever { get; private init; }

    /// <summary>Radius of a turn at the circuit speed and the layout bank, metres: the unit the legs are measured in.</summary>
    public float TurnRadius { get; private init; }

    /// <summary>Where the glide path meets the runway, metres past the threshold.</summary>
    public float AimPoint { get; private init; }

    /// <summary>The parking stand (and the helicopter's spot) and the heading the aircraft stands at there.</summary>
    public Vector2 Stand { get; private init; }

    public float StandCourse { get; private init; }

    /// <summary>The way from the stand to the runway: along the taxiway, then the turn onto the centreline.</summary>
    public IReadOnlyList<Vector2> TaxiPath { get; private init; } = Array.Empty<Vector2>();

    /// <summary>Upwind, crosswind, downwind, base and final, in order.</summary>
    public IReadOnlyList<CircuitLeg> Legs { get; private init; } = Array.Empty<CircuitLeg>();

    /// <summary>Where the glider is released on the downwind leg.</summary>
    public Vector2 GliderRelease { get; private init; }

    /// <summary>Where a helicopter's final leg ends: its spot, not the runway.</summary>
    public Vector2 LandingSpot => Kind == CircuitKind.Helicopter ? Stand : new Vector2(AimPoint, 0f);

    /// <summary>Light aircraft fly the pattern at 1000 ft; the airliners and jets at 1500 ft.</summary>
    public static bool IsHeavy(PlaneBehavior p) => p.IsJetEnginesType || p.MTOW > 5700f;

    /// <summary>The plan for one aircraft, from its own speeds and, where they give them, its flight-test targets.</summary>
    public static CircuitPlan For(PlaneBehavior p, AircraftTargets? targets)
    {
        var kind = p.aircraftType == AircraftType.Helicopter ? CircuitKind.Helicopter : p.isGlider ? CircuitKind.Glider : CircuitKind.Aeroplane;
        bool heavy = IsHeavy(p);
        float approach = p.approachSpd * Units.KnotsPerMetrePerSecond;
        float circuit = kind switch
        {
            CircuitKind.Helicopter => 90f,
            CircuitKind.Glider => approach,
            // Well clear of the clean stall, below the cruise; no faster than 250 kt down low.
            _ => MathF.Min(MathF.Min(MathF.Max(1.4f * p.Vs, 1.3f * approach), 250f), 0.9f * p.cruiseSpd * Units.KnotsPerMetrePerSecond),
        };
        float climb = kind == CircuitKind.Aeroplane ? MathF.Min(MathF.Max(1.25f * p.Vs, 1.1f * approach), circuit) : circuit;
        float rotate = targets?.liftoffSpeedKias ?? targets?.liftoffSpeedKts ?? 1.15f * p.Vs;
        float height = (heavy ? 1500f : 1000f) * FeetToMetres;
        // Deliberately not Atmosphere.TrueAirspeed: the layout estimate uses the exact feet per metre,
        // and the recorded circuits were flown on it.
        float radius = RadiusAt(circuit * (1f + 0.02f * height * Units.FeetPerMetre / 1000f) / Units.KnotsPerMetrePerSecond, LayoutBank);

        float length = heavy ? 4000f : 1200f, width = heavy ? 60f : 30f;
        float aim = heavy ? 300f : 150f;
        float join = heavy ? 60f : 30f;
        var stand = new Vector2(join, heavy ? 250f : 230f);

        // The final leg holds the whole 3° descent from circuit height, a straight stretch before it long enough for
        // a type slow in roll to settle on the centreline, and the turn from base; the upwind leg runs past the
        // runway's end by a turn.
        float glide = height / MathF.Tan(GlidePathDegrees * MathUtil.Deg2Rad);
        float settle = MathF.Max(800f, 2.5f * radius);
        float baseAt = -(glide - aim + settle + radius);
        float upwindEnd = length + radius;
        float downwindAt = -2.5f * radius;
        var legs = new[]
        {
            new CircuitLeg(CircuitPhase.Climb, Vector2.Zero, new Vector2(upwindEnd, 0f)),
            new CircuitLeg(CircuitPhase.Crosswind, new Vector2(upwindEnd, 0f), new Vector2(upwindEnd, downwindAt)),
            new CircuitLeg(CircuitPhase.Downwind, new Vector2(upwindEnd, downwindAt), new Vector2(baseAt, downwindAt)),
            new CircuitLeg(CircuitPhase.Base, new Vector2(baseAt, downwindAt), new Vector2(baseAt, 0f)),
            new CircuitLeg(CircuitPhase.Final, new Vector2(baseAt, 0f), new Vector2(length, 0f)),
        };
        var release = Vector2.Zero;
        if (kind == CircuitKind.Glider)
        {
            // No engine to hold the height: the whole way from the release to the aim point is one 3° descent,
            // steepened with the air brakes; a short final, and the release as far up the downwind leg as that leaves.
            float finalLength = MathF.Max(1500f, 4f * radius);
            baseAt = aim - finalLength;
            float rest = glide - finalLength - MathF.Abs(downwindAt);
            release = new Vector2(baseAt + rest, downwindAt);
            legs =
            [
                new CircuitLeg(CircuitPhase.Downwind, release, new Vector2(baseAt, downwindAt)),
                new CircuitLeg(CircuitPhase.Base, new Vector2(baseAt, downwindAt), new Vector2(baseAt, 0f)),
                new CircuitLeg(CircuitPhase.Final, new Vector2(baseAt, 0f), new Vector2(length, 0f)),
            ];
        }
        else if (kind == CircuitKind.Helicopter)
        {
            // Back to the spot beside the runway it started from.
            legs[^2] = legs[^2] with { To = new Vector2(baseAt, stand.Y) };
            legs[^1] = new CircuitLeg(CircuitPhase.Final, legs[^2].To, stand);
        }

        float full = p.flapsDeploySettings.Length > 0 ? p.flapsDeploySettings[^1] : 0f;
        return new CircuitPlan
        {
            Kind = kind,
            RunwayLength = length,
            RunwayWidth = width,
            CircuitHeight = height,
            CircuitIasKt = circuit,
            ClimbIasKt = climb,
            ApproachIasKt = approach,
            RotateIasKt = rotate,
            TaxiKnots = heavy ? 14f : 10f,
            TakeOffFlaps = p.HasFlaps ? FlapNotchNear(p.flapsDeploySettings, full, 0.3f) : 0f,
            ApproachFlaps = p.HasFlaps ? FlapNotchNear(p.flapsDeploySettings, full, 0.5f) : 0f,
            TakeOffLever = targets?.takeoffUsesAfterburner == true || !p.HasAfterburners ? 1f : p.afterburnerThreshold,
            TurnRadius = radius,
            AimPoint = aim,
            Stand = stand,
            StandCourse = 270f,
            TaxiPath = [stand, new Vector2(join, 0f), new Vector2(join + 500f, 0f)],
            Legs = legs,
            GliderRelease = release,
        };
    }

    /// <summary>Radius of a level turn at the bank the turns are begun for (or less, where that is all the aircraft
    /// manages), metres, at a true airspeed in m/s.</summary>
    public static float TurnRadiusAt(float trueAirspeed, float bankLimit = MaxBank) =>
        RadiusAt(trueAirspeed, MathF.Min(TurnBank, 0.8f * bankLimit));

    private static float RadiusAt(float trueAirspeed, float bank) => trueAirspeed * trueAirspeed / (9.81f * MathF.Tan(bank * MathUtil.Deg2Rad));

    /// <summary>The fraction of full flaps of the notch nearest <paramref name="share"/> of the full angle; a type
    /// without notches takes the share itself.</summary>
    internal static float FlapNotchNear(int[] notches, float full, float share)
    {
        if (notches.Length == 0 || full <= 0f)
            return share;
        float best = 0f;
        foreach (int n in notches)
            if (MathF.Abs(n - share * full) < MathF.Abs(best - share * full))
                best = n;
        return best / full;
    }

    // ------------------------------------------------------------ the runway's frame

    private Vector3 AlongWorld => new(MathF.Sin(RunwayHeading * MathUtil.Deg2Rad), 0f, MathF.Cos(RunwayHeading * MathUtil.Deg2Rad));

    private Vector3 AcrossWorld => new(MathF.Cos(RunwayHeading * MathUtil.Deg2Rad), 0f, -MathF.Sin(RunwayHeading * MathUtil.Deg2Rad));

    /// <summary>The world point of a place in the runway's frame, at a height.</summary>
    public Vector3 World(Vector2 place, float height = 0f) => AlongWorld * place.X + AcrossWorld * place.Y + new Vector3(0f, height, 0f);

    /// <summary>The runway-frame place of a world point.</summary>
    public Vector2 Local(Vector3 world) => new(Vector3.Dot(world, AlongWorld), Vector3.Dot(world, AcrossWorld));

    /// <summary>A world velocity in the runway's frame (along, across).</summary>
    public Vector2 LocalVelocity(Vector3 velocity) => Local(velocity);

    public float WorldHeading(float course) => MathUtil.Repeat(RunwayHeading + course, 360f);

    public float LocalHeading(float worldHeading) => MathUtil.Repeat(worldHeading - RunwayHeading, 360f);

    /// <summary>Whether a place lies on the runway's paved rectangle.</summary>
    public bool OnRunway(Vector2 place) => place.X >= 0f && place.X <= RunwayLength && MathF.Abs(place.Y) <= RunwayWidth / 2f;
}
