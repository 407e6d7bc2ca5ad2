using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;

namespace Windrose.Game.Menu;

/// <summary>
/// How the menu shows an aircraft on its turntable: parked as it would stand on an apron (tail-wheel types
/// sitting back on their tail wheel, every tyre and skid on the plate, nothing lit that only burns in
/// flight), and the camera framing it by its size inside the part of the view the menu's panels leave free.
/// </summary>
public static class AircraftStand
{
    /// <summary>Height of the turntable's plate above the ground it stands on.</summary>
    public const float PlateTop = 0.27f;

    /// <summary>Heading the aircraft is shown at, degrees.</summary>
    public const float Heading = 100f;

    /// <summary>How far above the aircraft's middle the camera looks down at it, degrees.</summary>
    public const float CameraElevation = 9f;

    /// <summary>Share of the free part of the view left clear round the aircraft on each side.</summary>
    public const float Margin = 0.05f;

    /// <summary>
    /// Puts the aircraft on the turntable whose ground is at <paramref name="ground"/>: turned to the stand's heading,
    /// pitched back until its tail wheel meets the plate (if it has one that the level attitude leaves in the air), and
    /// lifted so that its lowest tyre or skid touches the plate.
    /// </summary>
    public static void Place(SceneObject aircraft, Vector3 ground)
    {
        var yaw = Rotations.Euler(0f, Heading, 0f);
        var t = aircraft.Transform;
        t.SetPositionAndRotation(ground, yaw);
        var contacts = Contacts(aircraft);
        if (contacts.Count == 0)
            return;

        // Each tyre as its axle and radius in the aircraft's own axes, from its mesh with the aircraft level.
        var toLocal = Inverse(t.LocalToWorldMatrix);
        var wheels = new List<(Vector3 Axle, float Radius)>(contacts.Count);
        foreach (var r in contacts)
        {
            var (min, max) = Extent(r, r.Transform.LocalToWorldMatrix * toLocal);
            var centre = (min + max) * 0.5f;
            wheels.Add((centre, centre.Y - min.Y));
        }
        float pitch = TailDownPitch(wheels);
        if (pitch != 0f)
            t.Rotation = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);

        float lowest = float.MaxValue;
        foreach (var r in contacts)
            lowest = MathF.Min(lowest, Extent(r, r.Transform.LocalToWorldMatrix).Min.Y);
        t.Position += new Vector3(0f, ground.Y + PlateTop - lowest, 0f);
    }

    /// <summary>
    /// The nose-up pitch (radians, about the aircraft's x axis) at which the rearmost tyre comes down to the height of
    /// the lowest ones; zero when every tyre already touches level (tricycle gear, skids).
    /// </summary>
    internal static float TailDownPitch(IReadOnlyList<(Vector3 Axle, float Radius)> wheels)
    {
        float lowest = float.MaxValue;
        foreach (var w in wheels)
            lowest = MathF.Min(lowest, w.Axle.Y - w.Radius);
        int tail = -1;
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].Axle.Y - wheels[i].Radius > lowest + 0.02f && (tail < 0 || wheels[i].Axle.Z < wheels[tail].Axle.Z))
                tail = i;
        }
        if (tail < 0)
            return 0f;
        // Pitching about x moves the tail down for one sign; find the angle where it meets the main tyres.
        float Gap(float a)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            float main = float.MaxValue;
            for (int i = 0; i < wheels.Count; i++)
            {
                if (i != tail)
                    main = MathF.Min(main, Vector3.Transform(wheels[i].Axle, q).Y - wheels[i].Radius);
            }
            return Vector3.Transform(wheels[tail].Axle, q).Y - wheels[tail].Radius - main;
        }
        const float Limit = 0.5f;
        float sign = Gap(0.05f) < Gap(0f) ? 1f : -1f;
        if (Gap(sign * Limit) > 0f)
            return sign * Limit;
        float lo = 0f, hi = Limit;
        for (int k = 0; k < 40; k++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Gap(sign * mid) > 0f)
                lo = mid;
            else
                hi = mid;
        }
        return sign * (lo + hi) * 0.5f;
    }

    /// <summary>The tyres' wheels and the skids: what a parked aircraft stands on.</summary>
    public static List<MeshRenderer> Contacts(SceneObject aircraft)
    {
        var list = new List<MeshRenderer>();
        foreach (var r in aircraft.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null)
                continue;
            string name = r.SceneObject.Name;
            bool onTyre = name.EndsWith("Wheels", StringComparison.Ordinal) && r.SceneObject.GetComponentInParent<WheelContact>() != null;
            if (onTyre || name == "Skids")
                list.Add(r);
        }
        return list;
    }

    /// <summary>Hides what only shows with the engines running: afterburner flames and propeller or rotor blur discs.</summary>
    public static void ShowParked(SceneObject aircraft)
    {
        foreach (var flame in aircraft.GetComponentsInChildren<AfterburnerEffectAnimator>(true))
        {
            foreach (var r in flame.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
                r.Enabled = false;
        }
        foreach (var spin in aircraft.GetComponentsInChildren<PropellerSpin>(true))
        {
            if (spin.PropellerSpinBlur?.GetComponent<MeshRenderer>() is { } blur)
                blur.Enabled = false;
        }
    }

    /// <summary>The world box round everything of the aircraft that is drawn.</summary>
    public static Bounds DrawnBounds(SceneObject aircraft)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in aircraft.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null || !r.Enabled || !r.SceneObject.ActiveInHierarchy)
                continue;
            var (a, b) = Extent(r, r.Transform.LocalToWorldMatrix);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        return min.X > max.X ? new Bounds(aircraft.Transform.Position, Vector3.Zero) : Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Where the camera stands and how it is turned to show the whole box inside <paramref name="free"/> (viewport
    /// units, top-left origin) from the given bearing round the aircraft: level horizon, looking down a little, the box's
    /// middle at the middle of the free part and the camera just far enough back for every corner to fit in it.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Frame(Bounds box, float bearingDegrees, float fieldOfView, float aspect, RectF free)
    {
        var inner = new RectF(free.X + free.Width * Margin, free.Y + free.Height * Margin, free.Width * (1f - 2f * Margin), free.Height * (1f - 2f * Margin));
        float b = bearingDegrees * MathF.PI / 180f, e = CameraElevation * MathF.PI / 180f;
        var back = new Vector3(MathF.Sin(b) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(b) * MathF.Cos(e));
        var rotation = Rotations.LookRotation(-back, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f), tanH = tanV * aspect;
        var centre = inner.Center;
        // Shifting the camera sideways and down (instead of turning it) puts the middle off-centre with the horizon level.
        float shiftX = (2f * centre.X - 1f) * tanH, shiftY = (1f - 2f * centre.Y) * tanV;
        var inverse = Quaternion.Inverse(rotation);

        Vector3 At(float distance) => box.Center + back * distance - (right * shiftX + up * shiftY) * distance;
        bool Fits(float distance)
        {
            var eye = At(distance);
            for (int i = 0; i < 8; i++)
            {
                var corner = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var local = Vector3.Transform(corner - eye, inverse);
                if (local.Z <= 0.05f)
                    return false;
                float u = 0.5f + local.X / (local.Z * tanH) * 0.5f, v = 0.5f - local.Y / (local.Z * tanV) * 0.5f;
                if (u < inner.X || u > inner.Right || v < inner.Y || v > inner.Bottom)
                    return false;
            }
            return true;
        }

        float radius = MathF.Max(box.Extents.Length(), 0.5f);
        float near = 0f, far = radius * 40f;
        for (int k = 0; k < 40; k++)
        {
            float mid = (near + far) * 0.5f;
            if (Fits(mid))
                far = mid;
            else
                near = mid;
        }
        return (At(far), rotation);
    }

    private static (Vector3 Min, Vector3 Max) Extent(MeshRenderer r, Matrix4x4 m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in r.Mesh!.Vertices)
        {
            var p = Vector3.Transform(v, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
