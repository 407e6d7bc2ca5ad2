using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Aircraft;

public static partial class AircraftModel
{
    /// <summary>
    /// Moves each light onto the nearest point of the fixed painted skin. The roster gives lights where the real
    /// aircraft has them, but the code-built shapes are simpler (wing tips shorter, noses slimmer), and a light left
    /// where the skin is not glows in the air beside the aircraft; moving surfaces and the gear are left out, since
    /// a light seated on them would hang in the air once they move.
    /// </summary>
    public static void SeatLights(SceneObject root, Material paint, IReadOnlyList<SceneObject> lights)
    {
        var skin = new List<(Mesh Mesh, Matrix4x4 ToRoot)>();
        var toRoot = Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.SharedMaterial == paint && r.Mesh != null && IsFixedPart(r.Transform, root.Transform))
                skin.Add((r.Mesh, r.Transform.LocalToWorldMatrix * toRoot));
        }
        if (skin.Count == 0)
            return;
        foreach (var light in lights)
        {
            var p = light.Transform.LocalPosition;
            light.Transform.LocalPosition = NearestOnSkin(skin, p);
        }
    }

    // A part stays put relative to the airframe unless it hangs from a hinge or the gear.
    private static bool IsFixedPart(Transform t, Transform root)
    {
        for (var a = t; a != null && a != root; a = a.Parent)
        {
            string n = a.SceneObject.Name;
            if (n.EndsWith("Hinge", StringComparison.Ordinal) || n.Contains("Tire", StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    private static Vector3 NearestOnSkin(List<(Mesh Mesh, Matrix4x4 ToRoot)> skin, Vector3 p)
    {
        Vector3 best = p;
        float bestSq = float.MaxValue;
        foreach (var (mesh, m) in skin)
        {
            var v = mesh.Vertices;
            var tri = mesh.Triangles;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                var q = ClosestOnTriangle(p, Vector3.Transform(v[tri[i]], m), Vector3.Transform(v[tri[i + 1]], m), Vector3.Transform(v[tri[i + 2]], m));
                float d = Vector3.DistanceSquared(p, q);
                if (d < bestSq)
                {
                    bestSq = d;
                    best = q;
                }
            }
        }
        return best;
    }

    /// <summary>The point of triangle abc nearest to p (by the triangle's Voronoi regions).</summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
            return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
