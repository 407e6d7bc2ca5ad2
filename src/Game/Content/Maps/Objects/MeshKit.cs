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

    public int VertexCount => _v.Count;

    /// <summary>A quad a-b-c-d, wound so that it faces <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 colour, Vector3 outward)
    {
        int i = _v.Count;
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

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = _v.ToArray(),
        Normals = _n.ToArray(),
        Colors = _c.ToArray(),
        Triangles = _t.ToArray(),
    };
}
