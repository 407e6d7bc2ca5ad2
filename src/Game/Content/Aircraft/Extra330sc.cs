using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Extra 330SC: single-seat unlimited aerobatic monoplane with airshow smoke, tail-dragger, no flaps, full-span
/// ailerons with spades. No published data sheet was found: dimensions and masses are recalled, performance estimated from
/// the two-seat Extra 300 and the 330LT.
/// </summary>
public static class Extra330sc
{
    public const string Name = "Extra 330sc";

    /// <summary>
    /// TestMass is the mass for both TypicalMass and the inertia, and lies 30 kg below MTOW. Layout
    /// does not read Span: its wing panel ends at 0.4 + 3.35 = 3.75 m, half of 7.5.
    /// </summary>
    private const float WingArea = 10.3f, Span = 7.5f, Length = 6.9f, TestMass = 720f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "extra-330sc",
        EmptyMass = 590f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xF5F5F5, 0xD71920, 0x0B2D6B, PaintPattern.Sunburst),
            new("RedBull", 0x0B2D6B, 0xD71920, 0xF2B705, PaintPattern.Sunburst),
            new("Checkers", 0x111111, 0xF5F5F5, 0xD71920, PaintPattern.Sunburst),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.isTailDragger = true;
        p.invertTireSteering = true; // a tail wheel turns the other way to turn the aircraft the same way
        p.HasAerobaticSmoke = true;
        p.hudType = HUDtype.Basic;
        p.callsign = "Extra SGSW";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.6f;
        p.FollowCamDistanceBehindAircraft = 12f;
        p.FollowCamVerticalShift = 2f;
        p.WindSpdForMaxWindNoise = 190f;

        // Mass and balance: 590 kg empty, 125 kg of fuel, the pilot with a parachute.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length, rollGyration: 0.22f);
        p.MTOW = 750f;
        p.totalFuel = 125f;
        p.totalPayload = 100f;
        p.weightReductionCorrector = 1f;

        // Wing: 10.3 m², 7.5 m (aspect ratio 5.5), symmetric section set at a small incidence. Lift slope by DATCOM 0.075
        // per degree; 0.20 at zero angle of attack; a stall at 54.5 kt and 720 kg (the survey's 52-55 kt) needs CL 1.42,
        // what a symmetric section gives, reached at 16.3°. Span efficiency 0.8 (a clean tapered wing). Zero-lift drag
        // 0.0359: the best glide comes at CL 0.70, 1.42 Vs, at L/D 9.8.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            ZeroAngleLift = 0.2f,
            StallMass = TestMass,
            StallKts = 54.5f,
            SpanEfficiency = 0.8f,
            ZeroLiftDrag = 0.0359f,
            ProfileDragRiseAtStall = 0.3f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 4f;
        p.advancedPropEffectsMaxTorque = 850f;

        Handling.Apply(p, new HandlingTargets
        {
            Airspeed = Mps(165f),
            Density = 0.963f,
            TrimAoA = 0.8f,
            PitchFrequency = 6f,
            RollRate = 400f,
            RollTimeConstant = 0.12f,
            YawFrequency = 5f,
            FinArm = 4.2f,
            FinHeight = 0.5f,
            RudderSideslip = 18f,
        });

        p.Vs = 54f;
        p.Vne = 219f;
        p.Vno = 158f;
        p.cruiseSpd = Mps(165f);
        p.approachSpd = Mps(78f);
        p.elevatorTrimType = ElevatorTrimType.TrimTab;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 30f;
        p.aileronDeflectionAngle = 30f;
        p.rudderDeflectionAngle = 30f;
        p.autopilotPitchSensitivityReduction = 0.6f;
        p.autopilotRollSensitivityReduction = 0.1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engine: constant-speed propeller, 4 kN at low speed falling 29 N per m/s above 62 kt: 3.9 kN at the 74 kt climb
        // (3,300 fpm on the polar above) and 2.2 kN at the 187 kt top speed (209 kW of thrust power, η 0.89 of 315 hp).
        p.maxThrust = 4041f;
        p.VelThrustTuningCoeff = 29.3f;
        p.thrustCorrectForAltCoeff = 0f;
        // A normally aspirated AEIO-580 on a constant-speed propeller.
        p.engineLapse = EngineLapse.Piston;
        p.thrustFractionAtIdle = 0.05f;
        p.EngineSpoolDelayCoef = 1.5f;
        p.asymmetricThrustMomentReductionFactor = 0f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 0.05f, 1.9f);
        p.fuelBurnRateMilPower = 45.4f; // 45 kg/h at 75 % of the rated power at 8,000 ft (99 % of the lever)
        p.fuelBurnRateIdlePower = 8f;
        // Toe brakes on the two main wheels: 3.2 kN at full pressure, 0.45 g at the test mass.
        p.wheelBrakeForce = 3200f;
    }

    private static AircraftLayout Layout()
    {
        // The main wheels stand 0.35 m ahead of the centre of mass and the tail wheel 4.7 m behind
        // it, so the aircraft rests on its tail. On ground tilted 12° to the fuselage, the 5.05 m
        // between them takes up about 1.07 m of the 1.2 m main depth, so the tail wheel sits far
        // higher on the body. Changing attitude alters that depth and the rake of all three tyres.
        const float mainZ = 0.35f, mainDepth = 1.2f, tailZ = -4.7f, attitude = 12f;
        // GearTravelSeconds, FlapTravelSeconds and Stick are left at their defaults; no tyre is
        // marked retractable and no surface has a Flap.
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(2.05f, 0.1f, 0.1f, 0.1f),
                new(1.9f, 0.42f, 0.4f, 0.08f),
                new(1.1f, 0.48f, 0.5f, 0.05f, 0.6f),
                new(-0.3f, 0.42f, 0.55f, 0.1f, 0.6f),
                new(-1.6f, 0.32f, 0.45f, 0.15f, 0.6f),
                new(-4.9f, 0.05f, 0.12f, 0.3f, 0.6f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(0.4f, -0.05f, 1.0f), 1.9f, 0.95f, 3.35f, 6f, 0f, 0.15f)
                {
                    // Runs from 0.02 to 0.98, nearly the whole panel, which is possible because no
                    // flap shares the trailing edge.
                    Control = new ControlSurface(0.02f, 0.98f, 0.27f),
                },
                new(SurfaceKind.Stabiliser, new Vector3(0.05f, 0.25f, -3.8f), 0.95f, 0.6f, 1.35f, 12f, 0f, 0.09f)
                {
                    Control = new ControlSurface(0f, 1f, 0.5f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 0.35f, -3.7f), 1.1f, 0.55f, 1.1f, 30f, 0f, 0.09f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.5f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Propeller, new Vector3(0f, 0.08f, 2.15f), 2.0f, 1.0f, Blades: 3)
                {
                    NacelleDiameter = 0.82f, IdleRpm = 750f, MaxRpm = 2700f, BaseRotationSpeed = 4500f, RotationSpeedPerThrust = 12000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -0.95f, mainZ, mainDepth, 0.22f, 0.12f, 0.13f, rakeDegrees: attitude),
                TireMount.AtContact("RightTire", 0.95f, mainZ, mainDepth, 0.22f, 0.12f, 0.13f, rakeDegrees: attitude),
                TireMount.AtContact("BackTire", 0f, tailZ, TireMount.TailWheelDepth(mainDepth, mainZ, tailZ, attitude), 0.08f, 0.06f, 0.05f,
                    steerable: true, rakeDegrees: attitude),
            },
            Canopy = new Canopy(new Vector3(0f, 0.6f, -0.6f), 1.6f, 0.7f, 0.4f),
            CockpitEye = new Vector3(0f, 0.75f, -0.75f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-3.7f, 0.05f, 0.5f), "left"),
                new(LightKind.NavLight, new Vector3(3.7f, 0.05f, 0.5f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 0.7f, -4.9f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-3.7f, 0.05f, 0.3f), "left"),
                new(LightKind.StrobeLight, new Vector3(3.7f, 0.05f, 0.3f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, 0.6f, -1f), "belly"),
                new(LightKind.LandingLight, new Vector3(-1.5f, -0.1f, 1f), "left"),
                new(LightKind.LandingLight, new Vector3(1.5f, -0.1f, 1f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -0.1f, 1.3f)),
                new(LightKind.CabinLight, new Vector3(0f, 0.5f, -0.7f)),
            },
            MaxSteeringAngle = 30f,
        };
    }
}
