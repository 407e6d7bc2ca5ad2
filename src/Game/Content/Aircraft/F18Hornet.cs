using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// F/A-18C Hornet: carrier fighter with two reheated F404 turbofans, leading-edge extensions, twin canted fins,
/// tail hook, gun, flares and nine store stations; military head-up display. Many figures are recalled.
/// </summary>
public static class F18Hornet
{
    public const string Name = "F-18 Hornet";

    private const float WingArea = 37.16f, Span = 11.43f, Length = 17.1f, TestMass = 16600f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "fa-18c",
        EmptyMass = 10800f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0x8E9AA3, 0x5F6B73, 0x1C1C1C, PaintPattern.Plain),
            new("Tomcatters", 0x8E9AA3, 0x1C1C1C, 0xD71920, PaintPattern.Plain),
            new("Aggressor", 0xC2A878, 0x6B5A3A, 0x3B3B2E, PaintPattern.Camouflage),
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
        p.callsign = "Hornet Two One";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.4f;
        p.FollowCamDistanceBehindAircraft = 30f;
        p.FollowCamVerticalShift = 5f;
        p.WindSpdForMaxWindNoise = 500f;

        // Mass and balance: 10 800 kg empty, 4930 kg of internal fuel, up to 6200 kg of stores.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 23540f;
        p.totalFuel = 4930f;
        p.totalPayload = 6200f;
        p.weightReductionCorrector = 1f;

        // Wing: 37.2 m², 11.43 m (aspect ratio 3.5), 20° leading-edge sweep. The wing alone would lift 0.062 per degree
        // (DATCOM); the leading-edge extensions raise it to about 0.08. CL 0.05 at zero angle of attack; the 1 g stall at
        // 125 kt and 16.6 t needs CL 1.73, reached at 21°. Span efficiency 0.8 (a lift-dependent drag factor of 0.11, the
        // extensions' vortices keeping the flow on the wing). Zero-lift drag 0.022: the best glide comes at CL 0.44,
        // L/D 10, so far below the extensions' greatest lift that it is at twice the stall speed, as fighters glide; the
        // least-drag speed at 35 000 ft is then M 0.77, just below the M 0.8 cruise, which keeps the cruise on the front
        // of the drag curve. Drag rises from Mach
        // 0.75, steeply from the divergence at 0.875 to 2.8 times at the transonic peak, and falls slowly after it (0.7
        // per Mach), so reheat holds Mach 1.8 at 36 000 ft.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            Sweep = 20f,
            ZeroAngleLift = 0.05f,
            LiftSlope = 0.08f,
            StallMass = TestMass,
            StallKts = 125f,
            SpanEfficiency = 0.8f,
            ZeroLiftDrag = 0.022f,
            ProfileDragRiseAtStall = 0.5f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        p.dragCoeffMultiplierAtMaxDivergence = 2.8f;
        p.DragReductionFactorPostMaxDivergentDrag = 0.7f;
        p.ClReductionPercentAtMach2 = 0.6f;
        p.Mmo = 0.875f;
        p.GearDrag = Area(WingArea, 0.02f);
        p.ClMultiplierForFullyExtendedFlaps = 8.4f; // full flaps add 0.42 to the lift, as before the lift curve was redrawn
        p.CleanConfigDragMultiplierForFlaps = 1.5f;
        p.flapsDeploySettings = new[] { 0, 30, 45 };
        p.flapsDeploySpd = 0.25f;
        p.SpoilersClReducer = HalfWing(WingArea, 0f);
        p.SpoilersDragEffect = Area(WingArea, 0.3f);

        // The controls fade as the fly-by-wire and the hinge moments hold them past the cruise's dynamic pressure (12 kPa),
        // and supersonic the trailing-edge surfaces keep half their power by Mach 2: about 210°/s at the M 0.8 cruise,
        // no faster low and fast, some 60°/s at Mach 1.75 and 36 000 ft.
        Handling.Apply(p, new HandlingTargets
        {
            FullControlDynamicPressure = 12000f,
            ControlPowerAtMach2 = 0.5f,
            Airspeed = Mps(460f),
            Density = 0.38f,
            TrimAoA = 3f,
            PitchFrequency = 3f,
            RollRate = 210f,
            RollTimeConstant = 0.25f,
            YawFrequency = 2.5f,
            FinArm = 6.5f,
            FinHeight = 1.8f,
            RudderSideslip = 10f,
        });

        p.Vs = 125f;
        p.Vne = 750f;
        p.Vno = 700f;
        p.cruiseSpd = Mps(460f);
        p.approachSpd = Mps(140f);
        p.elevatorTrimType = ElevatorTrimType.SpringLoaded;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 24f;
        p.aileronDeflectionAngle = 25f;
        p.rudderDeflectionAngle = 30f;
        p.autopilotIs3Axis = true;
        p.autopilotPitchSensitivityReduction = 0.7f; // the autopilot's pitch at 70 %: at full it hunted with the autothrottle near 250 kt, where the drag curve is flat
        p.autopilotRollSensitivityReduction = 0.1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engines: two F404, 98 kN dry and 158 kN with reheat at sea level together (published), lapsing as low-bypass
        // fighter engines: the intake's ram pressure less a loss once ram heating passes a throttle ratio of 1.07
        // (Mattingly's fit for mixed-flow turbofans, 3.3 per unit of total-temperature ratio). Reheat thrust lapses
        // with the dry. That leaves 197 kN at 500 kt at sea level, 57 % of the reheat thrust at Mach 1.8 and 36 000 ft,
        // and 36 % of the dry thrust at Mach 0.8 and 35 000 ft.
        p.maxThrust = 98000f;
        p.VelThrustTuningCoeff = 0f;
        p.thrustCorrectForAltCoeff = 0f;
        p.engineLapse = EngineLapse.GasTurbine;
        p.lapseMachCoeff = 0f;
        p.lapseRamHeatingCoeff = 3.3f;
        p.lapseThrottleRatio = 1.07f;
        p.AfterburnersExtraThrust = 60000f;
        p.AfterburnersExtraFuelFlow = 24000f;
        p.thrustFractionAtIdle = 0.06f;
        p.EngineSpoolDelayCoef = 0.8f;
        p.asymmetricThrustMomentReductionFactor = 0.5f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 0f, 0f);
        p.fuelBurnRateMilPower = 5536f; // 2300 kg/h in cruise at 50 % dry thrust
        p.fuelBurnRateIdlePower = 550f;
        p.wheelBrakeForce = 90000f;
    }

    private static AircraftLayout Layout()
    {
        const float mainZ = -1.4f, mainDepth = 1.95f, noseZ = 5.6f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(9.2f, 0.05f, 0.05f, 0.0f),
                new(7.8f, 0.45f, 0.5f, 0.1f),
                new(5.5f, 0.7f, 0.75f, 0.25f),
                new(2.0f, 1.35f, 0.8f, 0.1f, 0.4f),
                new(-3.0f, 1.35f, 0.75f, 0.0f, 0.4f),
                new(-6.5f, 1.05f, 0.6f, 0.0f, 0.5f),
                new(-7.9f, 0.95f, 0.5f, 0.0f, 0.6f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(1.3f, -0.05f, 0.9f), 4.0f, 1.7f, 4.4f, 20f, -3f, 0.05f)
                {
                    Control = new ControlSurface(0.55f, 0.95f, 0.22f), Flap = new ControlSurface(0.05f, 0.55f, 0.28f),
                },
                new(SurfaceKind.Wing, new Vector3(0.7f, -0.05f, 5.5f), 4.6f, 0.4f, 0.65f, 75f, 0f, 0.03f) { Name = "LEX" },
                new(SurfaceKind.Stabiliser, new Vector3(1.1f, -0.1f, -4.6f), 2.8f, 1.0f, 2.3f, 42f, -2f, 0.05f)
                {
                    Control = new ControlSurface(0f, 1f, 1f),
                },
                new(SurfaceKind.Fin, new Vector3(0.9f, 0.5f, -2.8f), 2.6f, 1.0f, 3.0f, 35f, 20f, 0.05f)
                {
                    Control = new ControlSurface(0f, 0.6f, 0.3f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Jet, new Vector3(-0.5f, -0.15f, 1.0f), 0.9f, 8.9f)
                {
                    NacelleDiameter = 0.9f, Buried = true, Afterburner = true, IdleRpm = 65f, MaxRpm = 102f, BaseRotationSpeed = 2500f, RotationSpeedPerThrust = 9000f,
                },
                new(2, EngineKind.Jet, new Vector3(0.5f, -0.15f, 1.0f), 0.9f, 8.9f)
                {
                    NacelleDiameter = 0.9f, Buried = true, Afterburner = true, IdleRpm = 65f, MaxRpm = 102f, BaseRotationSpeed = 2500f, RotationSpeedPerThrust = 9000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -1.55f, mainZ, mainDepth, 0.38f, 0.35f, 0.22f, retractable: true),
                TireMount.AtContact("RightTire", 1.55f, mainZ, mainDepth, 0.38f, 0.35f, 0.22f, retractable: true),
                TireMount.AtContact("FrontTire", 0f, noseZ, mainDepth, 0.28f, 0.3f, 0.16f, steerable: true, retractable: true) with { WheelsAcross = 2 },
            },
            Canopy = new Canopy(new Vector3(0f, 0.95f, 4.9f), 3.0f, 0.85f, 0.6f),
            CockpitEye = new Vector3(0f, 1.15f, 5.0f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-5.8f, 0f, -1.2f), "left"),
                new(LightKind.NavLight, new Vector3(5.8f, 0f, -1.2f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 1f, -7.9f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-5.8f, 0f, -1.4f), "left"),
                new(LightKind.StrobeLight, new Vector3(5.8f, 0f, -1.4f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, -0.8f, -1f), "belly"),
                new(LightKind.LandingLight, new Vector3(-0.3f, -1.2f, 5.8f), "left"),
                new(LightKind.LandingLight, new Vector3(0.3f, -1.2f, 5.8f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -1.2f, 6.1f)),
                new(LightKind.CabinLight, new Vector3(0f, 0.8f, 0.9f)),
            },
            Extras = new Extra[]
            {
                new(ExtraKind.TailHook, "TailHook", new Vector3(0f, -0.55f, -6.2f), new Vector3(0.12f, 0.12f, 2.2f)) { AngleDegrees = 10f },
                new(ExtraKind.Gun, "Gun", new Vector3(0f, 0.55f, 8.4f), new Vector3(0.1f, 0.1f, 0.6f)),
                new(ExtraKind.FlareDispenser, "FlareDispenser", new Vector3(0f, -0.55f, -5.0f), new Vector3(0.4f, 0.1f, 0.4f)),
                new(ExtraKind.Hardpoint, "HardpointWingTip", new Vector3(5.72f, 0f, -0.6f), new Vector3(0.12f, 0.12f, 3.0f)) { Mirrored = true },
                new(ExtraKind.Hardpoint, "HardpointOuter", new Vector3(4.1f, -0.35f, 0.0f), new Vector3(0.15f, 0.3f, 1.2f)) { Mirrored = true },
                new(ExtraKind.Hardpoint, "HardpointInner", new Vector3(2.6f, -0.35f, 0.3f), new Vector3(0.15f, 0.3f, 1.2f)) { Mirrored = true },
                new(ExtraKind.Hardpoint, "HardpointFuselage", new Vector3(0.9f, -0.75f, 0.5f), new Vector3(0.15f, 0.1f, 1.5f)) { Mirrored = true },
                new(ExtraKind.Hardpoint, "HardpointCentre", new Vector3(0f, -0.8f, 0.0f), new Vector3(0.15f, 0.12f, 1.5f)),
            },
            GearTravelSeconds = 6f,
            FlapTravelSeconds = 4f,
            MaxSteeringAngle = 75f,
        };
    }
}
