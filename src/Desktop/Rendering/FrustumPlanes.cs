using System.Numerics;

namespace Windrose.Desktop.Rendering;

/// <summary>
/// The side and far planes of a camera's view volume, camera-relative in the world frame (the camera at
/// the origin). Side planes pass through the eye, so each is just an inward normal.
/// </summary>
internal struct FrustumPlanes
{
    private Vector3 left, right, top, bottom, forward;
    private float far;

    public static FrustumPlanes From(Vector3 forward, Vector3 up, Vector3 right, float verticalFovDegrees, float aspect, float farClip)
    {
        float tanV = MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        float tanH = tanV * aspect;
        // A little margin keeps chunks whose skirts poke into view from popping at the edges.
        tanV *= 1.05f;
        tanH *= 1.05f;
        return new FrustumPlanes
        {
            left = forward * tanH + right,
            right = forward * tanH - right,
            top = forward * tanV - up,
            bottom = forward * tanV + up,
            forward = forward,
            far = farClip,
        };
    }

    /// <summary>True when the box (camera-relative corners) may be visible.</summary>
    public readonly bool Intersects(Vector3 min, Vector3 max)
    {
        return Reaches(left, min, max, 0f) && Reaches(right, min, max, 0f) && Reaches(top, min, max, 0f)
            && Reaches(bottom, min, max, 0f) && Reaches(-forward, min, max, far);
    }

    // True when the box reaches the inner side of the plane dot(n, p) + d >= 0.
    private static bool Reaches(Vector3 n, Vector3 min, Vector3 max, float d)
    {
        var p = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
        return Vector3.Dot(n, p) + d >= 0f;
    }

    public readonly bool IntersectsSphere(Vector3 center, float radius)
    {
        return Side(left, center, radius, 0f) && Side(right, center, radius, 0f) && Side(top, center, radius, 0f)
            && Side(bottom, center, radius, 0f) && Side(-forward, center, radius, far);
    }

    private static bool Side(Vector3 n, Vector3 c, float r, float d) => Vector3.Dot(n, c) + d >= -r * n.Length();
}
