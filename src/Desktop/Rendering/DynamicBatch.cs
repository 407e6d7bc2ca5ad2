using System.Numerics;
using Raylib_cs;

namespace Windrose.Desktop.Rendering;

/// <summary>
/// A streaming quad buffer for camera-facing geometry (particles, billboards, trails, lines). Quads
/// are written in the GL frame relative to the camera and drawn in flushes; the buffers are sized
/// once, so filling them allocates nothing.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    public const int MaxQuads = 16384; // 65 536 vertices, the 16-bit index limit

    private Raylib_cs.Mesh _mesh;
    private readonly float[] _pos = new float[MaxQuads * 4 * 3];
    private readonly byte[] _col = new byte[MaxQuads * 4 * 4];
    private readonly float[] _uv = new float[MaxQuads * 4 * 2];
    private int _quads;

    public DynamicBatch()
    {
        _mesh = new Raylib_cs.Mesh(MaxQuads * 4, MaxQuads * 2);
        _mesh.AllocVertices();
        _mesh.AllocColors();
        _mesh.AllocTexCoords();
        _mesh.AllocNormals();
        _mesh.AllocIndices();
        for (int q = 0; q < MaxQuads; q++)
        {
            ushort b = (ushort)(q * 4);
            int i = q * 6;
            _mesh.Indices[i] = b;
            _mesh.Indices[i + 1] = (ushort)(b + 1);
            _mesh.Indices[i + 2] = (ushort)(b + 2);
            _mesh.Indices[i + 3] = b;
            _mesh.Indices[i + 4] = (ushort)(b + 2);
            _mesh.Indices[i + 5] = (ushort)(b + 3);
        }
        for (int v = 0; v < MaxQuads * 4; v++)
        {
            _mesh.Normals[v * 3 + 1] = 1f;
        }
        Raylib.UploadMesh(ref _mesh, true);
    }

    public int Count => _quads;
    public bool Full => _quads >= MaxQuads;

    /// <summary>Adds a quad a-b-c-d (in order around it) in GL camera-relative coordinates.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector4 uv)
    {
        if (_quads >= MaxQuads) return;
        int p = _quads * 12;
        Put(p, a);
        Put(p + 3, b);
        Put(p + 6, c);
        Put(p + 9, d);
        int k = _quads * 16;
        for (int i = 0; i < 4; i++)
        {
            _col[k + i * 4] = color.R;
            _col[k + i * 4 + 1] = color.G;
            _col[k + i * 4 + 2] = color.B;
            _col[k + i * 4 + 3] = color.A;
        }
        int u = _quads * 8;
        _uv[u] = uv.X; _uv[u + 1] = uv.Y;
        _uv[u + 2] = uv.Z; _uv[u + 3] = uv.Y;
        _uv[u + 4] = uv.Z; _uv[u + 5] = uv.W;
        _uv[u + 6] = uv.X; _uv[u + 7] = uv.W;
        _quads++;
    }

    /// <summary>Adds a quad whose two ends have their own colours (ribbon segments).</summary>
    public void AddSegment(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Color ca, Color cb, float v0, float v1)
    {
        if (_quads >= MaxQuads) return;
        Add(a0, a1, b1, b0, ca, new Vector4(0f, v0, 1f, v1));
        int k = (_quads - 1) * 16;
        for (int i = 2; i < 4; i++)
        {
            _col[k + i * 4] = cb.R;
            _col[k + i * 4 + 1] = cb.G;
            _col[k + i * 4 + 2] = cb.B;
            _col[k + i * 4 + 3] = cb.A;
        }
    }

    private void Put(int i, Vector3 v)
    {
        _pos[i] = v.X;
        _pos[i + 1] = v.Y;
        _pos[i + 2] = v.Z;
    }

    /// <summary>Draws what was added with a material (shader and texture set by the caller) and empties the batch.</summary>
    public void Flush(Material material)
    {
        if (_quads == 0) return;
        fixed (float* p = _pos) Raylib.UpdateMeshBuffer(_mesh, 0, p, _quads * 48, 0);
        fixed (byte* c = _col) Raylib.UpdateMeshBuffer(_mesh, 3, c, _quads * 16, 0);
        fixed (float* t = _uv) Raylib.UpdateMeshBuffer(_mesh, 1, t, _quads * 32, 0);
        var m = _mesh;
        m.TriangleCount = _quads * 2;
        m.VertexCount = _quads * 4;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        _quads = 0;
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}
