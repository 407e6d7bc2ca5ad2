using Windrose.Engine;
using Windrose.Engine.Maths;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;

namespace Windrose.FlightTest;

/// <summary>What the flight-test pilot holds with the stick.</summary>
public enum PitchMode
{
    /// <summary>Stick neutral.</summary>
    Neutral,

    /// <summary>A pitch attitude, degrees nose up.</summary>
    Attitude,

    /// <summary>An altitude, metres.</summary>
    Altitude,

    /// <summary>An indicated airspeed, knots (by pitch).</summary>
    Airspeed,

    /// <summary>A take-off rotation: the nose raised at <see cref="TestPilot.targetPitchRate"/> up to the target
    /// attitude, which is then held.</summary>
    Rotation,
}

/// <summary>A small PID loop with a clamped integral.</summary>
internal struct Pid
{
    public float Kp, Ki, Kd, IntegralLimit;
    private float integral;

    public Pid(float kp, float ki, float kd, float integralLimit)
    {
        Kp = kp;
        Ki = ki;
        Kd = kd;
        IntegralLimit = integralLimit;
        integral = 0f;
    }

    public float Update(float error, float rate, float dt)
    {
        integral = Math.Clamp(integral + error * dt, -IntegralLimit, IntegralLimit);
        return Kp * error + Ki * integral - Kd * rate;
    }

    public void Reset() => integral = 0f;

    /// <summary>Starts the integral where it alone gives <paramref name="output"/> (within its limit), so that a loop
    /// taking over from another control does not jump.</summary>
    public void Preset(float output) => integral = Ki > 0f ? Math.Clamp(output / Ki, -IntegralLimit, IntegralLimit) : 0f;
}

/// <summary>
/// The flight-test pilot: simple closed loops on the published aircraft state, run just before the
/// flight model each physics step. Wings level, sideslip out with the rudder, and one pitch task at a
/// time; the throttle is set by the manoeuvre.
/// </summary>
[ExecutionOrder(ExecutionOrders.TestPilot)]
public sealed class TestPilot : Component
{
    public PitchMode pitchMode = PitchMode.Neutral;
    public float targetPitch;

    /// <summary>Pitch rate of a rotation, degrees a second nose up.</summary>
    public float targetPitchRate = 3f;

    public float targetAltitude;
    public float targetIas;

    /// <summary>Change of the airspeed target per second (negative to slow down).</summary>
    public float targetIasRate;

    public float targetBank;
    public bool holdWingsLevel = true;

    /// <summary>When set, the rudder steers to this heading (the ground roll) instead of taking out sideslip.</summary>
    public float? targetHeading;

    /// <summary>When set, the rudder also leads the yaw at this rate (degrees a second, positive to the right), as in a
    /// coordinated turn, besides taking out sideslip.</summary>
    public float? targetYawRate;

    /// <summary>Most rudder the wings-level loop may use. A tail-dragger's rudder also brakes the inner main wheel on the
    /// ground, and a pedal held hard over in a crosswind pins the aircraft on that wheel.</summary>
    public float rudderLimit = 1f;

    /// <summary>Aileron for each degree of bank off the target.</summary>
    public float rollGain = 0.05f;

    /// <summary>Most nose-up attitude the speed and altitude loops may ask for, degrees.</summary>
    public float maxPitch = 20f;

    public float minPitch = -15f;

    /// <summary>Vertical speed the altitude hold adds to its own correction (m/s): a target that moves, such as a
    /// glide path, is followed without lagging behind it.</summary>
    public float targetVerticalSpeed;

    /// <summary>Attitude the altitude hold starts from, degrees nose up: the attitude the flight is expected to need,
    /// so that the loop only corrects around it.</summary>
    public float pitchTrim;

    /// <summary>Fastest climb or descent the altitude hold asks for (m/s).</summary>
    public float verticalSpeedLimit = 4f;

    private PlaneBehavior plane = null!;
    private Pid attitude = new(0.02f, 0.01f, 0.01f, 20f);
    private Pid climb = new(1.0f, 0.2f, 0f, 20f);
    private Pid speed = new(1.0f, 0.15f, 0f, 40f);

    // The stick of a rotation, back positive.
    private float rotationStick;

    protected override void OnCreate() => plane = GetComponent<PlaneBehavior>()!;

    public void Reset()
    {
        attitude.Reset();
        climb.Reset();
        speed.Reset();
        rotationStick = 0f;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        if (holdWingsLevel)
        {
            float rollRate = plane.angularVelocityLocalAxis.Z * MathUtil.Rad2Deg;
            plane.inputX = Math.Clamp(rollGain * (targetBank - plane.currentBankAngle) - 0.02f * rollRate, -1f, 1f);
            float yawRate = -plane.angularVelocityLocalAxis.Y * MathUtil.Rad2Deg;
            plane.InputRudder = targetHeading is float heading
                ? Math.Clamp(0.3f * MathUtil.DeltaAngle(plane.currentHeading, heading) - 0.2f * yawRate, -rudderLimit, rudderLimit)
                : Math.Clamp(0.1f * plane.AngleOfAttackYaw + (targetYawRate is float rate ? 0.2f * (rate - yawRate) : 0f), -1f, 1f);
        }

        if (pitchMode == PitchMode.Rotation)
        {
            float rate = plane.angularVelocityLocalAxis.X * MathUtil.Rad2Deg;
            if (plane.currentPitchAngle < targetPitch - 0.5f)
            {
                // Back on the stick until the nose comes up at the rotation rate.
                rotationStick = Math.Clamp(rotationStick + 0.3f * (targetPitchRate - rate) * dt, 0f, 1f);
                plane.inputY = -rotationStick;
                return;
            }
            pitchMode = PitchMode.Attitude;
            attitude.Preset(rotationStick);
        }

        float pitch = pitchMode switch
        {
            PitchMode.Attitude => targetPitch,
            PitchMode.Altitude => AltitudePitch(dt),
            PitchMode.Airspeed => AirspeedPitch(dt),
            _ => float.NaN,
        };
        if (float.IsNaN(pitch))
        {
            plane.inputY = 0f;
            return;
        }
        float pitchRate = plane.angularVelocityLocalAxis.X * MathUtil.Rad2Deg;
        float up = attitude.Update(pitch - plane.currentPitchAngle, pitchRate, dt);
        plane.inputY = Math.Clamp(-up, -1f, 1f);
    }

    /// <summary>
    /// Lets the speed loop's integral wind far enough to hold <paramref name="pitchDegrees"/> on its own, so a
    /// steep climb is flown at its speed rather than with the standing speed error a proportional loop needs.
    /// </summary>
    public void LetSpeedLoopTrimTo(float pitchDegrees) =>
        speed.IntegralLimit = MathF.Max(speed.IntegralLimit, pitchDegrees / speed.Ki);

    /// <summary>Lets the attitude loop's integral wind to the whole stick, so that it can hold the stick fully back (a
    /// slow approach to the stall needs all the elevator there is).</summary>
    public void LetAttitudeLoopUseTheWholeStick() =>
        attitude.IntegralLimit = MathF.Max(attitude.IntegralLimit, 1f / attitude.Ki);

    private float AltitudePitch(float dt)
    {
        float wantedVs = Math.Clamp(targetVerticalSpeed + 0.25f * (targetAltitude - plane.altitudeInMetres), -verticalSpeedLimit,
            verticalSpeedLimit);
        return Math.Clamp(pitchTrim + climb.Update(wantedVs - plane.verticalSpeedInMetresPerS, 0f, dt), minPitch, maxPitch);
    }

    private float AirspeedPitch(float dt)
    {
        targetIas += targetIasRate * dt;
        // Too slow: nose down.
        return Math.Clamp(-speed.Update(targetIas - plane.currentIAS, 0f, dt), minPitch, maxPitch);
    }
}
