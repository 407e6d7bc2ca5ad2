using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>
/// An extra view carried by the aircraft (cockpit seats, wing and tail views): it rides rigidly with
/// the aircraft without being its child, lets the pilot look around within limits (Left Alt + left
/// mouse button, the gamepad's right stick, a finger) and sways a little with the aircraft's rates.
/// </summary>
public sealed class CameraHeadRotation : Component
{
    /// <summary>Looking up or down stops here.</summary>
    public const float PitchLimit = 90f;

    /// <summary>Looking left or right stops here (over the shoulder).</summary>
    public const float YawLimit = 140f;

    /// <summary>A finger's movement counts for this share of the mouse's.</summary>
    public const float TouchScale = 0.09f;

    public float RotSpd;
    private Quaternion followRotation = Quaternion.Identity;
    private float v, h;
    private Vector3 offsetEuler;
    public float RotatingCoeff = 4f;
    public float viewPanSensitivity = 15f;
    private IFlightControlsHub? inGameManageScript;
    private Quaternion defaultRotationOfCamera = Quaternion.Identity;
    private Vector3 localPositionAboutPlayer;
    private PlaneBehavior? playerPlaneBehavior;
    public bool allowRotation = true;
    private Transform? aircraft;
    private bool onMobile;

    /// <summary>The look-around offset, degrees (x down, y right).</summary>
    public Vector3 OffsetEuler => offsetEuler;

    public Vector3 LocalPositionAboutPlayer => localPositionAboutPlayer;

    public bool Initialized => aircraft != null;

    /// <summary>Called by the in-flight manager once the camera has been detached from the aircraft.</summary>
    public void Initialize()
    {
        inGameManageScript = CockpitLinks.FindHub(Runtime);
        onMobile = CockpitLinks.IsMobile(Runtime);
        var player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        playerPlaneBehavior = player?.GetComponent<PlaneBehavior>();
        aircraft = player?.Transform;
        if (aircraft == null)
            return;
        Quaternion toAircraft = Quaternion.Conjugate(aircraft.Rotation);
        localPositionAboutPlayer = Vector3.Transform(Transform.Position - aircraft.Position, toAircraft);
        defaultRotationOfCamera = Quaternion.Normalize(toAircraft * Transform.Rotation);
        Place();
    }

    protected override void OnLateFrame()
    {
        if (aircraft == null || aircraft.SceneObject.IsDestroyed)
            return;
        Place();
        followRotation = aircraft.Rotation * defaultRotationOfCamera;

        if (allowRotation)
        {
            LookSteps(Time.DeltaTime);
            offsetEuler = StepOffset(offsetEuler, h, v);
        }

        Vector3 rates = playerPlaneBehavior?.angularVelocityLocalAxis ?? Vector3.Zero;
        Transform.Rotation = followRotation * Rotations.Euler(offsetEuler)
            * Rotations.Euler(-rates.X * RotatingCoeff, 0f, rates.Z * RotatingCoeff / 3f);
    }

    private void Place()
    {
        var a = aircraft!;
        Transform.Position = a.Position + a.Right * localPositionAboutPlayer.X + a.Up * localPositionAboutPlayer.Y
            + a.Forward * localPositionAboutPlayer.Z;
    }

    private void LookSteps(float dt)
    {
        var input = Runtime.Input;
        var hub = inGameManageScript;
        bool gamepad = hub?.UsingDetectedGamepad ?? false;
        bool buttonHeld = hub?.anyUIbtnBeingPressed ?? false;
        if (input.Keyboard.Held(Key.LeftAlt) && input.Mouse.Held(MouseButton.Left) && !gamepad && !buttonHeld)
        {
            v = input.Mouse.Delta.X * viewPanSensitivity * dt;
            h = input.Mouse.Delta.Y * viewPanSensitivity * dt;
        }
        else if (!onMobile || input.Touches.Count == 0 || buttonHeld)
        {
            Vector2 stick = gamepad ? hub!.gamepadRotateCockpitCamInput : Vector2.Zero;
            v = stick.X;
            h = stick.Y;
        }
        else if (input.Touches[0].Phase == TouchPhase.Moved)
        {
            v = dt * input.Touches[0].Delta.X * viewPanSensitivity * TouchScale;
            h = dt * input.Touches[0].Delta.Y * viewPanSensitivity * TouchScale;
        }
        else
        {
            v = 0f;
            h = 0f;
        }
    }

    /// <summary>Adds a look step on each axis unless it would carry the view past its limit; then that axis stays.</summary>
    public static Vector3 StepOffset(Vector3 offset, float down, float right)
    {
        if (MathF.Abs(offset.X + down) <= PitchLimit)
            offset.X += down;
        if (MathF.Abs(offset.Y + right) <= YawLimit)
            offset.Y += right;
        return offset;
    }
}
