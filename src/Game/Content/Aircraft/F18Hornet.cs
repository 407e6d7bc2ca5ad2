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

        // Wing: 37.2 m² with its extensions: CL 0.205 at zero angle of attack, 0.09 per degree, stalling at 16.8°
        // (the same greatest lift as before: 121 kt at 16.6 t); full flap triples the zero-angle lift (112 kt). The
        // steep lift slope keeps the cruise angle small: the lift is carried along the body's up axis, so its tilt is
        // drag that grows as the speed falls, and with 0.043 per degree the Mach 0.8 cruise lay behind the drag curve.
        // Drag rises gently from Mach 0.75 (5 per Mach, as at the cruise), steeply from the divergence at 0.875 to 5.15
        // times at the transonic peak, and falls slowly after it (2.5 per Mach), so it still grows with speed at Mach 1.8
        // and the reheat top speed settles instead of running away. The peak is lower than before (6 times, divergence at
        // 0.9) to keep Mach 1.8 with less reheat thrust; the divergence moved down with it so the cruise drag is unchanged.
        p.Wingspan = Span;
        p.WingAspectRatio = Span * Span / WingArea;
        p.WingSweep = 20f;
        p.criticalAOA = 16.8f;
        p.cLiftBase = HalfWing(WingArea, 0.2052f);
        p.CLtoAoACoeff = HalfWing(WingArea, 0.09f);
        p.dragCoeffBase = Area(WingArea, 0.0149f);
        p.CDtoAoACoeff = 0.018f;
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        p.dragCoeffMultiplierAtMaxDivergence = 5.15f;
        p.DragReductionFactorPostMaxDivergentDrag = 2.5f;
        p.ClReductionPercentAtMach2 = 0.6f;
        p.Mmo = 0.875f;
        p.GearDrag = Area(WingArea, 0.02f);
        p.ClMultiplierForFullyExtendedFlaps = 2.05f;
        p.CleanConfigDragMultiplierForFlaps = 1.5f;
        p.flapsDeploySettings = new[] { 0, 30, 45 };
        p.flapsDeploySpd = 0.25f;
        p.SpoilersClReducer = HalfWing(WingArea, 0f);
        p.SpoilersDragEffect = Area(WingArea, 0.3f);

        Handling.Apply(p, new HandlingTargets
        {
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
        p.autopilotPitchSensitivityReduction = 1f;
        p.autopilotRollSensitivityReduction = 0.1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engines: two F404, 98 kN dry at sea level together, with reheat. Its extra thrust is larger than the published
        // 60 kN because the dry thrust falls away with speed and height in this model and is gone at Mach 1.8 and 36 000 ft,
        // where the reheat alone sets the top speed. With 95 kN (was 119) the thrust left over after drag at sea level
        // matches the weight's pull along a 77° climb path near 500 kt, so the best-rate climb is steady there at the 75°
        // climb attitude, near 50 000 fpm; with more it could not be held at any speed below Mach 0.87 and ran on to
        // 57 000 fpm. The published 45 000 fpm (229 m/s) is faster than 420 kt straight up, so the climb speed is an
        // estimate of 500 kt, not 420. The static 193 kN (was 217) lengthens the reheat take-off roll to about 500 m.
        p.maxThrust = 98000f;
        p.VelThrustTuningCoeff = 51f;
        p.thrustCorrectForAltCoeff = -0.00062f;
        p.AfterburnersExtraThrust = 95000f;
        p.AfterburnersExtraFuelFlow = 24000f;
        p.thrustFractionAtIdle = 0.06f;
        p.EngineSpoolDelayCoef = 0.8f;
        p.asymmetricThrustMomentReductionFactor = 0.5f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 0f, 0f);
        p.fuelBurnRateMilPower = 3730f; // 2300 kg/h in cruise at 75 % dry thrust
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
