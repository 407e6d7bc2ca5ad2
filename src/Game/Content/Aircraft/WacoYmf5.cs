using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Waco YMF-5 (modern "Super", 300 hp Jacobs radial): open-cockpit biplane, tail-dragger, no flaps.
/// The game's default aircraft. Wing area and masses are recalled figures (21.8 m² for both wings,
/// 885 kg empty, 1338 kg maximum); top speed (122 kt) is an estimate.
/// </summary>
public static class WacoYmf5
{
    public const string Name = "Waco YMF-5";

    /// <summary>
    /// TestMass lies between the empty and maximum masses; it feeds both TypicalMass and the
    /// inertia, and the 51 kt stall is worked out at it.
    /// </summary>
    private const float WingArea = 21.8f, Span = 9.14f, Length = 7.26f, TestMass = 1250f;

    /// <summary>
    /// Built once, when the class is initialised, so all users share the same layout and paint
    /// objects. Layout reads only constants, so the order of the static members does not matter.
    /// </summary>
    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "waco-ymf5",
        EmptyMass = 885f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xC8102E, 0xF2E6C8, 0x1A1A1A, PaintPattern.Sunburst),
            new("ClassicCream", 0xF2E6C8, 0x0B3D91, 0xB8860B, PaintPattern.Sunburst),
            new("RacingGreen", 0x1F5E3A, 0xE8D9A8, 0x202020, PaintPattern.Cheatline),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.isTailDragger = true;
        p.invertTireSteering = true; // a tail wheel turns the other way to turn the aircraft the same way
        p.hudType = HUDtype.Basic;
        p.callsign = "Waco One Five";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 1f; // open cockpit: the engine is as loud inside
        p.FollowCamDistanceBehindAircraft = 14f;
        p.FollowCamVerticalShift = 2.5f;
        p.WindSpdForMaxWindNoise = 140f;

        // Mass and balance: 885 kg empty, 131 kg of fuel, pilot and two passengers with baggage.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length, rollGyration: 0.3f);
        p.MTOW = 1338f;
        p.totalFuel = 131f;
        p.totalPayload = 300f;
        p.weightReductionCorrector = 1f;

        // Wing: both wings together, 21.8 m² on a 9.14 m span. CL 0.30 at zero angle of attack (a little above what it
        // needs at its top speed), 0.068 per degree (each wing's aspect ratio is 7.7, less the two wings' interference),
        // stalling at 15° with CL 1.32: 51 kt at 1250 kg. Induced drag: a biplane's two wings a sixth of the span apart
        // act as one wing 1.12 times as wide (Munk's span factor); on an Oswald factor of 0.8 that is a span efficiency
        // of 1.0 on the true span. Zero-lift drag 0.0504 for the wires, struts, radial and fixed gear (1.1 m² of flat
        // plate): the best glide comes at CL √(π e A CD0) = 0.78, 1.30 Vs, at L/D 7.7.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            ZeroAngleLift = 0.3f,
            LiftSlope = 0.068f,
            CriticalAoa = 15f,
            SpanEfficiency = 1.0f,
            ZeroLiftDrag = 0.0504f,
            ProfileDragRiseAtStall = 0.3f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 3f;
        p.advancedPropEffectsMaxTorque = 900f; // 224 kW at 2200 rpm

        Handling.Apply(p, new HandlingTargets
        {
            Airspeed = Mps(105f),
            Density = 1.056f,
            TrimAoA = 1.5f,
            PitchFrequency = 4.5f,
            RollRate = 55f,
            RollTimeConstant = 0.35f,
            YawFrequency = 3.5f,
            FinArm = 4.6f,
            FinHeight = 0.6f,
            RudderSideslip = 14f,
        });

        p.Vs = 51f;
        p.Vne = 186f;
        p.Vno = 150f;
        p.cruiseSpd = Mps(105f);
        p.approachSpd = Mps(67f);
        p.elevatorTrimType = ElevatorTrimType.TrimTab;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotPitchSensitivityReduction = 1f;
        p.autopilotRollSensitivityReduction = 0.5f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engine: fixed-pitch propeller, 3.3 kN at low speed falling 16 N per m/s above 54 kt: 3.1 kN at the 70 kt climb
        // (850 fpm on the polar above) and 2.7 kN at the 122 kt top speed (170 kW of thrust power, three quarters of 300 hp).
        p.maxThrust = 3280f;
        p.VelThrustTuningCoeff = 15.6f;
        p.thrustCorrectForAltCoeff = 0f;
        // The Jacobs radial breathes without a supercharger, and its propeller has a fixed pitch.
        p.engineLapse = EngineLapse.Piston;
        p.fixedPitchPropeller = true;
        p.thrustFractionAtIdle = 0.05f;
        p.EngineSpoolDelayCoef = 1.5f;
        p.asymmetricThrustMomentReductionFactor = 0f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 0.05f, 2.4f);
        p.fuelBurnRateMilPower = 50.3f; // 41 kg/h at 65 % of the rated power at 5,000 ft (78 % of the lever)
        p.fuelBurnRateIdlePower = 8f;
        // Toe brakes on the two main wheels: 5.5 kN at full pressure, 0.45 g at the test mass; the tyres' grip caps it.
        p.wheelBrakeForce = 5500f;
    }

    private static AircraftLayout Layout()
    {
        const float mainZ = 0.5f, mainDepth = 1.35f, tailZ = -4.6f, attitude = 11.5f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(2.45f, 0.12f, 0.12f, 0.05f),   // spinner
                new(2.3f, 0.6f, 0.6f, 0.05f),      // radial cowling
                new(1.7f, 0.62f, 0.62f, 0.05f),
                new(1.1f, 0.52f, 0.65f, 0.1f, 0.6f),
                new(-0.6f, 0.5f, 0.62f, 0.1f, 0.5f),
                new(-2.5f, 0.32f, 0.45f, 0.15f, 0.5f),
                new(-4.9f, 0.06f, 0.12f, 0.3f, 0.5f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(0.35f, 1.05f, 1.0f), 1.3f, 1.2f, 4.22f, 4f, 1.5f, 0.11f)
                {
                    Name = "UpperWing", Control = new ControlSurface(0.45f, 0.95f, 0.25f),
                },
                new(SurfaceKind.Wing, new Vector3(0.5f, -0.45f, 0.6f), 1.2f, 1.1f, 3.8f, 3f, 2.5f, 0.11f)
                {
                    Name = "LowerWing", Control = new ControlSurface(0.45f, 0.95f, 0.25f),
                },
                new(SurfaceKind.Stabiliser, new Vector3(0.05f, 0.3f, -4.1f), 0.95f, 0.7f, 1.55f, 15f, 0f, 0.08f)
                {
                    Control = new ControlSurface(0f, 1f, 0.4f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 0.4f, -3.9f), 1.1f, 0.55f, 1.2f, 35f, 0f, 0.08f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.45f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Propeller, new Vector3(0f, 0.05f, 2.55f), 2.44f, 1.2f, Blades: 2)
                {
                    NacelleDiameter = 1.2f, IdleRpm = 700f, MaxRpm = 2200f, BaseRotationSpeed = 4200f, RotationSpeedPerThrust = 9000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -1.0f, mainZ, mainDepth, 0.3f, 0.15f, 0.2f, rakeDegrees: attitude),
                TireMount.AtContact("RightTire", 1.0f, mainZ, mainDepth, 0.3f, 0.15f, 0.2f, rakeDegrees: attitude),
                TireMount.AtContact("BackTire", 0f, tailZ, TireMount.TailWheelDepth(mainDepth, mainZ, tailZ, attitude), 0.11f, 0.08f, 0.08f,
                    steerable: true, rakeDegrees: attitude),
            },
            Canopy = new Canopy(new Vector3(0f, 0.72f, -0.5f), 0.5f, 0.6f, 0.25f, Open: true),
            CockpitEye = new Vector3(0f, 0.95f, -0.9f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-4.55f, 1.16f, 0.5f), "left"),
                new(LightKind.NavLight, new Vector3(4.55f, 1.16f, 0.5f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 1.55f, -4.55f), "tail"),
                new(LightKind.LandingLight, new Vector3(-2.2f, -0.35f, 0.7f)),
                new(LightKind.TaxiLight, new Vector3(2.2f, -0.35f, 0.7f)),
                new(LightKind.StrobeLight, new Vector3(0f, 1.6f, -4.6f)),
                new(LightKind.BeaconLight, new Vector3(0f, 0.9f, -3f)),
                new(LightKind.CabinLight, new Vector3(0f, 0.6f, -0.6f)),
            },
            MaxSteeringAngle = 25f,
        };
    }
}
