using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Cockpit;
using Windrose.Game.World;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// The waypoint arrow on its canvas: a lit chevron, nose along +z, on a layer of its own, and the
/// camera that draws that layer alone over the world's picture.
/// </summary>
internal static class WaypointArrowUi
{
    public static WaypointArrowController Build(SceneObject canvas)
    {
        var rt = canvas.Runtime;
        var arrow = new SceneObject(rt, "WaypointArrow", canvas.Transform) { Layer = GameLayers.WaypointArrow };
        arrow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Chevron.Value;
            r.SharedMaterial = new Material("WaypointArrow")
            {
                Color = new Vector4(1f, 0.72f, 0.2f, 1f),
                Emission = new Vector3(0.35f, 0.2f, 0.02f),
                DoubleSided = true,
            };
        });
        var view = new SceneObject(rt, "WaypointArrowCamera", canvas.Transform);
        var camera = view.AddComponent<Camera>(c =>
        {
            c.Depth = 10f;
            c.Clear = CameraClear.DepthOnly;
            c.CullingMask = Layers.Mask(GameLayers.WaypointArrow);
            c.NearClipPlane = 0.3f;
            c.FarClipPlane = 50f;
        });
        return canvas.AddComponent<WaypointArrowController>(w =>
        {
            w.waypointArrow = arrow;
            w.overlayCamera = camera;
        });
    }

    /// <summary>A flat-topped chevron 1.6 m long with a bevelled thickness, pointing along +z.</summary>
    private static readonly Lazy<Mesh> Chevron = new(() =>
    {
        // The outline in the x-z plane, clockwise seen from above: the tip, the right wing, the notch, the left wing.
        Vector2[] outline = [new(0f, 0.8f), new(0.6f, -0.55f), new(0f, -0.2f), new(-0.6f, -0.55f)];
        const float half = 0.09f;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            int i = v.Count;
            v.AddRange([a, b, c]);
            n.AddRange([normal, normal, normal]);
            // Wound clockwise seen from the side the normal points to.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f)
                t.AddRange([i, i + 2, i + 1]);
            else
                t.AddRange([i, i + 1, i + 2]);
        }
        Vector3 Top(Vector2 p) => new(p.X, half, p.Y);
        Vector3 Bottom(Vector2 p) => new(p.X, -half, p.Y);
        Face(Top(outline[0]), Top(outline[1]), Top(outline[2]), Vector3.UnitY);
        Face(Top(outline[0]), Top(outline[2]), Top(outline[3]), Vector3.UnitY);
        Face(Bottom(outline[0]), Bottom(outline[1]), Bottom(outline[2]), -Vector3.UnitY);
        Face(Bottom(outline[0]), Bottom(outline[2]), Bottom(outline[3]), -Vector3.UnitY);
        for (int k = 0; k < outline.Length; k++)
        {
            var a = outline[k];
            var b = outline[(k + 1) % outline.Length];
            var edge = b - a;
            var outward = Vector3.Normalize(new Vector3(-edge.Y, 0f, edge.X));
            Face(Top(a), Bottom(a), Bottom(b), outward);
            Face(Top(a), Bottom(b), Top(b), outward);
        }
        return new Mesh("WaypointArrow") { Vertices = [.. v], Normals = [.. n], Triangles = [.. t] };
    });
}
