using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Aircraft;

/// <summary>Plain meshes for the animated parts that come without a model of their own: boxes, discs and cones.</summary>
public static class AircraftMeshes
{
    /// <summary>A box of the given size centred on <paramref name="centre"/>.</summary>
    public static Mesh Box(Vector3 size, Vector3 centre = default)
    {
        var verts = new List<Vector3>(24);
        var norms = new List<Vector3>(24);
        var tris = new List<int>(36);
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int b = verts.Count;
            verts.Add(centre + (n - u - v) * 0.5f * size);
            verts.Add(centre + (n + u - v) * 0.5f * size);
            verts.Add(centre + (n + u + v) * 0.5f * size);
            verts.Add(centre + (n - u + v) * 0.5f * size);
            for (int i = 0; i < 4; i++)
                norms.Add(n);
            Facing(tris, verts, b, b + 1, b + 2, n);
            Facing(tris, verts, b, b + 2, b + 3, n);
        }
        return new Mesh("Box") { Vertices = verts.ToArray(), Normals = norms.ToArray(), Triangles = tris.ToArray() };
    }

    /// <summary>A flat disc of <paramref name="radius"/> in the plane across <paramref name="axis"/> (draw it double-sided).</summary>
    public static Mesh Disc(float radius, Vector3 axis, int segments = 32)
    {
        axis = Vector3.Normalize(axis);
        var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var v = Vector3.Normalize(Vector3.Cross(axis, u));
        u = Vector3.Cross(v, axis);
        var verts = new Vector3[segments + 1];
        var norms = new Vector3[segments + 1];
        var tris = new List<int>(segments * 3);
        norms[0] = axis;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            verts[i + 1] = (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
            norms[i + 1] = axis;
        }
        for (int i = 0; i < segments; i++)
            Facing(tris, verts, 0, 1 + i, 1 + (i + 1) % segments, axis);
        return new Mesh("Disc") { Vertices = verts, Normals = norms, Triangles = tris.ToArray() };
    }

    /// <summary>A cone along −z from a base of <paramref name="radius"/> at the origin to its tip <paramref name="length"/> behind (draw it double-sided).</summary>
    public static Mesh Cone(float radius, float length, int segments = 24)
    {
        var verts = new List<Vector3> { new(0f, 0f, -length) };
        var tris = new List<int>(segments * 3);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            verts.Add(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % segments;
            Facing(tris, verts, 0, a, b, (verts[a] + verts[b]) * 0.5f);
        }
        var mesh = new Mesh("Cone") { Vertices = verts.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// The vapour cone's bell for a scale of one: open at both ends, narrow round the fuselage ahead of the wing and
    /// flaring back to its widest at the shock just behind, its vertex alpha rising from nothing at the front to a
    /// soft peak short of the rear rim, where it thins again so no hard edge shows (draw it double-sided, blended).
    /// </summary>
    public static Mesh VapourBell(int segments = 32, int rings = 8)
    {
        var verts = new Vector3[segments * rings];
        var norms = new Vector3[verts.Length];
        var colours = new Color32[verts.Length];
        var tris = new List<int>(segments * (rings - 1) * 6);
        for (int k = 0; k < rings; k++)
        {
            float t = k / (rings - 1f);
            float z = 0.3f - 0.38f * t;
            float radius = 0.08f + 0.3f * MathF.Pow(t, 0.7f);
            // Soft at the front, densest near the shock, thinned over the last ring so the rim is no line.
            float density = MathF.Pow(t, 1.5f) * (k == rings - 1 ? 0.35f : 1f);
            var colour = Color32.FromFloats(1f, 1f, 1f, density);
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var across = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                verts[k * segments + i] = across * radius + new Vector3(0f, 0f, z);
                norms[k * segments + i] = across;
                colours[k * segments + i] = colour;
            }
        }
        for (int k = 0; k + 1 < rings; k++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = k * segments + i, b = k * segments + (i + 1) % segments;
                int c = a + segments, d = b + segments;
                var outward = verts[a] with { Z = 0f };
                Facing(tris, verts, a, b, c, outward);
                Facing(tris, verts, b, d, c, outward);
            }
        }
        return new Mesh("VapourBell") { Vertices = verts, Normals = norms, Colors = colours, Triangles = tris.ToArray() };
    }

    // Clockwise seen from outside: Cross(b − a, c − a) points outward.
    private static void Facing(List<int> tris, IReadOnlyList<Vector3> v, int a, int b, int c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(v[b] - v[a], v[c] - v[a]), outward) < 0f)
            (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
