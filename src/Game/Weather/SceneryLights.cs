using System.Collections;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Cockpit;

namespace Windrose.Game.Weather;

/// <summary>The camera the scenery's lights turn to: the one tagged "MainCamera" in the main menu, else the flight's active camera.</summary>
internal static class SceneryCamera
{
    public const string MainMenuScene = "Main Menu";

    public static Transform? Of(Runtime rt, ref InGameManage? manager, bool mainMenu)
    {
        if (mainMenu)
            return rt.FindWithTag("MainCamera")?.Transform ?? rt.Rendering.MainCamera?.Transform;
        if (!manager.Exists())
            manager = rt.Find("InGameManage")?.GetComponent<InGameManage>();
        return manager.Exists() && manager!.ActiveCamera.Exists() ? manager.ActiveCamera!.Transform : rt.Rendering.MainCamera?.Transform;
    }

    /// <summary>Turns an object so its forward points at the camera.</summary>
    public static void Face(Transform t, Transform cam)
    {
        var d = cam.Position - t.Position;
        if (d.LengthSquared() > 1e-6f)
            t.Rotation = Rotations.LookRotation(Vector3.Normalize(d));
    }
}

/// <summary>
/// A light sprite that faces the camera and keeps its apparent size beyond a distance: its scale grows with the
/// distance past <see cref="maxDistanceWhereLightScaleIsUnchanged"/>, taken against <see cref="distanceWhereOriginalScaleMaintained"/>.
/// Far lights are looked at seldom (every 3 s beyond 7 km), near ones often (every 0.12 s within 2.6 km), in real
/// time so a paused game still sees them right.
/// </summary>
public sealed class BillboardingAndScalingLight : Component
{
    public Vector3 originalScale;
    public Transform? currentCamera;
    public float distanceWhereOriginalScaleMaintained = 100f, maxDistanceWhereLightScaleIsUnchanged = 100f;
    public bool turnOffBillboarding, isMainMenu;
    public InGameManage? inGameManageScript;
    public Routine? updateCycle;

    /// <summary>The wait after a look at a light this far away.</summary>
    public static float IntervalFor(float distance) => distance > 7000f ? 3f : distance > 4000f ? 0.75f : distance > 2600f ? 0.4f : 0.12f;

    protected override void OnCreate()
    {
        originalScale = Transform.LocalScale;
        isMainMenu = Runtime.ActiveScene?.Name == SceneryCamera.MainMenuScene;
    }

    protected override void OnEnabled() => updateCycle = StartRoutine(Cycle());

    protected override void OnDisabled()
    {
        StopRoutine(updateCycle);
        updateCycle = null;
    }

    /// <summary>How many times the light has been looked at (for whoever checks the pace).</summary>
    public int updates { get; private set; }

    private IEnumerator Cycle()
    {
        yield return Wait.RealSeconds(Runtime.Random.Range(0f, 2f));
        yield return Wait.RealSeconds(0.1f);
        while (true)
        {
            currentCamera = SceneryCamera.Of(Runtime, ref inGameManageScript, isMainMenu);
            float wait = 0.12f;
            if (currentCamera != null)
            {
                if (!turnOffBillboarding)
                    SceneryCamera.Face(Transform, currentCamera);
                float d = Vector3.Distance(currentCamera.Position, Transform.Position);
                Transform.LocalScale = originalScale * (MathF.Max(d, maxDistanceWhereLightScaleIsUnchanged) / distanceWhereOriginalScaleMaintained);
                wait = IntervalFor(d);
            }
            updates++;
            yield return Wait.RealSeconds(wait);
        }
    }
}

// The lower-case name is the one the scenery's assets carry.
#pragma warning disable CS8981
/// <summary>Faces the camera every frame (the main menu's camera there, else the flight's active camera).</summary>
public sealed class billboarding : Component
#pragma warning restore CS8981
{
    private InGameManage? _manager;
    private bool _mainMenu;

    protected override void OnCreate() => _mainMenu = Runtime.ActiveScene?.Name == SceneryCamera.MainMenuScene;

    protected override void OnLateFrame()
    {
        if (SceneryCamera.Of(Runtime, ref _manager, _mainMenu) is { } cam)
            SceneryCamera.Face(Transform, cam);
    }
}

/// <summary>Faces the flight's active camera every frame.</summary>
public sealed class SpriteLookAt : Component
{
    private InGameManage? _manager;

    protected override void OnLateFrame()
    {
        if (SceneryCamera.Of(Runtime, ref _manager, mainMenu: false) is { } cam)
            SceneryCamera.Face(Transform, cam);
    }
}

/// <summary>A blinking light: shown for <see cref="onInterval"/> seconds, hidden for <see cref="offInterval"/>, over and over.</summary>
public sealed class LightOnOff : Component
{
    public float onInterval = 0.1f, offInterval = 1f;

    /// <summary>Kept for the assets that set it; the blinking always starts at once.</summary>
    public float initialTimeOffset;
    public bool onIntervalPlaying = true;
    public float timer;

    /// <summary>The sprite (or light) that blinks.</summary>
    public RenderComponent? light;

    protected override void OnStart() => light ??= GetComponent<Billboard>();

    protected override void OnFrame()
    {
        if (light != null && light.Enabled != onIntervalPlaying)
            light.Enabled = onIntervalPlaying;
        if (onIntervalPlaying && timer > onInterval)
        {
            onIntervalPlaying = false;
            timer = 0f;
        }
        else if (!onIntervalPlaying && timer > offInterval)
        {
            onIntervalPlaying = true;
            timer = 0f;
        }
        timer += Time.DeltaTime;
    }
}

/// <summary>Lights that burn with the airport's: shown while the flight's airport lights are on.</summary>
public sealed class ObjectLightsManager : Component
{
    public SceneObject? lights;
    private InGameManage? _manager;

    protected override void OnFrame()
    {
        if (!lights.Exists())
            return;
        if (!_manager.Exists())
            _manager = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        bool on = _manager.Exists() && _manager!.AirportLightsOn;
        if (lights!.ActiveSelf != on)
            lights.SetActive(on);
    }
}
