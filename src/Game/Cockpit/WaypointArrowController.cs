using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Common;
using Windrose.Game.World;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The 3D arrow at the top centre of the view that points to the challenge's next checkpoint; on the
/// arrow's canvas. Its own camera draws it over the world (the world's cameras leave its layer out), so
/// terrain and clouds never hide it. Once hidden it stays hidden: the run-time hides it near the
/// landing target.
/// </summary>
[ExecutionOrder(ExecutionOrders.FollowsView)]
public sealed class WaypointArrowController : Component
{
    private InGameManage? inGameManageScript;
    public SceneObject? currentTarget;

    /// <summary>The arrow itself (the chevron), turned in world space towards the target.</summary>
    public SceneObject? waypointArrow;

    /// <summary>The camera that draws the arrow over the view, kept on the active camera's pose.</summary>
    public Camera? overlayCamera;
    private SceneObject? Player;

    /// <summary>Where the arrow floats in front of the view (metres, in the camera's frame).</summary>
    public Vector3 viewOffset = new(0f, 1.25f, 6f);

    public bool IsShown => waypointArrow.Exists() && waypointArrow!.ActiveSelf;

    protected override void OnStart()
    {
        inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        Player = Runtime.FindWithTag("Player");
        _ = Player;
        int arrowLayer = Layers.Mask(GameLayers.WaypointArrow);
        foreach (var camera in Runtime.FindAll<Camera>(includeInactive: true))
        {
            if (camera != overlayCamera)
                camera.CullingMask &= ~arrowLayer;
        }
    }

    public void PointTo(SceneObject? obj) => currentTarget = obj;

    public void show() => waypointArrow?.SetActive(true);

    public void hide() => waypointArrow?.SetActive(false);

    public void DestroyWaypointArrow() => Runtime.Destroy(SceneObject);

    // Aimed once a frame, after the view has moved: a pose set in the physics steps between two frames
    // is never drawn, and turning the arrow every step cost a challenge flight a share of its steps.
    protected override void OnLateFrame()
    {
        if (!waypointArrow.Exists())
            return;
        var view = inGameManageScript?.ActiveCamera;
        if (view != null)
        {
            var viewCamera = CameraOf(view);
            if (overlayCamera != null && viewCamera != null)
            {
                overlayCamera.Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);
                overlayCamera.FieldOfView = viewCamera.FieldOfView;
            }
            waypointArrow!.Transform.Position = view.Transform.TransformPoint(viewOffset);
        }
        if (currentTarget.Exists())
            Aim();
    }

    private SceneObject? cameraObject;
    private Camera? cameraOfObject;

    // The view changes only when the player switches cameras; its camera is looked up then, not every frame.
    private Camera? CameraOf(SceneObject view)
    {
        if (view != cameraObject || !cameraOfObject.Exists())
        {
            cameraObject = view;
            cameraOfObject = view.GetComponent<Camera>();
        }
        return cameraOfObject;
    }

    private void Aim()
    {
        var to = currentTarget!.Transform.Position - waypointArrow!.Transform.Position;
        if (to.LengthSquared() > 1e-6f)
            waypointArrow.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(to));
    }
}
