using System.Numerics;
using Raylib_cs;
using Windrose.Engine.Rendering;
using Material = Windrose.Engine.Rendering.Material;
using Mesh = Windrose.Engine.Rendering.Mesh;

namespace Windrose.Desktop.Rendering;

/// <summary>
/// Instanced drawing for renderers marked <see cref="MeshRenderer.DrawInstanced"/>: the opaque pass culls
/// each one as usual and files its camera-relative matrix under its mesh and material; after the pass
/// each group is drawn with one call of the instancing variant of the lit program. The groups and their
/// matrix arrays are kept from frame to frame (they only grow), so steady frames allocate nothing.
/// </summary>
internal sealed partial class SceneRenderer
{
    private sealed class InstanceGroup(Mesh mesh, Material? material)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material? Material = material;
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public int Count;
    }

    private readonly Dictionary<(Mesh, Material?), InstanceGroup> _instanceGroups = new();
    private readonly List<InstanceGroup> _instanceOrder = new();

    /// <summary>Triangles drawn by instanced calls this frame (the plants round the camera).</summary>
    public int InstancedTriangles { get; private set; }

    /// <summary>Off, every marked renderer is drawn one by one (for comparing the two paths).</summary>
    public bool Instancing { get; set; } = true;

    private static bool CanInstance(MeshRenderer mr, Material? mat) =>
        mr.DrawInstanced && (mat == null || (mat.Blend == Windrose.Engine.Rendering.BlendMode.Opaque && mat.Texture == null && !mat.DoubleSided && mat.DepthWrite && mat.Shader == MaterialShader.Standard));

    /// <summary>Files a visible renderer for its group's draw at the end of the opaque pass.</summary>
    private void AddInstance(MeshRenderer mr, Material? mat)
    {
        var key = (mr.Mesh!, mat);
        if (!_instanceGroups.TryGetValue(key, out var g))
        {
            g = new InstanceGroup(mr.Mesh!, mat);
            _instanceGroups[key] = g;
            _instanceOrder.Add(g);
        }
        if (g.Count == g.Transforms.Length) Array.Resize(ref g.Transforms, g.Count * 2);
        g.Transforms[g.Count++] = Matrix4x4.Transpose(CameraRelative(mr.Transform.LocalToWorldMatrix));
    }

    private Matrix4x4 CameraRelative(Matrix4x4 m)
    {
        m.M41 = (float)(m.M41 - _camX);
        m.M42 = (float)(m.M42 - _camY);
        m.M43 = (float)(m.M43 - _camZ);
        return m * Mirror;
    }

    private void DrawInstanceGroups()
    {
        var prog = _litInst;
        prog.Set(_litInstCam, CameraWorldGl());
        foreach (var g in _instanceOrder)
        {
            if (g.Count == 0) continue;
            if (_cache.TryGetMesh(g.Mesh, _frame, out var gpu))
            {
                SetMaterialColour(prog, g.Material?.Color ?? Vector4.One);
                SetSurface(prog, _litInstU, g.Material?.Emission ?? Vector3.Zero, g.Material?.Unlit ?? false, -1f);
                prog.Set(_litInstTint, g.Material?.PositionTint ?? 0f);
                Raylib.DrawMeshInstanced(gpu, prog.Material, g.Transforms, g.Count);
                DrawCalls++;
                InstancedTriangles += g.Count * g.Mesh.TriangleCount;
            }
            g.Count = 0;
        }
    }

    private Vector3 CameraWorldGl() => new((float)_camX, (float)_camY, (float)-_camZ);
}
