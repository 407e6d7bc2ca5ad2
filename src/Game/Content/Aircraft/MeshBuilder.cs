using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// Collects the triangles of one low-poly part. Every triangle is given a point on its outer side's
/// direction, and is wound so that its normal faces that way, which keeps the winding right through
/// mirroring and arbitrary placement.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _triangles = new();

    /// <summary>Applied to every point added (placement of a part inside the mesh).</summary>
    public Matrix4x4 Placement = Matrix4x4.Identity;

    public int Vertex(Vector3 p, Vector2 uv = default)
    {
        _vertices.Add(Vector3.Transform(p, Placement));
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle whose visible side faces <paramref name="outward"/> (a direction in placed space).</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(n, outward) < 0f)
            (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A triangle facing away from <paramref name="inside"/> (a point in placed space).</summary>
    public void TriangleAwayFrom(int a, int b, int c, Vector3 inside) =>
        Triangle(a, b, c, (_vertices[a] + _vertices[b] + _vertices[c]) / 3f - inside);

    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    public Vector3 Placed(Vector3 p) => Vector3.Transform(p, Placement);

    /// <summary>A flat-shaded convex polygon (own vertices), facing away from <paramref name="inside"/>.</summary>
    public void Polygon(ReadOnlySpan<Vector3> points, Vector3 inside, Vector2 uv = default)
    {
        int first = Vertex(points[0], uv);
        int prev = Vertex(points[1], uv);
        var placedInside = Placed(inside);
        for (int i = 2; i < points.Length; i++)
        {
            int next = Vertex(points[i], uv);
            TriangleAwayFrom(first, prev, next, placedInside);
            prev = next;
        }
    }

    /// <summary>An oriented box: centre and its three half-axes.</summary>
    public void Box(Vector3 centre, Vector3 halfX, Vector3 halfY, Vector3 halfZ, Vector2 uv = default)
    {
        Span<Vector3> face = stackalloc Vector3[4];
        Vector3[] axes = [halfX, halfY, halfZ];
        for (int i = 0; i < 3; i++)
        {
            Vector3 n = axes[i], u = axes[(i + 1) % 3], v = axes[(i + 2) % 3];
            for (int s = -1; s <= 1; s += 2)
            {
                var c = centre + n * s;
                face[0] = c - u - v;
                face[1] = c + u - v;
                face[2] = c + u + v;
                face[3] = c - u + v;
                Polygon(face, centre, uv);
            }
        }
    }

    /// <summary>A bar of rectangular section from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Beam(Vector3 a, Vector3 b, float width, float depth, Vector2 uv = default)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-5f)
            return;
        var dir = along / length;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) : Vector3.UnitX;
        var up = Vector3.Cross(dir, side);
        Box((a + b) / 2f, side * (width / 2f), up * (depth / 2f), dir * (length / 2f), uv);
    }

    /// <summary>
    /// A smooth body lofted along z through rounded-rectangle sections (roundness 1 an ellipse, lower
    /// squarer), closed at both ends. Texture v runs from the belly (0) to the roof (1) of each section,
    /// u from the first section (0) to the last (1), both mapped into <paramref name="uvRect"/>. Facets whose
    /// centre <paramref name="omit"/> accepts are left out (a cockpit cut into the skin).
    /// </summary>
    public void Loft(IReadOnlyList<Station> stations, int segments, Vector4 uvRect, bool capFront = true, bool capBack = true,
        Func<Vector3, bool>? omit = null)
    {
        if (stations.Count < 2)
            return;
        float z0 = stations[0].Z, z1 = stations[^1].Z;
        int start = _vertices.Count;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            float u = z1 == z0 ? 0f : (s.Z - z0) / (z1 - z0);
            for (int k = 0; k < segments; k++)
            {
                var p = SectionPoint(s, k, segments);
                float v = s.HalfHeight > 0f ? Math.Clamp((p.Y - (s.CentreY - s.HalfHeight)) / (2f * s.HalfHeight), 0.02f, 0.98f) : 0.5f;
                Vertex(p, new Vector2(uvRect.X + uvRect.Z * u, uvRect.Y + uvRect.W * v));
            }
        }
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            var axis = Placed(new Vector3(0f, (stations[i].CentreY + stations[i + 1].CentreY) / 2f, (stations[i].Z + stations[i + 1].Z) / 2f));
            for (int k = 0; k < segments; k++)
            {
                int a = start + i * segments + k, b = start + i * segments + (k + 1) % segments;
                int c = b + segments, d = a + segments;
                var mid = (_vertices[a] + _vertices[b] + _vertices[c] + _vertices[d]) / 4f;
                if (omit != null && omit(mid))
                    continue;
                Quad(a, b, c, d, RadialFrom(axis, mid, _vertices[a], _vertices[d]));
            }
        }
        if (capFront)
            Cap(stations[0], segments, uvRect, stations[1].Z);
        if (capBack)
            Cap(stations[^1], segments, uvRect, stations[^2].Z);
    }

    // Outward from the axis, measured across the local run of the body (so steep nose cones still face out).
    private static Vector3 RadialFrom(Vector3 axisPoint, Vector3 mid, Vector3 ringA, Vector3 ringB)
    {
        var run = ringB - ringA;
        var radial = mid - axisPoint;
        float len = run.LengthSquared();
        if (len > 1e-10f)
            radial -= run * (Vector3.Dot(radial, run) / len) * 0.5f;
        return radial;
    }

    private void Cap(Station s, int segments, Vector4 uvRect, float neighbourZ)
    {
        if (s.HalfWidth < 0.02f && s.HalfHeight < 0.02f)
            return;
        var uv = new Vector2(uvRect.X + uvRect.Z * (s.Z > neighbourZ ? 0f : 1f), uvRect.Y + uvRect.W * 0.5f);
        var centre = new Vector3(0f, s.CentreY, s.Z);
        int c = Vertex(centre, uv);
        int first = _vertices.Count;
        for (int k = 0; k < segments; k++)
            Vertex(SectionPoint(s, k, segments), uv);
        var outward = Placed(new Vector3(0f, s.CentreY, s.Z + (s.Z > neighbourZ ? 1f : -1f))) - Placed(centre);
        for (int k = 0; k < segments; k++)
            Triangle(c, first + k, first + (k + 1) % segments, outward);
    }

    public static Vector3 SectionPoint(Station s, int k, int segments)
    {
        float a = k * MathF.Tau / segments;
        float c = MathF.Cos(a), sn = MathF.Sin(a);
        float e = Math.Clamp(s.Roundness, 0.25f, 1f);
        float x = s.HalfWidth * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e);
        float y = s.HalfHeight * MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), e);
        return new Vector3(x, s.CentreY + y, s.Z);
    }

    /// <summary>Half-width of a section at height <paramref name="y"/> (on its outline).</summary>
    public static float HalfWidthAt(Station s, float y)
    {
        float f = Math.Clamp(MathF.Abs(y - s.CentreY) / MathF.Max(s.HalfHeight, 1e-4f), 0f, 1f);
        float e = Math.Clamp(s.Roundness, 0.25f, 1f);
        float sin = MathF.Pow(f, 1f / e);
        float cos = MathF.Sqrt(MathF.Max(0f, 1f - sin * sin));
        return s.HalfWidth * MathF.Pow(cos, e);
    }

    /// <summary>A round tube along z (sections of equal radius in x and y).</summary>
    public void Tube(ReadOnlySpan<(float Z, float Radius)> rings, int segments, Vector2 uv = default, bool caps = true)
    {
        var stations = new Station[rings.Length];
        for (int i = 0; i < rings.Length; i++)
            stations[i] = new Station(rings[i].Z, rings[i].Radius, rings[i].Radius, 0f);
        Loft(stations, segments, new Vector4(uv.X, uv.Y, 0f, 0f), caps, caps);
    }

    public bool IsEmpty => _triangles.Count == 0;

    /// <summary>The finished mesh; smooth normals where faces share vertices, flat where they do not.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _vertices.ToArray(),
            Triangles = _triangles.ToArray(),
            Uv = _uv.ToArray(),
        };
        mesh.RecalculateNormals();
        return mesh;
    }
}
