using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>Collects coloured quads and boxes into one mesh (clockwise triangles seen from outside, flat normals).</summary>
internal sealed class MeshKit
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color32> _c = new();
    private readonly List<int> _t = new();
    private readonly List<Vector2> _uv = new();

    /// <summary>Where untextured faces sample a building texture: a plain wall texel, so their colour is their own.</summary>
    public static readonly Vector2 PlainUv = new(0.05f, 0.05f);

    public int VertexCount => _v.Count;

    /// <summary>Moves and turns everything added after it is set (a building put together at its own origin, placed in a scene).</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>A quad a-b-c-d, wound so that it faces <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 colour, Vector3 outward) =>
        Quad(a, b, c, d, colour, outward, PlainUv, PlainUv, PlainUv, PlainUv);

    /// <summary>A quad a-b-c-d with a texture coordinate at each corner, wound so that it faces <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 colour, Vector3 outward, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        if (!Placement.IsIdentity)
        {
            (a, b, c, d) = (Vector3.Transform(a, Placement), Vector3.Transform(b, Placement), Vector3.Transform(c, Placement), Vector3.Transform(d, Placement));
            outward = Vector3.TransformNormal(outward, Placement);
        }
        int i = _v.Count;
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc); _uv.Add(ud);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        bool flip = Vector3.Dot(n, outward) < 0;
        if (flip) n = -n;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++)
        {
            _n.Add(n);
            _c.Add(colour);
        }
        if (flip) _t.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
        else _t.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A flat rectangle on the ground plane: centre, half extents across (x) and along (z), turned by a heading.</summary>
    public void Flat(Vector3 centre, float halfX, float halfZ, Color32 colour, float headingDeg = 0)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDeg * MathF.PI / 180f);
        Vector3 P(float x, float z) => centre + Vector3.Transform(new Vector3(x, 0, z), q);
        Quad(P(-halfX, -halfZ), P(-halfX, halfZ), P(halfX, halfZ), P(halfX, -halfZ), colour, Vector3.UnitY);
    }

    /// <summary>A box: centre, full size, turned by a heading about the vertical, with a separate roof colour.</summary>
    public void Box(Vector3 centre, Vector3 size, Color32 walls, Color32 roof, float headingDeg = 0, bool bottom = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDeg * MathF.PI / 180f);
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Vector3 D(Vector3 d) => Vector3.Transform(d, q);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), roof, Vector3.UnitY);
        if (bottom) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), walls, -Vector3.UnitY);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), walls, D(Vector3.UnitZ));
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), walls, D(-Vector3.UnitZ));
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), walls, D(Vector3.UnitX));
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), walls, D(-Vector3.UnitX));
    }

    /// <summary>
    /// A round plate standing on <paramref name="bottom"/>: a flat top of one piece (a fan from the middle, so no
    /// overlapping faces flicker and no corners stick out of the rim) over a wall of <paramref name="segments"/> faces.
    /// </summary>
    public void Plate(Vector3 bottom, float radius, float height, Color32 wall, Color32 top, int segments = 96)
    {
        var up = bottom + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var r0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var r1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            Triangle(up, up + r0, up + r1, top, Vector3.UnitY);
            var outward = Vector3.Normalize(r0 + r1);
            Quad(bottom + r0, bottom + r1, up + r1, up + r0, wall, outward);
        }
    }

    /// <summary>A triangle a-b-c, wound so that it faces <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 colour, Vector3 outward)
    {
        if (!Placement.IsIdentity)
        {
            (a, b, c) = (Vector3.Transform(a, Placement), Vector3.Transform(b, Placement), Vector3.Transform(c, Placement));
            outward = Vector3.TransformNormal(outward, Placement);
        }
        int i = _v.Count;
        _uv.Add(PlainUv); _uv.Add(PlainUv); _uv.Add(PlainUv);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        bool flip = Vector3.Dot(n, outward) < 0;
        if (flip) n = -n;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (int k = 0; k < 3; k++)
        {
            _n.Add(n);
            _c.Add(colour);
        }
        if (flip) _t.AddRange([i, i + 2, i + 1]);
        else _t.AddRange([i, i + 1, i + 2]);
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        Colors = _c.ToArray(),
        Uv = _uv.ToArray(),
        Triangles = _t.ToArray(),
    };
}
