using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// MiG-29 (9-12): fighter with two reheated RD-33 turbofans in separate nacelles under the lifting body, twin
/// fins, a braking parachute on every landing and a tail-cone speed brake. Stall and cruise are estimates.
/// </summary>
public static class MiG29
{
    public const string Name = "MiG-29";

    private const float WingArea = 38f, Span = 11.36f, Length = 17.32f, TestMass = 14900f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "mig-29",
        EmptyMass = 10900f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xA7B3B8, 0x6F7E85, 0x2E3A3F, PaintPattern.Camouflage),
            new("Swifts", 0xF5F5F5, 0xD71920, 0x0B2D6B, PaintPattern.Plain),
            new("Splinter", 0x8A8F6A, 0x5B5E3F, 0xC2B89A, PaintPattern.Camouflage),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.IsJetEnginesType = true;
        p.hasRetractableGear = true;
        p.HasFlaps = true;
        p.HasSpeedBrakes = true;
        p.HasAfterburners = true;
        p.hasYawDamper = true;
        p.hasRVRwarningSound = true;
        p.hudType = HUDtype.MilitaryHUD;
        p.callsign = "Fulcrum Two Niner";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.4f;
        p.FollowCamDistanceBehindAircraft = 30f;
        p.FollowCamVerticalShift = 5f;
        p.WindSpdForMaxWindNoise = 500f;

        // Mass and balance: 10 900 kg empty, 3430 kg of internal fuel, up to 4000 kg of stores.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 18000f;
        p.totalFuel = 3430f;
        p.totalPayload = 4000f;
        p.weightReductionCorrector = 1f;

        // Wing: 38 m², 11.36 m (aspect ratio 3.4), 40° leading-edge sweep. The wing alone would lift 0.057 per degree
        // (DATCOM); the lifting body and extensions raise it to about 0.08. CL 0.05 at zero angle of attack; the 1 g stall
        // at 125 kt and 14.9 t needs CL 1.52, reached at 18.4°. Span efficiency 0.72 (a lift-dependent drag factor of 0.13). Zero-lift drag 0.019:
        // the best glide comes at CL 0.38, L/D 10, at twice the stall speed. Drag rises from Mach 0.75, steeply from the
        // divergence at 0.855 to 3.06 times at the transonic peak (Mach 1.18), and falls after it (1.5 per Mach): 3 times
        // at the 810 kt top speed at sea level (Mach 1.22) and 1.46 at Mach 2.25 at 33 000 ft.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            Sweep = 40f,
            ZeroAngleLift = 0.05f,
            LiftSlope = 0.08f,
            StallMass = TestMass,
            StallKts = 125f,
            SpanEfficiency = 0.72f,
            ZeroLiftDrag = 0.019f,
            ProfileDragRiseAtStall = 0.5f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        p.dragCoeffMultiplierAtMaxDivergence = 3.06f;
        p.DragReductionFactorPostMaxDivergentDrag = 1.5f;
        p.ClReductionPercentAtMach2 = 0.6f;
        p.Mmo = 0.855f;
        p.GearDrag = Area(WingArea, 0.02f);
        p.ClMultiplierForFullyExtendedFlaps = 5.6f; // landing flaps add 0.28 to the lift, as before the lift curve was redrawn
        p.CleanConfigDragMultiplierForFlaps = 1.2f;
        p.flapsDeploySettings = new[] { 0, 15, 25 };
        p.flapsDeploySpd = 0.25f;
        p.SpoilersClReducer = HalfWing(WingArea, 0f);
        p.SpoilersDragEffect = Area(WingArea, 0.3f);

        // The controls fade past the cruise's dynamic pressure (12 kPa) and supersonic, as the F-18's.
        Handling.Apply(p, new HandlingTargets
        {
            FullControlDynamicPressure = 12000f,
            ControlPowerAtMach2 = 0.5f,
            Airspeed = Mps(460f),
            Density = 0.41f,
            TrimAoA = 3f,
            PitchFrequency = 3f,
            RollRate = 170f,
            RollTimeConstant = 0.25f,
            YawFrequency = 2.5f,
            FinArm = 6.8f,
            FinHeight = 1.8f,
            RudderSideslip = 10f,
        });

        p.Vs = 125f;
        p.Vne = 810f;
        p.Vno = 750f;
        p.cruiseSpd = Mps(460f);
        p.approachSpd = Mps(150f);
        p.elevatorTrimType = ElevatorTrimType.SpringLoaded;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 24f;
        p.aileronDeflectionAngle = 25f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotIs3Axis = true;
        p.autopilotPitchSensitivityReduction = 1f;
        p.autopilotRollSensitivityReduction = 0.12f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engines: two RD-33, 98.8 kN dry and 162.8 kN with reheat at sea level together (published), lapsing with the
        // intake's ram pressure less a loss of 1.4 per unit of total-temperature ratio above 1: an engine meant for Mach
        // 2.3 loses less to ram heating than the F-18's (1.4 times its static thrust at Mach 1.22 at sea level, 0.6 at
        // Mach 2.25 and 33 000 ft). Reheat thrust lapses with the dry.
        p.maxThrust = 98800f;
        p.VelThrustTuningCoeff = 0f;
        p.thrustCorrectForAltCoeff = 0f;
        p.engineLapse = EngineLapse.GasTurbine;
        p.lapseMachCoeff = 0f;
        p.lapseRamHeatingCoeff = 1.4f;
        p.lapseThrottleRatio = 1f;
        p.AfterburnersExtraThrust = 64000f;
        p.AfterburnersExtraFuelFlow = 27000f;
        p.thrustFractionAtIdle = 0.06f;
        p.EngineSpoolDelayCoef = 0.8f;
        p.asymmetricThrustMomentReductionFactor = 0.55f;
        p.thrustCenterRelToAircraft = new Vector3(0f, -0.3f, 0f);
        p.fuelBurnRateMilPower = 7220f; // 2500 kg/h in cruise at 42 % dry thrust
        p.fuelBurnRateIdlePower = 600f;
        p.wheelBrakeForce = 90000f;
    }

    private static AircraftLayout Layout()
    {
        const float mainZ = -1.2f, mainDepth = 2.1f, noseZ = 4.9f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(9.6f, 0.05f, 0.05f, 0.1f),
                new(8.0f, 0.45f, 0.5f, 0.2f),
                new(5.4f, 0.65f, 0.7f, 0.35f),
                new(2.5f, 1.6f, 0.55f, 0.1f, 0.3f),
                new(-3.5f, 1.55f, 0.5f, 0.0f, 0.3f),
                new(-6.0f, 0.6f, 0.4f, 0.0f, 0.6f),
                new(-7.7f, 0.3f, 0.3f, 0.0f, 0.6f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(1.6f, 0.0f, 0.6f), 4.2f, 1.3f, 4.1f, 42f, -2f, 0.05f)
                {
                    Control = new ControlSurface(0.55f, 0.95f, 0.22f), Flap = new ControlSurface(0.05f, 0.55f, 0.25f),
                },
                new(SurfaceKind.Wing, new Vector3(0.65f, 0.0f, 5.3f), 4.7f, 0.4f, 0.95f, 73f, 0f, 0.03f) { Name = "LEX" },
                new(SurfaceKind.Stabiliser, new Vector3(1.7f, -0.05f, -4.9f), 2.6f, 0.9f, 2.1f, 45f, -3f, 0.05f)
                {
                    Control = new ControlSurface(0f, 1f, 1f),
                },
                new(SurfaceKind.Fin, new Vector3(1.55f, 0.45f, -3.2f), 2.8f, 1.0f, 2.9f, 45f, 6f, 0.05f)
                {
                    Control = new ControlSurface(0f, 0.7f, 0.3f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Jet, new Vector3(-0.9f, -0.6f, 2.6f), 0.95f, 9.2f)
                {
                    NacelleDiameter = 1.1f, Afterburner = true, IdleRpm = 65f, MaxRpm = 102f, BaseRotationSpeed = 2500f, RotationSpeedPerThrust = 9000f,
                },
                new(2, EngineKind.Jet, new Vector3(0.9f, -0.6f, 2.6f), 0.95f, 9.2f)
                {
                    NacelleDiameter = 1.1f, Afterburner = true, IdleRpm = 65f, MaxRpm = 102f, BaseRotationSpeed = 2500f, RotationSpeedPerThrust = 9000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -1.55f, mainZ, mainDepth, 0.42f, 0.35f, 0.25f, retractable: true),
                TireMount.AtContact("RightTire", 1.55f, mainZ, mainDepth, 0.42f, 0.35f, 0.25f, retractable: true),
                TireMount.AtContact("FrontTire", 0f, noseZ, mainDepth, 0.3f, 0.3f, 0.16f, steerable: true, retractable: true) with { WheelsAcross = 2 },
            },
            Canopy = new Canopy(new Vector3(0f, 1.05f, 5.0f), 2.8f, 0.85f, 0.6f),
            CockpitEye = new Vector3(0f, 1.2f, 5.1f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-5.65f, -0.15f, -1.5f), "left"),
                new(LightKind.NavLight, new Vector3(5.65f, -0.15f, -1.5f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 0.9f, -7.7f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-5.65f, -0.15f, -1.7f), "left"),
                new(LightKind.StrobeLight, new Vector3(5.65f, -0.15f, -1.7f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, -0.6f, -1f), "belly"),
                new(LightKind.LandingLight, new Vector3(-0.4f, -1f, 4.9f), "left"),
                new(LightKind.LandingLight, new Vector3(0.4f, -1f, 4.9f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -1f, 5.2f)),
                new(LightKind.CabinLight, new Vector3(0f, 0.9f, 1f)),
            },
            Extras = new Extra[]
            {
                new(ExtraKind.ChuteContainer, "DragChute", new Vector3(0f, 0.2f, -7.4f), new Vector3(0.35f, 0.35f, 0.8f)),
                new(ExtraKind.Gun, "Gun", new Vector3(-1.0f, 0.2f, 4.2f), new Vector3(0.1f, 0.1f, 0.5f)),
                new(ExtraKind.FlareDispenser, "FlareDispenser", new Vector3(0f, 0.45f, -3.5f), new Vector3(0.5f, 0.1f, 0.6f)),
                new(ExtraKind.Hardpoint, "HardpointOuter", new Vector3(4.3f, -0.3f, -0.8f), new Vector3(0.15f, 0.3f, 1.2f)) { Mirrored = true },
                new(ExtraKind.Hardpoint, "HardpointMiddle", new Vector3(3.3f, -0.3f, -0.2f), new Vector3(0.15f, 0.3f, 1.2f)) { Mirrored = true },
                new(ExtraKind.Hardpoint, "HardpointInner", new Vector3(2.3f, -0.3f, 0.4f), new Vector3(0.15f, 0.3f, 1.4f)) { Mirrored = true },
                new(ExtraKind.Hardpoint, "HardpointCentre", new Vector3(0f, -0.6f, 0.2f), new Vector3(0.15f, 0.12f, 1.5f)),
            },
            GearTravelSeconds = 7f,
            FlapTravelSeconds = 4f,
            MaxSteeringAngle = 60f,
        };
    }
}
