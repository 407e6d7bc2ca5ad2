using System.Numerics;
using Raylib_cs;
using Windrose.Engine.Rendering;
using EngineBlend = Windrose.Engine.Rendering.BlendMode;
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
        Rlgl.DisableBackfaceCulling();
        _batch.Flush(_litTex.Material);
        DrawCalls++;
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleEffect p)
    {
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
                float cs = MathF.Cos(q.Rotation * MathF.PI / 180f), sn = MathF.Sin(q.Rotation * MathF.PI / 180f);
                (r, u) = (r * cs + u * sn, u * cs - r * sn);
            }
            _batch.Add(c - r - u, c + r - u, c + r + u, c - r + u, ToColor(col), new Vector4(0, 1, 1, 0));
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

        var boards = world.Billboards;
        TextureData? current = null;
        EngineBlend blend = EngineBlend.Transparent;
        bool depth = true, open = false;
        for (int i = 0; i < boards.Count; i++)
        {
            var b = boards[i];
            if (!_camera.DrawsLayer(b.SceneObject.Layer)) continue;
            var rel = b.Transform.Position - _camPos;
            float dist = Vector3.Dot(rel, _fwd);
            if (dist <= _camera.NearClipPlane || dist > _camera.FarClipPlane) continue;
            var tex = b.Texture ?? _softDot;
            if (!open || tex != current || b.Blend != blend || b.DepthTest != depth)
            {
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
            _batch.Add(c - r - u, c + r - u, c + r + u, c - r + u, ToColor(b.Color), new Vector4(0, 1, 1, 0));
            if (_batch.Full) FlushBatch();
        }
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
            var local = new Vector3(Vector3.Dot(dir, _right), Vector3.Dot(dir, _up), Vector3.Dot(dir, _fwd));
            if (local.Z <= 0f) continue;
            float tanV = MathF.Tan(_camera.FieldOfView * MathF.PI / 360f);
            float tanH = tanV * vw / vh;
            float sx = vx + (0.5f + local.X / (local.Z * tanH) * 0.5f) * vw;
            float sy = vy + (0.5f - local.Y / (local.Z * tanV) * 0.5f) * vh;
            if (sx < vx || sx > vx + vw || sy < vy || sy > vy + vh) continue;
            float k = Math.Clamp(f.Brightness * settings.LensFlareIntensity, 0f, 4f);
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
