using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Boeing 787-8 with two 280 kN turbofans: wide-body airliner with raked wing tips. Stall speeds and the flap
/// settings are estimates; cruise, climb, take-off and MMO are published.
/// </summary>
public static class Boeing787
{
    /// <summary>
    /// Also the lookup key: AircraftRoster.Find compares it exactly and PathOf builds
    /// "aircraft/Boeing 787-8" from it, so a new spelling moves the registered path.
    /// </summary>
    public const string Name = "Boeing 787-8";

    private const float WingArea = 377f, Span = 60.12f, Length = 56.7f, TestMass = 190000f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "boeing-787-8",
        EmptyMass = 119950f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xF5F5F5, 0x0B3D91, 0x7FB2E5, PaintPattern.Cheatline),
            new("Dreamsky", 0xF5F5F5, 0x1E88E5, 0x0B2D6B, PaintPattern.Cheatline),
            new("Crimson", 0xF5F5F5, 0x9B1B30, 0xD4AF37, PaintPattern.Cheatline),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.IsJetEnginesType = true;
        p.hasRetractableGear = true;
        p.HasFlaps = true;
        p.HasSpeedBrakes = true;
        p.SpeedBrakeCanBeArmed = true;
        p.HasReverseThrust = true;
        p.HasSeatbeltSign = true;
        p.hasYawDamper = true;
        p.hudType = HUDtype.CivilianHUD;
        p.callsign = "Boeing 787BA Heavy";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.3f;
        p.FollowCamDistanceBehindAircraft = 85f;
        p.FollowCamVerticalShift = 12f;
        p.WindSpdForMaxWindNoise = 360f;

        // Mass and balance: 119 950 kg operating empty, 101 000 kg of fuel, up to 41 000 kg of payload.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 228000f;
        p.totalFuel = 101000f;
        p.totalPayload = 41000f;
        p.weightReductionCorrector = 1f;

        // Wing: 377 m², 60.1 m (aspect ratio 9.6), 32° quarter-chord sweep (about 29° at half chord). Lift slope by
        // DATCOM 0.078 per degree; 0.28 at zero angle of attack, so the cruise (CL 0.48 at FL390, M 0.85, 190 t) is
        // flown about 2.6° nose up; the clean stall at 150 kt and 190 t needs CL 1.36, reached at 13.8°. Span
        // efficiency 0.85 (Obert's fit gives 0.79; the raked tips are worth a little more). Zero-lift drag 0.0135: the
        // best glide comes at CL 0.59, 1.52 Vs, at L/D 21; the cruise costs 0.0092 induced and 0.0162 (the drag rise
        // 1.2 at M 0.85, peaking at 3 above MMO 0.90, which holds full thrust to about M 0.91): L/D 19, near the
        // published 20.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            Sweep = 32.2f,
            HalfChordSweep = 29f,
            ZeroAngleLift = 0.28f,
            StallMass = TestMass,
            StallKts = 150f,
            SpanEfficiency = 0.85f,
            ZeroLiftDrag = 0.0135f,
            ProfileDragRiseAtStall = 0.5f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        p.dragCoeffMultiplierAtMaxDivergence = 3f;
        p.Mmo = 0.9f;
        p.GearDrag = Area(WingArea, 0.01f);
        p.ClMultiplierForFullyExtendedFlaps = 4.12f; // full flaps add 1.15 to the lift, as before the lift curve was redrawn
        p.CleanConfigDragMultiplierForFlaps = 2.5f;
        p.flapsDeploySettings = new[] { 1, 5, 15, 17, 18, 20, 25, 30 };
        p.flapsDeploySpd = 0.07f;
        p.SpoilersClReducer = HalfWing(WingArea, 0.35f);
        p.SpoilersDragEffect = Area(WingArea, 0.05f);

        Handling.Apply(p, new HandlingTargets
        {
            Airspeed = Mps(488f),
            Density = 0.32f,
            TrimAoA = 2f,
            PitchFrequency = 1.4f,
            RollRate = 17f,
            RollTimeConstant = 1.1f,
            YawFrequency = 1.2f,
            FinArm = 27f,
            FinHeight = 6f,
            RudderSideslip = 8f,
        });

        p.Vs = 150f;
        p.Vne = 350f;
        p.Vno = 350f;
        // The speed of a mid-air start, which puts the aircraft at 8,000-9,500 ft: the high cruise would be far
        // past the limiting speed down there, so about 275-300 kt indicated, a speed flown below 10,000 ft.
        p.cruiseSpd = Mps(315f);
        p.approachSpd = Mps(140f);
        p.elevatorTrimType = ElevatorTrimType.TrimTab;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotIs3Axis = true;
        p.autopilotPitchSensitivityReduction = 0.5f;
        p.autopilotRollSensitivityReduction = 1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engines: two 280 kN turbofans, 560 kN at sea level together, lapsing as high-bypass turbofans (see the 737;
        // 0.40 on the root of the Mach number for these later engines, which hold their thrust better at altitude): 20 %
        // at FL390 and M 0.85, 110 kN against about 99 kN of cruise drag.
        p.maxThrust = 560000f;
        p.VelThrustTuningCoeff = 0f;
        p.thrustCorrectForAltCoeff = 0f;
        p.engineLapse = EngineLapse.GasTurbine;
        p.lapseMachCoeff = 0.40f;
        p.lapseRamHeatingCoeff = 1.8f;
        p.lapseThrottleRatio = 1f;
        p.thrustFractionAtIdle = 0.06f;
        p.EngineSpoolDelayCoef = 0.4f;
        p.asymmetricThrustMomentReductionFactor = 0.8f;
        p.thrustCenterRelToAircraft = new Vector3(0f, -1.3f, 0f);
        p.fuelBurnRateMilPower = 5704f; // 5200 kg/h in cruise at 90 % thrust
        p.fuelBurnRateIdlePower = 950f;
        p.wheelBrakeForce = 900000f;
    }

    private static AircraftLayout Layout()
    {
        // Measured from the centre of mass: the main wheels sit 2.5 m behind it and the nose wheel
        // 20.5 m ahead, leaving about 11 % of the weight on the nose. All three tires share
        // mainDepth, so the aircraft stands level.
        const float mainZ = -2.5f, mainDepth = 3.6f, noseZ = 20.5f;
        // Here x is right, y up and z forward. The fuselage stations run from 28.6 to -28.1, which
        // spans the 56.7 m of Length.
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(28.6f, 0.3f, 0.3f, 0.3f),
                new(27.6f, 1.8f, 1.7f, 0.2f),
                new(24.5f, 2.85f, 2.95f, 0.1f),
                new(19.0f, 2.9f, 3.0f, 0.1f),
                new(-11.0f, 2.9f, 3.0f, 0.1f),
                new(-20.0f, 1.7f, 1.9f, 0.9f),
                new(-28.1f, 0.35f, 0.45f, 2.0f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(2.8f, -2.0f, 8.5f), 11.5f, 2.2f, 27.3f, 35f, 6f, 0.12f)
                {
                    // The flap ends at 0.7, short of the aileron's start at 0.72, so the two do
                    // not overlap.
                    Control = new ControlSurface(0.72f, 0.92f, 0.2f), Flap = new ControlSurface(0.05f, 0.7f, 0.25f),
                    Spoiler = new ControlSurface(0.3f, 0.7f, 0.15f),
                },
                new(SurfaceKind.Stabiliser, new Vector3(0.4f, 1.2f, -19.0f), 6.5f, 2.0f, 9.2f, 35f, 6f, 0.1f)
                {
                    Control = new ControlSurface(0f, 1f, 0.3f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 2.6f, -16.0f), 9.0f, 3.0f, 9.5f, 40f, 0f, 0.1f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.3f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Jet, new Vector3(-9.8f, -1.3f, 13.5f), 2.8f, 7.0f)
                {
                    // Both engines repeat these figures and differ only in number and side, so
                    // edit them as a pair to keep the aircraft symmetrical.
                    NacelleDiameter = 3.2f, UnderWingPylon = true, IdleRpm = 21f, MaxRpm = 104f, BaseRotationSpeed = 1200f, RotationSpeedPerThrust = 7000f,
                },
                new(2, EngineKind.Jet, new Vector3(9.8f, -1.3f, 13.5f), 2.8f, 7.0f)
                {
                    NacelleDiameter = 3.2f, UnderWingPylon = true, IdleRpm = 21f, MaxRpm = 104f, BaseRotationSpeed = 1200f, RotationSpeedPerThrust = 7000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -4.9f, mainZ, mainDepth, 0.66f, 0.45f, 0.45f, retractable: true) with { WheelsAcross = 2, WheelRows = 2 },
                TireMount.AtContact("RightTire", 4.9f, mainZ, mainDepth, 0.66f, 0.45f, 0.45f, retractable: true) with { WheelsAcross = 2, WheelRows = 2 },
                TireMount.AtContact("FrontTire", 0f, noseZ, mainDepth, 0.5f, 0.4f, 0.3f, steerable: true, retractable: true) with { WheelsAcross = 2 },
            },
            Canopy = new Canopy(new Vector3(0f, 1.6f, 26.6f), 2.4f, 3.4f, 1.1f),
            CockpitEye = new Vector3(-0.6f, 1.7f, 26.3f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-30f, -0.3f, -10f), "left"),
                new(LightKind.NavLight, new Vector3(30f, -0.3f, -10f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 2.2f, -28.1f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-30f, -0.3f, -10.2f), "left"),
                new(LightKind.StrobeLight, new Vector3(30f, -0.3f, -10.2f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, -2.9f, 0f), "belly"),
                new(LightKind.LandingLight, new Vector3(-4f, -2.6f, 14f), "left"),
                new(LightKind.LandingLight, new Vector3(4f, -2.6f, 14f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -2.6f, 14.3f)),
                new(LightKind.CabinLight, new Vector3(0f, 1.8f, 0f)),
            },
            GearTravelSeconds = 9f,
            FlapTravelSeconds = 35f,
            MaxSteeringAngle = 70f,
            Stick = StickType.Yoke,
        };
    }
}
