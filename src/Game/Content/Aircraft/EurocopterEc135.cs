using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Eurocopter EC135 T2: light twin-turbine helicopter with a four-blade bearingless rotor, the shrouded
/// ten-blade tail fan and skids. Hover ceiling (13 260 ft) and climb are published; the figures of the rotor
/// model below are worked out from them.
/// </summary>
public static class EurocopterEc135
{
    public const string Name = "Eurocopter EC-135";

    private const float WingArea = 1f, Span = 13f, Length = 10.2f, TestMass = 2800f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "eurocopter-ec135",
        EmptyMass = 1455f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xD71920, 0xF5F5F5, 0x1C1C1C, PaintPattern.Plain),
            new("Rescue", 0xF2B705, 0xD71920, 0x1C1C1C, PaintPattern.Plain),
            new("Police", 0x0B2D6B, 0xF5F5F5, 0x9FB6CD, PaintPattern.Cheatline),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.Helicopter;
        p.HasSeatbeltSign = true;
        p.hudType = HUDtype.Basic;
        p.callsign = "Rescue Two";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.5f;
        p.FollowCamDistanceBehindAircraft = 18f;
        p.FollowCamVerticalShift = 3.5f;
        p.WindSpdForMaxWindNoise = 160f;

        // Mass and balance: 1455 kg empty, 568 kg of fuel, pilot and up to six passengers.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 2910f;
        p.totalFuel = 568f;
        p.totalPayload = 1000f;
        p.weightReductionCorrector = 1f;

        // No wing. Wingspan stands for the height up to which the rotor feels the ground (above the rotor’s own
        // ground-effect range of about a diameter). The fuselage is 1.265 m² of flat-plate drag, which with the
        // rotor figures below settles the cruise at 85 % collective near 131 kt.
        p.Wingspan = Span;
        p.WingAspectRatio = 6f;
        p.WingSweep = 0f;
        p.criticalAOA = 20f;
        p.cLiftBase = HalfWing(WingArea, 0f);
        p.CLtoAoACoeff = HalfWing(WingArea, 0f);
        p.dragCoeffBase = Area(WingArea, 1.265f);
        p.CDtoAoACoeff = 0f;
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        // Air through the disc: 2300 N per m/s, once on the thrust and once as drag, so with the engines out the
        // rotor holds the weight at about 6 m/s down (1170 fpm, an autorotation). The same loss grows with the
        // disc's forward tilt, that is as the cube of the speed, which is what stops the speed at full collective
        // little above the cruise (about 144 kt against 131 at 85 %). With a weak axial drag the weight took
        // nearly all the thrust in the cruise and the last 15 % of collective bought 35 kt more.
        p.mainRotorAxialDragCoeff = 2300f;
        p.heliMainRotorDiameter = 10.2f;
        p.heliMainRotorHeightAboveCenter = 2f;
        p.heliLandingSkidDistanceBelowCG = 1.25f;
        // Authority and damping grow with the share of the thrust in use, and the hover now takes 38 % of it
        // instead of 76 %: the stick, pedal and damping figures are raised (×1.25, ×1.1) and the tail rotor's side
        // push set for the hover's collective, so the helicopter handles in the hover as before.
        p.tailRotorForce = 280f;
        p.cRoll = 6250f;
        p.cRollDamp = 9900f;
        p.cPitchDamp = 17600f;
        p.cLiftInputCoeff = 8125f;
        p.cRudder = 2f;
        p.cRudderInputCoeff = 5625f;
        p.cYawDamp = 9900f;
        p.rudderPosBehindCGforYawForce = new Vector3(0f, 0.6f, -5.8f);

        p.Vs = 0f;
        p.Vne = 155f;
        p.Vno = 140f;
        p.cruiseSpd = Mps(135f);
        p.approachSpd = Mps(60f);
        p.elevatorTrimType = ElevatorTrimType.None;
        p.ElevatorTrimEffectMultiplier = 0f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotIs3Axis = true;
        p.autopilotPitchSensitivityReduction = 1f;
        p.autopilotRollSensitivityReduction = 1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Rotor thrust: 72 kN at full collective at sea level, what the published 1650 fpm climb at 65 kt needs
        // against the axial drag above; growing with forward speed (translational lift) and falling with height
        // (hover out of ground effect to 13 260 ft at the test mass). The hover at 1000 ft takes 35 % collective.
        p.maxThrust = 72000f;
        p.VelThrustTuningCoeff = -143f;
        p.thrustCorrectForAltCoeff = -0.002726f;
        p.thrustFractionAtIdle = 0.05f;
        p.EngineSpoolDelayCoef = 0.6f;
        p.asymmetricThrustMomentReductionFactor = 0f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 2f, 0f);
        p.fuelBurnRateMilPower = 240f; // 200 kg/h in cruise at 85 % collective
        p.fuelBurnRateIdlePower = 60f;
        p.wheelBrakeForce = 0f;
    }

    private static AircraftLayout Layout()
    {
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(3.6f, 0.15f, 0.2f, 0.0f),
                new(3.1f, 0.7f, 0.75f, 0.1f),
                new(1.8f, 0.8f, 0.85f, 0.2f, 0.8f),
                new(-1.2f, 0.75f, 0.8f, 0.3f, 0.8f),
                new(-2.2f, 0.35f, 0.4f, 0.6f, 0.8f),
                new(-5.2f, 0.16f, 0.2f, 0.6f, 0.8f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Stabiliser, new Vector3(0.15f, 0.6f, -4.6f), 0.6f, 0.45f, 1.35f, 10f, 0f, 0.08f),
                new(SurfaceKind.Fin, new Vector3(0f, 0.9f, -5.3f), 1.3f, 0.7f, 1.3f, 30f, 0f, 0.08f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.3f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.MainRotor, new Vector3(0f, 2.0f, 0.1f), 10.2f, 0.4f, Blades: 4)
                {
                    IdleRpm = 100f, MaxRpm = 100f, BaseRotationSpeed = 2380f, RotationSpeedPerThrust = 0f,
                },
            },
            Skids = new Skids(1.1f, 1.25f, 1.9f, -1.6f),
            Canopy = new Canopy(new Vector3(0f, 0.55f, 2.2f), 1.9f, 1.5f, 0.8f),
            CockpitEye = new Vector3(0.4f, 0.6f, 2.3f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-1.1f, -0.2f, 0.5f), "left"),
                new(LightKind.NavLight, new Vector3(1.1f, -0.2f, 0.5f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 1f, -5.4f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-1.1f, -0.2f, 0.3f), "left"),
                new(LightKind.StrobeLight, new Vector3(1.1f, -0.2f, 0.3f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, -0.6f, -0.5f), "belly"),
                new(LightKind.LandingLight, new Vector3(-0.5f, -0.65f, 2.6f), "left"),
                new(LightKind.LandingLight, new Vector3(0.5f, -0.65f, 2.6f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -0.65f, 2.9f)),
                new(LightKind.CabinLight, new Vector3(0f, 0.6f, 0f)),
            },
            Extras = new Extra[]
            {
                new(ExtraKind.TailRotor, "TailRotor", new Vector3(0f, 0.85f, -5.6f), new Vector3(0.3f, 1.0f, 1.0f)) { Shrouded = true },
            },
        };
    }
}
