using System.Numerics;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Everything one aircraft of the roster is made of: its flight-model parameters, the rigid body's
/// authored mass, and the layout of its parts in body axes (metres, origin at the centre of mass, z to
/// the nose, y up, x along the right wing). The builder turns it into the object tree of the asset.
/// </summary>
public sealed class AircraftDefinition
{
    /// <summary>The game's name of the aircraft; also the last part of its resource path.</summary>
    public required string Name { get; init; }

    /// <summary>The entry of the flight-test targets the aircraft is held to.</summary>
    public required string TargetId { get; init; }

    /// <summary>Mass of the rigid body as authored: the empty weight (kg).</summary>
    public required float EmptyMass { get; init; }

    /// <summary>A usual flying mass (kg): what the suspension is tuned for.</summary>
    public required float TypicalMass { get; init; }

    /// <summary>Sets every authored field of the flight model.</summary>
    public required Action<PlaneBehavior> Configure { get; init; }

    public required AircraftLayout Layout { get; init; }

    /// <summary>The paint schemes; the first is the asset's own ("Default").</summary>
    public required IReadOnlyList<PaintScheme> Paints { get; init; }

}

/// <summary>The parts of an aircraft, in body axes.</summary>
public sealed class AircraftLayout
{
    public required Fuselage Fuselage { get; init; }

    /// <summary>Wings and tail surfaces. Surfaces marked mirrored are built on both sides.</summary>
    public required IReadOnlyList<LiftingSurface> Surfaces { get; init; }

    public IReadOnlyList<EngineMount> Engines { get; init; } = Array.Empty<EngineMount>();

    /// <summary>Tyres: "LeftTire", "RightTire" and "FrontTire" or "BackTire".</summary>
    public IReadOnlyList<TireMount> Tires { get; init; } = Array.Empty<TireMount>();

    /// <summary>Helicopter skids (left and right), when the aircraft stands on skids.</summary>
    public Skids? Skids { get; init; }

    public required Canopy Canopy { get; init; }

    /// <summary>Where the pilot's eyes are.</summary>
    public required Vector3 CockpitEye { get; init; }

    public IReadOnlyList<LightMount> Lights { get; init; } = Array.Empty<LightMount>();

    /// <summary>Seconds the gear takes to travel (the length of the gear clips).</summary>
    public float GearTravelSeconds { get; init; }

    /// <summary>Seconds the flaps take from up to fully down (the length of the flap clip).</summary>
    public float FlapTravelSeconds { get; init; } = 8f;

    /// <summary>Extra pieces that make the type: a dorsal hump, the nose droop, a hook, pylons.</summary>
    public IReadOnlyList<Extra> Extras { get; init; } = Array.Empty<Extra>();

    /// <summary>Height of the centre of mass above flat ground at which the aircraft is placed level with its
    /// main tyres just touching (with a hand's breadth to settle).</summary>
    public float SpawnHeight
    {
        get
        {
            float depth = 0f;
            foreach (var t in Tires)
                depth = MathF.Max(depth, t.RestGroundDepth);
            if (Skids != null)
                depth = MathF.Max(depth, Skids.Bottom);
            return depth + 0.05f;
        }
    }

    /// <summary>The pilot's control: a stick (the default) or a yoke.</summary>
    public StickType Stick { get; init; } = StickType.ControlStick;

    /// <summary>Largest steering angle of the steerable wheel (degrees).</summary>
    public float MaxSteeringAngle { get; init; } = 30f;
}

/// <summary>One cross-section of the fuselage: a rounded rectangle at body z, centred at height y.</summary>
public readonly record struct Station(float Z, float HalfWidth, float HalfHeight, float CentreY, float Roundness = 1f);

/// <summary>The fuselage, lofted through its stations from the nose (first) to the tail (last).</summary>
public sealed record Fuselage(IReadOnlyList<Station> Stations, bool DoubleDeck = false);

public enum SurfaceKind
{
    /// <summary>A main wing: ailerons, flaps, lift.</summary>
    Wing,

    /// <summary>A horizontal tail with elevators.</summary>
    Stabiliser,

    /// <summary>A vertical fin with a rudder.</summary>
    Fin,
}

/// <summary>
/// A wing, tail plane or fin: a trapezoid from the root (at <see cref="Root"/>, its leading edge) to the
/// tip, <see cref="Span"/> out along the side (or up for a fin), swept back at the leading edge and
/// raised by the dihedral. Control surfaces run along the trailing edge between span fractions.
/// </summary>
public sealed record LiftingSurface(SurfaceKind Kind, Vector3 Root, float RootChord, float TipChord, float Span,
    float SweepDegrees, float DihedralDegrees, float Thickness = 0.12f, bool Mirrored = true)
{
    /// <summary>Aileron (wing), elevator (stabiliser) or rudder (fin): span fractions and chord fraction.</summary>
    public ControlSurface? Control { get; init; }

    /// <summary>Trailing-edge flap of a wing.</summary>
    public ControlSurface? Flap { get; init; }

    /// <summary>Upper-surface spoiler or air brake panel of a wing.</summary>
    public ControlSurface? Spoiler { get; init; }

    /// <summary>Name of the surface's objects ("Wing", "UpperWing", "Stabilizer", "Fin").</summary>
    public string Name { get; init; } = Kind switch
    {
        SurfaceKind.Wing => "Wing",
        SurfaceKind.Stabiliser => "Stabilizer",
        _ => "Fin",
    };

    /// <summary>Leading edge at a span fraction, in the surface's own side (x ≥ 0 for mirrored ones).</summary>
    public Vector3 LeadingEdgeAt(float fraction)
    {
        float s = Span * fraction;
        float back = s * MathF.Tan(SweepDegrees * MathF.PI / 180f);
        float rise = s * MathF.Tan(DihedralDegrees * MathF.PI / 180f);
        return Kind == SurfaceKind.Fin
            ? Root + new Vector3(rise, s, -back)
            : Root + new Vector3(s, rise, -back);
    }

    public float ChordAt(float fraction) => RootChord + (TipChord - RootChord) * fraction;
}

/// <summary>A hinged surface between two span fractions, taking the rear part of the chord.</summary>
public readonly record struct ControlSurface(float From, float To, float ChordFraction);

public enum EngineKind
{
    /// <summary>Piston engine with a propeller at the front of the part.</summary>
    Propeller,

    /// <summary>Jet engine in a nacelle (or buried, with only the nozzle showing).</summary>
    Jet,

    /// <summary>Helicopter main rotor above the cabin.</summary>
    MainRotor,
}

/// <summary>
/// An engine part. For a propeller, <see cref="Position"/> is the hub; for a jet, the intake centre; for a
/// rotor, the hub above the cabin. Numbers run from the leftmost engine (1) to the rightmost.
/// </summary>
public sealed record EngineMount(int EngineNumber, EngineKind Kind, Vector3 Position, float Diameter, float Length,
    int Blades = 2)
{
    /// <summary>Cowling or nacelle diameter (for a propeller engine, the cowling behind the hub).</summary>
    public float NacelleDiameter { get; init; }

    /// <summary>Nacelle hangs from a pylon under the wing.</summary>
    public bool UnderWingPylon { get; init; }

    /// <summary>The engine is inside the fuselage; only intake and nozzle are drawn.</summary>
    public bool Buried { get; init; }

    /// <summary>Afterburner flame behind the nozzle.</summary>
    public bool Afterburner { get; init; }

    /// <summary>Gauge values at idle and full thrust (rpm, or N1 percent for jets and turbines).</summary>
    public float IdleRpm { get; init; }

    public float MaxRpm { get; init; }

    /// <summary>Spin speed at idle and the extra at full thrust (degrees per second).</summary>
    public float BaseRotationSpeed { get; init; }

    public float RotationSpeedPerThrust { get; init; }
}

/// <summary>
/// A tyre. <see cref="Top"/> is the top of the suspension travel; at rest the tyre sits
/// <see cref="RestCompression"/> of the travel compressed, which the rigid body's spring settles on.
/// A raked leg leans forward by <see cref="RakeDegrees"/>: a tail-dragger's legs stand upright when it
/// rests on its tail wheel, so the ground pushes straight up on them there.
/// </summary>
public sealed record TireMount(string Name, Vector3 Top, float Radius, float SuspensionDistance, float Width,
    bool Steerable = false, bool Retractable = false, float RestCompression = 0.4f, float RakeDegrees = 0f)
{
    /// <summary>Wheels drawn side by side on this leg (a bogie shows as one row of wheels).</summary>
    public int WheelsAcross { get; init; } = 1;

    /// <summary>Rows of wheels along the leg (bogies).</summary>
    public int WheelRows { get; init; } = 1;

    /// <summary>Distance from the top of the travel to the ground along the leg, at rest.</summary>
    public float RestLegLength => SuspensionDistance * (1f - RestCompression) + Radius;

    /// <summary>The leg's axis (its up direction) in body axes.</summary>
    public Vector3 Axis => new(0f, MathF.Cos(RakeDegrees * MathF.PI / 180f), MathF.Sin(RakeDegrees * MathF.PI / 180f));

    /// <summary>Height of the tyre's contact point below the centre of mass at rest with the body level.</summary>
    public float RestGroundDepth => -Top.Y + RestLegLength * Axis.Y;

    /// <summary>
    /// A tyre whose contact point at rest lies <paramref name="depth"/> below the centre of mass at (x, z) in
    /// body axes, on a leg raked by <paramref name="rakeDegrees"/>.
    /// </summary>
    public static TireMount AtContact(string name, float x, float z, float depth, float radius, float travel, float width,
        bool steerable = false, bool retractable = false, float restCompression = 0.4f, float rakeDegrees = 0f)
    {
        var mount = new TireMount(name, Vector3.Zero, radius, travel, width, steerable, retractable, restCompression, rakeDegrees);
        return mount with { Top = new Vector3(x, -depth, z) + mount.Axis * mount.RestLegLength };
    }

    /// <summary>
    /// Depth below the centre of mass (body axes) of the tail wheel's contact point so that a tail-dragger
    /// rests on all three wheels at <paramref name="groundAttitudeDegrees"/> nose up.
    /// </summary>
    public static float TailWheelDepth(float mainDepth, float mainZ, float tailZ, float groundAttitudeDegrees) =>
        mainDepth - (mainZ - tailZ) * MathF.Tan(groundAttitudeDegrees * MathF.PI / 180f);
}

/// <summary>Helicopter skids: two tubes at ±<see cref="HalfTrack"/>, their bottom <see cref="Bottom"/> below the centre of mass.</summary>
public sealed record Skids(float HalfTrack, float Bottom, float FrontZ, float RearZ);

/// <summary>The canopy or cockpit glazing: an elongated dome at <see cref="Centre"/>.</summary>
public sealed record Canopy(Vector3 Centre, float Length, float Width, float Height, bool Open = false);

public enum LightKind
{
    LandingLight,
    TaxiLight,
    NavLight,
    StrobeLight,
    BeaconLight,
    CabinLight,
}

/// <summary>A light, named by kind ("landinglight", "navlight"…) so the lights menu finds it.</summary>
public readonly record struct LightMount(LightKind Kind, Vector3 Position, string Side = "");

public enum ExtraKind
{
    /// <summary>A box-shaped fairing or store.</summary>
    Box,

    /// <summary>A pod (drop tank, missile, rocket pod, gun barrel), along z.</summary>
    Pod,

    /// <summary>Concorde's droop nose: the fuselage forward of the station hinges down.</summary>
    DroopNose,

    /// <summary>The arrester hook under the tail.</summary>
    TailHook,

    /// <summary>The tail rotor of a helicopter (a shrouded fan when the flag is set).</summary>
    TailRotor,

    /// <summary>The container of the braking parachute.</summary>
    ChuteContainer,

    /// <summary>A store station under a wing or the fuselage.</summary>
    Hardpoint,

    /// <summary>The gun muzzle.</summary>
    Gun,

    /// <summary>Flare and chaff dispenser.</summary>
    FlareDispenser,
}

/// <summary>A small part of the type: position, size (x, y, z) and a name for what finds it.</summary>
public sealed record Extra(ExtraKind Kind, string Name, Vector3 Position, Vector3 Size)
{
    /// <summary>Built on both sides (x and −x).</summary>
    public bool Mirrored { get; init; }

    /// <summary>Rotation about body x in degrees (a fin's cant, a hook's rake), where it matters.</summary>
    public float AngleDegrees { get; init; }

    /// <summary>The fenestron flag of a tail rotor.</summary>
    public bool Shrouded { get; init; }
}

/// <summary>A paint: the colours of the generated texture (8-bit RGB) and its stripe pattern.</summary>
public sealed record PaintScheme(string Name, uint Base, uint Trim, uint Accent, PaintPattern Pattern = PaintPattern.Cheatline);

public enum PaintPattern
{
    /// <summary>A line along the cabin windows, with a darker belly.</summary>
    Cheatline,

    /// <summary>Sunburst rays on the wings (aerobatic and vintage types).</summary>
    Sunburst,

    /// <summary>Two-tone camouflage blotches.</summary>
    Camouflage,

    /// <summary>One colour with a painted tail and nose.</summary>
    Plain,
}
