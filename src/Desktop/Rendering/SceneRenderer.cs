/*
 * Renders a frame by updating the terrain once and then running the full set of passes for each
 * camera. Render fixes the target size, and DrawCamera calls BeginCameraState, which fills the
 * per-camera fields that culling and drawing read. SetFrameUniforms follows, because light
 * positions are sent relative to that camera. Visible then filters meshes, and DrawOpaque draws
 * them, groups them for instancing or queues them for the transparent pass. The shader programs
 * are shared by many objects, so each draw sets its own material values first.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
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
/// <remarks>
/// This file holds the frame and the camera set-up and draws the opaque pass. Per camera the passes run:
/// terrain (<c>SceneRenderer.Terrain.cs</c>), opaque meshes, the sky dome behind them, transparent
/// meshes with particles and trails far to near (<c>SceneRenderer.Transparent.cs</c>), lines and
/// billboards, and last, flat over the finished view, lens flares (<c>SceneRenderer.Effects.cs</c>).
/// </remarks>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// Negating z swaps handedness and reverses triangle winding, which is why DrawCamera changes
    /// the culled face. Gl does the same to a single vector.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly Runtime _rt;
    private readonly GpuCache _cache;
    private readonly ShaderProgram _lit, _litTex, _litInst, _sky, _terrain, _cloudSheet, _cloudPuff;
    /// <summary>
    /// Uniform locations belong to one program, so each set may only be used with the program it
    /// was built from; Programs() keeps the pairs together.
    /// </summary>
    private readonly LitUniforms _litU, _litTexU, _litInstU, _terrainU, _cloudPuffU;
    private readonly int _litTint, _litTexTint, _litCam, _litTexCam, _litInstTint, _litInstCam;
    private readonly int _sheetSpeed, _sheetDistort, _sheetOcclusion, _sheetClock, _sheetFog, _sheetFogColor, _puffOcclusion;
    private readonly int _skyZenith, _skyHorizon, _skyGround, _skySunDir, _skySunColor, _skySunShape, _skyFog, _skyStars;
    private readonly int _terrainWaterColor, _terrainWaterShape;
    private readonly RlMesh _skyDome;
    private readonly List<Camera> _cameras = new();
    /// <summary>
    /// Four entries to match the pointPos and pointColor arrays in the shader. W holds the light's
    /// range, and zero marks a free slot.
    /// </summary>
    private readonly Vector4[] _pointPos = new Vector4[4];
    private readonly Vector3[] _pointColor = new Vector3[4];
    /// <summary>
    /// An Id of zero means that no scaled target has been created yet.
    /// </summary>
    private RenderTexture2D _scaled;
    private long _frame;

    // Per camera state.
    private double _camX, _camY, _camZ;
    private Vector3 _camPos, _fwd, _up, _right;
    private Vector3 _glRight, _glUp;
    private FrustumPlanes _frustum;
    private Camera _camera = null!;
    /// <summary>
    /// Pixel size of what the cameras draw into, either the window or the scaled target. Render
    /// sets it before any camera is drawn.
    /// </summary>
    private int _targetW, _targetH;

    /// <summary>
    /// Loads GPU resources, so raylib's window and its GL context must exist before this runs.
    /// </summary>
    public SceneRenderer(Runtime runtime)
    {
        _rt = runtime;
        _cache = new GpuCache(msg => runtime.Log.Warning(msg));
        _lit = new ShaderProgram("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _litTex = new ShaderProgram("lit textured", ShaderSources.LitVertex, ShaderSources.LitTexturedFragment);
        _sky = new ShaderProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _terrain = new ShaderProgram("terrain", ShaderSources.TerrainVertex, ShaderSources.TerrainFragment);
        _terrainU = new LitUniforms(_terrain);
        _cloudSheet = new ShaderProgram("cloud sheet", ShaderSources.CloudSheetVertex, ShaderSources.CloudSheetFragment);
        _cloudPuff = new ShaderProgram("cloud puff", ShaderSources.LitVertex, ShaderSources.CloudPuffFragment);
        _cloudPuffU = new LitUniforms(_cloudPuff);
        _sheetSpeed = _cloudSheet.Location("cloudSpd");
        _sheetDistort = _cloudSheet.Location("distortSpd");
        _sheetOcclusion = _cloudSheet.Location("occlusion");
        _sheetClock = _cloudSheet.Location("clock");
        _sheetFog = _cloudSheet.Location("fogParams");
        _sheetFogColor = _cloudSheet.Location("fogColor");
        _puffOcclusion = _cloudPuff.Location("occlusion");
        _litU = new LitUniforms(_lit);
        _litTexU = new LitUniforms(_litTex);
        _litInst = new ShaderProgram("lit instanced", ShaderSources.LitInstancedVertex, ShaderSources.LitFragment);
        // The instanced vertex shader has no matModel uniform but takes the matrix as a vertex
        // attribute. Raylib looks for the attribute's location in this slot, so it must be set by
        // hand.
        _litInst.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_litInst.Shader, "instanceTransform");
        _litInstU = new LitUniforms(_litInst);
        (_litTint, _litCam) = (_lit.Location("tintVariation"), _lit.Location("camWorld"));
        (_litTexTint, _litTexCam) = (_litTex.Location("tintVariation"), _litTex.Location("camWorld"));
        (_litInstTint, _litInstCam) = (_litInst.Location("tintVariation"), _litInst.Location("camWorld"));
        _skyZenith = _sky.Location("zenithColor");
        _skyHorizon = _sky.Location("horizonColor");
        _skyGround = _sky.Location("groundColor");
        _skySunDir = _sky.Location("sunDir");
        _skySunColor = _sky.Location("sunColor");
        _skySunShape = _sky.Location("sunShape");
        _skyFog = _sky.Location("fogBlend");
        _skyStars = _sky.Location("stars");
        _terrainWaterColor = _terrain.Location("waterColor");
        _terrainWaterShape = _terrain.Location("waterShape");
        // The radius doesn't affect the picture: the sky shader colours by direction alone and
        // replaces the depth. The coarse mesh is enough because the direction is normalised per
        // pixel.
        _skyDome = Raylib.GenMeshSphere(10f, 12, 16);
        _batch = new DynamicBatch();
        _softDot = MakeSoftDot();
        _softLine = MakeSoftLine();
    }

    public GpuCache Cache => _cache;
    /// <summary>
    /// Reset once per frame rather than per camera, so it sums the draws of all views.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every enabled camera into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Render()
    {
        _frame++;
        var world = _rt.Rendering;
        var settings = world.Settings;
        int screenW = Raylib.GetRenderWidth(), screenH = Raylib.GetRenderHeight();
        float scale = settings.RenderScale;
        // A scale of 0.999 or more, values above 1 included, draws straight to the window. At 0.75
        // a 1920 by 1080 window gets a 1440 by 810 target.
        bool scaled = scale < 0.999f;
        _targetW = scaled ? Math.Max(1, (int)(screenW * scale)) : screenW;
        _targetH = scaled ? Math.Max(1, (int)(screenH * scale)) : screenH;
        DrawCalls = 0;
        InstancedTriangles = 0;
        TerrainTriangles = 0;
        TerrainMilliseconds = 0;

        long t0 = Stopwatch.GetTimestamp();
        UpdateTerrains(world);
        TerrainMilliseconds += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        world.GetCamerasInDrawOrder(_cameras);
        if (_cameras.Count == 0)
        {
            // With no camera nothing else would clear the window, so it is blacked out here.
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
            // GL stores render textures bottom row first, so the negative height flips the picture
            // upright as it is stretched over the window.
            var src = new Rectangle(0, 0, _scaled.Texture.Width, -_scaled.Texture.Height);
            Raylib.DrawTexturePro(_scaled.Texture, src, new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Color.White);
        }
        if (_frame % 300 == 0) _cache.Trim(_frame);
    }

    /// <summary>
    /// Keeps the target while its size matches. When the size changes, the old one is unloaded
    /// first so that its GPU memory is released.
    /// </summary>
    private void EnsureScaledTarget(int w, int h)
    {
        if (_scaled.Id != 0 && _scaled.Texture.Width == w && _scaled.Texture.Height == h) return;
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _scaled = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
    }

    // ------------------------------------------------------------------ cameras

    private void BeginCameraState(Camera cam)
    {
        _camera = cam;
        var t = cam.Transform;
        _camPos = t.Position;
        _camX = _camPos.X;
        _camY = _camPos.Y;
        _camZ = _camPos.Z;
        var q = t.Rotation;
        // Rotating the unit axes gives the camera's basis in the world frame, where z is forward.
        // The frustum is built from these unmirrored vectors, so anything tested against it must
        // be unmirrored too.
        _fwd = Vector3.Transform(Vector3.UnitZ, q);
        _up = Vector3.Transform(Vector3.UnitY, q);
        _right = Vector3.Transform(Vector3.UnitX, q);
        _glRight = Gl(_right);
        _glUp = Gl(_up);
        var vp = cam.Viewport;
        // The viewport is in fractions of the target, so the pixel size has to come in: half the
        // width of a 1920 by 1080 target gives 960 / 1080, about 0.89. A viewport without height
        // gets 1 instead of a division by zero.
        float aspect = vp.Height > 0 ? vp.Width * _targetW / (vp.Height * _targetH) : 1f;
        _frustum = FrustumPlanes.From(_fwd, _up, _right, cam.FieldOfView, aspect, cam.FarClipPlane);
    }

    private static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void DrawCamera(Camera cam, RenderWorld world, RenderSettings settings, bool first)
    {
        // Width can be zero only when drawing straight to the window, since the scaled size is
        // held to at least 1.
        if (_targetW == 0) return;
        BeginCameraState(cam);
        var vp = cam.Viewport;
        int px = (int)(vp.X * _targetW), pw = Math.Max(1, (int)(vp.Width * _targetW));
        int ph = Math.Max(1, (int)(vp.Height * _targetH));
        // The viewport's Y counts from the top. For Y 0 and height 0.5 on a target 1080 high, ph
        // is 540 and py is 1080 - 0 - 540 = 540, the upper half in GL's terms.
        int py = _targetH - (int)(vp.Y * _targetH) - ph; // GL counts from the bottom
        float aspect = pw / (float)ph;

        // Flushes shapes queued so far, which would otherwise be drawn with this camera's viewport
        // and matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, py, pw, ph);
        bool partial = px != 0 || py != 0 || pw != _targetW || ph != _targetH;
        if (partial)
        {
            // A GL clear ignores the viewport but obeys the scissor, so without this a small view
            // would wipe the whole target.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px, py, pw, ph);
        }
        // Sky and SolidColor clear colour and depth. DepthOnly keeps the colours of earlier
        // cameras so this view is laid over them, and any other value clears nothing.
        switch (cam.Clear)
        {
            case CameraClear.Sky:
            case CameraClear.SolidColor:
                var bg = cam.Clear == CameraClear.Sky ? SkyHorizon(settings) : cam.BackgroundColor;
                Rlgl.ClearColor(ToByte(bg.X), ToByte(bg.Y), ToByte(bg.Z), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.DepthOnly:
                GlNative.ClearDepth();
                break;
        }

        double near = cam.NearClipPlane, far = cam.FarClipPlane;
        Rlgl.SetClipPlanes(near, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection; EndMode3D pops it again below, so the two must stay paired.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(cam.FieldOfView * Math.PI / 180.0, aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // The eye sits at the origin because positions reach the GPU already relative to the
        // camera, so the view matrix holds rotation only.
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(Vector3.Zero, Gl(_fwd), Gl(_up)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Our front faces wind clockwise on screen, which GL calls back faces.
        Rlgl.SetCullFace(0);

        SetFrameUniforms(world, settings);

        DrawTerrains(settings);
        // Must come before DrawOpaque, whose visibility test reads each renderer's LodVisible.
        UpdateLods(world, settings);
        DrawOpaque(world);
        if (cam.Clear == CameraClear.Sky) DrawSky(world, settings);
        DrawTransparent(world);
        DrawEffects(world);

        // Flushes what is still batched while the 3D state holds, then puts back the culling,
        // depth and blend settings that later 2D drawing expects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(RlBlend.Alpha);
        Raylib.EndMode3D();
        if (partial) Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, _targetW, _targetH);
        // Turns the bottom-up y back into one counted from the top: in the upper-half example,
        // 1080 - 540 - 540 = 0.
        DrawLensFlares(world, settings, px, _targetH - py - ph, pw, ph);
    }

    private void SetFrameUniforms(RenderWorld world, RenderSettings s)
    {
        var sun = world.Sun;
        // The shaders want the direction towards the sun, so the light's own direction is negated.
        // With no sun a fixed direction keeps the vector valid, while the black colour below keeps
        // it from lighting anything.
        Vector3 sunDir = Gl(-(sun?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f))));
        Vector3 sunColor = sun != null ? sun.Color * sun.Intensity : Vector3.Zero;
        Vector3 ambSky = s.AmbientSkyColor * s.AmbientIntensity;
        Vector3 ambGround = s.AmbientGroundColor * s.AmbientIntensity;
        // The shaders tell the modes apart at 0.5, 1.5 and 2.5, so these numbers must stay in step
        // with them. An all-zero vector means no fog.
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
            // Scores a light by its distance to the edge of its range, negative when the camera is
            // inside. A light 30 away with range 20 scores 10 and beats one 12 away with range 1,
            // which scores 11.
            float d = rel.Length() - l.Range;
            int slot = -1;
            float farthest = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                if (_pointPos[k].W <= 0f)
                {
                    slot = k;
                    break;
                }
                float dk = new Vector3(_pointPos[k].X, _pointPos[k].Y, _pointPos[k].Z).Length() - _pointPos[k].W;
                // Looks for the held light with the largest score that the new one beats. With 10,
                // 4, 7 and 2 held, a score of 5 replaces the 10, and a score of 12 replaces none
                // and leaves slot at -1.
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

        // The cloud sheet has no LitUniforms and so isn't part of Programs(); its fog is set
        // separately.
        _cloudSheet.Set(_sheetFog, fog);
        _cloudSheet.Set(_sheetFogColor, s.FogColor);
        // The game clock: a paused game holds its sky still.
        _cloudSheet.Set(_sheetClock, _rt.Time.TimeSeconds);

        SetSkyUniforms(s, sun, sunDir);
        SetWaterUniforms(s);
    }

    private ProgramPair Programs() => new(this);

    /// <summary>
    /// Lets foreach walk the lit programs by pattern, with structs throughout, so the loop in
    /// SetFrameUniforms allocates nothing on the heap.
    /// </summary>
    private readonly struct ProgramPair(SceneRenderer r)
    {
        public Enumerator GetEnumerator() => new(r);

        public struct Enumerator(SceneRenderer r)
        {
            private int _i = -1;
            /// <summary>
            /// The count must match the arms of Current. The last arm catches everything else, so a
            /// larger count without a new arm would just repeat the terrain.
            /// </summary>
            public bool MoveNext() => ++_i < 5;
            public readonly (ShaderProgram, LitUniforms) Current => _i switch
            {
                0 => (r._lit, r._litU),
                1 => (r._litTex, r._litTexU),
                2 => (r._cloudPuff, r._cloudPuffU),
                3 => (r._litInst, r._litInstU),
                _ => (r._terrain, r._terrainU),
            };
        }
    }

    private void UpdateLods(RenderWorld world, RenderSettings settings)
    {
        // Quality 0 gives 0.6 and quality 1 gives 0.8; any other level uses the full 1.
        float bias = settings.QualityLevel switch { 0 => 0.6f, 1 => 0.8f, _ => 1f };
        var lods = world.LodGroups;
        for (int i = 0; i < lods.Count; i++) lods[i].Update(_camera, bias);
    }

    /// <summary>
    /// Tests cheapest first: layer and LOD, then distance, then frustum. When the first test fails,
    /// distance and bounds are left at their defaults, so callers should use them only on true.
    /// </summary>
    private bool Visible(Renderer r, out float distance, out Bounds bounds)
    {
        distance = 0f;
        bounds = default;
        if (!_camera.DrawsLayer(r.SceneObject.Layer) || !r.LodVisible) return false;
        bounds = r.WorldBounds;
        var c = bounds.Center - _camPos;
        float radius = bounds.Extents.Length();
        distance = c.Length();
        // The radius is taken off so that a big object isn't dropped while part of it is in reach:
        // with a far plane of 1000, a centre at 1005 and radius 10 gives 995 and stays.
        if (distance - radius > _camera.FarClipPlane) return false;
        return _frustum.IntersectsSphere(c, radius);
    }

    private void DrawOpaque(RenderWorld world)
    {
        // Empties the queue for this camera. DrawTransparent clears the items but not the count,
        // so without this the next camera would walk over stale entries.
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
            if (Instancing && CanInstance(mr, mat))
            {
                AddInstance(mr, mat);
                continue;
            }
            DrawMeshRenderer(mr, mat);
        }
        // Instanced meshes have only been collected so far. They are drawn here, before the sky
        // and the transparent pass, so that their depth is in place for both.
        DrawInstanceGroups();
    }

    /// <summary>
    /// Serves both the opaque and the transparent pass; the caller sets the blend mode and makes
    /// sure the mesh isn't null. A null material draws as plain lit white.
    /// </summary>
    private void DrawMeshRenderer(MeshRenderer mr, Material? mat)
    {
        if (!_cache.TryGetMesh(mr.Mesh!, _frame, out var gpu)) return;
        var m = CameraRelative(mr.Transform.LocalToWorldMatrix);
        if (mat is { Shader: MaterialShader.CloudSheet })
        {
            DrawCloudSheet(gpu, mat, m);
            return;
        }
        var prog = mat?.Texture != null ? _litTex : _lit;
        var u = prog == _litTex ? _litTexU : _litU;
        Vector4 colour = mat?.Color ?? Vector4.One;
        SetMaterialColour(prog, colour);
        if (mat?.Texture != null) prog.Material.Maps[0].Texture = _cache.GetTexture(mat.Texture);
        // A cutoff of -1 turns the alpha test off, since no alpha is below it. Only Cutout
        // materials pass a real threshold, and only the textured fragment shader tests it.
        SetSurface(prog, u, mat?.Emission ?? Vector3.Zero, mat?.Unlit ?? false, mat?.Blend == EngineBlend.Cutout ? mat.AlphaCutoff : -1f);
        prog.Set(prog == _litTex ? _litTexTint : _litTint, mat?.PositionTint ?? 0f);
        prog.Set(prog == _litTex ? _litTexCam : _litCam, CameraWorldGl());
        bool doubleSided = mat?.DoubleSided ?? false;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        // Transparent materials are left out because DrawTransparent has already turned depth
        // writing off; turning it back on after one mesh would break the rest of that pass.
        if (mat != null && !mat.DepthWrite && !mat.IsTransparent) Rlgl.DisableDepthMask();
        // System.Numerics keeps the translation in the last row and raylib's matrix in the last
        // column, hence the transpose.
        Raylib.DrawMesh(gpu, prog.Material, Matrix4x4.Transpose(m));
        DrawCalls++;
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        if (mat != null && !mat.DepthWrite && !mat.IsTransparent) Rlgl.EnableDepthMask();
    }

    /// <summary>A cloud sheet with its own program: drifting, warped, darkened, fogged per pixel; one-sided.</summary>
    private void DrawCloudSheet(RlMesh gpu, Material mat, Matrix4x4 m)
    {
        var prog = _cloudSheet;
        SetMaterialColour(prog, mat.Color);
        // The program's material is shared, so a sheet without a texture gets the soft dot rather
        // than whatever the previous sheet left bound.
        prog.Material.Maps[0].Texture = mat.Texture != null ? _cache.GetTexture(mat.Texture) : _cache.GetTexture(_softDot);
        prog.Set(_sheetSpeed, mat.GetVector(CloudSpeedProperty, Vector4.Zero));
        prog.Set(_sheetDistort, mat.GetVector(DistortSpeedProperty, Vector4.Zero));
        // The default of one leaves the colour undarkened, just as the zero speeds above leave the
        // sheet still.
        prog.Set(_sheetOcclusion, mat.GetVector(MatOcclusionProperty, Vector4.One).X);
        if (!mat.DepthWrite && !mat.IsTransparent) Rlgl.DisableDepthMask();
        Raylib.DrawMesh(gpu, prog.Material, Matrix4x4.Transpose(m));
        DrawCalls++;
        if (!mat.DepthWrite && !mat.IsTransparent) Rlgl.EnableDepthMask();
    }

    // The cloud programs' material inputs, by the names content sets them under.
    private const string CloudSpeedProperty = "_CloudSpd", DistortSpeedProperty = "_DistortSpd";
    private const string MatOcclusionProperty = "_MatOcclusion", AmbientOcclusionProperty = "_AmbientOcclusion";

    private static void SetMaterialColour(ShaderProgram prog, Vector4 c)
    {
        // Raylib passes this colour to the shader as colDiffuse. It is held in bytes, so
        // components above 1 are cut to 1.
        prog.Material.Maps[0].Color = new Color(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
    }

    /// <summary>
    /// Uniforms keep their values between draws, so all three are written each time; otherwise an
    /// object would inherit the glow or cutoff of the one before it.
    /// </summary>
    private static void SetSurface(ShaderProgram prog, LitUniforms u, Vector3 emissive, bool unlit, float alphaCutoff)
    {
        prog.Set(u.Emissive, emissive);
        prog.Set(u.Unlit, unlit ? 1f : 0f);
        prog.Set(u.AlphaCutoff, alphaCutoff);
    }

    private void DrawSky(RenderWorld world, RenderSettings settings)
    {
        // The camera is inside the dome and sees its inner faces, so culling has to be off. The
        // identity matrix keeps the dome centred on the camera, which is the origin.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_skyDome, _sky.Material, Matrix4x4.Identity);
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Adding 0.5 rounds to the nearest step for values in range: 0.5 becomes 128. Out-of-range
    /// input is clamped, so 1.2 gives 306 and then 255, and negatives give 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Color ToColor(Vector4 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    /// <summary>
    /// Releases GPU objects, so it must run while raylib's window and GL context still exist. The
    /// scaled target is unloaded only if one was ever made.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _terrains.Values) DisposeTerrain(e);
        _terrains.Clear();
        _batch.Dispose();
        Raylib.UnloadMesh(_skyDome);
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _cache.Dispose();
        _lit.Dispose();
        _litTex.Dispose();
        _litInst.Dispose();
        _sky.Dispose();
        _terrain.Dispose();
        _cloudSheet.Dispose();
        _cloudPuff.Dispose();
    }
}
