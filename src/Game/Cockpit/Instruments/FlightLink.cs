using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit.Instruments;

/// <summary>
/// What instruments and sounds need from the flight: the player aircraft (tag "Player") and the
/// in-flight manager on the object "InGameManage". A scene or a test without the manager still
/// flies: the camera then counts as exterior, volumes are not corrected, sounds are not registered
/// for pausing and a crash only marks the aircraft critically damaged.
/// </summary>
public sealed class FlightLink
{
    public const string ManagerObjectName = "InGameManage";
    public const string MainMenuScene = "Main Menu";
    public const string CivilianHudCanvasName = "civilianHUDcanvas";
    public const string MilitaryHudCanvasName = "militaryHUDcanvas";

    private FlightLink(Runtime runtime, PlaneBehavior? plane, InGameManage? manager)
    {
        Runtime = runtime;
        Plane = plane;
        Body = plane?.SceneObject.GetComponent<Rigidbody>();
        Manager = manager;
    }

    public Runtime Runtime { get; }
    public PlaneBehavior? Plane { get; }
    public Rigidbody? Body { get; }

    /// <summary>The in-flight manager, when the scene has one.</summary>
    public InGameManage? Manager { get; }

    public bool HasManager => Manager.Exists();

    /// <summary>Finds the player aircraft (or takes the given one) and the manager.</summary>
    public static FlightLink Find(Runtime runtime, PlaneBehavior? plane = null)
    {
        plane ??= runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        var manager = runtime.FindIncludingInactive(ManagerObjectName)?.GetComponent<InGameManage>();
        return new FlightLink(runtime, plane, manager);
    }

    /// <summary>Aircraft shown in the main menu for selection have their instruments and sounds off.</summary>
    public static bool InMainMenu(Runtime runtime) => runtime.ActiveScene?.Name == MainMenuScene;

    public bool ActiveCameraIsInterior => HasManager && Manager!.ActiveCameraIsInterior;

    public float InteriorVolumeFactor => HasManager ? Manager!.VolumeCorrectionFactorForInteriorCamera : 1f;

    public float WalkingVolumeFactor => HasManager ? Manager!.VolumeCorrectionForWalkingPerson : 1f;

    private SceneObject? cameraObject;
    private Camera? camera;
    private float nextCameraSearch = float.NegativeInfinity;

    /// <summary>The camera the player looks through: the manager's, else the one tagged "MainCamera",
    /// else the one drawn last. Kept between calls, looked up again only when the view changes.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            var obj = HasManager ? Manager!.ActiveCamera : null;
            if (obj.Exists())
            {
                if (!ReferenceEquals(obj, cameraObject))
                {
                    cameraObject = obj;
                    camera = obj!.GetComponent<Camera>();
                }
                if (camera != null) return camera;
            }
            else if (camera.Exists() && camera!.IsActiveAndEnabled)
            {
                return camera;
            }
            // Without a camera, look again once a second rather than searching the scene every step.
            if (camera == null && Runtime.Time.UnscaledTime < nextCameraSearch) return null;
            nextCameraSearch = Runtime.Time.UnscaledTime + 1f;
            cameraObject = null;
            camera = Runtime.FindWithTag("MainCamera")?.GetComponent<Camera>() ?? Runtime.Rendering.MainCamera;
            return camera;
        }
    }

    /// <summary>A looping source that must pause with the game.</summary>
    public void RegisterForPause(AudioSource? source)
    {
        if (source != null && HasManager) Manager!.registerSoundForMenuPause_Resume(source);
    }

    /// <summary>The aircraft is lost: marks it critically damaged, keeps the cause and reports the crash to the manager.</summary>
    public void PlayerWasted(Vector3 impactPosition, string cause = "destroyed")
    {
        if (Plane != null)
        {
            Plane.isCriticallyDamaged = true;
            Plane.crashCause ??= cause;
        }
        if (HasManager) Manager!.OnPlayerWasted(impactPosition);
        Runtime.Log.Info("Aircraft destroyed at " + impactPosition);
    }

    public void ToggleElectronicHud()
    {
        if (HasManager) Manager!.ToggleElectronicHUD();
    }

    /// <summary>Whether the electronic head-up display shows: the manager's canvas, or without a
    /// manager whichever head-up canvas the scene has.</summary>
    public bool ElectronicHudShown
    {
        get
        {
            var canvas = HasManager
                ? Manager!.electronicHUDcanvas
                : Runtime.Find(CivilianHudCanvasName) ?? Runtime.Find(MilitaryHudCanvasName);
            return canvas.Exists() && canvas!.ActiveInHierarchy;
        }
    }

    /// <summary>Height of the current map's reference object (the splash sits at it); 0 without one.</summary>
    public float MapHeight => HasManager && Manager!.currentLocation?.location is { } o && o.Exists() ? o.Transform.Position.Y : 0f;
}
