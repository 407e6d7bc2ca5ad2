using System.Numerics;
using Windrose.Game.Aircraft;
using static Windrose.Game.Content.Aircraft.Coefficients;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Schleicher ASK 21: two-seat glass-fibre training glider, fixed main wheel with nose wheel and tail wheel,
/// upper-surface air brakes, no flaps.
/// </summary>
public static class Ask21
{
    public const string Name = "ASK 21";

    private const float WingArea = 17.95f, Span = 17f, Length = 8.35f, TestMass = 500f;

    public static AircraftDefinition Definition { get; } = new()
    {
        Name = Name,
        TargetId = "schleicher-ask21",
        EmptyMass = 360f,
        TypicalMass = TestMass,
        Configure = Configure,
        Layout = Layout(),
        Paints = new PaintScheme[]
        {
            new("Default", 0xF7F7F7, 0xD71920, 0x1C1C1C, PaintPattern.Plain),
            new("ClubBlue", 0xF7F7F7, 0x1565C0, 0xF2B705, PaintPattern.Plain),
            new("Competition", 0xF7F7F7, 0x2E7D32, 0x1C1C1C, PaintPattern.Plain),
        },
    };

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.isGlider = true;
        p.HasSpeedBrakes = true;
        p.hudType = HUDtype.Basic;
        p.callsign = "Glider Kilo Two One";
        p.StallWarningSoundName = "StallWarningHorn";
        p.OverspeedWarningSoundName = "OverspeedClacker";
        p.volumeCorrectionFactorForInteriorCamera = 0.8f;
        p.FollowCamDistanceBehindAircraft = 16f;
        p.FollowCamVerticalShift = 2.5f;
        p.WindSpdForMaxWindNoise = 110f;
        p.winchTiePointOnAircraft = new Vector3(0f, -0.45f, 1.8f);

        // Mass and balance: 360 kg empty and two pilots with parachutes.
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = Inertia(TestMass, Span, Length);
        p.MTOW = 600f;
        p.totalFuel = 0f;
        p.totalPayload = 240f;
        p.weightReductionCorrector = 1f;

        // Wing: 17.95 m², 17 m (aspect ratio 16.1). Lift slope by DATCOM 0.094 per degree; 0.35 at zero angle of attack;
        // the stall at 34 kt and 500 kg needs CL 1.46, reached at 11.8°. The published polar (33.5 at 47 kt; XCSoar's
        // points) fits a constant profile drag of 0.0114 with a span efficiency of 1.0: the laminar section's drag
        // bucket, lowest near the best-glide lift, is what lets the fit go above a real wing's 0.9-0.95. The best glide
        // comes at CL √(π e A CD0) = 0.76, 47 kt, and the least sink near 36-38 kt.
        new WingPolar
        {
            Area = WingArea,
            Span = Span,
            ZeroAngleLift = 0.35f,
            StallMass = TestMass,
            StallKts = 34f,
            SpanEfficiency = 1.0f,
            ZeroLiftDrag = 0.0114f,
            ProfileDragRiseAtStall = 0.2f,
        }.ApplyTo(p);
        p.centerOfLiftOffsetFromCG = -0.05f;
        p.localVelZincreaseAtMaxThrust = 0f;
        p.advancedPropEffectsMaxTorque = 0f;
        p.SpoilersClReducer = HalfWing(WingArea, 0.4f);
        p.SpoilersDragEffect = Area(WingArea, 0.06f);

        Handling.Apply(p, new HandlingTargets
        {
            Airspeed = Mps(47f),
            Density = 1.19f,
            TrimAoA = 0f,
            PitchFrequency = 3f,
            RollRate = 22f,
            RollTimeConstant = 0.6f,
            YawFrequency = 2f,
            FinArm = 5f,
            FinHeight = 0.6f,
            RudderSideslip = 14f,
        });

        p.Vs = 34f;
        p.Vne = 151f;
        p.Vno = 97f;
        // The speed of a mid-air start (8,000-9,500 ft): about 50 kt indicated, near the best glide.
        p.cruiseSpd = Mps(56f);
        p.approachSpd = Mps(52f);
        p.elevatorTrimType = ElevatorTrimType.SpringLoaded;
        p.ElevatorTrimEffectMultiplier = 0.3f;
        p.elevatorDeflectionAngle = 25f;
        p.aileronDeflectionAngle = 20f;
        p.rudderDeflectionAngle = 25f;

        // No engine.
        p.maxThrust = 0f;
        p.VelThrustTuningCoeff = 0f;
        p.thrustCorrectForAltCoeff = 0f;
        p.thrustFractionAtIdle = 0f;
        p.EngineSpoolDelayCoef = 1f;
        p.asymmetricThrustMomentReductionFactor = 0f;
        p.thrustCenterRelToAircraft = new Vector3(0f, 0f, 0f);
        p.fuelBurnRateMilPower = 0f;
        p.fuelBurnRateIdlePower = 0f;
        p.wheelBrakeForce = 1200f;
    }

    private static AircraftLayout Layout()
    {
        const float mainZ = -0.2f, mainDepth = 0.75f, noseZ = 1.9f;
        return new AircraftLayout
        {
            Fuselage = new Fuselage(new Station[]
            {
                new(3.1f, 0.08f, 0.1f, -0.05f),
                new(2.6f, 0.32f, 0.38f, 0.0f),
                new(1.4f, 0.35f, 0.5f, 0.05f),
                new(-0.3f, 0.32f, 0.48f, 0.1f),
                new(-1.5f, 0.16f, 0.22f, 0.15f),
                new(-5.2f, 0.08f, 0.12f, 0.25f),
            }),
            Surfaces = new LiftingSurface[]
            {
                new(SurfaceKind.Wing, new Vector3(0.3f, 0.25f, 0.35f), 1.45f, 0.55f, 8.2f, 0f, 4f, 0.15f)
                {
                    Control = new ControlSurface(0.6f, 0.97f, 0.25f), Spoiler = new ControlSurface(0.3f, 0.5f, 0.15f),
                },
                new(SurfaceKind.Stabiliser, new Vector3(0.05f, 1.6f, -4.6f), 0.75f, 0.5f, 1.6f, 5f, 0f, 0.08f)
                {
                    Control = new ControlSurface(0f, 1f, 0.4f),
                },
                new(SurfaceKind.Fin, new Vector3(0f, 0.3f, -4.2f), 1.2f, 0.7f, 1.35f, 20f, 0f, 0.09f, Mirrored: false)
                {
                    Control = new ControlSurface(0f, 1f, 0.4f),
                },
            },
            Tires = new[]
            {
                TireMount.AtContact("LeftTire", -0.3f, mainZ, mainDepth, 0.19f, 0.06f, 0.12f),
                TireMount.AtContact("RightTire", 0.3f, mainZ, mainDepth, 0.19f, 0.06f, 0.12f),
                TireMount.AtContact("FrontTire", 0f, noseZ, mainDepth, 0.12f, 0.05f, 0.08f),
            },
            Canopy = new Canopy(new Vector3(0f, 0.45f, 1.0f), 2.6f, 0.62f, 0.42f),
            CockpitEye = new Vector3(0f, 0.55f, 1.65f),
            Lights = new LightMount[]
            {
                new(LightKind.CabinLight, new Vector3(0f, 0.3f, 1.5f)),
            },
        };
    }
}
