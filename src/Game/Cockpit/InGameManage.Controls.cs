using System.Collections;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.UI;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Cockpit;

public sealed partial class InGameManage
{
    private static readonly WaitInstruction OneRealSecond = Wait.RealSeconds(1f);

    /// <summary>The help panel resource for a control type on a mobile device or a desktop.</summary>
    public static string ControlsMenuResource(string controlsType, bool mobile) => mobile
        ? controlsType == "Tilt" ? "UI/ViewControlsTiltMenu" : "UI/ViewControlsVirtualJoystickMenu"
        : controlsType switch
        {
            "mouse" => "UI/ViewControlsMouseMenu",
            "keyboard" => "UI/ViewControlsKeyboardMenu",
            _ => "UI/ViewControlsGamepadMenu",
        };

    /// <summary>
    /// Prepares the controls help panel of the stored control type, hidden: centred on the screen,
    /// at its own size and opaque, as the main menu's settings show it, so its continue button is in
    /// view on any window the game runs in and the flight does not show through the bindings.
    /// </summary>
    public void loadControlsMenu()
    {
        string resource = ControlsMenuResource(Runtime.Prefs.GetString(PrefKeys.ControlsType), AppInfo.IsMobileDevice());
        var template = Runtime.Resources.Load<Template>(resource);
        if (template == null || !mainCanvas.Exists())
            return;
        controlsMenu = Runtime.Instantiate(template, mainCanvas!.Transform);
        continueFromControlsMenuBtn = controlsMenu.FindDescendant("ContinueFromViewControlsButton")?.GetComponent<Button>();
        continueFromControlsMenuBtn?.OnClick.AddListener(toggleControlsMenu);
        controlsMenu.SetActive(false);
    }

    private void FirstFlightHandling(Engine.Storage.Prefs prefs)
    {
        string first = prefs.GetString(PrefKeys.FirstTimeLaunchingFlight);
        if (first.Length == 0)
        {
            if (AppInfo.IsMobileDevice())
                StartRoutine(showControls());
            else
                doControlsCentering();
            prefs.SetString(PrefKeys.FirstTimeLaunchingFlight, "true");
        }
        else
        {
            if (first == "true")
                prefs.SetString(PrefKeys.FirstTimeLaunchingFlight, "false");
            doControlsCentering();
        }
    }

    /// <summary>The first flight on a phone: the game waits with the controls help shown.</summary>
    private IEnumerator showControls()
    {
        Runtime.Time.TimeScale = 0f;
        showingControlsFirstTime = true;
        var wait = Wait.RealSeconds(0.1f);
        while (controlsMenu == null)
            yield return wait;
        controlsMenu.SetActive(true);
        continueFromControlsMenuBtn?.OnClick.SetListener(doControlsCentering);
    }

    /// <summary>Centres the controls of the stored type, then lets the flight run.</summary>
    public void doControlsCentering()
    {
        string type = Runtime.Prefs.GetString(PrefKeys.ControlsType);
        if (type == "VirtualJoystick")
            Runtime.Time.TimeScale = 1f;
        else if (type == "Tilt")
            StartRoutine(TiltCentering());
        else if (!AppInfo.IsMobileDevice())
            StartRoutine(DesktopCentering());
        controlsMenu?.SetActive(false);
        continueFromControlsMenuBtn?.OnClick.SetListener(toggleControlsMenu);
        showingControlsFirstTime = false;
    }

    private IEnumerator TiltCentering()
    {
        showingControlsCenteringWindow = true;
        yield return Wait.RealSeconds(0.1f);
        touchControlsCenteringSplash?.SetActive(true);
        Runtime.Time.TimeScale = 0f;
    }

    /// <summary>The start button of the tilt centring window: the device's attitude now is neutral.</summary>
    private void CaptureTiltNeutral()
    {
        touchControlsCenteringSplash?.SetActive(false);
        showingControlsCenteringWindow = false;
        var a = Runtime.Input.Accelerometer;
        touchCtrlNeutralAcceleromPosX = a.X;
        touchCtrlNeutralAcceleromPosZ = a.Z;
        Runtime.Time.TimeScale = 1f;
    }

    /// <summary>On a desktop the cursor is briefly locked, which centres it, so mouse steering starts neutral.</summary>
    private IEnumerator DesktopCentering()
    {
        Runtime.Time.TimeScale = 1f;
        Runtime.Input.CursorLock = CursorLockMode.Locked;
        yield return Wait.RealSeconds(1.3f);
        Runtime.Input.CursorLock = CursorLockMode.None;
    }

    /// <summary>True when a gamepad is connected or the first joystick has a name.</summary>
    public bool GamepadDetected()
    {
        var input = Runtime.Input;
        foreach (var device in input.Devices)
        {
            if (device.Kind == DeviceKind.Gamepad)
                return true;
        }
        var names = input.DeviceNames();
        return names.Length > 0 && !string.IsNullOrWhiteSpace(names[0]);
    }

    private IEnumerator GamepadDetection()
    {
        while (true)
        {
            UsingDetectedGamepad = GamepadDetected();
            if (!UsingDetectedGamepad && !undetectedGamepadMsgShown)
            {
                undetectedGamepadMsgShown = true;
                StartRoutine(Countdown(UndetectedGamepadSplash, UndetectedGamepadCountdownMsg, GamepadDetected,
                    () => UndetectedGamepadSplash?.SetActive(false)));
            }
            yield return OneRealSecond;
        }
    }

    /// <summary>"Disappearing in n seconds" from 10 down to 0, a step per real second; then (or once <paramref name="closeEarly"/> holds) closes.</summary>
    private static IEnumerator Countdown(SceneObject? splash, Label? text, Func<bool>? closeEarly, Action close)
    {
        splash?.SetActive(true);
        for (int elapsed = 0; elapsed <= 10; elapsed++)
        {
            yield return OneRealSecond;
            if (closeEarly?.Invoke() == true)
                break;
            if (text != null)
                text.Text = CountdownText(10 - elapsed);
            if (elapsed == 10)
                break;
        }
        close();
    }

    private static readonly string[] CountdownTexts =
        Enumerable.Range(0, 11).Select(n => "Disappearing in " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds").ToArray();

    public static string CountdownText(int n) => CountdownTexts[Math.Clamp(n, 0, 10)];
}
