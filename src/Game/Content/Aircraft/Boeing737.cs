using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Boeing 737-800 with winglets and two 117 kN turbofans: narrow-body airliner. Stall speeds, climb and the flap
/// settings are estimates; cruise, MMO and masses are published.
/// </summary>
public static class Boeing737
{
    public const string Name = "Boeing 737-800";

    private const float WingArea = 124.6f, Span = 35.79f, Length = 39.5f, TestMass = 65000f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "boeing-737-800",
        EmptyMass = 41145f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xF5F5F5, 0x0B2D6B, 0xC8102E, PaintPattern.Cheatline),
            new("SunsetOrange", 0xF5F5F5, 0xF26B1D, 0x5B2C83, PaintPattern.Cheatline),
            new("Midnight", 0x1B2A4A, 0xF2B705, 0xF5F5F5, PaintPattern.Cheatline),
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
        p.callsign = "Boeing Seven Three Heavy";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.35f;
        p.FollowCamDistanceBehindAircraft = 60f;
        p.FollowCamVerticalShift = 9f;
        p.WindSpdForMaxWindNoise = 350f;

        // Mass and balance: 41 145 kg operating empty, 20 896 kg of fuel, up to 20 500 kg of payload.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 79015f;
        p.totalFuel = 20896f;
        p.totalPayload = 20500f;
        p.weightReductionCorrector = 1f;

        // Wing: 124.6 m², 35.79 m with winglets (aspect ratio 10.3), 25° quarter-chord sweep (about 22° at half chord).
        // Lift slope by DATCOM 0.083 per degree; 0.30 at zero angle of attack, so the cruise (CL 0.50 at FL350,
        // 450 kt, 65 t) is flown about 2.5° nose up; the clean stall at 150 kt and 65 t needs CL 1.40, reached at 13.3°
        // (published 737 flight models peak at 0.23 rad). Span efficiency 0.78 (Obert's fit for aspect ratio 10.3). Zero-lift drag
        // 0.0185, so the best glide comes at CL √(π e A CD0) = 0.68, 1.43 Vs (the clean manoeuvring speed, about 210
        // kt at 65 t), at L/D 18.5; the cruise then costs a drag coefficient of 0.0100 induced and 0.0208 (the zero-lift
        // drag and its rise of 1.11 at M 0.785, peaking at 2.5 above MMO 0.82): L/D 16.5, the published 17 or so.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            Sweep = 25f,
            HalfChordSweep = 22f,
            ZeroAngleLift = 0.30f,
            StallMass = TestMass,
            StallKts = 150f,
            SpanEfficiency = SpanEfficiency(Span * Span / WingArea),
            ZeroLiftDrag = 0.0185f,
            ProfileDragRiseAtStall = 0.5f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        p.dragCoeffMultiplierAtMaxDivergence = 2.5f;
        p.Mmo = 0.82f;
        p.GearDrag = Area(WingArea, 0.012f);
        p.ClMultiplierForFullyExtendedFlaps = 2.62f;
        p.CleanConfigDragMultiplierForFlaps = 2.5f;
        p.flapsDeploySettings = new[] { 1, 2, 5, 10, 15, 25, 30, 40 };
        p.flapsDeploySpd = 0.08f;
        p.SpoilersClReducer = HalfWing(WingArea, 0.35f);
        p.SpoilersDragEffect = Area(WingArea, 0.05f);

        Handling.Apply(p, new HandlingTargets
        {
            Airspeed = Mps(450f),
            Density = 0.38f,
            TrimAoA = 2f,
            PitchFrequency = 1.8f,
            RollRate = 18f,
            RollTimeConstant = 0.9f,
            YawFrequency = 1.5f,
            FinArm = 18.5f,
            FinHeight = 4f,
            RudderSideslip = 8f,
        });

        p.Vs = 150f;
        p.Vne = 340f;
        p.Vno = 340f;
        // The speed of a mid-air start, which puts the aircraft at 8,000-9,500 ft: the high cruise would be far
        // past the limiting speed down there, so about 275-300 kt indicated, a speed flown below 10,000 ft.
        p.cruiseSpd = Mps(310f);
        p.approachSpd = Mps(150f);
        p.elevatorTrimType = ElevatorTrimType.TrimTab;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotIs3Axis = true;
        p.autopilotPitchSensitivityReduction = 1f;
        p.autopilotRollSensitivityReduction = 1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engines: two CFM56-7B26, 234 kN at sea level together, lapsing as a high-bypass turbofan (Mattingly's fit:
        // the ram pressure δ₀ less 0.49 √M, and with ram heating past a throttle ratio of 1): 79 % at 150 kt on the
        // runway, 20 % at FL350 and M 0.785 (47 kN, against 38 kN of cruise drag).
        p.maxThrust = 234000f;
        p.VelThrustTuningCoeff = 0f;
        p.thrustCorrectForAltCoeff = 0f;
        p.engineLapse = EngineLapse.GasTurbine;
        p.lapseMachCoeff = 0.49f;
        p.lapseRamHeatingCoeff = 1.8f;
        p.lapseThrottleRatio = 1f;
        p.thrustFractionAtIdle = 0.06f;
        p.EngineSpoolDelayCoef = 0.5f;
        p.asymmetricThrustMomentReductionFactor = 0.8f;
        p.thrustCenterRelToAircraft = new Vector3(0f, -1.2f, 0f);
        p.fuelBurnRateMilPower = 2240f; // 2000 kg/h in cruise at 85 % thrust
        p.fuelBurnRateIdlePower = 750f;
        p.wheelBrakeForce = 300000f;
    }

    private static AircraftLayout Layout()
    {
        const float mainZ = -1.6f, mainDepth = 2.75f, noseZ = 14.0f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(19.6f, 0.2f, 0.2f, 0.2f),
                new(18.8f, 1.2f, 1.15f, 0.15f),
                new(16.5f, 1.85f, 2.0f, 0.1f),
                new(12.0f, 1.88f, 2.05f, 0.1f),
                new(-8.0f, 1.88f, 2.05f, 0.1f),
                new(-14.0f, 1.2f, 1.4f, 0.6f),
                new(-19.9f, 0.25f, 0.35f, 1.4f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(1.8f, -1.3f, 4.8f), 7.3f, 1.25f, 16.1f, 27f, 6f, 0.12f)
                {
                    Control = new ControlSurface(0.72f, 0.92f, 0.22f), Flap = new ControlSurface(0.06f, 0.7f, 0.25f),
                    Spoiler = new ControlSurface(0.3f, 0.7f, 0.15f),
                },
                new(SurfaceKind.Stabiliser, new Vector3(0.3f, 0.9f, -13.0f), 4.2f, 1.3f, 6.3f, 32f, 7f, 0.1f)
                {
                    Control = new ControlSurface(0f, 1f, 0.3f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 1.9f, -11.0f), 6.0f, 2.0f, 6.3f, 38f, 0f, 0.1f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.3f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Jet, new Vector3(-4.9f, -1.55f, 8.6f), 1.55f, 4.2f)
                {
                    NacelleDiameter = 1.9f, UnderWingPylon = true, IdleRpm = 22f, MaxRpm = 102f, BaseRotationSpeed = 1500f, RotationSpeedPerThrust = 9000f,
                },
                new(2, EngineKind.Jet, new Vector3(4.9f, -1.55f, 8.6f), 1.55f, 4.2f)
                {
                    NacelleDiameter = 1.9f, UnderWingPylon = true, IdleRpm = 22f, MaxRpm = 102f, BaseRotationSpeed = 1500f, RotationSpeedPerThrust = 9000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -2.86f, mainZ, mainDepth, 0.57f, 0.35f, 0.4f, retractable: true) with { WheelsAcross = 2 },
                TireMount.AtContact("RightTire", 2.86f, mainZ, mainDepth, 0.57f, 0.35f, 0.4f, retractable: true) with { WheelsAcross = 2 },
                TireMount.AtContact("FrontTire", 0f, noseZ, mainDepth, 0.34f, 0.3f, 0.22f, steerable: true, retractable: true) with { WheelsAcross = 2 },
            },
            Canopy = new Canopy(new Vector3(0f, 1.1f, 17.6f), 2.0f, 2.6f, 0.9f),
            CockpitEye = new Vector3(-0.55f, 1.2f, 17.3f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-17.9f, -0.6f, -4.5f), "left"),
                new(LightKind.NavLight, new Vector3(17.9f, -0.6f, -4.5f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 1.5f, -19.9f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-17.9f, -0.6f, -4.7f), "left"),
                new(LightKind.StrobeLight, new Vector3(17.9f, -0.6f, -4.7f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, -1.95f, 0f), "belly"),
                new(LightKind.LandingLight, new Vector3(-2.5f, -1.7f, 9f), "left"),
                new(LightKind.LandingLight, new Vector3(2.5f, -1.7f, 9f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -1.7f, 9.3f)),
                new(LightKind.CabinLight, new Vector3(0f, 1.4f, 0f)),
            },
            GearTravelSeconds = 8f,
            FlapTravelSeconds = 30f,
            MaxSteeringAngle = 70f,
            Stick = StickType.Yoke,
        };
    }
}
