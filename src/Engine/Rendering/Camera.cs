using System.Numerics;

namespace Windrose.Engine.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>A ray with a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective view of the world. Enabled cameras are drawn in order of <see cref="Depth"/>; screen
/// coordinates are pixels with the origin at the top-left and y down, like the 2D overlay.
/// </summary>
public sealed class Camera : RenderComponent
{
    private float _fov = 60f;
    private float _near = 0.3f;
    private float _far = 20000f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => _fov;
        set => _fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) ? Math.Max(0.001f, value) : 0.3f;
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) ? Math.Max(_near + 0.01f, value) : 20000f;
    }

    /// <summary>Drawing order: higher depths are drawn later (on top).</summary>
    public float Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Vector3 BackgroundColor { get; set; } = new(0.2f, 0.3f, 0.4f);

    /// <summary>Part of the screen drawn into, in 0..1 of its width and height (top-left origin).</summary>
    public RectF Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Layers drawn, one bit per layer index.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The screen rectangle in pixels.</summary>
    public RectF PixelRect
    {
        get
        {
            var s = Runtime.ScreenSize;
            return new RectF(Viewport.X * s.X, Viewport.Y * s.Y, Viewport.Width * s.X, Viewport.Height * s.Y);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>
    /// Pixel position of a world point, with the distance in front of the camera in z. A point behind
    /// the camera has a negative z (its x and y are then mirrored and must not be used to place anything).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/>, in 0..1 of the viewport (top-left origin).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanV = MathF.Tan(_fov * MathF.PI / 360f);
        float tanH = tanV * Aspect;
        float z = local.Z;
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3(0.5f + local.X / (w * tanH) * 0.5f, 0.5f - local.Y / (w * tanV) * 0.5f, z);
    }

    /// <summary>True when the point is in front of the camera and inside its viewport.</summary>
    public bool IsVisible(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return v.Z > _near && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    /// <summary>The ray from the camera through a pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        float vx = r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f;
        float vy = r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f;
        return ViewportPointToRay(new Vector2(vx, vy));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tanV = MathF.Tan(_fov * MathF.PI / 360f);
        float tanH = tanV * Aspect;
        var local = new Vector3((viewport.X * 2f - 1f) * tanH, (1f - viewport.Y * 2f) * tanV, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position + dir * _near, dir);
    }

    /// <summary>Height of the view in metres at a distance (for apparent sizes).</summary>
    public float FrustumHeightAtDistance(float distance) => 2f * distance * MathF.Tan(_fov * MathF.PI / 360f);
}
