using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.Maths;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Aircraft;

/// <summary>
/// Pilot input shaping: turns the chosen control scheme's raw signals into <see cref="inputX"/>,
/// <see cref="inputY"/> and <see cref="InputRudder"/>, and routes the aircraft's key and gamepad
/// commands (gear, reverse thrust, autopilot, flaps, brakes, throttle) to the systems that carry them out.
/// </summary>
public sealed partial class PlaneBehavior
{
    /// <summary>Throttle keys move the lever at this rate per second.</summary>
    public const float KeyboardThrottleRate = 0.8f;

    /// <summary>A gamepad trigger held adds this much throttle per frame.</summary>
    public const float GamepadThrottleStep = 0.008f;

    /// <summary>The on-screen rudder buttons centre and deflect the rudder at this rate per second.</summary>
    public const float RudderButtonRate = 5f;

    /// <summary>The flight controls' own input actions (the manager has its own instance).</summary>
    public PlayerActions? gamepadActions { get; private set; }

    private IFlightControlsHub? controlsHub;
    private IAutopilotControl autopilot = IAutopilotControl.None;
    private IFlapsControl? flapsControl;
    private VirtualStickController? virtualStick;
    private ControlsType controlsType;
    private bool onMobile;

    private bool CanBeControlled => controlsHub?.playerAircraftCanBeControlled ?? true;
    private float Sensitivity => controlsHub?.controlsSensitivity ?? 1f;
    private bool GamepadInUse => controlsHub?.UsingDetectedGamepad ?? false;
    /// <summary>The autopilot found at set-up; once it has been taken out of the flight (a glider's), the stand-in.</summary>
    internal IAutopilotControl ActiveAutopilot => autopilot is Component { IsDestroyed: true } ? IAutopilotControl.None : autopilot;

    private bool AutopilotEngaged => ActiveAutopilot.isEngaged;
    private bool RudderHeldByAutopilot => AutopilotEngaged && autopilotIs3Axis;

    /// <summary>The control type this flight was set up with.</summary>
    public ControlsType ActiveControlsType => controlsType;

    /// <summary>Before the first frame: the control scheme, the partners and the action handlers.</summary>
    internal void SetUpPilotInput()
    {
        controlsType = CockpitLinks.ReadControlsType(Runtime);
        onMobile = CockpitLinks.IsMobile(Runtime);
        controlsHub = CockpitLinks.FindHub(Runtime);
        autopilot = CockpitLinks.FindOn<IAutopilotControl>(Runtime, CockpitLinks.AutopilotName) ?? IAutopilotControl.None;
        flapsControl = CockpitLinks.FindOn<IFlapsControl>(Runtime, CockpitLinks.FlapsButtonName);
        virtualStick = FindFlightStick();

        gamepadActions?.Disable();
        gamepadActions = new PlayerActions(Runtime);
        var a = gamepadActions.PlayerControls;
        a.ExtendFlapsOneNotch.Performed += _ => { if (CanBeControlled && HasFlaps) flapsControl?.ExtendFlapsOneNotch(); };
        a.RetractFlapsOneNotch.Performed += _ => { if (CanBeControlled && HasFlaps) flapsControl?.RetractFlapsOneNotch(); };
        a.GearToggle.Performed += _ => { if (CanBeControlled && hasRetractableGear) GearToggleCommand(); };
        a.ReverseThrustToggle.Performed += _ => { if (CanBeControlled && HasReverseThrust) toggleReverseThrust(); };
        a.AutopilotToggle.Performed += _ => { if (CanBeControlled) ToggleAutopilot(); };
        a.WheelBrake.Started += _ => { if (CanBeControlled) WheelBrakeCommand(true); };
        a.WheelBrake.Canceled += _ => { if (CanBeControlled) WheelBrakeCommand(false); };
        a.Yoke.Performed += c => OnYoke(c.ReadVector2().X, c.ReadVector2().Y);
        a.Yoke.Canceled += _ => OnYokeReleased();
        a.ThrottleIncrease.Performed += _ => { if (CanBeControlled) throttleDelta += GamepadThrottleStep; };
        a.ThrottleIncrease.Canceled += _ => { if (CanBeControlled) throttleDelta = 0f; };
        a.ThrottleDecrease.Performed += _ => { if (CanBeControlled) throttleDelta -= GamepadThrottleStep; };
        a.ThrottleDecrease.Canceled += _ => { if (CanBeControlled) throttleDelta = 0f; };
        a.Yaw.Performed += c => OnYaw(c.ReadFloat());
        a.Yaw.Canceled += _ => OnYaw(0f);
        a.JoystickThrottle.Performed += c => OnJoystickThrottle(c.ReadFloat());
        a.RudderLeft.Started += _ => OnYaw(-1f, scaled: false);
        a.RudderLeft.Canceled += _ => OnYaw(0f);
        a.RudderRight.Started += _ => OnYaw(1f, scaled: false);
        a.RudderRight.Canceled += _ => OnYaw(0f);
        a.Enable();
    }

    /// <summary>The on-screen flight stick under "VirtualJoystickContainer" (the walking pilot has its own).</summary>
    private VirtualStickController? FindFlightStick()
    {
        var container = Runtime.FindIncludingInactive("VirtualJoystickContainer");
        if (container == null)
            return null;
        foreach (var stick in container.GetComponentsInChildren<VirtualStickController>(includeInactive: true))
            if (!stick.isForWalkingPerson)
                return stick;
        return null;
    }

    protected override void OnDestroyed() => gamepadActions?.Disable();

    /// <summary>
    /// The frame step of the pilot's controls, in its fixed order: gear and reverse keys, throttle,
    /// stick and rudder, autopilot key, brake key, on-screen rudder buttons.
    /// </summary>
    public void UpdatePilotInput(float frameTime)
    {
        var keys = Runtime.Input.Keyboard;
        if (keys.Released(DesktopKeys.Gear) && hasRetractableGear)
            GearToggleCommand();
        if (keys.Released(DesktopKeys.ReverseThrust) && HasReverseThrust)
            toggleReverseThrust();
        if (keys.Released(DesktopKeys.FlapsOut) && HasFlaps)
            flapsControl?.ExtendFlapsOneNotch();
        if (keys.Released(DesktopKeys.FlapsIn) && HasFlaps)
            flapsControl?.RetractFlapsOneNotch();

        ReadThrottleKeys(frameTime);
        UpdateThrottle(frameTime);

        UpdateStickAndRudder(frameTime);

        if (keys.Pressed(DesktopKeys.Autopilot))
            ToggleAutopilot();
        if (!onMobile)
        {
            if (keys.Pressed(DesktopKeys.WheelBrake))
                WheelBrakeCommand(true);
            if (keys.Released(DesktopKeys.WheelBrake))
                WheelBrakeCommand(false);
        }
        else if (rudderLeftBtnPressed)
            RudderLeftButtonPress(frameTime);
        else if (rudderRightBtnPressed)
            RudderRightButtonPress(frameTime);
        else
            CenterTheRudder(frameTime);
    }

    /// <summary>
    /// The throttle keys and wheel: while a gamepad is in use its triggers own the step; otherwise Left
    /// Shift or Left Control move the lever at <see cref="KeyboardThrottleRate"/> per second, else the
    /// wheel gives the frame's step.
    /// </summary>
    private void ReadThrottleKeys(float frameTime)
    {
        if (GamepadInUse || autoThrottleEngaged || reverseThrustActive)
            return;
        if (!CanBeControlled)
        {
            throttleDelta = 0f;
            return;
        }
        var input = Runtime.Input;
        if (input.Keyboard.Held(DesktopKeys.ThrottleUp))
            throttleDelta = KeyboardThrottleRate * frameTime;
        else if (input.Keyboard.Held(DesktopKeys.ThrottleDown))
            throttleDelta = -KeyboardThrottleRate * frameTime;
        else
            throttleDelta = input.Mouse.WheelAxis;
    }

    private void UpdateStickAndRudder(float frameTime)
    {
        var input = Runtime.Input;
        bool altHeld = input.Keyboard.Held(DesktopKeys.ReleaseStick);
        bool gamepad = GamepadInUse;

        if (!AutopilotEngaged && CanBeControlled)
        {
            if (controlsType == ControlsType.Mouse && !altHeld && !onMobile)
            {
                var stick = ControlSources.MouseStick(input.Mouse.Position, input.ScreenSize, Sensitivity);
                inputX = stick.X;
                inputY = stick.Y;
            }
            else if ((controlsType == ControlsType.Keyboard || (controlsType == ControlsType.GamepadJoystick && !gamepad)) && !altHeld)
                KeyboardStick(frameTime);
            else if (onMobile || controlsType == ControlsType.VirtualJoystick)
            {
                // The on-screen stick also answers the mouse pointer, so a desktop player may choose it too.
                var hub = controlsHub;
                var stick = onMobile && controlsType == ControlsType.Tilt
                    ? ControlSources.TiltStick(input.Accelerometer, hub?.touchCtrlNeutralAcceleromPosX ?? 0f,
                        hub?.touchCtrlNeutralAcceleromPosZ ?? 0f, Sensitivity)
                    : virtualStick?.input ?? default;
                inputX = stick.X;
                inputY = stick.Y;
            }
            if (controlsType != ControlsType.GamepadJoystick)
                ApplyFlightComputerPitchReduction();
        }

        if (!RudderHeldByAutopilot && CanBeControlled && !gamepad && !onMobile)
        {
            if (input.Keyboard.Held(DesktopKeys.RudderLeft))
                RudderLeftButtonPress(frameTime);
            else if (input.Keyboard.Held(DesktopKeys.RudderRight))
                RudderRightButtonPress(frameTime);
            else
                CenterTheRudder(frameTime);
        }

        if (!onMobile && altHeld && !AutopilotEngaged)
        {
            inputX = 0f;
            inputY = 0f;
        }
    }

    /// <summary>W/S and A/D ease towards full deflection and drop to centre at once on release.</summary>
    private void KeyboardStick(float frameTime)
    {
        var keys = Runtime.Input.Keyboard;
        float r = KeyboardRampStep(keyboardCtrlsLerpSpd, Sensitivity, frameTime);

        float pitchTarget = keys.Held(DesktopKeys.PitchDown) ? 1f : keys.Held(DesktopKeys.PitchUp) ? -1f : 0f;
        float v = pitchTarget != 0f
            ? inputYforKeyboardUncorrectedForFlightComputer + (pitchTarget - inputYforKeyboardUncorrectedForFlightComputer) * r
            : 0f;
        inputYforKeyboardUncorrectedForFlightComputer = v;
        inputY = v;

        float rollTarget = keys.Held(DesktopKeys.RollLeft) ? -1f : keys.Held(DesktopKeys.RollRight) ? 1f : 0f;
        inputX = rollTarget != 0f ? inputX + (rollTarget - inputX) * r : 0f;
    }

    /// <summary>The share of the remaining distance the keyboard stick covers in one frame.</summary>
    public static float KeyboardRampStep(float lerpSpeed, float sensitivity, float frameTime) =>
        MathUtil.Clamp01(lerpSpeed * sensitivity * frameTime);

    /// <summary>
    /// Above twice the stall speed (as a Mach number at the present air temperature) pitch input is cut
    /// by 1 / ((M − M0) / k + 1), k = <see cref="flightComputerPitchInputReductionWithSpeed"/>; k ≥ 1 is off.
    /// </summary>
    public void ApplyFlightComputerPitchReduction() =>
        inputY *= FlightComputerPitchFactor(flightComputerPitchInputReductionWithSpeed, Vs, MachNumber, airTemperatureAtAircraftAltitude);

    public static float FlightComputerPitchFactor(float reduction, float stallSpeedKts, float mach, float airTemperatureC)
    {
        if (!(reduction < 1f))
            return 1f;
        float m0 = Atmosphere.MachNumber(2f * stallSpeedKts / Units.KnotsPerMetrePerSecond, airTemperatureC);
        if (!(mach > m0))
            return 1f;
        // A zero or negative strength would divide by zero or flip the stick; it means "as strong as possible".
        float k = Math.Max(reduction, 1e-3f);
        return 1f / ((mach - m0) / k + 1f);
    }

    private void OnYoke(float x, float y)
    {
        if (!CanBeControlled || AutopilotEngaged)
            return;
        float s = Sensitivity;
        inputX = Math.Clamp(x * s, -1f, 1f);
        inputY = Math.Clamp(y * s, -1f, 1f);
        ApplyFlightComputerPitchReduction();
    }

    private void OnYokeReleased()
    {
        if (!CanBeControlled || AutopilotEngaged)
            return;
        inputX = 0f;
        inputY = 0f;
    }

    private void OnYaw(float value, bool scaled = true)
    {
        if (!CanBeControlled || RudderHeldByAutopilot)
            return;
        InputRudder = Math.Clamp(scaled ? value * Sensitivity : value, -1f, 1f);
    }

    /// <summary>The throttle axis: −1 full, +1 idle; the autothrottle and reverse thrust keep the lever.</summary>
    private void OnJoystickThrottle(float value)
    {
        if (!CanBeControlled || autoThrottleEngaged || reverseThrustActive)
            return;
        throttlePos = JoystickThrottleLever(value);
        // The frame's throttle handling starts from the slider; it must show the lever the axis set.
        throttleSlider?.SetValueWithoutNotify(throttlePos);
    }

    public static float JoystickThrottleLever(float axis) => MathUtil.Clamp01((1f - axis) / 2f);

    private void ToggleAutopilot()
    {
        var a = ActiveAutopilot;
        if (a.isEngaged)
            a.Disengage();
        else
            a.Engage();
    }

    public void RudderLeftButtonPress(float frameTime) => MoveRudderTowards(-1f, frameTime);

    public void RudderRightButtonPress(float frameTime) => MoveRudderTowards(1f, frameTime);

    public void CenterTheRudder(float frameTime) => MoveRudderTowards(0f, frameTime);

    private void MoveRudderTowards(float target, float frameTime) =>
        InputRudder += (target - InputRudder) * MathUtil.Clamp01(RudderButtonRate * frameTime * Sensitivity);

    /// <summary>Wheel brakes on or off from the on-screen brake button.</summary>
    public void SetWheelBrakeFromPilot(bool on) => WheelBrakeCommand(on);

    /// <summary>The gear cycle; carried out by the gear handling when it is part of the aircraft.</summary>
    partial void GearToggleCommand();

    /// <summary>Wheel brakes on or off; carried out by the brake handling when it is part of the aircraft.</summary>
    partial void WheelBrakeCommand(bool on);
}
