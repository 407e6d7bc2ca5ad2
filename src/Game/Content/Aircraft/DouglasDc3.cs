using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Douglas DC-3A with two 1200 hp radials: piston airliner, retractable main gear, fixed tail wheel, split flaps.
/// Take-off roll is an estimate; the rest follows the published figures.
/// </summary>
public static class DouglasDc3
{
    public const string Name = "Douglas DC-3";

    /// <summary>
    /// These feed the mass, inertia and wing figures but not Layout, whose wing panel reaches 1.1 +
    /// 13.4 = 14.5 m from the centreline. That is half of Span, so the two must be changed
    /// together.
    /// </summary>
    private const float WingArea = 91.7f, Span = 29f, Length = 19.7f, TestMass = 11431f;

    /// <summary>
    /// Built once per process and then shared. An exception thrown in Layout would surface as a
    /// TypeInitializationException at the first use of this property, not where the aircraft is set
    /// up.
    /// </summary>
    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "douglas-dc3",
        EmptyMass = 7650f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xC9CDD2, 0xC8102E, 0x0B2D6B, PaintPattern.Cheatline),
            new("Transcontinental", 0xC9CDD2, 0x0B2D6B, 0xF5F5F5, PaintPattern.Cheatline),
            new("OliveDrab", 0x4B5320, 0x2F3416, 0xF5F5F5, PaintPattern.Plain),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.isTailDragger = true;
        p.invertTireSteering = true; // a tail wheel turns the other way to turn the aircraft the same way
        p.hasRetractableGear = true;
        p.HasFlaps = true;
        p.HasSeatbeltSign = true;
        p.HasMixtureKnob = true;
        p.hudType = HUDtype.Basic;
        p.callsign = "Douglas AOFZ";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.45f;
        p.FollowCamDistanceBehindAircraft = 38f;
        p.FollowCamVerticalShift = 6f;
        p.WindSpdForMaxWindNoise = 180f;

        // Mass and balance: 7650 kg empty, 2240 kg of fuel, up to 2980 kg of passengers and freight.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 11431f;
        p.totalFuel = 2240f;
        p.totalPayload = 2980f;
        p.weightReductionCorrector = 1f;

        // Wing: 91.7 m², 29 m (aspect ratio 9.2), NACA 22xx sections. Lift slope by DATCOM 0.086 per degree; 0.30 at zero
        // angle of attack; the clean stall at 68 kt and 11 431 kg needs CL 1.63, reached at 15.5°. Split flaps add 37.5 %
        // to the lift (58 kt). Zero-lift drag 0.0249 and L/D 14.7 are Loftin's figures for the type (Quest for
        // Performance), which make the span efficiency (2 L/D)² CD0 / (π A) = 0.75; the best glide comes at CL 0.73,
        // 1.49 Vs.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            ZeroAngleLift = 0.3f,
            StallMass = TestMass,
            StallKts = 68f,
            SpanEfficiency = 0.75f,
            ZeroLiftDrag = 0.0249f,
            ProfileDragRiseAtStall = 0.3f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 3f;
        p.advancedPropEffectsMaxTorque = 6000f;
        p.GearDrag = Area(WingArea, 0.006f);
        p.ClMultiplierForFullyExtendedFlaps = 0.375f;
        p.CleanConfigDragMultiplierForFlaps = 1.5f;
        p.flapsDeploySettings = new[] { 0, 15, 30, 45 };
        p.flapsDeploySpd = 0.12f;

        Handling.Apply(p, new HandlingTargets
        {
            Airspeed = Mps(150f),
            Density = 0.963f,
            TrimAoA = 1.5f,
            PitchFrequency = 2.2f,
            RollRate = 22f,
            RollTimeConstant = 0.7f,
            YawFrequency = 2f,
            FinArm = 11.5f,
            FinHeight = 1.5f,
            RudderSideslip = 10f,
        });

        p.Vs = 68f;
        p.Vne = 190f;
        p.Vno = 158f;
        p.cruiseSpd = Mps(150f);
        p.approachSpd = Mps(85f);
        p.elevatorTrimType = ElevatorTrimType.TrimTab;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;
        p.autopilotIs3Axis = false;
        p.autopilotPitchSensitivityReduction = 1f;
        p.autopilotRollSensitivityReduction = 1f;
        p.autopilotAdditionalPitchSensitivityReductionAtSupersonicSpeeds = 1f;

        // Engines: two constant-speed propellers with superchargers, 23.2 kN together at low speed falling 147 N per m/s
        // above 68 kt: 21.1 kN at the 95 kt climb (1,130 fpm on Loftin's polar) and 13.2 kN at 200 kt at 8,500 ft, where
        // the engines still give 97 % of their rated power (1.36 MW of thrust power, η 0.76 of 2 × 1,200 hp).
        p.maxThrust = 23160f;
        p.VelThrustTuningCoeff = 146.9f;
        p.thrustCorrectForAltCoeff = 0f;
        // The Twin Wasps' single-stage blowers hold the rated (METO) power to about 7,500 ft; constant-speed propellers.
        p.engineLapse = EngineLapse.Piston;
        p.pistonRatedAltitude = 2286f;
        p.thrustFractionAtIdle = 0.05f;
        p.EngineSpoolDelayCoef = 1.5f;
        p.asymmetricThrustMomentReductionFactor = 0.59f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 0.2f, 3f);
        p.fuelBurnRateMilPower = 869f; // 510 kg/h at 55 % of the rated power at 8,000 ft (56 % of the lever)
        p.fuelBurnRateIdlePower = 55f;
        // Brakes on the two main wheels: 50 kN at full pressure, 0.45 g at the test mass; the tyres' grip caps it.
        p.wheelBrakeForce = 50000f;
    }

    private static AircraftLayout Layout()
    {
        // Positions are in metres with x to the right, y up and z forward; mainDepth counts
        // downwards. The centre of mass is at zero, so it lies between the main wheels 0.9 m ahead
        // and the tail wheel 12.6 m behind, as a tail-dragger needs to rest on its tail. attitude
        // serves both the tyre rake and the tail wheel's depth, which keeps them consistent.
        const float mainZ = 0.9f, mainDepth = 2.45f, tailZ = -12.6f, attitude = 11.5f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(5.75f, 0.15f, 0.15f, 0.5f),
                new(5.3f, 0.75f, 0.7f, 0.45f),
                new(4.0f, 1.15f, 1.15f, 0.5f, 0.8f),
                new(1.0f, 1.3f, 1.35f, 0.55f, 0.8f),
                new(-4.0f, 1.2f, 1.3f, 0.6f, 0.8f),
                new(-9.0f, 0.55f, 0.75f, 0.9f, 0.8f),
                new(-13.8f, 0.1f, 0.25f, 1.3f, 0.8f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(1.1f, -0.55f, 2.4f), 4.6f, 1.6f, 13.4f, 15f, 5f, 0.15f)
                {
                    // The ranges 0.55 to 0.95 and 0.0 to 0.5 do not overlap, so the aileron stays
                    // clear of the flap; keep them apart when resizing either.
                    Control = new ControlSurface(0.55f, 0.95f, 0.25f), Flap = new ControlSurface(0.0f, 0.5f, 0.18f),
                },
                new(SurfaceKind.Stabiliser, new Vector3(0.1f, 1.2f, -10.6f), 2.6f, 1.3f, 4.2f, 20f, 0f, 0.1f)
                {
                    Control = new ControlSurface(0f, 1f, 0.45f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 1.5f, -10.0f), 3.2f, 1.1f, 3.2f, 40f, 0f, 0.1f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.45f),
                },
            },
            Engines = new EngineMount[]
            {
                new(1, EngineKind.Propeller, new Vector3(-2.95f, 0.1f, 4.1f), 3.5f, 3.6f, Blades: 3)
                {
                    // Both mounts repeat these figures and differ only in number and the sign of
                    // x, so tune them together.
                    NacelleDiameter = 1.45f, IdleRpm = 600f, MaxRpm = 2700f, BaseRotationSpeed = 3600f, RotationSpeedPerThrust = 12000f,
                },
                new(2, EngineKind.Propeller, new Vector3(2.95f, 0.1f, 4.1f), 3.5f, 3.6f, Blades: 3)
                {
                    NacelleDiameter = 1.45f, IdleRpm = 600f, MaxRpm = 2700f, BaseRotationSpeed = 3600f, RotationSpeedPerThrust = 12000f,
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -2.95f, mainZ, mainDepth, 0.55f, 0.3f, 0.35f, retractable: true, rakeDegrees: attitude),
                TireMount.AtContact("RightTire", 2.95f, mainZ, mainDepth, 0.55f, 0.3f, 0.35f, retractable: true, rakeDegrees: attitude),
                TireMount.AtContact("BackTire", 0f, tailZ, TireMount.TailWheelDepth(mainDepth, mainZ, tailZ, attitude), 0.25f, 0.15f, 0.16f,
                    steerable: true, rakeDegrees: attitude),
            },
            Canopy = new Canopy(new Vector3(0f, 1.35f, 4.3f), 1.4f, 1.6f, 0.45f),
            CockpitEye = new Vector3(-0.45f, 1.45f, 4.0f),
            Lights = new LightMount[]
            {
                new(LightKind.NavLight, new Vector3(-14.4f, 0.6f, -0.3f), "left"),
                new(LightKind.NavLight, new Vector3(14.4f, 0.6f, -0.3f), "right"),
                new(LightKind.NavLight, new Vector3(0f, 1.5f, -13.8f), "tail"),
                new(LightKind.StrobeLight, new Vector3(-14.4f, 0.6f, -0.5f), "left"),
                new(LightKind.StrobeLight, new Vector3(14.4f, 0.6f, -0.5f), "right"),
                new(LightKind.BeaconLight, new Vector3(0f, -0.85f, -2f), "belly"),
                new(LightKind.LandingLight, new Vector3(-5f, -0.6f, 3.8f), "left"),
                new(LightKind.LandingLight, new Vector3(5f, -0.6f, 3.8f), "right"),
                new(LightKind.TaxiLight, new Vector3(0f, -0.6f, 4.1f)),
                new(LightKind.CabinLight, new Vector3(0f, 1.2f, -3f)),
            },
            GearTravelSeconds = 10f,
            FlapTravelSeconds = 12f,
            // The tail wheel castors; steered through the rudder and the brakes it follows the turn within this lock.
            MaxSteeringAngle = 30f,
            Stick = StickType.Yoke,
        };
    }
}
