using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The view behind the crash screen: the chase camera, no longer following, looks at the wreck from
/// one still point clear of the ground. The point is chosen once, on the side the camera was on,
/// from a ring of directions and heights around the wreck: the first from which nothing of the
/// terrain or the scenery stands between the camera and the wreck. It keeps its place relative to
/// the wreck, so the world's moves back to the origin do not shift it.
/// </summary>
public sealed class WreckCamera : Component
{
    /// <summary>Metres the viewpoint keeps above the ground under it.</summary>
    public const float GroundClearance = 4f;

    private static readonly float[] Turns = [0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f];
    private static readonly float[] Elevations = [25f, 45f, 65f];

    private SceneObject? wreck;
    private Vector3 offset;

    /// <summary>The viewpoint relative to the wreck.</summary>
    public Vector3 Offset => offset;

    protected override void OnCreate()
    {
        wreck = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        if (wreck == null)
            return;
        var plane = wreck.GetComponent<PlaneBehavior>();
        float distance = Distance(plane);
        var from = Transform.Position - wreck.Transform.Position;
        var across = new Vector3(from.X, 0f, from.Z);
        if (across.LengthSquared() < 1e-4f)
            across = -new Vector3(wreck.Transform.Forward.X, 0f, wreck.Transform.Forward.Z);
        if (across.LengthSquared() < 1e-4f)
            across = -Vector3.UnitZ;
        offset = Choose(Runtime.Physics, wreck.Transform.Position, Vector3.Normalize(across), distance, wreck.Layer);
        Place();
    }

    /// <summary>How far from the wreck: a little farther than the chase camera, and the whole span in view.</summary>
    public static float Distance(PlaneBehavior? plane) =>
        plane == null ? 20f : Math.Clamp(MathF.Max(plane.FollowCamDistanceBehindAircraft * 1.3f, plane.Wingspan * 1.6f), 12f, 150f);

    /// <summary>The first viewpoint round <paramref name="target"/> with a clear view of it; straight above when none has.</summary>
    public static Vector3 Choose(PhysicsWorld physics, Vector3 target, Vector3 side, float distance, int ownLayer)
    {
        ArgumentNullException.ThrowIfNull(physics);
        int mask = Layers.AllMask & ~Layers.Mask(ownLayer) & ~Layers.Mask(Layers.Water) & ~Layers.Mask(Layers.UI);
        var eye = target + Vector3.UnitY;
        foreach (float elevation in Elevations)
        {
            float up = elevation * MathF.PI / 180f;
            foreach (float turn in Turns)
            {
                var dir = Vector3.Transform(side, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
                var offset = dir * (distance * MathF.Cos(up)) + Vector3.UnitY * (distance * MathF.Sin(up));
                if (Clear(physics, eye, target + offset, mask))
                    return offset;
            }
        }
        return Vector3.UnitY * distance;
    }

    private static bool Clear(PhysicsWorld physics, Vector3 eye, Vector3 at, int mask)
    {
        if (physics.TryGetTerrainHeight(at, out float ground) && ground > at.Y - GroundClearance)
            return false;
        var line = at - eye;
        // A little beyond the viewpoint, so the camera is not right against a face.
        return !physics.Raycast(eye, line, line.Length() + 2f, mask, QueryTriggers.Ignore);
    }

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (!wreck.Exists())
            return;
        var target = wreck!.Transform.Position;
        Transform.Position = target + offset;
        Transform.LookAt(target, Vector3.UnitY);
    }
}
