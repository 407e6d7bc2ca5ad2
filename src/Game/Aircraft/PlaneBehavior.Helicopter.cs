using System.Numerics;
using Windrose.Engine.Physics;

namespace Windrose.Game.Aircraft;

public sealed partial class PlaneBehavior
{
    /// <summary>
    /// The helicopter's forces: rotor thrust along the aircraft's up axis (the throttle is the
    /// collective), direct roll and pitch torques whose authority grows with rotor thrust, tail rotor
    /// and fin in yaw, parasite drag and the tail rotor's side force. There is no wing lift.
    /// </summary>
    private void ApplyHelicopterForces(Quaternion rotation)
    {
        Rigidbody rb = body!;
        float rho = airDensityAtAircraftAltitude;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 centre = rb.WorldCenterOfMass;

        // Air flowing up through the disc (a climb) unloads the rotor, sinking loads it; the same
        // axial flow also drags on the disc.
        float axialDrag = -localVel.Y * mainRotorAxialDragCoeff;
        thrust = HelicopterMath.RotorThrust(maxThrust, NormThrustFractionOfMilThrust, localVel.Y, mainRotorAxialDragCoeff);
        inputRudderWithYawDamp = InputRudder;
        Vector3 rotorPoint = Transform.Position + Vector3.Transform(thrustCenterRelToAircraft, rotation);
        ApplyForceAt(up * axialDrag, rotorPoint);
        ApplyForceAt(up * thrust, rotorPoint);

        // Control authority and damping grow with rotor thrust.
        var (authority, damping) = HelicopterMath.Authority(thrust, seaLevelMaxThrustWithAllEnginesRunning);

        // Roll and pitch.
        ApplyTorque(-forward * (HelicopterMath.SignedPower(inputX, 0.7f) * cRoll * rho * authority));
        ApplyTorque(forward * (damping * AngVelz * cRollDamp));
        ApplyTorque(right * (damping * AngVelx * cPitchDamp));
        ApplyTorque(right * (authority * HelicopterMath.SignedPower(inputYtrimmed, 0.8f) * cLiftInputCoeff));

        // Tail rotor and fin, yaw damping.
        float fin = authority * InputRudder * cRudderInputCoeff
            + Math.Sign(localVel.Z) * HelicopterMath.FinSlip(AngleOfAttackYaw) * cRudder * rho * MathF.Pow(MathF.Abs(localVelXplusZvector), 1.8f);
        ApplyForceAt(-right * fin, centre + Vector3.Transform(rudderPosBehindCGforYawForce, rotation));
        ApplyTorque(up * (damping * Aerodynamics.YawDampingTorque(cYawDamp, AngVely)));

        // Drag.
        float parts = HasAdditionalPartsAnimation ? additionalPartsAnimationDeployPercent * AdditionalPartsAnimationDragEffect : 0f;
        if (windRelVelocityMag > 1e-5f)
        {
            float q = rho * 0.5f * windRelVelocityMag * windRelVelocityMag;
            ApplyForce(-windRelVelocity / windRelVelocityMag * (q * (dragCoeffBaseCorrectedForYaw + parts)));
        }

        // Tail rotor side force while an engine drives it.
        if (runningEngines.Count > 0)
            ApplyForceAt(right * (tailRotorForce * NormThrustFractionOfMilThrust), centre);
    }
}
