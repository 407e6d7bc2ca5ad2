using System.Numerics;

namespace Windrose.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= Center.X - Extents.X && p.X <= Center.X + Extents.X &&
        p.Y >= Center.Y - Extents.Y && p.Y <= Center.Y + Extents.Y &&
        p.Z >= Center.Z - Extents.Z && p.Z <= Center.Z + Extents.Z;
}

/// <summary>
/// Triangle geometry built by content: positions with optional normals, colours and texture
/// coordinates, and triangles as index triples. Triangles wind clockwise seen from their visible side
/// (the world frame is left-handed), so <c>Vector3.Cross(b - a, c - a)</c> is the outward normal.
/// A mesh drawn by the window holds at most 65 536 vertices (16-bit indices).
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65536;

    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; '{Name}' has {value.Length}.", nameof(value));
            _vertices = value;
            MarkChanged();
        }
    }

    public Vector3[]? Normals { get; set; }
    public Color32[]? Colors { get; set; }
    public Vector2[]? Uv { get; set; }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            _triangles = value;
            MarkChanged();
        }
    }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>Rises on every change; the window uploads a mesh again when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>A mesh that changes every frame is kept in a buffer meant for it.</summary>
    public bool Dynamic { get; set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    /// <summary>Checks that every index names a vertex and that the optional arrays match the vertex count.</summary>
    public void Validate()
    {
        int n = _vertices.Length;
        foreach (int i in _triangles)
        {
            if ((uint)i >= (uint)n) throw new InvalidOperationException($"Mesh '{Name}': index {i} is outside its {n} vertices.");
        }
        if (Normals != null && Normals.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {Normals.Length} normals for {n} vertices.");
        if (Colors != null && Colors.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {Colors.Length} colours for {n} vertices.");
        if (Uv != null && Uv.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {Uv.Length} texture coordinates for {n} vertices.");
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = Normals != null && Normals.Length == _vertices.Length ? Normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        Normals = normals;
        Version++;
    }

    /// <summary>Reverses every triangle, turning the mesh inside out.</summary>
    public void FlipWinding()
    {
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            (_triangles[t + 1], _triangles[t + 2]) = (_triangles[t + 2], _triangles[t + 1]);
        }
        if (Normals != null)
        {
            for (int i = 0; i < Normals.Length; i++) Normals[i] = -Normals[i];
        }
        Version++;
    }

    /// <summary>Paints every vertex one colour.</summary>
    public void SetColor(Color32 color)
    {
        var colors = Colors != null && Colors.Length == _vertices.Length ? Colors : new Color32[_vertices.Length];
        Array.Fill(colors, color);
        Colors = colors;
        Version++;
    }
}
