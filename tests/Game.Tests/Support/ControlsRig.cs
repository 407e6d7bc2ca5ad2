using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Support;

/// <summary>The in-flight manager's published controls state, set by the test.</summary>
internal sealed class FakeHub : Component, IFlightControlsHub
{
    public float controlsSensitivity { get; set; } = 1f;
    public bool UsingDetectedGamepad { get; set; }
    public bool playerAircraftCanBeControlled { get; set; } = true;
    public int ButtonsHeld { get; private set; }
    public bool anyUIbtnBeingPressed => ButtonsHeld > 0;
    public Vector2 gamepadRotateTailCamInput { get; set; }
    public Vector2 gamepadRotateCockpitCamInput { get; set; }
    public float touchCtrlNeutralAcceleromPosX { get; set; }
    public float touchCtrlNeutralAcceleromPosZ { get; set; }

    /// <summary>
    /// Presses and releases must come in pairs: a release without a press takes the count to -1,
    /// and the next press then only brings it back to 0, which still reads as no button pressed.
    /// </summary>
    public void UpdateNumOfBtnsPressed(bool pressed) => ButtonsHeld += pressed ? 1 : -1;
}

internal sealed class FakeAutopilot : Component, IAutopilotControl
{
    public bool isEngaged { get; set; }
    public bool autoThrottleModeEngaged { get; set; }
    public void Engage() => isEngaged = true;
    public void Disengage() => isEngaged = false;
    public void CloseAutopilotPanel() { }
}

/// <summary>
/// A headless flight with the stored control settings of a player: the in-flight manager's state
/// (unless left out), the aircraft, and keys, mouse, touches and controllers fed frame by frame.
/// </summary>
internal sealed class ControlsRig : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// A new GUID for each rig keeps stored settings from leaking between tests, even when they run
    /// in parallel.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "windrose-controls-" + Guid.NewGuid().ToString("N"));

    public ControlsRig(string controlsType, float storedSensitivity = 0f, bool withHub = true, bool mobile = false,
        Action<PlaneBehavior>? adjust = null, bool aircraft = true, bool autopilot = false, int invertY = 0)
    {
        Runtime = new Runtime(new RuntimeOptions { SettingsDirectory = dir, Seed = 3, RethrowExceptions = true });
        Runtime.ScreenSize = new Vector2(1280, 800);
        Runtime.Input.IsMobile = mobile;
        Runtime.Prefs.SetString(PrefKeys.ControlsType, controlsType);
        Runtime.Prefs.SetFloat(PrefKeys.controlsSensitivity, storedSensitivity);
        Runtime.Prefs.SetInt(PrefKeys.InvertYaxisForVirtualStick, invertY);
        // The hub holds the stored sensitivity plus one, so a stored 0 becomes 1 and a stored 0.5
        // becomes 1.5.
        if (withHub)
            Hub = new SceneObject(Runtime, CockpitLinks.InGameManageName).AddComponent<FakeHub>(h => h.controlsSensitivity = storedSensitivity + 1f);
        if (autopilot)
            Autopilot = new SceneObject(Runtime, CockpitLinks.AutopilotName).AddComponent<FakeAutopilot>();
        if (aircraft)
        {
            var obj = Runtime.Instantiate(TestAircraft.Template, new Vector3(0, 1500, 0), Quaternion.Identity);
            Plane = obj.GetComponent<PlaneBehavior>()!;
            // Runs before the cruise speed and throttle are set, so that call already sees the
            // adjusted aircraft.
            adjust?.Invoke(Plane);
            Plane.SetInitialVelocityAndThrottle("cruise");
        }
    }

    public Runtime Runtime { get; }
    public FakeHub? Hub { get; }
    public FakeAutopilot? Autopilot { get; }
    /// <summary>
    /// Null despite its type when the rig is built with aircraft set to false.
    /// </summary>
    public PlaneBehavior Plane { get; } = null!;
    public KeyboardState Keys => Runtime.Input.Keyboard;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Tick(Frame);
    }

    /// <summary>
    /// Keys stay down over later steps until Let releases them.
    /// </summary>
    public void Hold(params Key[] keys)
    {
        foreach (var k in keys)
            Keys.Set(k, true);
    }

    public void Let(params Key[] keys)
    {
        foreach (var k in keys)
            Keys.Set(k, false);
    }

    /// <summary>Canvas units of a 1280×800 canvas (centre origin, y up) as screen pixels.</summary>
    public static Vector2 Screen(float x, float y) => new(640 + x, 400 - y);

    public void Dispose()
    {
        // Clean-up is best effort: a missing or locked folder must not fail a test that has
        // passed.
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
