using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Airbus A380-800 with four 310 kN turbofans: double-deck wide-body airliner. Stall speeds and climb are
/// estimates, operating empty mass recalled; cruise, approach, take-off and MMO are published.
/// </summary>
public static class AirbusA380
{
    public const string Name = "Airbus A380-800";

    private const float WingArea = 845f, Span = 79.75f, Length = 72.72f, TestMass = 480000f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "airbus-a380-800",
        EmptyMass = 277000f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xF5F5F5, 0x0B2D6B, 0xC8102E, PaintPattern.Cheatline),
            new("DesertGold", 0xF5F5F5, 0xB8860B, 0x8B0000, PaintPattern.Cheatline),
            new("SkyBlue", 0xE6F0FA, 0x1565C0, 0x0B2D6B, PaintPattern.Cheatline),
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
        p.callsign = "Airbus WWEA Super";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.3f;
        p.FollowCamDistanceBehindAircraft = 110f;
        p.FollowCamVerticalShift = 16f;
        p.WindSpdForMaxWindNoise = 360f;

        // Mass and balance: 277 000 kg operating empty, 256 000 kg of fuel, up to 84 000 kg of payload.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 575000f;
        p.totalFuel = 256000f;
        p.totalPayload = 84000f;
        p.weightReductionCorrector = 1f;

        // Wing: 845 m², 79.75 m (aspect ratio 7.5), 33.5° sweep (about 30° at half chord). Lift slope by DATCOM 0.074 per
        // degree; 0.28 at zero angle of attack, so the cruise (CL 0.50 at FL370, M 0.85, 480 t) is flown about 3° nose
        // up; the clean stall at 162 kt and 480 t (the survey's 150-160 kt; the power-idle deceleration shows it about 6 kt
        // lower) needs CL 1.31, reached at 14.2°. Span efficiency
        // 0.9 (Obert's fit gives 0.82 for a typical transport; the A380's span is worth more). Zero-lift drag 0.0132: the
        // best glide comes at CL 0.53, 1.6 Vs, at L/D 20; the FL350 cruise costs 0.0097 induced and 0.016 (the drag rise
        // 1.21 at M 0.85, peaking at 3 above MMO 0.89): L/D 18, near the published 19.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            Sweep = 33.5f,
            HalfChordSweep = 30f,
            ZeroAngleLift = 0.28f,
            StallMass = TestMass,
            StallKts = 162f,
            SpanEfficiency = 0.9f,
            ZeroLiftDrag = 0.0132f,
            ProfileDragRiseAtStall = 0.2f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        p.dragCoeffMultiplierAtMaxDivergence = 3f;
        p.Mmo = 0.89f;
        p.GearDrag = Area(WingArea, 0.01f);
        p.ClMultiplierForFullyExtendedFlaps = 5.56f; // CONF FULL adds 1.56 to the lift, as before the lift curve was redrawn
        p.CleanConfigDragMultiplierForFlaps = 2.5f;
        p.flapsDeploySettings = new[] { 8, 14, 20, 26, 33 };
        p.flapsDeploySpd = 0.06f;
        p.SpoilersClReducer = HalfWing(WingArea, 0.35f);
        p.SpoilersDragEffect = Area(WingArea, 0.05f);

        Handling.Apply(p, new HandlingTargets
        {
            Airspeed = Mps(488f),
            Density = 0.35f,
            TrimAoA = 2f,
            PitchFrequency = 1.2f,
            RollRate = 15f,
            RollTimeConstant = 1.3f,
            YawFrequency = 1f,
            FinArm = 34f,
            FinHeight = 8f,
            RudderSideslip = 7f,
        });
        // The elevator is sized for the rotation at 560 t, not only for holding the stall in flight: with the
        // stall-holding power alone the nose came up at under 2°/s and the take-off ran 150 m longer.
        p.cLiftInputCoeff *= 1.3f;

        p.Vs = 155f;
        p.Vne = 340f;
        p.Vno = 340f;
        // The speed of a mid-air start, which puts the aircraft at 8,000-9,500 ft: the high cruise would be far
        // past the limiting speed down there, so about 275-300 kt indicated, a speed flown below 10,000 ft.
        p.cruiseSpd = Mps(310f);
        p.approachSpd = Mps(133f);
        p.elevatorTrimType = ElevatorTrimType.TrimTab;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotIs3Axis = true;
        p.autopilotPitchSensitivityReduction = 0.3f;
        p.autopilotRollSensitivityReduction = 1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engines: four 320 kN turbofans (the top of the published 310-320 kN), 1280 kN at sea level together, lapsing as
        // high-bypass turbofans (see the 787): 24 % at FL350 and M 0.85, 304 kN against about 265 kN of cruise drag.
        p.maxThrust = 1.28e6f;
        p.VelThrustTuningCoeff = 0f;
        p.thrustCorrectForAltCoeff = 0f;
        p.engineLapse = EngineLapse.GasTurbine;
        p.lapseMachCoeff = 0.40f;
        p.lapseRamHeatingCoeff = 1.8f;
        p.lapseThrottleRatio = 1f;
        p.thrustFractionAtIdle = 0.06f;
        p.EngineSpoolDelayCoef = 0.35f;
        p.asymmetricThrustMomentReductionFactor = 0.86f;
        p.thrustCenterRelToAircraft = new Vector3(0f, -2.2f, 0f);
        p.fuelBurnRateMilPower = 13230f; // 11 500 kg/h in cruise at 85 % thrust
        p.fuelBurnRateIdlePower = 2400f;
        p.wheelBrakeForce = 2e6f;
    }

    private static AircraftLayout Layout()
    {
        const float mainZ = -3.0f, mainDepth = 4.6f, noseZ = 27.0f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(36.3f, 0.4f, 0.4f, 0.0f),
                new(35.3f, 2.3f, 2.4f, 0.3f),
                new(32.0f, 3.4f, 3.9f, 0.9f, 0.8f),
                new(26.0f, 3.57f, 4.2f, 1.2f, 0.8f),
                new(-14.0f, 3.57f, 4.2f, 1.2f, 0.8f),
                new(-25.0f, 2.2f, 2.8f, 2.2f, 0.8f),
                new(-36.4f, 0.45f, 0.55f, 3.3f, 0.8f),
            }, DoubleDeck: true),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(3.5f, -2.4f, 12.0f), 17.0f, 4.0f, 36.4f, 36f, 5.6f, 0.11f)
                {
                    Control = new ControlSurface(0.72f, 0.95f, 0.2f), Flap = new ControlSurface(0.05f, 0.7f, 0.25f),
                    Spoiler = new ControlSurface(0.3f, 0.7f, 0.15f),
                },
                new(SurfaceKind.Stabiliser, new Vector3(0.5f, 1.8f, -24.5f), 9.5f, 3.0f, 14.5f, 36f, 6f, 0.1f)
                {
                    Control = new ControlSurface(0f, 1f, 0.3f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 4.5f, -20.5f), 12.5f, 4.5f, 11.5f, 40f, 0f, 0.1f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.3f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Jet, new Vector3(-25.7f, -1.3f, 8.5f), 2.95f, 7.5f)
                {
                    NacelleDiameter = 3.4f, UnderWingPylon = true, IdleRpm = 20f, MaxRpm = 100f, BaseRotationSpeed = 1100f, RotationSpeedPerThrust = 6500f,
                },
                new(2, EngineKind.Jet, new Vector3(-15.0f, -2.6f, 15.5f), 2.95f, 7.5f)
                {
                    NacelleDiameter = 3.4f, UnderWingPylon = true, IdleRpm = 20f, MaxRpm = 100f, BaseRotationSpeed = 1100f, RotationSpeedPerThrust = 6500f,
                },
                new(3, EngineKind.Jet, new Vector3(15.0f, -2.6f, 15.5f), 2.95f, 7.5f)
                {
                    NacelleDiameter = 3.4f, UnderWingPylon = true, IdleRpm = 20f, MaxRpm = 100f, BaseRotationSpeed = 1100f, RotationSpeedPerThrust = 6500f,
                },
                new(4, EngineKind.Jet, new Vector3(25.7f, -1.3f, 8.5f), 2.95f, 7.5f)
                {
                    NacelleDiameter = 3.4f, UnderWingPylon = true, IdleRpm = 20f, MaxRpm = 100f, BaseRotationSpeed = 1100f, RotationSpeedPerThrust = 6500f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -6.2f, mainZ, mainDepth, 0.7f, 0.5f, 0.5f, retractable: true) with { WheelsAcross = 4, WheelRows = 3 },
                TireMount.AtContact("RightTire", 6.2f, mainZ, mainDepth, 0.7f, 0.5f, 0.5f, retractable: true) with { WheelsAcross = 4, WheelRows = 3 },
                TireMount.AtContact("FrontTire", 0f, noseZ, mainDepth, 0.63f, 0.45f, 0.35f, steerable: true, retractable: true) with { WheelsAcross = 2 },
            },
            Canopy = new Canopy(new Vector3(0f, 2.2f, 34.3f), 2.8f, 4.0f, 1.2f),
            CockpitEye = new Vector3(-0.65f, 2.3f, 34.0f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-39.9f, -0.5f, -14.5f), "left"),
                new(LightKind.NavLight, new Vector3(39.9f, -0.5f, -14.5f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 3.8f, -36.4f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-39.9f, -0.5f, -14.7f), "left"),
                new(LightKind.StrobeLight, new Vector3(39.9f, -0.5f, -14.7f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, -3f, 0f), "belly"),
                new(LightKind.LandingLight, new Vector3(-5f, -2.9f, 16f), "left"),
                new(LightKind.LandingLight, new Vector3(5f, -2.9f, 16f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -2.9f, 16.3f)),
                new(LightKind.CabinLight, new Vector3(0f, 2.9f, 0f)),
            },
            GearTravelSeconds = 11f,
            FlapTravelSeconds = 40f,
            MaxSteeringAngle = 70f,
        };
    }
}
