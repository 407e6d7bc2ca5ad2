using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.World;

namespace Windrose.Game.Aircraft;

/// <summary>
/// A small test aircraft: a generic four-seat, 160 hp class, high-wing tricycle single with fixed gear
/// and no flaps. Its coefficients are a coherent hand-made set (wing 16 m², CL 0.375 + 0.09/° of body angle, CD0 0.03,
/// static thrust 2.4 kN falling to 1.2 kN at 120 kt) used by the tests and the flight-test harness,
/// not a model of any real aircraft.
/// </summary>
public static class TestAircraft
{
    public const string Name = "Test Trainer";

    /// <summary>The entry of the flight-test targets that this aircraft is held to.</summary>
    public const string TargetId = "test-trainer";

    public const float EmptyMass = 700f;

    /// <summary>Height of the object's origin (the centre of mass) above flat ground when it stands on its wheels.</summary>
    public const float RestHeight = 1.32f;

    public static Template Template { get; } = new(Name, Build);

    /// <summary>Builds the aircraft on <paramref name="root"/>: body, fuselage collider, wheels, flight model.</summary>
    public static void Build(SceneObject root)
    {
        root.Tag = PlaneBehavior.PlayerTag;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.Mass = EmptyMass;
            rb.Drag = 0f;
            rb.AngularDrag = 0f;
            rb.NeverSleep = true;
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(1.2f, 1.2f, 7f);
            c.Center = new Vector3(0f, 0f, -0.3f);
        });
        AddWheel(root, "LeftTire", new Vector3(-1.2f, -0.75f, -0.35f), 4000f);
        AddWheel(root, "RightTire", new Vector3(1.2f, -0.75f, -0.35f), 4000f);
        AddWheel(root, "FrontTire", new Vector3(0f, -0.75f, 1.6f), 1800f);
        var plane = root.AddComponent<PlaneBehavior>(Configure);
        // The fixture carries no engine part, so it reports its one engine itself.
        plane.reportEngineIsPresent(1, null, null);
    }

    private static void AddWheel(SceneObject root, string name, Vector3 position, float staticLoad)
    {
        var wheel = new SceneObject(root.Runtime, name, root.Transform);
        wheel.Transform.LocalPosition = position;
        wheel.AddComponent<WheelContact>(w =>
        {
            w.Radius = 0.3f;
            w.GroundMask = GameLayers.WheelGround;
            w.SuspensionDistance = 0.25f;
            w.Mass = 10f;
            // Stiff enough to sit about a third down its travel at the aircraft's test mass.
            w.Spring = new SuspensionSpring(staticLoad / 0.08f, staticLoad / 0.08f * 0.12f, 0.5f);
        });
    }

    /// <summary>The parameter set.</summary>
    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.FixedWing;
        p.callsign = "Trainer";
        p.spawnHeight = RestHeight;

        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = new Vector3(1825f, 2667f, 1285f);
        p.MTOW = 1100f;
        p.totalFuel = 100f;
        p.totalPayload = 300f;
        p.weightReductionCorrector = 1f;

        // Wing: lift coefficient × area / 2 per degree, since each half-wing takes ½ρe²c.
        p.Wingspan = 11f;
        p.WingAspectRatio = 7.5f;
        p.WingSweep = 0f;
        p.criticalAOA = 15f;
        p.cLiftBase = 3.0f;
        p.CLtoAoACoeff = 0.72f;
        p.CDtoAoACoeff = 0.02f;
        p.spanEfficiency = 0.8f;
        p.dragCoeffBase = 0.48f;
        p.centerOfLiftOffsetFromCG = -0.1f;

        // Tail: trims near cruise; stable in pitch; full up elevator reaches the stall.
        p.cLiftBaseElev = 0.00167f;
        p.cLiftInputCoeff = 0.04f;
        p.cLiftElevAoACoef = 0.1f;
        p.cPitchDamp = 6000f;

        // Roll about 60°/s at cruise with a 0.3 s time constant.
        p.cRoll = 66f;
        p.cRollDamp = 4300f;

        p.cRudder = 0.2f;
        p.cRudderInputCoeff = 10f;
        p.cYawDamp = 1500f;
        p.rudderPosBehindCGforYawForce = new Vector3(0f, 0.6f, -5f);

        p.localVelZincreaseAtMaxThrust = 3f;
        p.advancedPropEffectsMaxTorque = 300f;

        p.Vs = 48f;
        p.Vne = 160f;
        p.Vno = 125f;
        p.cruiseSpd = 54f;
        p.approachSpd = 33.4f;

        p.maxThrust = 2200f;
        p.thrustCorrectForAltCoeff = -1.45e-4f;
        p.VelThrustTuningCoeff = 25f;
        p.asymmetricThrustMomentReductionFactor = 0.5f;
        p.fuelBurnRateMilPower = 36f;
        p.fuelBurnRateIdlePower = 5f;
        p.thrustFractionAtIdle = 0.05f;
        p.EngineSpoolDelayCoef = 2f;
        p.wheelBrakeForce = 1000f;
    }
}
