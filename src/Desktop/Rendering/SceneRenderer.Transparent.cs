/*
 * Builds and draws one camera's list of blended items. The opaque pass calls AddTransparent for
 * blended meshes, then DrawTransparent adds visible particle effects and trails, sorts the shared
 * _transparent array by distance and draws it from the far end. Only the first _transparentCount
 * entries are live, and DrawOpaque sets that count back to zero, so it must run before
 * DrawTransparent for each camera.
 */
using System.Numerics;
using Raylib_cs;
using Windrose.Engine.Rendering;
using EngineBlend = Windrose.Engine.Rendering.BlendMode;
using RlBlend = Raylib_cs.BlendMode;

namespace Windrose.Desktop.Rendering;

// Transparent pass: after the opaque meshes and the sky. Blended meshes (queued by the opaque pass),
// particle effects and trails are sorted together far to near and drawn without writing depth; the
// lines and billboards of SceneRenderer.Effects.cs follow.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Item holds a MeshRenderer, ParticleEffect or TrailRenderer, and the type switch in
    /// DrawTransparent picks the draw method from it.
    /// </summary>
    private struct Sorted
    {
        public object Item;
        public float Distance;
    }

    private Sorted[] _transparent = new Sorted[256];
    private int _transparentCount;

    private void AddTransparent(object item, float distance)
    {
        // Doubling keeps growth rare: the 257th item takes the array from 256 to 512 entries, and
        // later frames reuse the larger array.
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new Sorted { Item = item, Distance = distance };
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
        // Insertion sort, largest distance first. Distances 5, 9, 7 become 9, 5, 7 and then 9, 7,
        // 5. The strict comparison leaves equal distances in the order they were queued.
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
        // Only depth writing stops. The depth test stays on, so opaque surfaces still hide what
        // lies behind them, while blended items don't cut holes in each other.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            switch (_transparent[i].Item)
            {
                case MeshRenderer mr:
                    // Never null here, because DrawOpaque queues a mesh only when its material
                    // exists and is transparent.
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
            // Dropping the reference keeps the reused array from holding objects alive after they
            // leave the scene.
            _transparent[i].Item = null!;
        }
        SetBlend(EngineBlend.Transparent);
        Rlgl.EnableDepthMask();
    }

    private static void SetBlend(EngineBlend blend)
    {
        // Only Additive adds light to the picture; any other mode falls back to ordinary alpha
        // blending.
        Rlgl.SetBlendMode(blend == EngineBlend.Additive ? RlBlend.Additive : RlBlend.Alpha);
    }
}
