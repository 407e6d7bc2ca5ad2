using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The chase camera (tagged "TailCam"): sits behind and above the aircraft, lags a little behind its
/// pitch and roll, and orbits it when the player pans (Left Alt + left mouse button, a finger on the
/// pan area, the gamepad's right stick). In cinematic mode it drifts round the aircraft on its own,
/// breathing in and out, and looks at a point that wanders along the fuselage.
/// </summary>
public sealed class CamPosShift : Component
{
    public const string TailCamTag = "TailCam";

    /// <summary>Near the default view within this many degrees, an idle camera snaps back behind the aircraft.</summary>
    public const float SnapBackDegrees = 7f;

    /// <summary>In the air the camera orbits at most this far above or below the aircraft.</summary>
    public const float VerticalPanLimit = 50f;

    /// <summary>Cinematic steps are authored per frame of a 50 Hz clock.</summary>
    public const float CinematicStepScale = 0.02f;

    public float ShiftingCoeff = 0.02f;
    public Vector3 defaultPosition;
    private SceneObject? player;
    private float distanceBehindAircraft;
    private Rigidbody? PlayerRB;
    public Vector3 PlayerLocalAngVel;
    // Negative: a nose-up pitch rate turns the view nose down relative to the aircraft, so the view
    // trails the pitch as the roll term trails the roll (a positive gain would lead it).
    public float RotatingCoeff = -0.1f;
    private float permanentVertShift;
    public float viewPanSensitivity = 15f;
    public float rollDelayEffect = 4f;
    private float camPanAngleXAroundAircraft;
    private float camPanAngleYAroundAircraft;
    private bool currentlyPanningCam;
    private PlaneBehavior? planeBehaviorScript;
    private IFlightControlsHub? inGameManageScript;
    public Vector2 CinematicMotionSpeed = new(5f, 0f);
    public float distanceFromAircraftCinMotionPeriodicity = 0.3f;
    public float distanceFromAircraftCinMotionDistanceMultiplier = 0.35f;
    public Vector3 LookAtPosCinMotion;
    private float initialpermanentVertShift;
    private int randomCinMotionRotationDir = 1;
    public bool isSwipingOnPanSwipingAreaOnMobile;
    private Quaternion followRotation = Quaternion.Identity;
    public float RotSpd;
    private bool onMobile;

    /// <summary>Switched by the in-flight manager's camera cycling.</summary>
    public bool CinematicMotion { get; private set; }

    public float camPanAngleX => camPanAngleXAroundAircraft;
    public float camPanAngleY => camPanAngleYAroundAircraft;
    public float PermanentVertShift => permanentVertShift;
    public bool CurrentlyPanning => currentlyPanningCam;
    public int CinematicRotationDirection => randomCinMotionRotationDir;

    protected override void OnStart()
    {
        player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        planeBehaviorScript = player?.GetComponent<PlaneBehavior>();
        PlayerRB = player?.GetComponent<Rigidbody>();
        inGameManageScript = CockpitLinks.FindHub(Runtime);
        onMobile = CockpitLinks.IsMobile(Runtime);
        CinematicMotion = false;
        if (planeBehaviorScript == null || player == null)
            return;
        distanceBehindAircraft = planeBehaviorScript.FollowCamDistanceBehindAircraft;
        permanentVertShift = initialpermanentVertShift = planeBehaviorScript.FollowCamVerticalShift;
        var t = player.Transform;
        Transform.Position = t.Position - t.Forward * distanceBehindAircraft + t.Up * permanentVertShift;
        Transform.Rotation = t.Rotation;
    }

    /// <summary>Cinematic mode on (from straight behind, drifting one way or the other) or off (back behind at the usual height).</summary>
    public void toggleCinematicRotation()
    {
        if (!CinematicMotion)
        {
            CinematicMotion = true;
            permanentVertShift = 0f;
            randomCinMotionRotationDir = Runtime.Random.Value < 0.5f ? -1 : 1;
        }
        else
        {
            CinematicMotion = false;
            camPanAngleXAroundAircraft = 0f;
            camPanAngleYAroundAircraft = 0f;
            permanentVertShift = initialpermanentVertShift;
        }
    }

    /// <summary>The point the camera hangs behind, before its height: farther and breathing in cinematic mode.</summary>
    public static Vector3 FollowPoint(Vector3 aircraftPosition, Vector3 aircraftForward, float distance, bool cinematic,
        float periodicity, float distanceMultiplier, float unscaledTime)
    {
        float d = cinematic
            ? distance * 1.3f + distance * distanceMultiplier * MathF.Sin(periodicity * unscaledTime)
            : distance;
        return aircraftPosition - aircraftForward * d;
    }

    protected override void OnLateFrame()
    {
        if (player == null || player.IsDestroyed || planeBehaviorScript == null)
            return;
        var aircraft = player.Transform;
        Vector3 aircraftPos = aircraft.Position;
        Quaternion aircraftRot = aircraft.Rotation;
        Vector3 up = aircraft.Up;
        float t = Time.UnscaledTime;
        float dt = Time.DeltaTime;

        // 1. Follow point and height.
        Transform.Position = FollowPoint(aircraftPos, aircraft.Forward, distanceBehindAircraft, CinematicMotion,
            distanceFromAircraftCinMotionPeriodicity, distanceFromAircraftCinMotionDistanceMultiplier, t) + up * permanentVertShift;

        // 2. Horizontal pan angle kept in [0, 360).
        camPanAngleXAroundAircraft = WrapPanAngle(camPanAngleXAroundAircraft);

        // 3. The view lags vertically behind a pitching aircraft.
        Vector3 worldAngVel = PlayerRB?.AngularVelocity ?? Vector3.Zero;
        Vector3 velocity = PlayerRB?.Velocity ?? Vector3.Zero;
        PlayerLocalAngVel = Vector3.Transform(worldAngVel, Quaternion.Conjugate(aircraftRot));
        if (worldAngVel.X != 0f)
            Transform.Position += up * (ShiftingCoeff * PlayerLocalAngVel.X * Transform.InverseTransformDirection(velocity).Z);

        // 4. Follow rotation, lagging pitch and roll.
        float forwardSpeed = Vector3.Transform(velocity, Quaternion.Conjugate(aircraftRot)).Z;
        followRotation = aircraftRot * Rotations.Euler(forwardSpeed * PlayerLocalAngVel.X * RotatingCoeff, 0f,
            -PlayerLocalAngVel.Z * rollDelayEffect);
        Transform.Rotation = followRotation;

        // 5-7. Pan input.
        Vector2 pan = PanInput(dt);
        currentlyPanningCam = pan.X != 0f || pan.Y != 0f;
        camPanAngleXAroundAircraft += pan.X;
        camPanAngleYAroundAircraft = StepVerticalPan(camPanAngleYAroundAircraft, pan.Y, planeBehaviorScript.onTerrain);

        // 8. Idle near the default view: straight behind at the usual height.
        if (!currentlyPanningCam && NearDefaultView(camPanAngleXAroundAircraft, camPanAngleYAroundAircraft))
        {
            permanentVertShift = initialpermanentVertShift;
            return;
        }

        // 9. Orbit about the aircraft.
        Transform.RotateAround(aircraftPos, -aircraft.Right, camPanAngleYAroundAircraft);
        Transform.RotateAround(aircraftPos, -up, camPanAngleXAroundAircraft);
        if (!CinematicMotion)
        {
            permanentVertShift = 0f;
            return;
        }
        float periodicity = distanceFromAircraftCinMotionPeriodicity;
        float d = distanceBehindAircraft;
        LookAtPosCinMotion = new Vector3(0f, 0f, d / 3f + d * MathF.Cos(0.9f * periodicity * t) * 0.5f);
        Transform.LookAt(aircraftPos + Vector3.Transform(LookAtPosCinMotion, aircraftRot), up);
        permanentVertShift = 3f * MathF.Sin(1.2f * periodicity * t);
    }

    /// <summary>This frame's pan in degrees: (about the vertical, about the lateral axis).</summary>
    private Vector2 PanInput(float dt)
    {
        var input = Runtime.Input;
        var hub = inGameManageScript;
        bool gamepad = hub?.UsingDetectedGamepad ?? false;
        bool buttonHeld = hub?.anyUIbtnBeingPressed ?? false;
        if (!onMobile && !gamepad && input.Keyboard.Held(Key.LeftAlt) && input.Mouse.Held(MouseButton.Left) && !buttonHeld)
            return input.Mouse.Delta * (viewPanSensitivity * dt);
        if (onMobile && isSwipingOnPanSwipingAreaOnMobile)
        {
            if (input.Touches.Count > 0 && input.Touches[0].Phase == TouchPhase.Moved)
                return input.Touches[0].Delta * (2f * dt);
            return Vector2.Zero;
        }
        Vector2 stick = hub?.gamepadRotateTailCamInput ?? Vector2.Zero;
        if (gamepad && stick.LengthSquared() >= 1e-10f)
            return stick;
        if (CinematicMotion)
            return new Vector2(CinematicMotionSpeed.X * randomCinMotionRotationDir * CinematicStepScale, CinematicMotionSpeed.Y * CinematicStepScale);
        return Vector2.Zero;
    }

    public static float WrapPanAngle(float x)
    {
        if (x < 0f)
            x += 360f;
        else if (x >= 360f)
            x -= 360f;
        return x;
    }

    /// <summary>In the air the orbit stops at ±50°; on the ground the camera never goes below the aircraft.</summary>
    public static float StepVerticalPan(float y, float b, bool onGround)
    {
        if (onGround)
            return y + b > 0f ? 0f : y + b;
        float next = y + b;
        return MathF.Abs(next) <= VerticalPanLimit ? next : y;
    }

    public static bool NearDefaultView(float x, float y) =>
        (MathF.Abs(x) <= SnapBackDegrees || MathF.Abs(x) >= 360f - SnapBackDegrees)
        && (MathF.Abs(y) <= SnapBackDegrees || MathF.Abs(y) >= 348f);
}
