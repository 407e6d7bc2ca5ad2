using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The view behind the crash screen: the chase camera, no longer following the aircraft's turns,
/// looks at the wreck from a fixed offset clear of the ground. The offset is chosen on the side the
/// camera was on, from a ring of directions and heights around the wreck: the first from which
/// nothing of the terrain or the scenery stands between the camera and the wreck. Should the wreck
/// drop or slide to where that view is blocked, a new one is chosen. Keeping its place relative to
/// the wreck, the view is not shifted by the world's moves back to the origin.
/// </summary>
public sealed class WreckCamera : Component
{
    /// <summary>Metres the viewpoint keeps above the ground under it.</summary>
    public const float GroundClearance = 4f;

    /// <summary>Degrees the view is raised above the wreck, so the wreck shows below the crash screen's banner.</summary>
    public const float LookAbove = 14f;

    /// <summary>A blocked view is looked at again no more often than this, seconds.</summary>
    public const float RecheckSeconds = 0.5f;

    private static readonly float[] Turns = [0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f];
    private static readonly float[] Elevations = [25f, 45f, 65f];

    private SceneObject? wreck;
    private Vector3 offset;
    private float distance, reach, sinceChoice;
    private int mask;

    /// <summary>The viewpoint relative to the wreck.</summary>
    public Vector3 Offset => offset;

    protected override void OnCreate()
    {
        wreck = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        if (wreck == null)
            return;
        var plane = wreck.GetComponent<PlaneBehavior>();
        distance = Distance(plane);
        reach = MathF.Max((plane?.Wingspan ?? 6f) / 2f, 3f);
        mask = Layers.AllMask & ~Layers.Mask(wreck.Layer) & ~Layers.Mask(Layers.Water) & ~Layers.Mask(Layers.UI);
        var from = Transform.Position - wreck.Transform.Position;
        if (new Vector3(from.X, 0f, from.Z).LengthSquared() < 1e-4f)
            from = -wreck.Transform.Forward;
        offset = Choose(wreck.Transform.Position, from);
        Place();
    }

    /// <summary>How far from the wreck: a little farther than the chase camera, and the whole span in view.</summary>
    public static float Distance(PlaneBehavior? plane) =>
        plane == null ? 20f : Math.Clamp(MathF.Max(plane.FollowCamDistanceBehindAircraft * 1.3f, plane.Wingspan * 1.6f), 12f, 150f);

    /// <summary>The first viewpoint round <paramref name="target"/>, starting on the side of <paramref name="from"/>, with a clear view; from nearly straight above when none has.</summary>
    private Vector3 Choose(Vector3 target, Vector3 from)
    {
        sinceChoice = 0f;
        var side = new Vector3(from.X, 0f, from.Z);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : -Vector3.UnitZ;
        foreach (float elevation in Elevations)
        {
            float up = elevation * MathF.PI / 180f;
            foreach (float turn in Turns)
            {
                var dir = Vector3.Transform(side, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f));
                var candidate = dir * (distance * MathF.Cos(up)) + Vector3.UnitY * (distance * MathF.Sin(up));
                if (Clear(target, target + candidate))
                    return candidate;
            }
        }
        // Nearly straight down, tilted a little so the view keeps an up.
        return Vector3.Normalize(Vector3.UnitY + side * 0.2f) * distance;
    }

    /// <summary>Whether the ground under <paramref name="eye"/> is well below it and nothing lies between it and the wreck.</summary>
    private bool Clear(Vector3 target, Vector3 eye)
    {
        var physics = Runtime.Physics;
        if (physics.TryGetTerrainHeight(eye, out float ground) && ground > eye.Y - GroundClearance)
            return false;
        // From the eye towards the wreck, stopping short of it: a wreck lying against a face must not hide itself.
        var line = target - eye;
        float length = line.Length() - reach;
        return length <= 0f || !physics.Raycast(eye, line, length, mask, QueryTriggers.Ignore);
    }

    protected override void OnLateFrame()
    {
        if (!wreck.Exists())
            return;
        sinceChoice += Time.UnscaledDeltaTime;
        var target = wreck!.Transform.Position;
        if (sinceChoice >= RecheckSeconds)
        {
            sinceChoice = 0f;
            if (!Clear(target, target + offset))
                offset = Choose(target, offset);
        }
        Place();
    }

    private void Place()
    {
        if (!wreck.Exists())
            return;
        var target = wreck!.Transform.Position;
        Transform.Position = target + offset;
        Transform.LookAt(target, Vector3.UnitY);
        Transform.Rotation *= Rotations.Euler(-LookAbove, 0f, 0f);
    }
}
