using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Jodel D140 Mousquetaire: four-seat wooden tourer with the cranked double-dihedral wing, tail-dragger,
/// 180 hp Lycoming. Clean stall (50 kt) and top speed (135 kt) are estimates; the flap stall (45 kt) is published.
/// </summary>
public static class JodelD140
{
    public const string Name = "Jodel D140";

    /// <summary>
    /// Square metres, metres and kilograms. TestMass equals the MTOW set below and is the mass at
    /// which the stall speeds hold.
    /// </summary>
    private const float WingArea = 18.5f, Span = 10.27f, Length = 8f, TestMass = 1200f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "jodel-d140",
        EmptyMass = 620f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xF4F4F0, 0xC8102E, 0x1A3C8C, PaintPattern.Cheatline),
            new("AlpineBlue", 0xE8EEF6, 0x1A3C8C, 0xF2B705, PaintPattern.Cheatline),
            new("Vintage", 0xE9D8A6, 0x8B1E1E, 0x202020, PaintPattern.Plain),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.isTailDragger = true;
        p.invertTireSteering = true; // a tail wheel turns the other way to turn the aircraft the same way
        p.HasFlaps = true;
        p.hudType = HUDtype.Basic;
        p.callsign = "Jodel Fox Romeo";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.55f;
        p.FollowCamDistanceBehindAircraft = 14f;
        p.FollowCamVerticalShift = 2.5f;
        p.WindSpdForMaxWindNoise = 140f;

        // Mass and balance: 620 kg empty, 115 kg of fuel, four people with baggage.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 1200f;
        p.totalFuel = 115f;
        p.totalPayload = 465f;
        p.weightReductionCorrector = 1f;

        // Wing: 18.5 m² on 10.27 m (aspect ratio 5.7). Lift slope by DATCOM 0.075 per degree; 0.33 at zero angle of
        // attack (the cruise, CL 0.32 at 120 kt and 5000 ft, is flown level); a clean stall at 52 kt and 1200 kg (the
        // survey's estimate is about 50) needs CL 1.45, about what a plain NACA 230-series wing gives, reached at 15°.
        // Flaps add 23.5 % to the lift and as much again as the clean parasite drag (the published 45 kt needs 1.95 with
        // them down). Span efficiency 0.78, usual for a light aircraft with fixed gear. Zero-lift drag 0.032: the best
        // glide comes at CL 0.67, 1.47 Vs, at L/D 10.4.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            ZeroAngleLift = 0.33f,
            StallMass = TestMass,
            StallKts = 52f,
            SpanEfficiency = 0.78f,
            ZeroLiftDrag = 0.032f,
            ProfileDragRiseAtStall = 0.3f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 3f;
        p.advancedPropEffectsMaxTorque = 480f;
        p.ClMultiplierForFullyExtendedFlaps = 0.235f;
        p.CleanConfigDragMultiplierForFlaps = 1f;
        p.flapsDeploySettings = new[] { 0, 15, 40 };
        p.flapsDeploySpd = 0.25f;

        Handling.Apply(p, new HandlingTargets
        {
            Airspeed = Mps(120f),
            Density = 1.056f,
            TrimAoA = 1f,
            PitchFrequency = 4.5f,
            RollRate = 65f,
            RollTimeConstant = 0.3f,
            YawFrequency = 3.5f,
            FinArm = 5f,
            FinHeight = 0.6f,
            RudderSideslip = 14f,
        });

        p.Vs = 52f;
        p.Vne = 157f;
        p.Vno = 130f;
        p.cruiseSpd = Mps(120f);
        p.approachSpd = Mps(62f);
        p.elevatorTrimType = ElevatorTrimType.TrimTab;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotPitchSensitivityReduction = 1f;
        p.autopilotRollSensitivityReduction = 1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engine: fixed-pitch propeller, 3.5 kN at low speed falling 36 N per m/s above 50 kt: 3.1 kN at the 70 kt climb
        // (1,150 fpm on the polar above) and 1.9 kN at the 135 kt top speed (134 kW of thrust power, all of 180 hp, η 0.8).
        p.maxThrust = 3510f;
        p.VelThrustTuningCoeff = 36f;
        p.thrustCorrectForAltCoeff = 0f;
        // A normally aspirated O-360 on a fixed-pitch propeller.
        p.engineLapse = EngineLapse.Piston;
        p.fixedPitchPropeller = true;
        p.thrustFractionAtIdle = 0.05f;
        p.EngineSpoolDelayCoef = 1.5f;
        p.asymmetricThrustMomentReductionFactor = 0f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 0.1f, 2.1f);
        p.fuelBurnRateMilPower = 25f; // 23 kg/h at 75 % of the rated power at 5,000 ft (90 % of the lever)
        p.fuelBurnRateIdlePower = 5f;
        // Toe brakes on the two main wheels: 5.3 kN at full pressure, 0.45 g at the test mass; the tyres' grip caps it.
        p.wheelBrakeForce = 5300f;
    }

    /// <summary>
    /// Coordinates are in metres: x to the right, y up, z towards the nose.
    /// </summary>
    private static AircraftLayout Layout()
    {
        // The main wheels stand ahead of z = 0 and the tail wheel far behind, so the aircraft
        // rests on its tail. TailWheelDepth takes all four values, so changing one also moves the
        // tail wheel.
        const float mainZ = 0.45f, mainDepth = 1.25f, tailZ = -5.3f, attitude = 12f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(2.3f, 0.1f, 0.1f, 0.1f),
                new(2.15f, 0.42f, 0.38f, 0.05f, 0.7f),
                new(1.4f, 0.55f, 0.5f, 0.05f, 0.6f),
                new(0.3f, 0.58f, 0.65f, 0.15f, 0.5f),
                new(-1.2f, 0.52f, 0.62f, 0.15f, 0.5f),
                new(-3.2f, 0.3f, 0.42f, 0.2f, 0.5f),
                new(-5.6f, 0.06f, 0.14f, 0.3f, 0.5f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(0.5f, -0.4f, 1.0f), 1.9f, 1.75f, 3.1f, 0f, 0f, 0.14f)
                {
                    // The crank is made of two panels that must meet: this one starts at x = 0.5
                    // and runs 3.1 m to 3.6, where OuterWing begins and adds 1.55 m. The tip at
                    // 5.15 m agrees with half of Span. Flaps belong to this panel and ailerons to
                    // the outer one.
                    Name = "InnerWing", Flap = new ControlSurface(0.05f, 0.95f, 0.2f),
                },
                new(SurfaceKind.Wing, new Vector3(3.6f, -0.4f, 1.0f), 1.75f, 1.0f, 1.55f, 6f, 14f, 0.12f)
                {
                    Name = "OuterWing", Control = new ControlSurface(0.05f, 0.95f, 0.28f),
                },
                new(SurfaceKind.Stabiliser, new Vector3(0.05f, 0.25f, -4.5f), 1.0f, 0.6f, 1.6f, 10f, 0f, 0.08f)
                {
                    Control = new ControlSurface(0f, 1f, 0.45f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 0.4f, -4.4f), 1.2f, 0.5f, 1.2f, 30f, 0f, 0.08f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.45f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Propeller, new Vector3(0f, 0.1f, 2.4f), 1.93f, 1.1f, Blades: 2)
                {
                    // The rotation speeds match the rpm range in degrees per second: 700 × 6 =
                    // 4200, and 4200 + 12000 = 16200 = 2700 × 6. Change them together.
                    NacelleDiameter = 0.85f, IdleRpm = 700f, MaxRpm = 2700f, BaseRotationSpeed = 4200f, RotationSpeedPerThrust = 12000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -1.3f, mainZ, mainDepth, 0.25f, 0.15f, 0.15f, rakeDegrees: attitude),
                TireMount.AtContact("RightTire", 1.3f, mainZ, mainDepth, 0.25f, 0.15f, 0.15f, rakeDegrees: attitude),
                TireMount.AtContact("BackTire", 0f, tailZ, TireMount.TailWheelDepth(mainDepth, mainZ, tailZ, attitude), 0.1f, 0.08f, 0.07f,
                    steerable: true, rakeDegrees: attitude),
            },
            Canopy = new Canopy(new Vector3(0f, 0.78f, 0.0f), 1.9f, 1.0f, 0.45f),
            CockpitEye = new Vector3(-0.3f, 0.85f, 0.2f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-5.1f, -0f, 0.6f), "left"),
                new(LightKind.NavLight, new Vector3(5.1f, -0f, 0.6f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 0.9f, -5.5f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-5.1f, -0f, 0.4f), "left"),
                new(LightKind.StrobeLight, new Vector3(5.1f, -0f, 0.4f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, 0.8f, -0.8f), "belly"),
                new(LightKind.LandingLight, new Vector3(-3f, -0.45f, 0.9f), "left"),
                new(LightKind.LandingLight, new Vector3(3f, -0.45f, 0.9f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -0.45f, 1.2f)),
                new(LightKind.CabinLight, new Vector3(0f, 0.9f, 0f)),
            },
            FlapTravelSeconds = 4f,
            MaxSteeringAngle = 25f,
        };
    }
}
