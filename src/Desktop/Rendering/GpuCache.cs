/*
 * Maps engine meshes and textures to raylib objects and keeps the two in step by comparing version
 * numbers. TryGetMesh and GetTexture create an entry on first request and upload only when the
 * version differs from the one stored. Trim drops meshes that have gone unused, while textures
 * stay until Dispose. Everything here that uploads or frees needs the GL context, so Dispose has
 * to run before the window closes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Windrose.Engine.Rendering;
using EngineMesh = Windrose.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Windrose.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, uploaded on first use and again when their
/// version changes. Lookups are dictionary hits, so steady frames allocate nothing.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private sealed class MeshEntry
    {
        public RlMesh Mesh;
        /// <summary>
        /// Start value meant to differ from the mesh's version, so the first lookup uploads.
        /// </summary>
        public int Version = int.MinValue;
        /// <summary>
        /// True only while Mesh holds uploaded buffers; Release relies on it to avoid freeing them
        /// twice.
        /// </summary>
        public bool Valid;
        public long LastUsed;
    }

    private sealed class TextureEntry
    {
        public Texture2D Texture;
        public int Version = int.MinValue;
    }

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate entries. An entry
    /// also keeps its engine mesh alive until it is trimmed.
    /// </summary>
    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextureData, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = new();
    private readonly Action<string> _warn;

    public GpuCache(Action<string> warn) => _warn = warn;

    public int MeshCount => _meshes.Count;

    /// <summary>The GPU mesh for an engine mesh, or false when it has nothing drawable.</summary>
    public bool TryGetMesh(EngineMesh mesh, long frame, out RlMesh gpu)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry();
            _meshes.Add(mesh, e);
        }
        // Stamped even when nothing is drawable, so Trim does not drop the entry of a mesh that is
        // still being asked for.
        e.LastUsed = frame;
        if (e.Version != mesh.Version)
        {
            Upload(mesh, e);
            // Stored even when Upload rejected the mesh, so a bad mesh warns once per version and
            // not on every frame.
            e.Version = mesh.Version;
        }
        // A copy of the struct that shares the entry's buffers. Fetch it again each frame, since a
        // new upload or Trim may free them.
        gpu = e.Mesh;
        return e.Valid;
    }

    private void Upload(EngineMesh mesh, MeshEntry e)
    {
        int vc = mesh.VertexCount;
        int tc = mesh.TriangleCount;
        // The old buffers are reused only if they exist, both counts match and the mesh is
        // dynamic. Going from 100 to 101 vertices takes the full path below, which frees and
        // allocates again.
        bool sameShape = e.Valid && e.Mesh.VertexCount == vc && e.Mesh.TriangleCount == tc && mesh.Dynamic;
        if (vc == 0 || tc == 0 || vc > EngineMesh.MaxVertices)
        {
            if (vc > EngineMesh.MaxVertices) _warn($"Mesh '{mesh.Name}' has {vc} vertices; at most {EngineMesh.MaxVertices} can be drawn.");
            // Drops the previous buffers too, so an emptied or rejected mesh disappears instead of
            // showing its old shape.
            Release(e);
            return;
        }
        try
        {
            mesh.Validate();
        }
        catch (InvalidOperationException ex)
        {
            _warn(ex.Message);
            Release(e);
            return;
        }
        if (sameShape)
        {
            // A dynamic mesh of the same size only refreshes its buffers.
            Fill(mesh, ref e.Mesh, vc, tc);
            // The sizes are bytes per vertex: 12 for three floats, 8 for two, 4 for a colour.
            // Indices are not sent again on this path.
            Raylib.UpdateMeshBuffer(e.Mesh, 0, e.Mesh.Vertices, vc * 12, 0);
            Raylib.UpdateMeshBuffer(e.Mesh, 2, e.Mesh.Normals, vc * 12, 0);
            if (e.Mesh.Colors != null) Raylib.UpdateMeshBuffer(e.Mesh, 3, e.Mesh.Colors, vc * 4, 0);
            if (e.Mesh.TexCoords != null) Raylib.UpdateMeshBuffer(e.Mesh, 1, e.Mesh.TexCoords, vc * 8, 0);
            return;
        }
        Release(e);
        var m = new RlMesh(vc, tc);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        if (mesh.Colors != null) m.AllocColors();
        if (mesh.Uv != null) m.AllocTexCoords();
        Fill(mesh, ref m, vc, tc);
        Raylib.UploadMesh(ref m, mesh.Dynamic);
        e.Mesh = m;
        e.Valid = true;
    }

    /// <summary>
    /// Copies into the native arrays, which must already be allocated for vc vertices and tc
    /// triangles. Upload calls it only after Validate has passed.
    /// </summary>
    private static void Fill(EngineMesh mesh, ref RlMesh m, int vc, int tc)
    {
        var v = mesh.Vertices;
        fixed (Vector3* src = v) Buffer.MemoryCopy(src, m.Vertices, vc * 12L, vc * 12L);
        var normals = mesh.Normals;
        if (normals == null)
        {
            // Meshes without normals get smooth ones once, when uploaded.
            mesh.RecalculateNormals();
            normals = mesh.Normals!;
        }
        fixed (Vector3* src = normals) Buffer.MemoryCopy(src, m.Normals, vc * 12L, vc * 12L);
        if (mesh.Colors != null && m.Colors != null)
        {
            fixed (Color32* src = mesh.Colors) Buffer.MemoryCopy(src, m.Colors, vc * 4L, vc * 4L);
        }
        if (mesh.Uv != null && m.TexCoords != null)
        {
            fixed (Vector2* src = mesh.Uv) Buffer.MemoryCopy(src, m.TexCoords, vc * 8L, vc * 8L);
        }
        var tris = mesh.Triangles;
        // Three indices per triangle, narrowed to the 16 bits raylib stores.
        for (int i = 0; i < tc * 3; i++) m.Indices[i] = (ushort)tris[i];
    }

    private static void Release(MeshEntry e)
    {
        if (e.Valid) Raylib.UnloadMesh(e.Mesh);
        e.Valid = false;
        e.Mesh = default;
    }

    /// <summary>Frees meshes no renderer has asked for in a while (content replaced, objects destroyed).</summary>
    public void Trim(long frame, int unusedFrames = 600)
    {
        _evict.Clear();
        foreach (var pair in _meshes)
        {
            // With the default of 600, at frame 1000 a mesh last used at 399 goes and one used at
            // 400 stays.
            if (frame - pair.Value.LastUsed > unusedFrames) _evict.Add(pair.Key);
        }
        foreach (var m in _evict)
        {
            Release(_meshes[m]);
            _meshes.Remove(m);
        }
    }

    /// <summary>
    /// Returns the texture for the data's current version. Pixels of unchanged size are written
    /// into the existing texture, which keeps its id; a new size unloads it and creates another, so
    /// callers should not hold on to the result.
    /// </summary>
    public Texture2D GetTexture(TextureData data)
    {
        if (!_textures.TryGetValue(data, out var e))
        {
            e = new TextureEntry();
            _textures.Add(data, e);
        }
        if (e.Version != data.Version)
        {
            fixed (byte* px = data.Rgba)
            {
                if (e.Texture.Id != 0 && e.Texture.Width == data.Width && e.Texture.Height == data.Height)
                {
                    Raylib.UpdateTexture(e.Texture, px);
                }
                else
                {
                    if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
                    // The image only borrows the pinned pixels, so it must not be passed to
                    // UnloadImage, and the upload has to finish inside the fixed block.
                    var img = new Image { Data = px, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = Raylib.LoadTextureFromImage(img);
                    Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
                }
            }
            e.Version = data.Version;
        }
        return e.Texture;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Release(e);
        _meshes.Clear();
        foreach (var e in _textures.Values)
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        }
        _textures.Clear();
    }
}
