/*
 * Poses the cockpit control from the pilot's inputs on each physics step, using the plane looked
 * up once at start; without a plane the pose stays as it was.
 */
using Windrose.Engine;

namespace Windrose.Game.Aircraft;

public enum StickType
{
    ControlStick,
    Yoke,
}

/// <summary>The cockpit stick or yoke following the pilot's pitch and roll.</summary>
public sealed class YokeAnimation : Component
{
    public StickType stickType;
    public float controlStickMaxAngle = 15f;
    public float yokeWheelRotationAngle = 90f;
    public SceneObject? YokeWheelPivot;

    private PlaneBehavior? plane;

    protected override void OnStart() => plane = AircraftAnimation.FindPlane(this);

    protected override void OnPhysicsStep()
    {
        if (plane == null)
            return;
        // Spring-loaded trim takes the trimmed input, so the stick shows the trim as well as the
        // pilot's pull.
        float pitch = plane.elevatorTrimType == ElevatorTrimType.SpringLoaded ? plane.inputYtrimmed : plane.inputY;
        Pose(pitch, plane.inputX);
    }

    internal void Pose(float pitch, float roll)
    {
        if (stickType == StickType.ControlStick)
        {
            AircraftAnimation.SetLocalEuler(SceneObject, pitch * controlStickMaxAngle, 0f, -roll * controlStickMaxAngle);
        }
        else
        {
            AircraftAnimation.SetLocalEuler(SceneObject, pitch * controlStickMaxAngle, 0f, 0f);
            // Roll turns the wheel pivot alone while the column above takes pitch: at the default
            // 90, a roll of 0.5 gives -45 degrees.
            AircraftAnimation.SetLocalEuler(YokeWheelPivot, 0f, 0f, -roll * yokeWheelRotationAngle);
        }
    }
}
