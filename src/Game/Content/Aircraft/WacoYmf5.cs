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

    private const float WingArea = 21.8f, Span = 9.14f, Length = 7.26f, TestMass = 1250f;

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

        // Wing: both wings together, 21.8 m². CL 0.30 at zero angle of attack (a little above what it needs at its top
        // speed), 0.068 per degree, stalling at 15° with CL 1.32: 51 kt at 1250 kg.
        p.Wingspan = Span;
        p.WingAspectRatio = Span * Span / WingArea;
        p.WingSweep = 0f;
        p.criticalAOA = 15f;
        p.cLiftBase = HalfWing(WingArea, 0.3f);
        p.CLtoAoACoeff = HalfWing(WingArea, 0.068f);
        p.dragCoeffBase = Area(WingArea, 0.0504f); // wires, struts, radial and fixed gear
        p.CDtoAoACoeff = 0.01f;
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

        // Engine: fixed-pitch propeller, about 3.7 kN static falling 27 N per m/s above 55 kt.
        p.maxThrust = 3690f;
        p.VelThrustTuningCoeff = 27.4f;
        p.thrustCorrectForAltCoeff = ThrustLapseWithAltitude(3690f, 0.015f, 1524f);
        p.thrustFractionAtIdle = 0.05f;
        p.EngineSpoolDelayCoef = 1.5f;
        p.asymmetricThrustMomentReductionFactor = 0f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 0.05f, 2.4f);
        p.fuelBurnRateMilPower = 60f; // 41 kg/h at 65 % power
        p.fuelBurnRateIdlePower = 8f;
        p.wheelBrakeForce = 3000f;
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
                new(LightKind.BeaconLight, new Vector3(0f, 1.3f, -0.2f)),
                new(LightKind.CabinLight, new Vector3(0f, 0.6f, -0.6f)),
            },
            MaxSteeringAngle = 25f,
        };
    }
}
