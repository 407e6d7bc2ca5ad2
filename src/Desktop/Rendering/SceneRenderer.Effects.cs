using System.Numerics;
using Raylib_cs;
using Windrose.Engine.Rendering;
using EngineBlend = Windrose.Engine.Rendering.BlendMode;
using Material = Windrose.Engine.Rendering.Material;
using RlBlend = Raylib_cs.BlendMode;

namespace Windrose.Desktop.Rendering;

// Effects: camera-facing quads and ribbons in one dynamic batch. Particles and trails are drawn from
// inside the transparent pass (in its far-to-near order); lines and billboards come right after it;
// lens flares are drawn last, in screen space over the finished 3D view of each camera.
internal sealed unsafe partial class SceneRenderer
{
    private readonly DynamicBatch _batch;
    private readonly TextureData _softDot;
    private readonly TextureData _softLine;

    // The program the open batch is drawn with: the lit textured one, or a material's own (cloud puffs).
    private ShaderProgram _batchProgram = null!;

    private void BeginBatch(TextureData? texture, EngineBlend blend, bool ribbon = false, Material? material = null)
    {
        SetBlend(blend);
        bool puff = material is { Shader: MaterialShader.CloudPuff };
        var prog = puff ? _cloudPuff : _litTex;
        _batchProgram = prog;
        SetMaterialColour(prog, Vector4.One);
        prog.Material.Maps[0].Texture = _cache.GetTexture(texture ?? (ribbon ? _softLine : _softDot));
        SetSurface(prog, puff ? _cloudPuffU : _litTexU, Vector3.Zero, true, 0.004f);
        if (puff) prog.Set(_puffOcclusion, material!.GetVector(AmbientOcclusionProperty, Vector4.One).X);
    }

    private void FlushBatch()
    {
        if (_batch.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        _batch.Flush(_batchProgram.Material);
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleEffect p)
    {
        var tex = p.Texture ?? p.Material?.Texture;
        BeginBatch(tex, p.Blend);
        var tint = p.Material?.Color ?? Vector4.One;
        bool stretched = p.RenderMode == ParticleRenderMode.Stretched;
        bool local = p.SimulationSpace == SimulationSpace.Local;
        var ps = p.Particles;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var q = ref ps[i];
            var c = Gl(p.WorldPosition(q) - _camPos);
            float half = p.SizeOf(q) * 0.5f;
            if (half <= 0f) continue;
            var col = ToColor(p.ColorOf(q) * tint);
            if (stretched && StretchAxis(p, q, local, half) is { } along)
            {
                // A streak along the motion, as wide as the particle, its flat side to the camera.
                var side = Vector3.Cross(along, c);
                float n = side.Length();
                if (n > 1e-6f)
                {
                    side *= half / n;
                    _batch.Add(c - along - side, c - along + side, c + along + side, c + along - side, col, new Vector4(0, 1, 1, 0));
                    if (_batch.Full) FlushBatch();
                    continue;
                }
            }
            Vector3 r = _glRight * half, u = _glUp * half;
            if (q.Rotation != 0f)
            {
                float cs = MathF.Cos(q.Rotation * MathF.PI / 180f), sn = MathF.Sin(q.Rotation * MathF.PI / 180f);
                (r, u) = (r * cs + u * sn, u * cs - r * sn);
            }
            _batch.Add(c - r - u, c + r - u, c + r + u, c - r + u, col, new Vector4(0, 1, 1, 0));
            if (_batch.Full) FlushBatch();
        }
        FlushBatch();
    }

    /// <summary>Half the streak of a stretched particle, in the GL frame: size × length scale + speed × velocity scale long.</summary>
    private static Vector3? StretchAxis(ParticleEffect p, in Particle q, bool local, float half)
    {
        var v = p.VelocityOf(q);
        if (local) v = p.Transform.TransformDirection(v);
        float speed = v.Length();
        if (speed < 1e-4f) return null;
        float length = 2f * half * p.StretchLengthScale + speed * p.StretchVelocityScale;
        return Gl(v / speed) * (length * 0.5f);
    }

    private void DrawTrail(TrailRenderer t)
    {
        BeginBatch(t.Material?.Texture, t.Material?.Blend ?? EngineBlend.Transparent, ribbon: true);
        float now = _rt.Time.TimeSeconds;
        int n = t.PointCount;
        // The newest end follows the object itself, so the ribbon never lags behind it.
        Vector3 prev = Gl(t.GetPoint(0) - _camPos);
        float prevAge = Math.Clamp((now - t.GetPointTime(0)) / Math.Max(1e-3f, t.Lifetime), 0f, 1f);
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
        if (along.LengthSquared() < 1e-8f) return;
        var mid = (a + b) * 0.5f;
        var side = Vector3.Cross(along, mid);
        float len = side.Length();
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
            int segments = l.Loop ? n : n - 1;
            for (int k = 0; k < segments; k++)
            {
                float fa = (float)k / segments, fb = (float)(k + 1) / segments;
                var a = Gl(l.GetWorldPosition(k) - _camPos);
                var b = Gl(l.GetWorldPosition((k + 1) % n) - _camPos);
                AddRibbon(a, b, l.StartWidth + (l.EndWidth - l.StartWidth) * fa, l.StartWidth + (l.EndWidth - l.StartWidth) * fb,
                    ToColor(Vector4.Lerp(l.StartColor, l.EndColor, fa)), ToColor(Vector4.Lerp(l.StartColor, l.EndColor, fb)));
                if (_batch.Full) FlushBatch();
            }
            FlushBatch();
        }

        DrawBillboards(world);
        Rlgl.EnableDepthTest();
        SetBlend(EngineBlend.Transparent);
        Rlgl.EnableDepthMask();
    }

    // Billboards in view, sorted far to near by their depth along the view: the keys and the billboards' indices,
    // grown as needed and kept, so a steady frame sorts without allocating.
    private double[] _boardKeys = new double[1024];
    private float[] _boardDepth = new float[1024];
    private int[] _boardOrder = new int[1024];
    private Vector3[] _boardRel = new Vector3[1024];
    private int[] _boardIndex = new int[1024];
    private float[] _boardAlpha = new float[1024];
    private float[] _boardScale = new float[1024];

    // The kinds of billboard met this frame (texture, material, blend, depth test): a few at most.
    private readonly (TextureData? Texture, Material? Material, EngineBlend Blend, bool Depth)[] _boardKinds = new (TextureData?, Material?, EngineBlend, bool)[8];
    private int _boardKindCount;

    /// <summary>Depth slices the sort groups billboards in: 2 % of the distance each.</summary>
    private static readonly double SliceLog = Math.Log(1.02);

    /// <summary>
    /// Billboards far to near (a cloud of thousands of puffs blends right from any side), depth-tested without
    /// writing depth; each fades with its distance by its near and far fades. Within a slice 2 % of the distance
    /// deep they are ordered by kind first, so a field of cloud puffs among airport lights is drawn in a handful of
    /// batches instead of one each time the kind changes; the order only slips between billboards that deep apart.
    /// </summary>
    private void DrawBillboards(RenderWorld world)
    {
        var boards = world.Billboards;
        _boardKindCount = 0;
        int n = 0;
        for (int i = 0; i < boards.Count; i++)
        {
            var b = boards[i];
            if (!_camera.DrawsLayer(b.SceneObject.Layer)) continue;
            Vector3 rel;
            float scale;
            var cluster = b.Cluster;
            if (cluster != null)
            {
                if (cluster.Frame != _frame) SeeCluster(cluster);
                if (!cluster.Visible) continue;
                var t = b.Transform;
                rel = Vector3.Transform(t.LocalPosition, cluster.World) - _camPos;
                scale = cluster.Scale * t.LocalScale.Y;
            }
            else
            {
                rel = b.Transform.Position - _camPos;
                scale = b.Transform.LossyScale.Y;
            }
            float dist = Vector3.Dot(rel, _fwd);
            if (dist <= _camera.NearClipPlane || dist > _camera.FarClipPlane) continue;
            if (b.PixelSize <= 0f)
            {
                var size = b.Size * scale;
                if (!_frustum.IntersectsSphere(rel, MathF.Max(size.X, size.Y) * 0.71f)) continue;
            }
            // Faded out at this distance (the far puffs of a cloud): neither sorted nor drawn.
            float alpha = b.FadeAt(rel.Length());
            if (alpha <= 0f) continue;
            if (n == _boardKeys.Length)
            {
                Array.Resize(ref _boardKeys, n * 2);
                Array.Resize(ref _boardDepth, n * 2);
                Array.Resize(ref _boardOrder, n * 2);
                Array.Resize(ref _boardRel, n * 2);
                Array.Resize(ref _boardIndex, n * 2);
                Array.Resize(ref _boardAlpha, n * 2);
                Array.Resize(ref _boardScale, n * 2);
            }
            double slice = Math.Log(dist) / SliceLog;
            double whole = Math.Floor(slice);
            _boardKeys[n] = -whole * 32.0 + KindOf(b) * 2.0 - (slice - whole);
            _boardDepth[n] = dist;
            _boardOrder[n] = n;
            _boardRel[n] = rel;
            _boardIndex[n] = i;
            _boardAlpha[n] = alpha;
            _boardScale[n] = scale;
            n++;
        }
        Array.Sort(_boardKeys, _boardOrder, 0, n);

        TextureData? current = null;
        Material? material = null;
        EngineBlend blend = EngineBlend.Transparent;
        bool depth = true, open = false;
        for (int k = 0; k < n; k++)
        {
            int slot = _boardOrder[k];
            var b = boards[_boardIndex[slot]];
            var rel = _boardRel[slot];
            float alpha = _boardAlpha[slot];
            var tex = b.Material?.Texture ?? b.Texture ?? _softDot;
            if (!open || tex != current || b.Material != material || b.Blend != blend || b.DepthTest != depth)
            {
                FlushBatch();
                current = tex;
                material = b.Material;
                blend = b.Blend;
                depth = b.DepthTest;
                if (depth) Rlgl.EnableDepthTest();
                else Rlgl.DisableDepthTest();
                BeginBatch(tex, blend, material: material);
                open = true;
            }
            float h = b.WorldHeightFor(_camera, _boardDepth[slot], _boardScale[slot]);
            float w = b.Size.Y > 0 ? h * b.Size.X / b.Size.Y : h;
            var c = Gl(rel);
            Vector3 r, u;
            if (b.Alignment == BillboardAlignment.Vertical)
            {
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
            var colour = b.Color;
            if (alpha < 1f) colour.W *= alpha;
            _batch.Add(c - r - u, c + r - u, c + r + u, c - r + u, ToColor(colour), new Vector4(0, 1, 1, 0));
            if (_batch.Full) FlushBatch();
        }
        FlushBatch();
    }

    /// <summary>Places a cluster for this frame: its parent's matrix, and whether its sphere is in view at all.</summary>
    private void SeeCluster(BillboardCluster cluster)
    {
        cluster.Frame = _frame;
        var parent = cluster.Parent;
        var world = parent.LocalToWorldMatrix;
        var s = parent.LossyScale;
        cluster.World = world;
        cluster.Scale = s.Y;
        float radius = cluster.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var centre = world.Translation - _camPos;
        float depth = Vector3.Dot(centre, _fwd);
        cluster.Visible = depth + radius > _camera.NearClipPlane && depth - radius <= _camera.FarClipPlane
            && _frustum.IntersectsSphere(centre, radius);
    }

    /// <summary>The billboard's kind this frame, 0..8 (the ones past the eighth share the last).</summary>
    private int KindOf(Billboard b)
    {
        var kind = (b.Material?.Texture ?? b.Texture, b.Material, b.Blend, b.DepthTest);
        for (int i = 0; i < _boardKindCount; i++)
        {
            if (_boardKinds[i] == kind) return i;
        }
        if (_boardKindCount == _boardKinds.Length) return _boardKinds.Length;
        _boardKinds[_boardKindCount] = kind;
        return _boardKindCount++;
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
            var local = new Vector3(Vector3.Dot(dir, _right), Vector3.Dot(dir, _up), Vector3.Dot(dir, _fwd));
            if (local.Z <= 0f) continue;
            float tanV = MathF.Tan(_camera.FieldOfView * MathF.PI / 360f);
            float tanH = tanV * vw / vh;
            float sx = vx + (0.5f + local.X / (local.Z * tanH) * 0.5f) * vw;
            float sy = vy + (0.5f - local.Y / (local.Z * tanV) * 0.5f) * vh;
            if (sx < vx || sx > vx + vw || sy < vy || sy > vy + vh) continue;
            float k = Math.Clamp(f.Brightness * settings.LensFlareIntensity, 0f, 4f) * (1f - f.Occlusion);
            if (k <= 0f) continue;
            var c = ToColor(new Vector4(f.Color, 0.35f * Math.Min(1f, k)));
            Rlgl.SetBlendMode(RlBlend.Additive);
            Raylib.DrawCircleGradient((int)sx, (int)sy, 60f * k, c, new Color(0, 0, 0, 0));
            // Ghosts along the line through the centre of the view.
            float cx = vx + vw * 0.5f, cy = vy + vh * 0.5f;
            for (int g = 1; g <= 3; g++)
            {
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
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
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
            byte a = (byte)(Math.Clamp((1f - d) * 3f, 0f, 1f) * 255f);
            t.SetPixel(x, 0, new Color32(255, 255, 255, a));
            t.SetPixel(x, 1, new Color32(255, 255, 255, a));
        }
        return t;
    }
}
