using System.Numerics;
using Windrose.Engine;
using Windrose.Game.Settings;

namespace Windrose.Game.Controls;

/// <summary>
/// What the in-flight manager publishes for the controls and the cameras: the sensitivity multiplier,
/// whether a gamepad is in use, whether the player may fly, whether an on-screen button is held, the
/// gamepad's camera inputs and the tilt neutral. The manager on the object "InGameManage" provides it.
/// </summary>
public interface IFlightControlsHub
{
    /// <summary>The stored sensitivity + 1.</summary>
    float controlsSensitivity { get; }

    bool UsingDetectedGamepad { get; }
    bool playerAircraftCanBeControlled { get; }
    bool anyUIbtnBeingPressed { get; }
    Vector2 gamepadRotateTailCamInput { get; }
    Vector2 gamepadRotateCockpitCamInput { get; }
    float touchCtrlNeutralAcceleromPosX { get; }
    float touchCtrlNeutralAcceleromPosZ { get; }

    void UpdateNumOfBtnsPressed(bool pressed);
}

/// <summary>The autopilot as the pilot's controls see it (the component on the object "Autopilot").</summary>
public interface IAutopilotControl
{
    bool isEngaged { get; }
    bool autoThrottleModeEngaged { get; }
    void Engage();
    void Disengage();
    void CloseAutopilotPanel();

    /// <summary>Without an autopilot (a glider, or a flight without the panel) nothing engages and the pilot keeps the controls.</summary>
    public static readonly IAutopilotControl None = new NoAutopilot();

    private sealed class NoAutopilot : IAutopilotControl
    {
        public bool isEngaged => false;
        public bool autoThrottleModeEngaged => false;
        public void Engage() { }
        public void Disengage() { }
        public void CloseAutopilotPanel() { }
    }
}

/// <summary>The flaps control on the object "FlapsButton".</summary>
public interface IFlapsControl
{
    void ExtendFlapsOneNotch();
    void RetractFlapsOneNotch();
    void HideFlapsSlider();
}

/// <summary>The speed-brake control on the object "SpeedBrakeButton".</summary>
public interface ISpeedBrakeControl
{
    void HideSpeedBrakeSlider();
}

/// <summary>The in-flight more-features menu, closed when the player starts panning the camera.</summary>
public interface IMoreFeaturesMenu
{
    void closeMenu();
}

/// <summary>The five control types of the stored setting "ControlsType".</summary>
public enum ControlsType
{
    /// <summary>A stored value outside the five (the first-launch placeholder): no stick source.</summary>
    Unknown,
    VirtualJoystick,
    Tilt,
    Mouse,
    Keyboard,
    GamepadJoystick,
}

/// <summary>Finds the partners of the input and camera components, once, before their first frame.</summary>
public static class CockpitLinks
{
    public const string InGameManageName = "InGameManage";
    public const string AutopilotName = "Autopilot";
    public const string FlapsButtonName = "FlapsButton";
    public const string SpeedBrakeButtonName = "SpeedBrakeButton";

    /// <summary>The manager's controls state; without a manager in the scene (test rigs, the flight-test
    /// harness) the stored sensitivity + 1, the player in control, no gamepad and no button held.</summary>
    public static IFlightControlsHub FindHub(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.FindIncludingInactive(InGameManageName)?.GetComponent<IFlightControlsHub>()
            ?? new NoManagerControls(StoredSettings.ControlsSensitivity(runtime.Prefs));
    }

    /// <summary>The component of type <typeparamref name="T"/> on the named object, active or not; null when absent.</summary>
    public static T? FindOn<T>(Runtime runtime, string objectName) where T : class =>
        runtime.FindIncludingInactive(objectName)?.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> anywhere in the scene, active or not.</summary>
    public static T? FindAnywhere<T>(Runtime runtime) where T : class
    {
        foreach (var root in runtime.RootObjects)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>"ControlsType" read into its enumeration; any other text is <see cref="ControlsType.Unknown"/>.</summary>
    public static ControlsType ReadControlsType(Runtime runtime) => ParseControlsType(runtime.Prefs.GetString(PrefKeys.ControlsType));

    public static ControlsType ParseControlsType(string? stored) => stored switch
    {
        "VirtualJoystick" => ControlsType.VirtualJoystick,
        "Tilt" => ControlsType.Tilt,
        "mouse" => ControlsType.Mouse,
        "keyboard" => ControlsType.Keyboard,
        "Gamepad/Joystick" => ControlsType.GamepadJoystick,
        _ => ControlsType.Unknown,
    };

    /// <summary>Phones and tablets: the platform says so, or the input backend reports a touch device.</summary>
    public static bool IsMobile(Runtime runtime) => runtime.Input.IsMobile || AppInfo.IsMobileDevice();

    private sealed class NoManagerControls(float sensitivity) : IFlightControlsHub
    {
        public float controlsSensitivity => sensitivity;
        public bool UsingDetectedGamepad => false;
        public bool playerAircraftCanBeControlled => true;
        public bool anyUIbtnBeingPressed => false;
        public Vector2 gamepadRotateTailCamInput => Vector2.Zero;
        public Vector2 gamepadRotateCockpitCamInput => Vector2.Zero;
        public float touchCtrlNeutralAcceleromPosX => 0f;
        public float touchCtrlNeutralAcceleromPosZ => 0f;

        public void UpdateNumOfBtnsPressed(bool pressed)
        {
            // No manager counts the buttons; nothing reads the count.
        }
    }
}
