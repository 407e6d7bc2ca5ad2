using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Junkers F13 (the flying replica with the 450 hp radial): corrugated all-metal low-wing transport with an open
/// cockpit, tail-dragger, no flaps. Fuel capacity, climb, take-off and never-exceed speed are estimates.
/// </summary>
public static class JunkersF13
{
    public const string Name = "Junkers F13a";

    /// <summary>
    /// Used for inertia, aspect ratio, lift and drag. Layout does not read them, so a new Span also
    /// needs a new wing panel there.
    /// </summary>
    private const float WingArea = 39.9f, Span = 14.85f, Length = 9.6f, TestMass = 2000f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "junkers-f13",
        EmptyMass = 1451f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xB9BDC1, 0x1C1C1C, 0xC8102E, PaintPattern.Plain),
            new("Lufthansa1926", 0xB9BDC1, 0x0B2D6B, 0xF2B705, PaintPattern.Plain),
            new("Expedition", 0xD8C49A, 0x5A3E1B, 0x1C1C1C, PaintPattern.Plain),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.isTailDragger = true;
        p.invertTireSteering = true; // a tail wheel turns the other way to turn the aircraft the same way
        p.hudType = HUDtype.Basic;
        p.callsign = "Junkers Delta One Three";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.9f;
        p.FollowCamDistanceBehindAircraft = 18f;
        p.FollowCamVerticalShift = 3f;
        p.WindSpdForMaxWindNoise = 120f;

        // Mass and balance: 1451 kg empty, 290 kg of fuel, four passengers and the crew of two.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 2000f;
        p.totalFuel = 290f;
        p.totalPayload = 549f;
        p.weightReductionCorrector = 1f;

        // Wing: 39.9 m², 14.85 m (aspect ratio 5.5), thick corrugated section. Lift slope by DATCOM 0.075 per degree;
        // 0.35 at zero angle of attack; the stall at 46.5 kt and 2000 kg needs CL 1.40, reached at 14°. Span efficiency
        // 0.75 (open cockpits, corrugated skin, fixed gear). Zero-lift drag 0.0393 (1.57 m² of flat plate): the best
        // glide comes at CL 0.72, 1.40 Vs, at L/D 9.1.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            ZeroAngleLift = 0.35f,
            StallMass = TestMass,
            StallKts = 46.5f,
            SpanEfficiency = 0.75f,
            ZeroLiftDrag = 0.0393f,
            ProfileDragRiseAtStall = 0.3f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 3f;
        p.advancedPropEffectsMaxTorque = 1500f;

        Handling.Apply(p, new HandlingTargets
        {
            Airspeed = Mps(95f),
            Density = 1.121f,
            TrimAoA = 1.5f,
            PitchFrequency = 3.5f,
            RollRate = 30f,
            RollTimeConstant = 0.45f,
            YawFrequency = 3f,
            FinArm = 5.6f,
            FinHeight = 0.7f,
            RudderSideslip = 12f,
        });

        p.Vs = 46.5f;
        p.Vne = 130f;
        p.Vno = 115f;
        p.cruiseSpd = Mps(95f);
        p.approachSpd = Mps(61f);
        p.elevatorTrimType = ElevatorTrimType.TrimTab;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotPitchSensitivityReduction = 1f;
        p.autopilotRollSensitivityReduction = 1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engine: ground-adjustable propeller, 4.5 kN at low speed falling 15 N per m/s above 49 kt: 4.4 kN at the 65 kt
        // climb (730 fpm on the polar above) and 3.95 kN at the 120 kt top speed (240 kW of thrust power, η 0.71).
        p.maxThrust = 4500f;
        p.VelThrustTuningCoeff = 15f;
        p.thrustCorrectForAltCoeff = 0f;
        // The Wasp Junior, rated at sea level, lapses as a normally aspirated engine; the propeller's pitch is set on the
        // ground, so in the air it is a fixed-pitch propeller.
        p.engineLapse = EngineLapse.Piston;
        p.fixedPitchPropeller = true;
        p.thrustFractionAtIdle = 0.05f;
        p.EngineSpoolDelayCoef = 1.5f;
        p.asymmetricThrustMomentReductionFactor = 0f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 0.2f, 2.4f);
        p.fuelBurnRateMilPower = 81f; // 58 kg/h at 60 % of the rated power at 3,000 ft (67 % of the lever)
        p.fuelBurnRateIdlePower = 12f;
        // The replica's disc brakes on the two main wheels: 8.8 kN at full pressure, 0.45 g at the test mass.
        p.wheelBrakeForce = 8800f;
    }

    /// <summary>
    /// Places the parts in metres from the aircraft's origin, with negative x on the left and
    /// negative z towards the tail. The canopy is marked open, and no surface has a flap, which
    /// matches Configure.
    /// </summary>
    private static AircraftLayout Layout()
    {
        // attitude is used twice: as the rake of all three wheels and, with the other three
        // values, to find the tail wheel's depth. Altering the main gear therefore shifts the tail
        // contact as well.
        const float mainZ = 0.6f, mainDepth = 1.7f, tailZ = -6.3f, attitude = 12f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(2.75f, 0.14f, 0.14f, 0.3f),
                new(2.6f, 0.65f, 0.65f, 0.3f),
                new(1.8f, 0.66f, 0.66f, 0.3f, 0.7f),
                new(1.0f, 0.62f, 0.8f, 0.35f, 0.25f),
                new(-1.8f, 0.6f, 0.8f, 0.35f, 0.25f),
                new(-4.0f, 0.35f, 0.5f, 0.45f, 0.3f),
                new(-6.8f, 0.06f, 0.14f, 0.6f, 0.3f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(0.55f, -0.35f, 1.5f), 3.4f, 1.6f, 6.9f, 6f, 4f, 0.16f)
                {
                    // Each panel starts 0.55 m from the centre line and is 6.9 m long, so its tip
                    // at 7.45 m agrees with half of Span. The ailerons take the outer part, from
                    // 45 % to 98 % of the panel.
                    Control = new ControlSurface(0.45f, 0.98f, 0.25f),
                },
                new(SurfaceKind.Stabiliser, new Vector3(0.05f, 0.55f, -5.4f), 1.3f, 0.8f, 2.2f, 18f, 0f, 0.09f)
                {
                    Control = new ControlSurface(0f, 1f, 0.4f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 0.7f, -5.3f), 1.4f, 0.7f, 1.3f, 35f, 0f, 0.09f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.45f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Propeller, new Vector3(0f, 0.3f, 2.85f), 2.6f, 1.3f, Blades: 2)
                {
                    // BaseRotationSpeed is the idle rpm in degrees per second, 600 × 6 = 3600, so
                    // the two belong together.
                    NacelleDiameter = 1.3f, IdleRpm = 600f, MaxRpm = 2300f, BaseRotationSpeed = 3600f, RotationSpeedPerThrust = 9000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -1.5f, mainZ, mainDepth, 0.38f, 0.2f, 0.22f, rakeDegrees: attitude),
                TireMount.AtContact("RightTire", 1.5f, mainZ, mainDepth, 0.38f, 0.2f, 0.22f, rakeDegrees: attitude),
                TireMount.AtContact("BackTire", 0f, tailZ, TireMount.TailWheelDepth(mainDepth, mainZ, tailZ, attitude), 0.14f, 0.1f, 0.1f,
                    steerable: true, rakeDegrees: attitude),
            },
            Canopy = new Canopy(new Vector3(0f, 1.1f, 1.0f), 0.9f, 1.1f, 0.3f, Open: true),
            CockpitEye = new Vector3(-0.3f, 1.35f, 0.7f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-7.4f, 0.1f, 0.7f), "left"),
                new(LightKind.NavLight, new Vector3(7.4f, 0.1f, 0.7f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 0.8f, -6.7f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-7.4f, 0.1f, 0.5f), "left"),
                new(LightKind.StrobeLight, new Vector3(7.4f, 0.1f, 0.5f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, 1.3f, -1f), "belly"),
                new(LightKind.LandingLight, new Vector3(-2.5f, -0.45f, 1.2f), "left"),
                new(LightKind.LandingLight, new Vector3(2.5f, -0.45f, 1.2f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -0.45f, 1.5f)),
                new(LightKind.CabinLight, new Vector3(0f, 0.8f, -1f)),
            },
            MaxSteeringAngle = 25f,
            Stick = StickType.Yoke,
        };
    }
}
