using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

public sealed partial class InGameManage
{
    public const string TailCamTag = "TailCam";
    public const string CockpitCamTag = "CockpitCam";

    /// <summary>The on-screen basic instrument set on the main head-up canvas, put away in interior views.</summary>
    public const string BasicInstrumentsName = "BasicInstruments";

    /// <summary>Collects the aircraft's extra views and makes the chase camera the active one.</summary>
    private void initializeCameras()
    {
        additionalCameras.Clear();
        var holder = Player?.FindDescendant("AdditionalCameras") ?? Runtime.FindIncludingInactive("AdditionalCameras");
        if (holder != null)
        {
            foreach (var camera in holder.GetComponentsInChildren<Camera>(includeInactive: true))
            {
                var obj = camera.SceneObject;
                if (obj == holder || additionalCameras.Contains(obj))
                    continue;
                additionalCameras.Add(obj);
                // A view that places itself each frame leaves the aircraft's hierarchy; one without
                // that behaviour stays attached, so it still rides with the aircraft.
                if (obj.GetComponent<CameraHeadRotation>() is { } head)
                {
                    obj.Transform.SetParent(null, keepWorldPose: true);
                    head.Initialize();
                }
                if (obj.Tag == CockpitCamTag)
                    CockpitCamera = obj;
                obj.SetActive(false);
            }
        }
        TailCamera = Runtime.FindWithTag(TailCamTag) ?? FindTailCamera() ?? TailCamera;
        ActiveCamera = TailCamera;
        ActiveCamera?.SetActive(true);
        underwaterMask = TailCamera?.FindChild("UnderwaterMask");
    }

    private SceneObject? FindTailCamera()
    {
        foreach (var camera in Runtime.FindAll<Camera>(includeInactive: true))
        {
            if (camera.SceneObject.Tag == TailCamTag)
                return camera.SceneObject;
        }
        return null;
    }

    /// <summary>Whether the chase camera is in its slow orbiting mode.</summary>
    public bool TailCameraIsCinematic => camPosShiftScript?.CinematicMotion == true;

    /// <summary>
    /// Next view: chase camera → chase camera in cinematic mode → each of the aircraft's extra views →
    /// chase camera. Without the chase camera's follow behaviour there is no cinematic mode to pass through.
    /// The walking pilot keeps the figure's camera: the aircraft's views return when it climbs back in.
    /// </summary>
    public void CamChange()
    {
        if (ActiveCamera == null || isDead || isWalking)
            return;
        int index = additionalCameras.IndexOf(ActiveCamera);
        if (ActiveCamera.Tag == TailCamTag)
        {
            if (camPosShiftScript != null && !camPosShiftScript.CinematicMotion)
            {
                camPosShiftScript.toggleCinematicRotation();
                return;
            }
            camPosShiftScript?.toggleCinematicRotation();
            if (additionalCameras.Count == 0)
                return;
            GoTo(additionalCameras[0]);
        }
        else if (index < 0 || index == additionalCameras.Count - 1)
        {
            GoTo(TailCamera);
        }
        else
        {
            GoTo(additionalCameras[index + 1]);
        }
        UpdateInteriorFlagAndCanvases(detachForWalking: false);
    }

    /// <summary>After a crash: the chase camera stops following and looks at the wreck from a still point clear of the ground.</summary>
    private void ViewTheWreck()
    {
        if (TailCamera == null)
            return;
        GoTo(TailCamera);
        if (camPosShiftScript != null)
            camPosShiftScript.Enabled = false;
        if (TailCamera.GetComponent<WreckCamera>() == null)
            TailCamera.AddComponent<WreckCamera>();
        UpdateInteriorFlagAndCanvases(detachForWalking: false);
    }

    private void GoTo(SceneObject? camera)
    {
        if (camera == null || camera == ActiveCamera)
            return;
        ActiveCamera?.SetActive(false);
        camera.SetActive(true);
        ActiveCamera = camera;
    }

    /// <summary>True for views from inside the aircraft: tagged "CockpitCam" or named with "interior".</summary>
    public static bool IsInteriorCamera(SceneObject? camera) =>
        camera != null && (camera.Tag == CockpitCamTag || camera.Name.Contains("interior", StringComparison.OrdinalIgnoreCase));

    /// <summary>Interior flag and sound correction of the active view; the canvases and the underwater mask follow it.</summary>
    private void UpdateInteriorFlagAndCanvases(bool detachForWalking)
    {
        ActiveCameraIsInterior = IsInteriorCamera(ActiveCamera);
        // Inside, the cockpit's own panel shows these instruments: the on-screen set would sit right over it.
        if (mainHUD?.FindChild(BasicInstrumentsName) is { } basic && basic.ActiveSelf == ActiveCameraIsInterior)
            basic.SetActive(!ActiveCameraIsInterior);
        VolumeCorrectionFactorForInteriorCamera = ActiveCameraIsInterior && planeBehaviorScript != null
            ? 1f - planeBehaviorScript.volumeCorrectionFactorForInteriorCamera
            : 1f;
        var parent = ActiveCamera?.Transform;
        if (detachForWalking)
        {
            mainCanvas?.Transform.SetParent(null, keepWorldPose: true);
            if (waypointArrowCanvas.Exists() && waypointArrowCanvas!.ActiveSelf)
                waypointArrowCanvas.Transform.SetParent(null, keepWorldPose: true);
        }
        else
        {
            mainCanvas?.Transform.SetParent(parent, keepWorldPose: true);
            electronicHUDcanvas?.Transform.SetParent(parent, keepWorldPose: true);
            if (waypointArrowCanvas.Exists() && waypointArrowCanvas!.ActiveSelf)
                waypointArrowCanvas.Transform.SetParent(parent, keepWorldPose: true);
        }
        underwaterMask?.Transform.SetParent(parent, keepWorldPose: false);
    }

    /// <summary>The walking pilot's camera takes over; the on-screen canvases stay on the screen, detached.</summary>
    public void SetActiveCameraToPlayerPerson(SceneObject camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ActiveCamera?.SetActive(false);
        camera.SetActive(true);
        ActiveCamera = camera;
        UpdateInteriorFlagAndCanvases(detachForWalking: true);
    }

    /// <summary>Back in the aircraft: the cockpit view (the chase camera when the aircraft has none).</summary>
    public void SetActiveCameraToCockpitCameraAfterEnteringFromWalking()
    {
        var target = CockpitCamera ?? TailCamera;
        if (target != ActiveCamera)
        {
            ActiveCamera?.SetActive(false);
            target?.SetActive(true);
            ActiveCamera = target;
        }
        UpdateInteriorFlagAndCanvases(detachForWalking: false);
    }
}
