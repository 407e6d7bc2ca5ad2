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

        // Wing: 38 m² with the lifting body: CL 0.164 at zero angle of attack, 0.09 per degree, stalling at 14.9° (the
        // same greatest lift as before: 120 kt at 14.9 t); take-off and landing flaps (115 kt). The steep lift slope
        // keeps the cruise angle, and the drag of the lift's tilt, small: at 0.0515 per degree the Mach 0.8 cruise lay
        // behind the drag curve. Drag rises gently from Mach 0.75 (3 per Mach, as at the cruise), steeply from the
        // divergence at 0.855 to 3.1 times at the transonic peak (Mach 1.18), and falls very slowly after it (0.64 per Mach):
        // the reheat then reaches 810 kt at sea level (Mach 1.22, where a peak of 4 held it to 753 kt) and still meets a
        // drag that grows with speed at Mach 2.23 at 33 000 ft, so both top speeds settle. The divergence moved down with
        // the lower peak so that the cruise drag is unchanged.
        p.Wingspan = Span;
        p.WingAspectRatio = Span * Span / WingArea;
        p.WingSweep = 40f;
        p.criticalAOA = 14.9f;
        p.cLiftBase = HalfWing(WingArea, 0.1639f);
        p.CLtoAoACoeff = HalfWing(WingArea, 0.09f);
        // Zero-lift drag 0.019 (0.0186 left the FL330 cruise at the 480 kt edge of its tolerance).
        p.dragCoeffBase = Area(WingArea, 0.019f);
        p.CDtoAoACoeff = 0.084f;
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        p.dragCoeffMultiplierAtMaxDivergence = 3.1f;
        p.DragReductionFactorPostMaxDivergentDrag = 0.64f;
        p.ClReductionPercentAtMach2 = 0.6f;
        p.Mmo = 0.855f;
        p.GearDrag = Area(WingArea, 0.02f);
        p.ClMultiplierForFullyExtendedFlaps = 1.7f;
        p.CleanConfigDragMultiplierForFlaps = 1.2f;
        p.flapsDeploySettings = new[] { 0, 15, 25 };
        p.flapsDeploySpd = 0.25f;
        p.SpoilersClReducer = HalfWing(WingArea, 0f);
        p.SpoilersDragEffect = Area(WingArea, 0.3f);

        Handling.Apply(p, new HandlingTargets
        {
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

        // Engines: two RD-33, 98.8 kN dry at sea level together, with reheat (its extra thrust is larger than the
        // published one because the dry thrust falls away with speed in this model; it sets the Mach 2.23 top speed).
        // At sea level the reheat leaves more thrust over drag than the weight's pull along a 77° climb path up to about
        // 640 kt, so the best-rate climb is steady there at the 75° climb attitude, near 63 000 fpm. The published
        // 65 000 fpm (330 m/s) is faster than 560 kt straight up and needs Mach 0.97 even then: the climb speed is an
        // estimate of 640 kt, not 560.
        p.maxThrust = 98800f;
        p.VelThrustTuningCoeff = 57f;
        p.thrustCorrectForAltCoeff = -0.000662f;
        p.AfterburnersExtraThrust = 160000f;
        p.AfterburnersExtraFuelFlow = 27000f;
        p.thrustFractionAtIdle = 0.06f;
        p.EngineSpoolDelayCoef = 0.8f;
        p.asymmetricThrustMomentReductionFactor = 0.55f;
        p.thrustCenterRelToAircraft = new Vector3(0f, -0.3f, 0f);
        p.fuelBurnRateMilPower = 4200f; // 2500 kg/h in cruise at 75 % dry thrust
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
