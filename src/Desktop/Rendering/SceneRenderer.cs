/*
 * Draws the world once per camera: terrain, opaque meshes, sky, sorted transparent items, lines
 * and billboards, then lens flares. Render fixes the target size and brings the terrain entries up
 * to date before DrawCamera runs for each camera. BeginCameraState fills the fields for position,
 * axes and frustum that culling and drawing read, so it has to come first. The opaque pass also
 * collects the transparent meshes that the next pass sorts and draws. Passes that switch depth
 * writes, culling or blending put them back for their successor, and all of it belongs on the
 * thread that owns the GL context.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Windrose.Desktop.Rendering.Terrain;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using EngineBlend = Windrose.Engine.Rendering.BlendMode;
using Material = Windrose.Engine.Rendering.Material;
using RlBlend = Raylib_cs.BlendMode;
using RlMesh = Raylib_cs.Mesh;

namespace Windrose.Desktop.Rendering;

/// <summary>
/// Draws the engine's render world through raylib. Everything is drawn relative to the camera: the
/// camera position is subtracted in double precision on the CPU, so objects near a viewer far from
/// the origin do not jitter. The world frame is left-handed (z north); OpenGL's is right-handed, so
/// the renderer mirrors z on the way in, which leaves the picture exactly as the world describes it.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Meshes, particle effects and trails share one list, hence the untyped item; the distance is
    /// measured from the camera.
    /// </summary>
    private struct Sorted
    {
        public object Item;
        public float Distance;
    }

    /// <summary>
    /// GPU side of one terrain surface, replaced as a whole when the surface's version changes.
    /// </summary>
    private sealed class TerrainEntry
    {
        public TerrainRenderer Renderer = null!;
        public int Version;
        public RlMesh FarRing;
        /// <summary>
        /// Set while the world's list is walked; entries still unset afterwards belong to terrains
        /// that are gone.
        /// </summary>
        public bool Touched;
    }

    /// <summary>
    /// Flipping z reverses the winding of every triangle, which is why DrawCamera swaps the culled
    /// face.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly Runtime _rt;
    private readonly GpuCache _cache;
    private readonly ShaderProgram _lit, _litTex, _sky, _terrain;
    private readonly LitUniforms _litU, _litTexU, _terrainU;
    private readonly int _skyZenith, _skyHorizon, _skyGround, _skySunDir, _skySunColor, _skySunShape, _skyFog;
    private readonly RlMesh _skyDome;
    private readonly DynamicBatch _batch;
    private readonly TextureData _softDot;
    private readonly TextureData _softLine;
    /// <summary>
    /// Keyed by object identity, so two surfaces with equal contents still get separate entries.
    /// </summary>
    private readonly Dictionary<TerrainSurface, TerrainEntry> _terrains = new(ReferenceEqualityComparer.Instance);
    private readonly List<TerrainSurface> _terrainGone = new();
    private readonly List<Camera> _cameras = new();
    /// <summary>
    /// Doubles when full and is reused for each camera; only the first _transparentCount entries
    /// are meaningful.
    /// </summary>
    private Sorted[] _transparent = new Sorted[256];
    private int _transparentCount;
    /// <summary>
    /// Offset from the camera in GL axes, with the light's range in w. A w of zero marks a free
    /// slot.
    /// </summary>
    private readonly Vector4[] _pointPos = new Vector4[4];
    private readonly Vector3[] _pointColor = new Vector3[4];
    /// <summary>
    /// Has id 0 until a frame is first drawn below full scale.
    /// </summary>
    private RenderTexture2D _scaled;
    private long _frame;

    // Per camera state.
    private double _camX, _camY, _camZ;
    /// <summary>
    /// Axes in the world's left-handed frame, used for culling and flare projection; the mirrored
    /// pair below is for building quads in GL space.
    /// </summary>
    private Vector3 _camPos, _fwd, _up, _right;
    private Vector3 _glRight, _glUp;
    private FrustumPlanes _frustum;
    private Camera _camera = null!;
    /// <summary>
    /// Pixel size of the surface being drawn to, either the screen or the scaled target. Render
    /// sets it, and zero means no frame has been drawn yet.
    /// </summary>
    private int _targetW, _targetH;

    public SceneRenderer(Runtime runtime)
    {
        _rt = runtime;
        _cache = new GpuCache(msg => runtime.Log.Warning(msg));
        _lit = new ShaderProgram("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _litTex = new ShaderProgram("lit textured", ShaderSources.LitVertex, ShaderSources.LitTexturedFragment);
        _sky = new ShaderProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _terrain = new ShaderProgram("terrain", ShaderSources.TerrainVertex, ShaderSources.TerrainFragment);
        // Each program gets its own set of locations, because GL numbers uniforms per program.
        _terrainU = new LitUniforms(_terrain);
        _litU = new LitUniforms(_lit);
        _litTexU = new LitUniforms(_litTex);
        _skyZenith = _sky.Location("zenithColor");
        _skyHorizon = _sky.Location("horizonColor");
        _skyGround = _sky.Location("groundColor");
        _skySunDir = _sky.Location("sunDir");
        _skySunColor = _sky.Location("sunColor");
        _skySunShape = _sky.Location("sunShape");
        _skyFog = _sky.Location("fogBlend");
        _skyDome = Raylib.GenMeshSphere(10f, 12, 16);
        _batch = new DynamicBatch();
        _softDot = MakeSoftDot();
        _softLine = MakeSoftLine();
    }

    public GpuCache Cache => _cache;
    /// <summary>
    /// Sums the upload step in Render and the chunk selection done for each camera.
    /// </summary>
    public double TerrainMilliseconds { get; private set; }
    public int TerrainTriangles { get; private set; }
    public int DrawCalls { get; private set; }
    public int TerrainPending { get; private set; }

    /// <summary>Terrain uploads per frame, in milliseconds of the main thread.</summary>
    public double UploadBudgetMs { get; set; } = 2.0;

    /// <summary>Draws every enabled camera into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Render()
    {
        _frame++;
        var world = _rt.Rendering;
        var settings = world.Settings;
        int screenW = Raylib.GetRenderWidth(), screenH = Raylib.GetRenderHeight();
        float scale = settings.RenderScale;
        // Scales just under 1 count as full size, which saves the extra target and the copy to the
        // screen.
        bool scaled = scale < 0.999f;
        // A scale of 0.75 turns 1920 into 1440; at least one pixel remains so the target can be
        // created.
        _targetW = scaled ? Math.Max(1, (int)(screenW * scale)) : screenW;
        _targetH = scaled ? Math.Max(1, (int)(screenH * scale)) : screenH;
        DrawCalls = 0;
        TerrainTriangles = 0;
        TerrainMilliseconds = 0;

        long t0 = Stopwatch.GetTimestamp();
        // Runs once before any camera, so all cameras draw from the same set of terrain entries.
        UpdateTerrains(world);
        TerrainMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        world.GetCamerasInDrawOrder(_cameras);
        if (_cameras.Count == 0)
        {
            // Without a camera nothing else would clear the frame, and old content could stay
            // visible.
            Raylib.ClearBackground(Color.Black);
            return;
        }
        if (scaled)
        {
            EnsureScaledTarget(_targetW, _targetH);
            Raylib.BeginTextureMode(_scaled);
        }
        bool first = true;
        foreach (var cam in _cameras)
        {
            DrawCamera(cam, world, settings, first);
            first = false;
        }
        if (scaled)
        {
            Raylib.EndTextureMode();
            // Render textures are stored bottom row first, so the negative height turns the
            // picture upright.
            var src = new Rectangle(0, 0, _scaled.Texture.Width, -_scaled.Texture.Height);
            Raylib.DrawTexturePro(_scaled.Texture, src, new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Color.White);
        }
        if (_frame % 300 == 0) _cache.Trim(_frame);
    }

    /// <summary>Waits until every terrain has built and uploaded the chunks the cameras want (for screenshots).</summary>
    public void SettleTerrain()
    {
        // Chunk selection uses the target size left by the last Render call, so at least one frame
        // must have been drawn before this runs.
        var world = _rt.Rendering;
        world.GetCamerasInDrawOrder(_cameras);
        UpdateTerrains(world);
        foreach (var pair in _terrains)
        {
            var surface = pair.Key;
            var entry = pair.Value;
            entry.Renderer.Settle(() =>
            {
                // Each camera wants different chunks, so its state is set up before it selects.
                // The per camera fields are left at the last camera, and DrawCamera fills them
                // again.
                foreach (var cam in _cameras)
                {
                    BeginCameraState(cam);
                    SelectTerrain(surface, entry, world.Settings);
                }
                return entry.Renderer.HasPendingWork;
            });
        }
    }

    private void EnsureScaledTarget(int w, int h)
    {
        // The target is kept while its size holds and is recreated when the window or the render
        // scale changes it.
        if (_scaled.Id != 0 && _scaled.Texture.Width == w && _scaled.Texture.Height == h) return;
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _scaled = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
    }

    // ------------------------------------------------------------------ terrain

    private void UpdateTerrains(RenderWorld world)
    {
        foreach (var e in _terrains.Values) e.Touched = false;
        var list = world.Terrains;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            // A surface whose height source was removed stays untouched, so the sweep below
            // disposes of its entry.
            if (s.Height == null) continue;
            // A new version means the sampler's copied settings are out of date, so the whole
            // entry is rebuilt.
            if (!_terrains.TryGetValue(s, out var e) || e.Version != s.Version)
            {
                if (e != null) DisposeTerrain(e);
                e = CreateTerrain(s);
                _terrains[s] = e;
            }
            e.Touched = true;
            // Every surface is handed the full budget, so two surfaces can take up to about twice
            // that time in one frame.
            e.Renderer.Upload(UploadBudgetMs, _frame);
        }
        // Keys are gathered first so the dictionary isn't changed while it is being enumerated.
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
        // A quarter of the logical processors, held between 1 and 4: 4 gives 1, 8 gives 2, 32
        // gives 4.
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        // The lower bound takes in the sea level, so a water surface below the lowest land still
        // lies inside the height range.
        var renderer = new TerrainRenderer(sampler, s.Size, Math.Min(s.MinHeight, s.SeaLevel), s.MaxHeight, workers);
        // The ring continues the terrain's outer look: deep water at sea level, or dry grass at
        // height 0 for a dry world.
        var far = FarRing(renderer.RootSize, s.HasWater ? s.SeaLevel : 0f, s.HasWater ? p.DeepWater : p.DryGrass);
        return new TerrainEntry { Renderer = renderer, Version = s.Version, FarRing = far };
    }

    private static void DisposeTerrain(TerrainEntry e)
    {
        e.Renderer.Dispose();
        Raylib.UnloadMesh(e.FarRing);
    }

    /// <summary>A flat square ring around the terrain out to the horizon (sea or plain), subdivided for vertex fog.</summary>
    private static RlMesh FarRing(double rootSize, float y, Vector3 colour)
    {
        // With a root size of 1000 the ring spans -8500 to 8500, and the skipped cell 8 covers
        // -500 to 500, exactly the terrain's square.
        const int n = 17; // odd, the centre cell is the terrain itself
        double cell = rootSize;
        double half = cell * n / 2.0;
        // 18 by 18 gives 324 vertices, well within the 16-bit indices used below; a much larger n
        // would overflow them.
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
                m.Vertices[v * 3] = (float)(-half + i * cell);
                m.Vertices[v * 3 + 1] = y;
                m.Vertices[v * 3 + 2] = (float)(-half + j * cell);
                // Only y is written, since raylib hands out zeroed memory and x and z stay 0.
                m.Normals[v * 3 + 1] = 1f;
                // Nothing is clamped here, so palette components have to lie between 0 and 1.
                m.Colors[v * 4] = (byte)(colour.X * 255);
                m.Colors[v * 4 + 1] = (byte)(colour.Y * 255);
                m.Colors[v * 4 + 2] = (byte)(colour.Z * 255);
                m.Colors[v * 4 + 3] = 255;
            }
        }
        int t = 0;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                // Leaves the hole for the terrain, and is the reason for the - 1 in the triangle
                // count.
                if (i == n / 2 && j == n / 2) continue;
                int v00 = j * (n + 1) + i, v10 = v00 + 1, v01 = v00 + n + 1, v11 = v01 + 1;
                // Both triangles wind so that their cross product points to +y in world axes.
                // After the mirror they look clockwise from above, which is the side the swapped
                // culling keeps.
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
        // Hands the renderer the camera's place relative to the terrain's origin. Only the
        // position of the transform is used, so rotating or scaling a terrain object has no effect
        // here.
        var o = s.Transform.Position;
        float quality = settings.QualityLevel switch { 0 => 0.7f, 1 => 0.85f, _ => 1.0f };
        // Tolerated error grows as quality drops: 4 at level 0, 2.5 at level 1 and 1.5 from level
        // 2 on.
        float maxError = settings.QualityLevel switch { 0 => 4f, 1 => 2.5f, _ => 1.5f };
        // Converts angles to pixels: a view 1080 pixels high with a 60 degree field (1.047
        // radians) gives about 1031.
        float pixelsPerRadian = _targetH * _camera.Viewport.Height / (_camera.FieldOfView * MathF.PI / 180f);
        // More detail tightens the allowed error, so 1.5 at detail 2 becomes 0.75. The floor of
        // 0.1 avoids dividing by zero and caps it at 15.
        e.Renderer.Select(_camX - o.X, _camY - o.Y, _camZ - o.Z, _frustum, quality * s.Detail * settings.TerrainDetail,
            pixelsPerRadian, maxError / MathF.Max(0.1f, s.Detail * settings.TerrainDetail), _frame);
    }

    private void DrawTerrains(RenderSettings settings)
    {
        foreach (var pair in _terrains)
        {
            var s = pair.Key;
            var e = pair.Value;
            // Hidden terrains keep their entry and go on uploading, so they can appear again
            // without a rebuild.
            if (!s.IsActiveAndEnabled || !_camera.DrawsLayer(s.SceneObject.Layer)) continue;
            long t0 = Stopwatch.GetTimestamp();
            // Has to come before Items is read, because the list to draw depends on this camera.
            SelectTerrain(s, e, settings);
            TerrainMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            TerrainPending = e.Renderer.PendingBuilds;
            var o = s.Transform.Position;
            var items = e.Renderer.Items;
            for (int i = 0; i < items.Length; i++)
            {
                var off = items[i].Offset;
                // The offset is already relative to the camera, so no camera position is
                // subtracted here.
                var m = Matrix4x4.CreateTranslation(off) * Mirror;
                // System.Numerics keeps the translation in the fourth row and raylib wants it in
                // the fourth column, hence the transpose.
                Raylib.DrawMesh(items[i].Mesh, _terrain.Material, Matrix4x4.Transpose(m));
                DrawCalls++;
            }
            TerrainTriangles += e.Renderer.TriangleCount;
            var ring = Matrix4x4.CreateTranslation((float)(o.X - _camX), (float)(o.Y - _camY), (float)(o.Z - _camZ)) * Mirror;
            Raylib.DrawMesh(e.FarRing, _terrain.Material, Matrix4x4.Transpose(ring));
            DrawCalls++;
        }
    }

    // ------------------------------------------------------------------ cameras

    private void BeginCameraState(Camera cam)
    {
        // Copies position and axes out of the transform once, so a pass doesn't read them again
        // for each object.
        _camera = cam;
        var t = cam.Transform;
        _camPos = t.Position;
        _camX = _camPos.X;
        _camY = _camPos.Y;
        _camZ = _camPos.Z;
        var q = t.Rotation;
        _fwd = Vector3.Transform(Vector3.UnitZ, q);
        _up = Vector3.Transform(Vector3.UnitY, q);
        _right = Vector3.Transform(Vector3.UnitX, q);
        _glRight = Gl(_right);
        _glUp = Gl(_up);
        var vp = cam.Viewport;
        // Uses the viewport's share of the target: the left half of 1920 by 1080 gives 960 / 1080,
        // about 0.89. A viewport without height falls back to 1.
        float aspect = vp.Height > 0 ? vp.Width * _targetW / (vp.Height * _targetH) : 1f;
        _frustum = FrustumPlanes.From(_fwd, _up, _right, cam.FieldOfView, aspect, cam.FarClipPlane);
    }

    /// <summary>
    /// Vector counterpart of the Mirror matrix, valid for camera-relative positions as well as
    /// directions.
    /// </summary>
    private static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void DrawCamera(Camera cam, RenderWorld world, RenderSettings settings, bool first)
    {
        if (_targetW == 0) return;
        BeginCameraState(cam);
        var vp = cam.Viewport;
        int px = (int)(vp.X * _targetW), pw = Math.Max(1, (int)(vp.Width * _targetW));
        int ph = Math.Max(1, (int)(vp.Height * _targetH));
        // Viewport y counts from the top. For the upper half of a 1080 high target, ph is 540 and
        // py is 1080 - 0 - 540 = 540.
        int py = _targetH - (int)(vp.Y * _targetH) - ph; // GL counts from the bottom
        float aspect = pw / (float)ph;

        // Anything still queued must be drawn with the old viewport and matrices before they
        // change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, py, pw, ph);
        bool partial = px != 0 || py != 0 || pw != _targetW || ph != _targetH;
        if (partial)
        {
            // GL clears ignore the viewport, so without the scissor this camera would wipe the
            // views of the others.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px, py, pw, ph);
        }
        switch (cam.Clear)
        {
            case CameraClear.Sky:
            case CameraClear.SolidColor:
                // A sky camera clears to the horizon colour, and the dome is drawn after the
                // opaque meshes.
                var bg = cam.Clear == CameraClear.Sky ? settings.SkyHorizonColor * settings.SkyExposure : cam.BackgroundColor;
                Rlgl.ClearColor(ToByte(bg.X), ToByte(bg.Y), ToByte(bg.Z), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.DepthOnly:
                // Keeps the colours of earlier cameras and resets depth, so this camera's objects
                // appear on top of them.
                GlNative.ClearDepth();
                break;
        }

        double near = cam.NearClipPlane, far = cam.FarClipPlane;
        Rlgl.SetClipPlanes(near, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // The saved projection is popped again by EndMode3D at the end of this method.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(cam.FieldOfView * Math.PI / 180.0, aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The eye sits at the origin because every object arrives with the camera position already
        // subtracted.
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(Vector3.Zero, Gl(_fwd), Gl(_up)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Our front faces wind clockwise on screen, which GL calls back faces.
        Rlgl.SetCullFace(0);

        // Needs the camera state, since point lights are picked and placed relative to this
        // camera.
        SetFrameUniforms(world, settings);

        DrawTerrains(settings);
        // Goes before DrawOpaque, whose visibility test reads each renderer's LodVisible.
        UpdateLods(world, settings);
        DrawOpaque(world);
        if (cam.Clear == CameraClear.Sky) DrawSky(world, settings);
        DrawTransparent(world);
        DrawEffects(world);

        // Queued geometry has to be drawn before the state it relies on is put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Raylib.EndMode3D();
        if (partial) Rlgl.DisableScissorTest();
        // Flares are positioned in pixels of the whole target, so the full viewport returns first.
        // The y passed on is turned back to count from the top.
        Rlgl.Viewport(0, 0, _targetW, _targetH);
        DrawLensFlares(world, settings, px, _targetH - py - ph, pw, ph);
    }

    private void SetFrameUniforms(RenderWorld world, RenderSettings s)
    {
        var sun = world.Sun;
        // Points towards the sun, against its light. Without a sun a fixed direction keeps the
        // vector valid, and the black sun colour removes its light.
        Vector3 sunDir = Gl(-(sun?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f))));
        Vector3 sunColor = sun != null ? sun.Color * sun.Intensity : Vector3.Zero;
        Vector3 ambSky = s.AmbientSkyColor * s.AmbientIntensity;
        Vector3 ambGround = s.AmbientGroundColor * s.AmbientIntensity;
        // The second component encodes the mode as 1 linear, 2 exponential and 3 for any other;
        // with fog off the whole vector is zero.
        var fog = s.Fog
            ? new Vector4(s.FogDensity, s.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f }, s.FogStart, s.FogEnd)
            : Vector4.Zero;

        // The four point lights nearest the camera light the whole view.
        Array.Clear(_pointPos);
        Array.Clear(_pointColor);
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Intensity <= 0f) continue;
            var rel = Gl(l.Transform.Position - _camPos);
            // Distance to the edge of the light's range, negative when the camera is inside it, so
            // a wide light can beat a nearer small one.
            float d = rel.Length() - l.Range;
            int slot = -1;
            float farthest = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                // Free slots are taken first. A light with a range of zero leaves its slot free
                // for the next one.
                if (_pointPos[k].W <= 0f)
                {
                    slot = k;
                    break;
                }
                float dk = new Vector3(_pointPos[k].X, _pointPos[k].Y, _pointPos[k].Z).Length() - _pointPos[k].W;
                // With every slot taken, the farthest light gives way if the new one is nearer:
                // against 5, 20, 12 and 8, a light at 10 replaces the 20.
                if (dk > farthest && d < dk)
                {
                    farthest = dk;
                    slot = k;
                }
            }
            if (slot < 0) continue;
            _pointPos[slot] = new Vector4(rel, l.Range);
            _pointColor[slot] = l.Color * l.Intensity;
        }

        // The lit, textured and terrain programs get identical values, so a mesh and the ground
        // under it are lit and fogged alike.
        foreach (var (p, u) in Programs())
        {
            p.Set(u.SunDir, sunDir);
            p.Set(u.SunColor, sunColor);
            p.Set(u.AmbSky, ambSky);
            p.Set(u.AmbGround, ambGround);
            p.Set(u.FogParams, fog);
            p.Set(u.FogColor, s.FogColor);
            p.SetArray(u.PointPos, _pointPos);
            p.SetArray(u.PointColor, _pointColor);
        }

        float e = s.SkyExposure;
        _sky.Set(_skyZenith, s.SkyZenithColor * e);
        _sky.Set(_skyHorizon, s.SkyHorizonColor * e);
        _sky.Set(_skyGround, s.SkyGroundColor * e);
        _sky.Set(_skySunDir, sunDir);
        // The disc's brightness stops growing at intensity 1 but fades with a weaker sun.
        _sky.Set(_skySunColor, sun != null ? s.SunDiscColor * MathF.Min(1f, sun.Intensity) : Vector3.Zero);
        _sky.Set(_skySunShape, new Vector2(MathF.Cos(s.SunSize * MathF.PI / 180f), s.SunGlow));
        _sky.Set(_skyFog, new Vector4(s.FogColor, s.Fog ? 0.6f : 0f));
    }

    private ProgramPair Programs() => new(this);

    /// <summary>
    /// Lets foreach walk the programs through structs, so setting uniforms for each camera
    /// allocates nothing on the heap.
    /// </summary>
    private readonly struct ProgramPair(SceneRenderer r)
    {
        public Enumerator GetEnumerator() => new(r);

        public struct Enumerator(SceneRenderer r)
        {
            /// <summary>
            /// MoveNext increments before it tests, so counting starts at -1. Its limit of 3 has to
            /// match the cases in Current.
            /// </summary>
            private int _i = -1;
            public bool MoveNext() => ++_i < 3;
            public readonly (ShaderProgram, LitUniforms) Current => _i switch
            {
                0 => (r._lit, r._litU),
                1 => (r._litTex, r._litTexU),
                _ => (r._terrain, r._terrainU),
            };
        }
    }

    private void UpdateLods(RenderWorld world, RenderSettings settings)
    {
        // Done for each camera, as the choice depends on its view; the quality level goes in as a
        // bias of 0.6, 0.8 or 1.
        float bias = settings.QualityLevel switch { 0 => 0.6f, 1 => 0.8f, _ => 1f };
        var lods = world.LodGroups;
        for (int i = 0; i < lods.Count; i++) lods[i].Update(_camera, bias);
    }

    /// <summary>
    /// Runs the cheap layer and LOD tests before fetching bounds, so distance and bounds stay at
    /// their defaults when those reject. Otherwise distance runs to the centre of the bounds.
    /// </summary>
    private bool Visible(Renderer r, out float distance, out Bounds bounds)
    {
        distance = 0f;
        bounds = default;
        if (!_camera.DrawsLayer(r.SceneObject.Layer) || !r.LodVisible) return false;
        bounds = r.WorldBounds;
        var c = bounds.Center - _camPos;
        // The sphere encloses the whole box: extents of (3, 4, 0) give radius 5. It may pass
        // objects just outside the view, but doesn't drop a box that reaches into it.
        float radius = bounds.Extents.Length();
        distance = c.Length();
        if (distance - radius > _camera.FarClipPlane) return false;
        // Both the frustum and the centre are camera-relative in world axes, so neither is
        // mirrored.
        return _frustum.IntersectsSphere(c, radius);
    }

    private void DrawOpaque(RenderWorld world)
    {
        // Restarts the list for this camera. This method therefore has to run before
        // DrawTransparent, which adds effects to what is collected here.
        _transparentCount = 0;
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr || mr.Mesh == null) continue;
            var mat = mr.SharedMaterial;
            if (!Visible(mr, out float dist, out _)) continue;
            if (mat != null && mat.IsTransparent)
            {
                AddTransparent(mr, dist);
                continue;
            }
            DrawMeshRenderer(mr, mat);
        }
    }

    private void AddTransparent(object item, float distance)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new Sorted { Item = item, Distance = distance };
    }

    private void DrawMeshRenderer(MeshRenderer mr, Material? mat)
    {
        // Without a GPU mesh the object is skipped for this frame.
        if (!_cache.TryGetMesh(mr.Mesh!, _frame, out var gpu)) return;
        var m = mr.Transform.LocalToWorldMatrix;
        // Subtracting before the mirror keeps numbers small: a mesh at 100000.5 seen from 100000
        // is drawn at 0.5.
        m.M41 = (float)(m.M41 - _camX);
        m.M42 = (float)(m.M42 - _camY);
        m.M43 = (float)(m.M43 - _camZ);
        // With row vectors the right-hand matrix acts last, so z is flipped after the object is
        // placed.
        m *= Mirror;
        var prog = mat?.Texture != null ? _litTex : _lit;
        var u = prog == _litTex ? _litTexU : _litU;
        Vector4 colour = mat?.Color ?? Vector4.One;
        SetMaterialColour(prog, colour);
        if (mat?.Texture != null) prog.Material.Maps[0].Texture = _cache.GetTexture(mat.Texture);
        // Materials without cutout pass -1, which lies below any alpha value.
        SetSurface(prog, u, mat?.Emission ?? Vector3.Zero, mat?.Unlit ?? false, mat?.Blend == EngineBlend.Cutout ? mat.AlphaCutoff : -1f);
        bool doubleSided = mat?.DoubleSided ?? false;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        // Transparent meshes are left out because DrawTransparent holds depth writes off for its
        // whole pass; restoring them here would switch them on halfway.
        if (mat != null && !mat.DepthWrite && !mat.IsTransparent) Rlgl.DisableDepthMask();
        Raylib.DrawMesh(gpu, prog.Material, Matrix4x4.Transpose(m));
        DrawCalls++;
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        if (mat != null && !mat.DepthWrite && !mat.IsTransparent) Rlgl.EnableDepthMask();
    }

    private static void SetMaterialColour(ShaderProgram prog, Vector4 c)
    {
        prog.Material.Maps[0].Color = new Color(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
    }

    private static void SetSurface(ShaderProgram prog, LitUniforms u, Vector3 emissive, bool unlit, float alphaCutoff)
    {
        prog.Set(u.Emissive, emissive);
        prog.Set(u.Unlit, unlit ? 1f : 0f);
        prog.Set(u.AlphaCutoff, alphaCutoff);
    }

    private void DrawSky(RenderWorld world, RenderSettings settings)
    {
        // The viewer is inside the dome, so culling goes off. The identity matrix keeps the dome
        // centred on the camera, and without depth writes it can't hide what is drawn later.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_skyDome, _sky.Material, Matrix4x4.Identity);
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparent(RenderWorld world)
    {
        // Effects join the far-to-near order of transparent meshes.
        var particles = world.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.ParticleCount == 0 || !_camera.DrawsLayer(p.SceneObject.Layer)) continue;
            AddTransparent(p, Vector3.Distance(p.Transform.Position, _camPos));
        }
        var trails = world.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            if (t.PointCount < 1 || !_camera.DrawsLayer(t.SceneObject.Layer)) continue;
            AddTransparent(t, Vector3.Distance(t.Transform.Position, _camPos));
        }
        // Insertion sort in place, farthest first: 5, 20, 12 becomes 20, 12, 5. The strict
        // comparison keeps items at equal distance in their list order, so they don't flicker.
        for (int i = 1; i < _transparentCount; i++)
        {
            var it = _transparent[i];
            int j = i - 1;
            while (j >= 0 && _transparent[j].Distance < it.Distance)
            {
                _transparent[j + 1] = _transparent[j];
                j--;
            }
            _transparent[j + 1] = it;
        }
        // Depth testing stays on, so opaque objects still hide these items, but they don't block
        // one another.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            switch (_transparent[i].Item)
            {
                case MeshRenderer mr:
                    var mat = mr.SharedMaterial!;
                    SetBlend(mat.Blend);
                    DrawMeshRenderer(mr, mat);
                    break;
                case ParticleEffect p:
                    DrawParticles(p);
                    break;
                case TrailRenderer t:
                    DrawTrail(t);
                    break;
            }
            // Drops the reference so the reused array doesn't keep removed objects alive.
            _transparent[i].Item = null!;
        }
        SetBlend(EngineBlend.Transparent);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Everything except additive uses alpha blending, cutout included.
    /// </summary>
    private static void SetBlend(EngineBlend blend)
    {
        Rlgl.SetBlendMode(blend == EngineBlend.Additive ? RlBlend.Additive : RlBlend.Alpha);
    }

    /// <summary>
    /// Prepares the textured program as unlit and white, since quads bring their own colours. A
    /// flush draws with whatever the material holds at that moment, so queued quads must be flushed
    /// before this is called again.
    /// </summary>
    private void BeginBatch(TextureData? texture, EngineBlend blend, bool ribbon = false)
    {
        SetBlend(blend);
        SetMaterialColour(_litTex, Vector4.One);
        _litTex.Material.Maps[0].Texture = _cache.GetTexture(texture ?? (ribbon ? _softLine : _softDot));
        SetSurface(_litTex, _litTexU, Vector3.Zero, true, 0.004f);
    }

    private void FlushBatch()
    {
        if (_batch.Count == 0) return;
        // Quads and ribbons can show either side to the camera, so both are drawn.
        Rlgl.DisableBackfaceCulling();
        _batch.Flush(_litTex.Material);
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleEffect p)
    {
        // The effect's own texture wins over its material's; if both are missing, BeginBatch uses
        // the soft dot.
        var tex = p.Texture ?? p.Material?.Texture;
        BeginBatch(tex, p.Blend);
        var tint = p.Material?.Color ?? Vector4.One;
        var ps = p.Particles;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var q = ref ps[i];
            var c = Gl(p.WorldPosition(q) - _camPos);
            float half = p.SizeOf(q) * 0.5f;
            if (half <= 0f) continue;
            var col = p.ColorOf(q) * tint;
            Vector3 r = _glRight * half, u = _glUp * half;
            if (q.Rotation != 0f)
            {
                // Turns both half axes within the view plane by an angle in degrees. The tuple
                // assignment reads the old r for both results, which two separate statements would
                // not.
                float cs = MathF.Cos(q.Rotation * MathF.PI / 180f), sn = MathF.Sin(q.Rotation * MathF.PI / 180f);
                (r, u) = (r * cs + u * sn, u * cs - r * sn);
            }
            _batch.Add(c - r - u, c + r - u, c + r + u, c - r + u, ToColor(col), new Vector4(0, 1, 1, 0));
            // Material and blend stay set after a flush, so the loop simply goes on filling.
            if (_batch.Full) FlushBatch();
        }
        FlushBatch();
    }

    private void DrawTrail(TrailRenderer t)
    {
        BeginBatch(t.Material?.Texture, t.Material?.Blend ?? EngineBlend.Transparent, ribbon: true);
        float now = _rt.Time.TimeSeconds;
        int n = t.PointCount;
        // The newest end follows the object itself, so the ribbon never lags behind it.
        Vector3 prev = Gl(t.GetPoint(0) - _camPos);
        // Age as a share of the lifetime: a point set at 9 with lifetime 4 is 0.25 old at time 10.
        // The lower limit on the lifetime avoids dividing by zero.
        float prevAge = Math.Clamp((now - t.GetPointTime(0)) / Math.Max(1e-3f, t.Lifetime), 0f, 1f);
        // The pass at i == n adds the stretch from the newest point to the object, so even a
        // single point gives one segment.
        for (int i = 1; i <= n; i++)
        {
            Vector3 cur;
            float age;
            if (i < n)
            {
                cur = Gl(t.GetPoint(i) - _camPos);
                age = Math.Clamp((now - t.GetPointTime(i)) / Math.Max(1e-3f, t.Lifetime), 0f, 1f);
            }
            else
            {
                cur = Gl(t.Transform.Position - _camPos);
                age = 0f;
            }
            AddRibbon(prev, cur, t.WidthAt(prevAge), t.WidthAt(age), ToColor(t.ColorAt(prevAge)), ToColor(t.ColorAt(age)));
            prev = cur;
            prevAge = age;
            if (_batch.Full) FlushBatch();
        }
        FlushBatch();
    }

    private void AddRibbon(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb)
    {
        var along = b - a;
        // Segments shorter than 0.0001 have no usable direction and are dropped.
        if (along.LengthSquared() < 1e-8f) return;
        var mid = (a + b) * 0.5f;
        // The camera is at the origin, so mid is also the line of sight. The cross product is
        // perpendicular to it and to the segment, which turns the ribbon's flat side to the
        // viewer.
        var side = Vector3.Cross(along, mid);
        float len = side.Length();
        // A segment pointing straight at the camera has no such side vector, so the camera's right
        // axis stands in.
        side = len > 1e-6f ? side / len : _glRight;
        _batch.AddSegment(a - side * (wa * 0.5f), a + side * (wa * 0.5f), b + side * (wb * 0.5f), b - side * (wb * 0.5f), ca, cb, 0f, 1f);
    }

    private void DrawEffects(RenderWorld world)
    {
        Rlgl.DisableDepthMask();
        var lines = world.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            int n = l.PositionCount;
            if (n < 2 || !_camera.DrawsLayer(l.SceneObject.Layer)) continue;
            BeginBatch(l.Material?.Texture, l.Material?.Blend ?? EngineBlend.Transparent, ribbon: true);
            // Four points give four segments in a loop and three otherwise; the modulo below leads
            // the last one back to point 0.
            int segments = l.Loop ? n : n - 1;
            for (int k = 0; k < segments; k++)
            {
                // Width and colour advance by segment number, not by length, so uneven spacing
                // stretches the gradient.
                float fa = (float)k / segments, fb = (float)(k + 1) / segments;
                var a = Gl(l.GetWorldPosition(k) - _camPos);
                var b = Gl(l.GetWorldPosition((k + 1) % n) - _camPos);
                AddRibbon(a, b, l.StartWidth + (l.EndWidth - l.StartWidth) * fa, l.StartWidth + (l.EndWidth - l.StartWidth) * fb,
                    ToColor(Vector4.Lerp(l.StartColor, l.EndColor, fa)), ToColor(Vector4.Lerp(l.StartColor, l.EndColor, fb)));
                if (_batch.Full) FlushBatch();
            }
            FlushBatch();
        }

        var boards = world.Billboards;
        TextureData? current = null;
        EngineBlend blend = EngineBlend.Transparent;
        bool depth = true, open = false;
        for (int i = 0; i < boards.Count; i++)
        {
            var b = boards[i];
            if (!_camera.DrawsLayer(b.SceneObject.Layer)) continue;
            var rel = b.Transform.Position - _camPos;
            // Depth along the view direction, not straight-line distance, so it compares directly
            // with the clip planes.
            float dist = Vector3.Dot(rel, _fwd);
            if (dist <= _camera.NearClipPlane || dist > _camera.FarClipPlane) continue;
            var tex = b.Texture ?? _softDot;
            // Billboards are drawn in list order, and neighbours with the same texture, blend and
            // depth setting share a batch.
            if (!open || tex != current || b.Blend != blend || b.DepthTest != depth)
            {
                // Quads already queued belong to the old settings and must go out before depth
                // test or material change.
                FlushBatch();
                current = tex;
                blend = b.Blend;
                depth = b.DepthTest;
                if (depth) Rlgl.EnableDepthTest();
                else Rlgl.DisableDepthTest();
                BeginBatch(tex, blend);
                open = true;
            }
            float h = b.WorldHeightFor(_camera, dist);
            // Keeps the proportions of Size, and falls back to a square when its height is zero.
            float w = b.Size.Y > 0 ? h * b.Size.X / b.Size.Y : h;
            var c = Gl(rel);
            Vector3 r, u;
            if (b.Alignment == BillboardAlignment.Vertical)
            {
                // Upright boards ignore the height difference. The tiny offset keeps the vector
                // from being zero, and the result from being NaN, when the board is straight above
                // or below.
                var flat = Vector3.Normalize(new Vector3(c.X, 0f, c.Z) + new Vector3(1e-6f, 0f, 0f));
                r = Vector3.Cross(Vector3.UnitY, flat) * (w * 0.5f);
                u = Vector3.UnitY * (h * 0.5f);
            }
            else
            {
                r = _glRight * (w * 0.5f);
                u = _glUp * (h * 0.5f);
            }
            if (b.Rotation != 0f)
            {
                float cs = MathF.Cos(b.Rotation * MathF.PI / 180f), sn = MathF.Sin(b.Rotation * MathF.PI / 180f);
                (r, u) = (r * cs + u * sn, u * cs - r * sn);
            }
            _batch.Add(c - r - u, c + r - u, c + r + u, c - r + u, ToColor(b.Color), new Vector4(0, 1, 1, 0));
            if (_batch.Full) FlushBatch();
        }
        // The last batch still needs its own depth setting, so it is drawn before the depth test
        // is switched back on.
        FlushBatch();
        Rlgl.EnableDepthTest();
        SetBlend(EngineBlend.Transparent);
        Rlgl.EnableDepthMask();
    }

    private void DrawLensFlares(RenderWorld world, RenderSettings settings, int vx, int vy, int vw, int vh)
    {
        var flares = world.LensFlares;
        if (flares.Count == 0 || settings.LensFlareIntensity <= 0f) return;
        var sun = world.Sun;
        for (int i = 0; i < flares.Count; i++)
        {
            var f = flares[i];
            Vector3 dir = f.Directional && sun != null ? -sun.Direction : f.Transform.Position - _camPos;
            // Direction in the camera's own axes. Its length doesn't matter, because the
            // projection below divides by z.
            var local = new Vector3(Vector3.Dot(dir, _right), Vector3.Dot(dir, _up), Vector3.Dot(dir, _fwd));
            if (local.Z <= 0f) continue;
            // Dividing by 360 instead of 180 gives half the field of view, as the tangent needs.
            float tanV = MathF.Tan(_camera.FieldOfView * MathF.PI / 360f);
            float tanH = tanV * vw / vh;
            float sx = vx + (0.5f + local.X / (local.Z * tanH) * 0.5f) * vw;
            // Pixel y grows downward, hence the minus. With a 90 degree field, a source at half
            // its depth above the axis lands a quarter of the way down the view.
            float sy = vy + (0.5f - local.Y / (local.Z * tanV) * 0.5f) * vh;
            if (sx < vx || sx > vx + vw || sy < vy || sy > vy + vh) continue;
            // Strength sets the radius, up to 240 pixels at 4, while the opacity stops growing at
            // 1.
            float k = Math.Clamp(f.Brightness * settings.LensFlareIntensity, 0f, 4f);
            var c = ToColor(new Vector4(f.Color, 0.35f * Math.Min(1f, k)));
            Rlgl.SetBlendMode(RlBlend.Additive);
            Raylib.DrawCircleGradient((int)sx, (int)sy, 60f * k, c, new Color(0, 0, 0, 0));
            // Ghosts along the line through the centre of the view.
            float cx = vx + vw * 0.5f, cy = vy + vh * 0.5f;
            for (int g = 1; g <= 3; g++)
            {
                // Negative factors put the ghosts across the centre: a source 100 pixels to the
                // right gives ghosts 40, 80 and 120 to the left.
                float t = -0.4f * g;
                Raylib.DrawCircleGradient((int)(cx + (sx - cx) * t), (int)(cy + (sy - cy) * t), 18f * g * k,
                    ToColor(new Vector4(f.Color, 0.12f * Math.Min(1f, k))), new Color(0, 0, 0, 0));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(RlBlend.Alpha);
        }
    }

    private static TextureData MakeSoftDot()
    {
        const int n = 32;
        var t = new TextureData("soft dot", n, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Samples at pixel centres and maps them to -1 to 1, which keeps the dot
                // symmetric: the first and last columns lie at -0.97 and 0.97.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Smooths the linear falloff so it flattens at centre and rim; 0.5 stays 0.5, and
                // the clamped corners stay at 0.
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * a * (3f - 2f * a) * 255f)));
            }
        }
        return t;
    }

    /// <summary>Opaque in the middle, soft at both edges across a ribbon.</summary>
    private static TextureData MakeSoftLine()
    {
        const int n = 32;
        var t = new TextureData("soft line", n, 2);
        for (int x = 0; x < n; x++)
        {
            float d = MathF.Abs((x + 0.5f) / n * 2f - 1f);
            // Full alpha up to two thirds of the way out, then a linear fade to the edge.
            byte a = (byte)(Math.Clamp((1f - d) * 3f, 0f, 1f) * 255f);
            t.SetPixel(x, 0, new Color32(255, 255, 255, a));
            t.SetPixel(x, 1, new Color32(255, 255, 255, a));
        }
        return t;
    }

    /// <summary>
    /// Rounds to the nearest step and clamps, so 0.5 gives 128 and colours brighter than 1 end at
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Color ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    public void Dispose()
    {
        foreach (var e in _terrains.Values) DisposeTerrain(e);
        _terrains.Clear();
        _batch.Dispose();
        Raylib.UnloadMesh(_skyDome);
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        // The cache is owned here, so anyone who took it from the Cache property must be finished
        // with it before this runs.
        _cache.Dispose();
        _lit.Dispose();
        _litTex.Dispose();
        _sky.Dispose();
        _terrain.Dispose();
    }
}
