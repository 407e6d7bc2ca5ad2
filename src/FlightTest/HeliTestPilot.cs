using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.FlightTest;

/// <summary>
/// The flight test's helicopter pilot: the collective holds an altitude (or stays where it is put), the
/// cyclic holds the hover over one spot or an indicated airspeed, the pedals the heading, the wings level.
/// </summary>
[ExecutionOrder(ExecutionOrders.TestPilot)]
public sealed class HeliTestPilot : Component
{
    public float targetAltitude;

    /// <summary>When set, the collective stays at this setting instead of holding the altitude.</summary>
    public float? fixedCollective;

    /// <summary>When set, the cyclic holds this indicated airspeed (kt) instead of the hover.</summary>
    public float? targetIas;

    public float targetHeading;

    /// <summary>Ground velocity the hover holds (world, m/s; y ignored): zero hovers over one spot, anything else
    /// hover-taxis.</summary>
    public Vector3 hoverVelocity;

    /// <summary>Bank held while the cyclic flies an airspeed, degrees (positive right).</summary>
    public float targetBank;

    /// <summary>With a fixed collective, the cyclic holds the altitude (nose up to climb), the speed settling
    /// where the power leaves it.</summary>
    public bool holdAltitudeWithCyclic;

    private PlaneBehavior plane = null!;
    private float collectiveTrim = 0.55f;
    private float speedIntegral, climbIntegral, pedalTrim;

    protected override void OnCreate() => plane = GetComponent<PlaneBehavior>()!;

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        var p = plane;
        if (fixedCollective is float collective)
        {
            p.throttlePos = collective;
        }
        else
        {
            float wantedVs = Math.Clamp(0.5f * (targetAltitude - p.altitudeInMetres), -1.5f, 3f);
            float error = wantedVs - p.verticalSpeedInMetresPerS;
            collectiveTrim = Math.Clamp(collectiveTrim + 0.02f * error * dt, 0f, 1f);
            p.throttlePos = Math.Clamp(collectiveTrim + 0.06f * error, 0f, 1f);
        }

        var v = p.absoluteVelocityLocalAxis - Vector3.Transform(hoverVelocity with { Y = 0f }, Quaternion.Conjugate(p.Transform.Rotation));
        float pitchTarget;
        if (holdAltitudeWithCyclic)
        {
            float wantedVs = Math.Clamp(0.25f * (targetAltitude - p.altitudeInMetres), -3f, 3f);
            float error = wantedVs - p.verticalSpeedInMetresPerS;
            climbIntegral = Math.Clamp(climbIntegral + error * dt, -60f, 60f);
            pitchTarget = Math.Clamp(1.5f * error + 0.3f * climbIntegral, -15f, 10f);
        }
        else if (targetIas is float ias)
        {
            // Too slow: nose further down.
            float error = ias - p.currentIAS;
            speedIntegral = Math.Clamp(speedIntegral + error * dt, -200f, 200f);
            pitchTarget = Math.Clamp(-(0.5f * error + 0.05f * speedIntegral), -15f, 10f);
        }
        else
        {
            pitchTarget = Math.Clamp(3f * v.Z, -8f, 8f);
        }
        float bankTarget = targetIas.HasValue || holdAltitudeWithCyclic ? targetBank : Math.Clamp(-3f * v.X, -8f, 8f);
        float rollRate = p.angularVelocityLocalAxis.Z * MathUtil.Rad2Deg;
        float pitchRate = p.angularVelocityLocalAxis.X * MathUtil.Rad2Deg;
        float yawRate = -p.angularVelocityLocalAxis.Y * MathUtil.Rad2Deg;
        p.inputX = Math.Clamp(0.06f * (bankTarget - p.currentBankAngle) - 0.03f * rollRate, -1f, 1f);
        p.inputY = Math.Clamp(-(0.06f * (pitchTarget - p.currentPitchAngle) - 0.03f * pitchRate), -1f, 1f);
        // The pedal trims out what pushes the tail steadily (a crosswind in the hover), so the heading settles on its
        // target rather than a few degrees off it; only near the heading, so a turn does not wind it up.
        float headingError = MathUtil.DeltaAngle(p.currentHeading, targetHeading);
        if (MathF.Abs(headingError) < 30f)
            pedalTrim = Math.Clamp(pedalTrim + 0.01f * headingError * dt, -0.6f, 0.6f);
        p.InputRudder = Math.Clamp(pedalTrim + 0.05f * headingError - 0.1f * yawRate, -1f, 1f);
    }
}
