using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Concorde: supersonic airliner with four reheated turbojets, ogival delta with elevons, no flaps, droop nose
/// and visor as the additional moving parts. Figures from the type certificate data; the reheat adds less than
/// the published 18 % because the flight model does not let it lapse with height (see the roster notes).
/// </summary>
public static class Concorde
{
    public const string Name = "Concorde";

    private const float WingArea = 358.25f, Span = 25.55f, Length = 61.66f, TestMass = 150000f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "concorde",
        EmptyMass = 78700f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xF7F7F7, 0x0B2D6B, 0xC8102E, PaintPattern.Cheatline),
            new("Speedbird", 0xF7F7F7, 0x1B1F5C, 0xC8102E, PaintPattern.Cheatline),
            new("Tricolore", 0xF7F7F7, 0x0055A4, 0xEF4135, PaintPattern.Cheatline),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.IsJetEnginesType = true;
        p.hasRetractableGear = true;
        p.HasReverseThrust = true;
        p.HasAfterburners = true;
        p.HasSeatbeltSign = true;
        p.hasYawDamper = true;
        p.hudType = HUDtype.Basic;
        p.callsign = "Speedbird Concorde One";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.3f;
        p.FollowCamDistanceBehindAircraft = 85f;
        p.FollowCamVerticalShift = 10f;
        p.WindSpdForMaxWindNoise = 400f;

        // Mass and balance: 78 700 kg operating empty, 95 680 kg of fuel, up to 13 380 kg of payload.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 185070f;
        p.totalFuel = 95680f;
        p.totalPayload = 13380f;
        p.weightReductionCorrector = 1f;

        // Wing: 358 m² ogival delta, 25.55 m (aspect ratio 1.8). A slender delta lifts about πA/2, 0.05 per degree, and
        // its leading-edge vortices add to it: 0.055 per degree in all, CL 0.05 at zero angle of attack, to the 16.5°
        // limit (CL 0.96: 162 kt at 150 t). Its lift-dependent drag is the normal force's, CL tan α, with no leading-edge
        // suction: a factor of about 1/CLα = 0.32 on CL², a span efficiency of 0.55. Zero-lift drag 0.0086 subsonic: the
        // best glide comes at CL 0.16, L/D 9.6, near 390 kt at 150 t (2.4 × the limit speed: the approach is flown well
        // on the back of the drag curve, on the autothrottle). The wave drag peaks at 2.3 times at Mach 1.2 and falls
        // to 1.34 at Mach 2, where L/D is 7; the lift falls to 70 % at Mach 2.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            Sweep = 60f,
            ZeroAngleLift = 0.05f,
            LiftSlope = 0.055f,
            CriticalAoa = 16.5f,
            SpanEfficiency = 0.55f,
            ZeroLiftDrag = 0.0086f,
            ProfileDragRiseAtStall = 0.3f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        p.dragCoeffMultiplierAtMaxDivergence = 2.3f;
        p.DragReductionFactorPostMaxDivergentDrag = 1.2f;
        p.ClReductionPercentAtMach2 = 0.7f;
        p.Mmo = 2.04f;
        p.GearDrag = Area(WingArea, 0.004f);
        p.AdditionalPartsAnimationClMultiplier = 1.05f;
        p.AdditionalPartsAnimationDragEffect = Area(WingArea, 0.0015f);
        p.additionalPartsAnimationDeploySpd = 0.3f;

        // The elevons' moment grows no further past 16 kPa of dynamic pressure, so the 20°/s the roll power is set for at
        // Mach 2 and 55 000 ft (23 kPa) comes down to about 10°/s there, the slow roll of a large delta, and lower down at
        // Mach 2 slower still, where it was fastest; at the circuit's 250 kt it is about 22°/s.
        Handling.Apply(p, new HandlingTargets
        {
            FullControlDynamicPressure = 16000f,
            Airspeed = 600f,
            Density = 0.14f,
            TrimAoA = 3.5f,
            PitchFrequency = 1.5f,
            RollRate = 20f,
            RollTimeConstant = 1f,
            YawFrequency = 1.2f,
            FinArm = 26f,
            FinHeight = 5f,
            RudderSideslip = 8f,
        });

        p.Vs = 160f; // no conventional stall: the speed at the 16.5° limit at 150 t, about Vref
        p.Vne = 530f;
        p.Vno = 400f;
        // The speed of a mid-air start, which puts the aircraft at 8,000-9,500 ft: the high cruise would be far
        // past the limiting speed down there, so about 275-300 kt indicated, a speed flown below 10,000 ft.
        p.cruiseSpd = Mps(340f);
        p.approachSpd = Mps(162f);
        p.elevatorTrimType = ElevatorTrimType.TrimTab;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotIs3Axis = true;
        p.autopilotPitchSensitivityReduction = 1f;
        p.autopilotRollSensitivityReduction = 1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 0.87f;

        // Engines: four Olympus 593 turbojets, 558 kN dry and 660 kN with reheat at sea level together (published),
        // lapsing with the intake's ram pressure less 0.16 √M, until the engine control meets its inlet-temperature
        // limit, a total-temperature ratio of 1.3 (Mach 2 at 55 000 ft): past it the thrust falls away fast (5 per unit),
        // which holds the cruise at Mach 2 and the reheat top speed near 2.1. At Mach 2 the dry thrust is half the static
        // (at 150 t the cruise needs 210 kN; the published 44.6 kN an engine is at a lighter, later point of the cruise).
        // Reheat thrust lapses with the dry.
        p.maxThrust = 558000f;
        p.VelThrustTuningCoeff = 0f;
        p.thrustCorrectForAltCoeff = 0f;
        p.engineLapse = EngineLapse.GasTurbine;
        p.lapseMachCoeff = 0.16f;
        p.lapseRamHeatingCoeff = 5f;
        p.lapseThrottleRatio = 1.3f;
        p.AfterburnersExtraThrust = 102000f;
        p.AfterburnersExtraFuelFlow = 40000f;
        p.thrustFractionAtIdle = 0.06f;
        p.EngineSpoolDelayCoef = 0.4f;
        p.asymmetricThrustMomentReductionFactor = 0.7f;
        p.thrustCenterRelToAircraft = new Vector3(0f, -1.9f, 0f);
        p.fuelBurnRateMilPower = 28430f; // 20 500 kg/h at Mach 2 on 90 % of the dry thrust
        p.fuelBurnRateIdlePower = 4400f;
        p.wheelBrakeForce = 800000f;
    }

    private static AircraftLayout Layout()
    {
        const float mainZ = -3.0f, mainDepth = 5.4f, noseZ = 14.5f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(32.0f, 0.05f, 0.05f, -0.3f),
                new(29.0f, 0.7f, 0.75f, -0.1f),
                new(26.0f, 1.3f, 1.45f, 0.0f),
                new(22.0f, 1.44f, 1.66f, 0.0f),
                new(-20.0f, 1.44f, 1.66f, 0.0f),
                new(-27.0f, 0.8f, 1.0f, 0.3f),
                new(-29.6f, 0.25f, 0.3f, 0.6f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(1.4f, -1.0f, 11.5f), 27.5f, 2.2f, 11.35f, 65f, 0f, 0.03f)
                {
                    Control = new ControlSurface(0.05f, 0.95f, 0.12f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 1.5f, -18.0f), 11.0f, 2.6f, 6.4f, 55f, 0f, 0.05f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.3f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Jet, new Vector3(-5.0f, -2.2f, -6.0f), 1.2f, 11.5f)
                {
                    NacelleDiameter = 1.3f, Afterburner = true, IdleRpm = 60f, MaxRpm = 103f, BaseRotationSpeed = 2000f, RotationSpeedPerThrust = 9000f,
                },
                new(2, EngineKind.Jet, new Vector3(-3.6f, -2.2f, -6.0f), 1.2f, 11.5f)
                {
                    NacelleDiameter = 1.3f, Afterburner = true, IdleRpm = 60f, MaxRpm = 103f, BaseRotationSpeed = 2000f, RotationSpeedPerThrust = 9000f,
                },
                new(3, EngineKind.Jet, new Vector3(3.6f, -2.2f, -6.0f), 1.2f, 11.5f)
                {
                    NacelleDiameter = 1.3f, Afterburner = true, IdleRpm = 60f, MaxRpm = 103f, BaseRotationSpeed = 2000f, RotationSpeedPerThrust = 9000f,
                },
                new(4, EngineKind.Jet, new Vector3(5.0f, -2.2f, -6.0f), 1.2f, 11.5f)
                {
                    NacelleDiameter = 1.3f, Afterburner = true, IdleRpm = 60f, MaxRpm = 103f, BaseRotationSpeed = 2000f, RotationSpeedPerThrust = 9000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -3.85f, mainZ, mainDepth, 0.6f, 0.45f, 0.4f, retractable: true) with { WheelsAcross = 2, WheelRows = 2 },
                TireMount.AtContact("RightTire", 3.85f, mainZ, mainDepth, 0.6f, 0.45f, 0.4f, retractable: true) with { WheelsAcross = 2, WheelRows = 2 },
                TireMount.AtContact("FrontTire", 0f, noseZ, mainDepth, 0.45f, 0.4f, 0.3f, steerable: true, retractable: true) with { WheelsAcross = 2 },
            },
            Canopy = new Canopy(new Vector3(0f, 0.9f, 27.5f), 2.4f, 1.8f, 0.5f),
            CockpitEye = new Vector3(-0.45f, 1.0f, 26.8f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-12.7f, -1f, -14f), "left"),
                new(LightKind.NavLight, new Vector3(12.7f, -1f, -14f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 0.7f, -29.6f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-12.7f, -1f, -14.2f), "left"),
                new(LightKind.StrobeLight, new Vector3(12.7f, -1f, -14.2f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, -1.66f, 0f), "belly"),
                new(LightKind.LandingLight, new Vector3(-2f, -2f, 4f), "left"),
                new(LightKind.LandingLight, new Vector3(2f, -2f, 4f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -2f, 4.3f)),
                new(LightKind.CabinLight, new Vector3(0f, 1.1f, 0f)),
            },
            Extras = new Extra[]
            {
                new(ExtraKind.DroopNose, "DroopNose", new Vector3(0f, 0f, 26.0f), new Vector3(0f, 0f, 12.5f)),
            },
            GearTravelSeconds = 12f,
            MaxSteeringAngle = 60f,
            Stick = StickType.Yoke,
        };
    }
}
