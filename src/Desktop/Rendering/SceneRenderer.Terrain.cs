/*
 * Keeps one renderer and one far-ring mesh for each terrain surface in the world, and draws them
 * for the current camera. UpdateTerrains matches the stored entries to the world's list: it builds
 * new or changed surfaces, uploads finished chunks and frees the entries left over. DrawTerrains
 * then selects chunks for the current camera and draws them with the ring in camera-relative
 * coordinates. Selection reads the shared camera position, frustum and target height, so the
 * camera state must be set first. SettleTerrain runs the same update and selection repeatedly,
 * without drawing.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Windrose.Desktop.Rendering.Terrain;
using Windrose.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Windrose.Desktop.Rendering;

// Terrain: the first pass of every camera, ahead of the opaque meshes of SceneRenderer.cs. Each
// terrain is a level-of-detail quadtree of chunks built on worker threads and uploaded within a
// per-frame budget, with a flat far ring around it out to the horizon.
internal sealed unsafe partial class SceneRenderer
{
    private sealed class TerrainEntry
    {
        /// <summary>
        /// The entry owns Renderer and FarRing, and both are released together by DisposeTerrain.
        /// Version is the surface's version at build time, and Touched marks the entries still
        /// wanted during one UpdateTerrains.
        /// </summary>
        public TerrainRenderer Renderer = null!;
        public int Version;
        public RlMesh FarRing;
        public bool Touched;
    }

    /// <summary>
    /// Keyed by object identity, so two surfaces with equal contents still get an entry each.
    /// </summary>
    private readonly Dictionary<TerrainSurface, TerrainEntry> _terrains = new(ReferenceEqualityComparer.Instance);
    private readonly List<TerrainSurface> _terrainGone = new();

    /// <summary>
    /// Accumulates over terrains and cameras the time spent in selection alone; the draw calls are
    /// not timed.
    /// </summary>
    public double TerrainMilliseconds { get; private set; }
    public int TerrainTriangles { get; private set; }
    public int TerrainPending { get; private set; }

    /// <summary>Terrain uploads per frame, in milliseconds of the main thread.</summary>
    public double UploadBudgetMs { get; set; } = 2.0;

    /// <summary>Waits until every terrain has built and uploaded the chunks the cameras want (for screenshots).</summary>
    public void SettleTerrain()
    {
        var world = _rt.Rendering;
        world.GetCamerasInDrawOrder(_cameras);
        // Creates the missing entries first, so the loop below has one for each surface that has a
        // height source.
        UpdateTerrains(world);
        foreach (var pair in _terrains)
        {
            var surface = pair.Key;
            var entry = pair.Value;
            entry.Renderer.Settle(() =>
            {
                foreach (var cam in _cameras)
                {
                    // SelectTerrain reads the camera fields this sets, so it has to run before
                    // each camera's selection. Selecting for all cameras in each round requests
                    // the chunks of every view.
                    BeginCameraState(cam);
                    SelectTerrain(surface, entry, world.Settings);
                }
                return entry.Renderer.HasPendingWork;
            });
        }
    }

    private void UpdateTerrains(RenderWorld world)
    {
        foreach (var e in _terrains.Values) e.Touched = false;
        var list = world.Terrains;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            // A surface without heights stays untouched, so an entry it had earlier is disposed of
            // in the sweep below.
            if (s.Height == null) continue;
            // A changed version rebuilds the whole entry; e is null here only when the surface had
            // none.
            if (!_terrains.TryGetValue(s, out var e) || e.Version != s.Version)
            {
                if (e != null) DisposeTerrain(e);
                e = CreateTerrain(s);
                _terrains[s] = e;
            }
            e.Touched = true;
            // The full budget goes to each terrain in turn: with 2 ms and three terrains, up to 6
            // ms is granted in a frame.
            e.Renderer.Upload(UploadBudgetMs, _frame);
        }
        _terrainGone.Clear();
        foreach (var pair in _terrains)
            if (!pair.Value.Touched) _terrainGone.Add(pair.Key);
        foreach (var s in _terrainGone)
        {
            DisposeTerrain(_terrains[s]);
            _terrains.Remove(s);
        }
    }

    private static TerrainEntry CreateTerrain(TerrainSurface s)
    {
        var p = s.Palette;
        var sampler = new TerrainSampler
        {
            Height = s.Height!,
            Colour = s.Colour,
            SeaLevel = s.SeaLevel,
            HasWater = s.HasWater,
            DeepWater = p.DeepWater,
            ShallowWater = p.ShallowWater,
            Surf = p.Surf,
            Sand = p.Sand,
            Grass = p.Grass,
            DryGrass = p.DryGrass,
            Rock = p.Rock,
            Snow = p.Snow,
            SandHeight = p.SandHeight,
            DryHeight = p.DryHeight,
            SnowHeight = p.SnowHeight,
        };
        // A quarter of the processors, from 1 to 4: 2 processors give 1 worker, 8 give 2 and 32
        // give 4.
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        // The lower bound reaches down to sea level when the land starts above it: a minimum of 5
        // with the sea at 0 gives 0.
        var renderer = new TerrainRenderer(sampler, s.Size, Math.Min(s.MinHeight, s.SeaLevel), s.MaxHeight, workers);
        var far = FarRing(renderer.RootSize, s.HasWater ? s.SeaLevel : 0f, s.HasWater ? p.DeepWater : p.DryGrass, s.HasWater);
        return new TerrainEntry { Renderer = renderer, Version = s.Version, FarRing = far };
    }

    private static void DisposeTerrain(TerrainEntry e)
    {
        e.Renderer.Dispose();
        Raylib.UnloadMesh(e.FarRing);
    }

    /// <summary>A flat square ring around the terrain out to the horizon (sea or plain), subdivided for vertex fog; a sea ring is all water in its alpha.</summary>
    private static RlMesh FarRing(double rootSize, float y, Vector3 colour, bool sea)
    {
        const int n = 17; // odd, the centre cell is the terrain itself
        double cell = rootSize;
        double half = cell * n / 2.0;
        // 18 × 18 = 324 vertices for n = 17. The indices are 16-bit, so n can't go beyond 255.
        int verts = (n + 1) * (n + 1);
        int tris = (n * n - 1) * 2;
        var m = new RlMesh(verts, tris);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                int v = j * (n + 1) + i;
                // With a root size of 1000, half is 8500 and column 8 starts at -8500 + 8000 =
                // -500, so the centre cell covers exactly -500 to 500.
                m.Vertices[v * 3] = (float)(-half + i * cell);
                m.Vertices[v * 3 + 1] = y;
                m.Vertices[v * 3 + 2] = (float)(-half + j * cell);
                m.Normals[v * 3 + 1] = 1f;
                // The cast to byte drops the fraction, and the colour parts must lie within 0 to 1
                // to fit.
                m.Colors[v * 4] = (byte)(colour.X * 255);
                m.Colors[v * 4 + 1] = (byte)(colour.Y * 255);
                m.Colors[v * 4 + 2] = (byte)(colour.Z * 255);
                m.Colors[v * 4 + 3] = (byte)(sea ? 255 : 0);
            }
        }
        int t = 0;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                if (i == n / 2 && j == n / 2) continue;
                int v00 = j * (n + 1) + i, v10 = v00 + 1, v01 = v00 + n + 1, v11 = v01 + 1;
                // Two triangles with the same winding share the diagonal v01 to v10; the first
                // cell gives 0, 18, 1 and 1, 18, 19.
                m.Indices[t++] = (ushort)v00;
                m.Indices[t++] = (ushort)v01;
                m.Indices[t++] = (ushort)v10;
                m.Indices[t++] = (ushort)v10;
                m.Indices[t++] = (ushort)v01;
                m.Indices[t++] = (ushort)v11;
            }
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private void SelectTerrain(TerrainSurface s, TerrainEntry e, RenderSettings settings)
    {
        var o = s.Transform.Position;
        float quality = settings.QualityLevel switch { 0 => 0.7f, 1 => 0.85f, _ => 1.0f };
        float maxError = settings.QualityLevel switch { 0 => 4f, 1 => 2.5f, _ => 1.5f };
        // Converts an angle to pixels on screen: a view 1080 pixels high with a 60° field of view
        // gives about 1031.
        float pixelsPerRadian = _targetH * _camera.Viewport.Height / (_camera.FieldOfView * MathF.PI / 180f);
        // The camera is passed relative to the terrain's origin; its rotation and scale play no
        // part. More detail raises the quality and tightens the error: level 1 with a combined
        // detail of 2 gives 1.7 and 1.25 pixels. The floor of 0.1 prevents division by zero and
        // caps the error at ten times its base.
        e.Renderer.Select(_camX - o.X, _camY - o.Y, _camZ - o.Z, _frustum, quality * s.Detail * settings.TerrainDetail,
            pixelsPerRadian, maxError / MathF.Max(0.1f, s.Detail * settings.TerrainDetail), _frame);
    }

    private void DrawTerrains(RenderSettings settings)
    {
        foreach (var pair in _terrains)
        {
            var s = pair.Key;
            var e = pair.Value;
            if (!s.IsActiveAndEnabled || !_camera.DrawsLayer(s.SceneObject.Layer)) continue;
            long t0 = Stopwatch.GetTimestamp();
            // Must come before Items and TriangleCount are read, as both are used as this camera's
            // selection.
            SelectTerrain(s, e, settings);
            TerrainMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            TerrainPending = e.Renderer.PendingBuilds;
            var o = s.Transform.Position;
            var items = e.Renderer.Items;
            for (int i = 0; i < items.Length; i++)
            {
                var off = items[i].Offset;
                // The offset is used as already relative to the camera, so only the mirroring is
                // added; the ring below subtracts the camera position itself.
                var m = Matrix4x4.CreateTranslation(off) * Mirror;
                Raylib.DrawMesh(items[i].Mesh, _terrain.Material, Matrix4x4.Transpose(m));
                DrawCalls++;
            }
            TerrainTriangles += e.Renderer.TriangleCount;
            var ring = Matrix4x4.CreateTranslation((float)(o.X - _camX), (float)(o.Y - _camY), (float)(o.Z - _camZ)) * Mirror;
            Raylib.DrawMesh(e.FarRing, _terrain.Material, Matrix4x4.Transpose(ring));
            DrawCalls++;
        }
    }
}
