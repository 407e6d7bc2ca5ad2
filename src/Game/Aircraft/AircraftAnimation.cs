using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Maths;

namespace Windrose.Game.Aircraft;

/// <summary>Small pieces shared by the components that animate an aircraft.</summary>
internal static class AircraftAnimation
{
    /// <summary>The flight model of the aircraft this component belongs to: its own aircraft first, else the player's.</summary>
    public static PlaneBehavior? FindPlane(Component c) =>
        c.SceneObject.GetComponentInParent<PlaneBehavior>()
        ?? c.Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();

    /// <summary>
    /// Switches off every animation player in the aircraft's hierarchy, inactive parts included, so
    /// that nothing animates on its own; the aircraft's animation components drive them.
    /// </summary>
    public static void StopAnimationPlayers(SceneObject aircraft)
    {
        ArgumentNullException.ThrowIfNull(aircraft);
        foreach (AnimationPlayer player in aircraft.GetComponentsInChildren<AnimationPlayer>(includeInactive: true))
            player.Enabled = false;
    }

    /// <summary>A part's spin axis in its own axes: 'z' forward, 'x' right, anything else up.</summary>
    public static Vector3 SpinAxis(char primarySpinAxis) => primarySpinAxis switch
    {
        'z' => Vector3.UnitZ,
        'x' => Vector3.UnitX,
        _ => Vector3.UnitY,
    };

    /// <summary>Turns a part about one of its own axes.</summary>
    public static void Spin(Transform part, Vector3 localAxis, float degrees)
    {
        if (degrees == 0f || !float.IsFinite(degrees))
            return;
        // Wrapped so that a part spinning for hours never loses precision in its rotation.
        float radians = MathUtil.Repeat(degrees, 360f) * MathUtil.Deg2Rad;
        part.LocalRotation = Quaternion.Normalize(part.LocalRotation * Quaternion.CreateFromAxisAngle(localAxis, radians));
    }

    /// <summary>A part's local Euler angles, each in [0, 360).</summary>
    public static Vector3 BaseAngles(SceneObject? part)
    {
        if (part == null)
            return Vector3.Zero;
        Vector3 e = part.Transform.LocalEulerAngles;
        return new Vector3(MathUtil.Repeat(e.X, 360f), MathUtil.Repeat(e.Y, 360f), MathUtil.Repeat(e.Z, 360f));
    }

    public static void SetLocalEuler(SceneObject? part, float x, float y, float z)
    {
        if (part.Exists())
            part!.Transform.LocalRotation = Rotations.Euler(x, y, z);
    }
}
