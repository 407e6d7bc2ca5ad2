using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.FlightTest.Fixtures;

/// <summary>
/// A small test helicopter: a light twin-skid single-rotor class of about 2.7 t, with a 10 m main rotor
/// that reports its engine through its spinning animation, a tail rotor that strikes, skids watched by
/// the skid monitor and a rotor wash. Its coefficients are a coherent hand-made set for the tests (hover
/// at about 60 % collective, roll and pitch time constants near half a second), not any real type.
/// </summary>
public static class TestHelicopter
{
    public const string Name = "Test Helicopter";
    public const float EmptyMass = 2200f;

    /// <summary>Height of the centre of mass above the skids' bottom.</summary>
    public const float SkidDepth = 1.2f;

    public static Template Template { get; } = new(Name, Build);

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
            c.Size = new Vector3(1.6f, 1.5f, 4f);
            c.Center = new Vector3(0f, 0.2f, 0.3f);
        });
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.4f, 0.4f, 4f);
            c.Center = new Vector3(0f, 0.4f, -3.5f);
        });
        foreach (float side in new[] { -1f, 1f })
        {
            var skid = new SceneObject(root.Runtime, side < 0 ? "LeftSkid" : "RightSkid", root.Transform);
            skid.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(0.12f, 0.12f, 3.2f);
                c.Center = new Vector3(side, -SkidDepth + 0.06f, 0.2f);
                c.Friction = 0.8f;
            });
        }

        root.AddComponent<PlaneBehavior>(Configure);

        var mainRotor = new SceneObject(root.Runtime, "MainRotor", root.Transform);
        mainRotor.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        mainRotor.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(10f, 0.2f, 10f);
        });
        var smoke = new SceneObject(root.Runtime, "EngineSmoke", mainRotor.Transform);
        var rotor = mainRotor.AddComponent<PropellerSpin>(s =>
        {
            s.engineNumber = 1;
            s.BaseRotationSpdCoeff = 2400f;
            s.RotationSpdCoeff = 0f;
            s.primarySpinAxis = 'y';
            s.engineSmoke = smoke;
            s.IdleRPM = 100f;
            s.MaxRPM = 100f;
        });

        var tailRotor = new SceneObject(root.Runtime, "TailRotor", root.Transform);
        tailRotor.Transform.LocalPosition = new Vector3(0.3f, 0.6f, -6f);
        tailRotor.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.7f;
        });
        tailRotor.AddComponent<HeliTailRotorSpin>(t =>
        {
            t.BaseRotationSpdCoeff = 9000f;
            t.primarySpinAxis = 'x';
            t.mainRotorSpinScript = rotor;
        });

        root.AddComponent<HeliLandingSkidMonitor>();
        var dust = new SceneObject(root.Runtime, "HelicopterDust", root.Transform);
        dust.Transform.LocalPosition = new Vector3(0f, -SkidDepth, 0f);
        dust.AddComponent<HelicopterDust>();
    }

    public static void Configure(PlaneBehavior p)
    {
        p.aircraftType = AircraftType.Helicopter;
        p.callsign = "Rotor";
        p.spawnHeight = SkidDepth;
        p.centerOfMass = Vector3.Zero;
        p.momentOfInertia = new Vector3(7000f, 6500f, 2000f);
        p.MTOW = 3000f;
        p.totalFuel = 400f;
        p.totalPayload = 300f;
        p.weightReductionCorrector = 1f;

        // The rotor disc stands in for the span in ground effect.
        p.Wingspan = 10f;
        p.heliMainRotorDiameter = 10f;
        p.heliMainRotorHeightAboveCenter = 1.5f;
        p.heliLandingSkidDistanceBelowCG = SkidDepth;
        p.thrustCenterRelToAircraft = new Vector3(0f, 1.5f, 0f);

        p.maxThrust = 45000f;
        p.thrustFractionAtIdle = 0.05f;
        p.EngineSpoolDelayCoef = 2f;
        p.fuelBurnRateIdlePower = 60f;
        p.fuelBurnRateMilPower = 250f;
        p.mainRotorAxialDragCoeff = 800f;
        p.tailRotorForce = 400f;

        p.cRoll = 2000f;
        p.cRollDamp = 4000f;
        p.cLiftInputCoeff = 6000f;
        p.cPitchDamp = 14000f;
        p.cRudderInputCoeff = 1100f;
        p.cRudder = 0.5f;
        p.cYawDamp = 8000f;
        p.rudderPosBehindCGforYawForce = new Vector3(0f, 0.5f, -6f);
        p.dragCoeffBase = 2f;

        p.Vne = 150f;
        p.cruiseSpd = 50f;
        p.approachSpd = 25f;
    }
}

/// <summary>
/// The helicopter test pilot: holds an altitude (or a vertical speed) with the collective, the attitude
/// level and the position roughly steady with small tilts, and the heading with the pedals; on the
/// ground with <see cref="land"/> set it lowers the collective.
/// </summary>
[ExecutionOrder(ExecutionOrders.TestPilot)]
public sealed class HoverPilot : Component
{
    public float targetAltitude;

    /// <summary>Fastest climb and descent the altitude loop asks for, m/s.</summary>
    public float maxClimbRate = 3f;

    public float maxSinkRate = 1.5f;

    /// <summary>Descend to the ground and lower the collective once the skids are down.</summary>
    public bool land;

    public float targetHeading;

    private PlaneBehavior plane = null!;
    private float collectiveTrim = 0.55f;

    protected override void OnCreate() => plane = GetComponent<PlaneBehavior>()!;

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        var p = plane;
        if (land && p.onTerrain)
        {
            p.throttlePos = MathUtil.MoveTowards(p.throttlePos, 0f, 0.5f * dt);
        }
        else
        {
            float wantedVs = land ? -maxSinkRate : Math.Clamp(0.5f * (targetAltitude - p.altitudeInMetres), -maxSinkRate, maxClimbRate);
            float error = wantedVs - p.verticalSpeedInMetresPerS;
            collectiveTrim = Math.Clamp(collectiveTrim + 0.02f * error * dt, 0f, 1f);
            p.throttlePos = Math.Clamp(collectiveTrim + 0.06f * error, 0f, 1f);
        }

        // Tilt against drift: bank and pitch targets from the body-axis ground velocity.
        Vector3 v = p.absoluteVelocityLocalAxis;
        float bankTarget = Math.Clamp(-3f * v.X, -8f, 8f);
        float pitchTarget = Math.Clamp(3f * v.Z, -8f, 8f);
        float rollRate = p.angularVelocityLocalAxis.Z * MathUtil.Rad2Deg;
        float pitchRate = p.angularVelocityLocalAxis.X * MathUtil.Rad2Deg;
        float yawRate = -p.angularVelocityLocalAxis.Y * MathUtil.Rad2Deg;
        p.inputX = Math.Clamp(0.06f * (bankTarget - p.currentBankAngle) - 0.03f * rollRate, -1f, 1f);
        p.inputY = Math.Clamp(-(0.06f * (pitchTarget - p.currentPitchAngle) - 0.03f * pitchRate), -1f, 1f);
        p.InputRudder = Math.Clamp(0.05f * MathUtil.DeltaAngle(p.currentHeading, targetHeading) - 0.1f * yawRate, -1f, 1f);
    }
}
