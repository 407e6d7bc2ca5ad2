/*
 * Builds the meshes of five plants in code and registers each plant as an object template under
 * two paths. Register asks Build for a plant, and Build fills two PlantKits, a detailed one and
 * one made of plain boxes, in metres with y up. The kit's shapes all end in Triangle, which
 * appends to lists that ToMesh finally copies, sinks and turns, so shapes must be added before
 * ToMesh is called. The geometry is made once, at registration, and the objects made from a
 * template refer to the same meshes and material.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Cockpit;
using Windrose.Game.Weather;

namespace Windrose.Game.Content.Maps.Objects;

/// <summary>
/// The plants of the flora tiles and the towns: low-poly, vertex-coloured, a near mesh and a far one
/// as two renderers of one object chosen by size on screen, no colliders. Each is built standing on
/// its local +z (the tiles turn their items by (−90, r, 0), which stands +z up) with the trunk sunk
/// 0.5 m below the origin, so a plant dropped onto a slope shows no gap at its foot.
/// </summary>
internal static class FloraPlants
{
    /// <summary>
    /// Each name is at once the end of a resource path and the key of a case in Build. FloraMasks
    /// begins its box names with the same words, so a rename has to be made in all these places.
    /// </summary>
    public static readonly string[] Names = ["DesertShrub1", "DesertShrub2", "CapeVerdeTree1", "CapeVerdeTree2", "CapeVerdeTree3"];

    // The plants round the camera share their meshes and this material: drawn instanced, each a little differently green.
    private static readonly Material Painted = new("FloraVertexColoured") { PositionTint = 0.15f };
    /// <summary>
    /// These colours are baked into the vertices, so a change shows only in meshes built
    /// afterwards.
    /// </summary>
    private static readonly Color32 Bark = new(92, 74, 56), PalmBark = new(128, 108, 82), DragonBark = new(150, 140, 118);
    private static readonly Color32 ShrubGreen = new(124, 132, 98), ThornGrey = new(118, 104, 84), Acacia = new(84, 110, 52);
    private static readonly Color32 Dragon = new(70, 100, 58), Palm = new(78, 116, 48);

    public const string Folder = FloraTilesManage.PlantFolder;

    /// <summary>The plants for places where the flight set-up lifts hand-placed trees over the ground (Cape Verde).</summary>
    public const string LiftedFolder = Folder + "Lifted/";

    /// <summary>
    /// Five names, two sinks and two meshes each make 20 meshes, built here and held by the
    /// template callbacks.
    /// </summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (string name in Names)
        {
            Register(resources, Folder + name, Build(name));
            // The mesh is lowered by the same height by which the set-up raises the object, so the
            // two cancel and the foot ends up where the unlifted plant has it.
            Register(resources, LiftedFolder + name, Build(name, sunk: FlightScenePreLoad.CapeVerdeTreeLift));
        }
    }

    private static void Register(ResourceRegistry resources, string path, (Mesh Near, Mesh Far, float Size) plant)
    {
        var (near, far, size) = plant;
        resources.RegisterTemplate(path, o =>
        {
            var n = o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = near;
                r.SharedMaterial = Painted;
                r.DrawInstanced = true;
            });
            var f = o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = far;
                r.SharedMaterial = Painted;
                r.DrawInstanced = true;
            });
            // The group comes last because its levels refer to the two renderers added above. With
            // a 60° view, the 11 m palm changes to the far mesh at about 240 m (11 / (1.155 ×
            // 0.04)) and drops out near 4.8 km; the 1 m shrub does so at about 22 m and 430 m.
            o.AddComponent<LodGroup>(g =>
            {
                g.Size = size;
                g.SetLevels(new LodLevel(0.04f, n), new LodLevel(0.002f, f));
            });
        });
    }

    /// <summary>The near and far meshes of a plant and its height, m.</summary>
    public static (Mesh Near, Mesh Far, float Size) Build(string name, float sunk = 0f)
    {
        // Both kits get the same sink, so the plant does not jump up or down when the level
        // changes.
        var near = new PlantKit(sunk);
        var far = new PlantKit(sunk);
        float size;
        switch (name)
        {
            case "DesertShrub1":
                // A nominal height for the level switch, not measured from the mesh: this shrub's
                // highest lump tops out at 0.85 m. It has no trunk and reaches only 0.1 m below
                // the origin.
                size = 1f;
                near.Blob(new Vector3(0, 0.35f, 0), new Vector3(0.55f, 0.45f, 0.5f), ShrubGreen);
                near.Blob(new Vector3(0.3f, 0.3f, 0.2f), new Vector3(0.35f, 0.35f, 0.35f), ShrubGreen, 0.9f);
                near.Blob(new Vector3(-0.25f, 0.45f, -0.2f), new Vector3(0.35f, 0.4f, 0.35f), ShrubGreen, 1.1f);
                far.Box(new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.8f, 1f), ShrubGreen);
                break;
            case "DesertShrub2":
                size = 2f;
                for (int i = 0; i < 8; i++)
                {
                    // Lean repeats every three stems and tip height every two, so neighbours
                    // differ: stem 0 reaches 0.72 m out at 1.7 m high, stem 1 reaches 0.88 m at
                    // 1.5 m.
                    float a = i * MathF.PI / 4f + 0.3f, lean = 0.45f + 0.1f * (i % 3);
                    var tip = new Vector3(MathF.Cos(a) * lean * 1.6f, 1.7f - 0.2f * (i % 2), MathF.Sin(a) * lean * 1.6f);
                    near.Beam(new Vector3(0, -0.5f, 0), tip, 0.07f, ThornGrey);
                }
                near.Blob(new Vector3(0, 1.3f, 0), new Vector3(0.9f, 0.45f, 0.9f), new Color32(104, 112, 80), 1f, lat: 3);
                far.Box(new Vector3(0, 0.9f, 0), new Vector3(1.8f, 1.8f, 1.8f), ThornGrey);
                break;
            case "CapeVerdeTree1":
                size = 6f;
                near.Beam(new Vector3(0, -0.5f, 0), new Vector3(0.3f, 2.6f, 0), 0.28f, Bark);
                // The boughs start 0.1 m below the trunk's end at 2.6 m, so that no gap opens at
                // the fork.
                near.Beam(new Vector3(0.3f, 2.5f, 0), new Vector3(1.8f, 4.4f, 0.4f), 0.16f, Bark);
                near.Beam(new Vector3(0.3f, 2.5f, 0), new Vector3(-1.4f, 4.5f, -0.5f), 0.16f, Bark);
                near.Blob(new Vector3(0.2f, 5.0f, 0), new Vector3(3.4f, 0.6f, 3.0f), Acacia);
                near.Blob(new Vector3(1.2f, 5.4f, 0.6f), new Vector3(1.8f, 0.45f, 1.6f), Acacia, 1.1f);
                far.Box(new Vector3(0.2f, 2.1f, 0), new Vector3(0.4f, 5.2f, 0.4f), Bark);
                far.Box(new Vector3(0.2f, 5.0f, 0), new Vector3(6.6f, 1.2f, 6f), Acacia);
                break;
            case "CapeVerdeTree2":
                size = 7f;
                near.Beam(new Vector3(0, -0.5f, 0), new Vector3(0, 3.2f, 0), 0.7f, DragonBark);
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2f + 0.4f;
                    near.Beam(new Vector3(0, 3.0f, 0), new Vector3(MathF.Cos(a) * 1.9f, 5.3f, MathF.Sin(a) * 1.9f), 0.3f, DragonBark);
                }
                // The crown's underside lies at 4.9 m, below the arms' ends at 5.3 m, which joins
                // them to it.
                near.Blob(new Vector3(0, 6.0f, 0), new Vector3(3.1f, 1.1f, 3.1f), Dragon);
                far.Box(new Vector3(0, 1.4f, 0), new Vector3(0.8f, 4f, 0.8f), DragonBark);
                far.Box(new Vector3(0, 5.8f, 0), new Vector3(6f, 2.2f, 6f), Dragon);
                break;
            // Being the default, this case also takes any name that has no case of its own, so a
            // plant added to Names needs one to look different from a palm.
            default: // "CapeVerdeTree3", the palm
                size = 11f;
                near.Beam(new Vector3(0, -0.5f, 0), new Vector3(0.5f, 5.5f, 0.1f), 0.34f, PalmBark);
                near.Beam(new Vector3(0.5f, 5.5f, 0.1f), new Vector3(1.1f, 10.4f, 0.2f), 0.28f, PalmBark);
                var crown = new Vector3(1.1f, 10.4f, 0.2f);
                for (int i = 0; i < 7; i++)
                {
                    float a = i * MathF.Tau / 7f;
                    var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    // Each frond is two flat beams sharing this point: from the crown at 10.4 m it
                    // rises to 10.9 m, 1.8 m out, then droops to 9.5 m at 3.4 m out.
                    var mid = crown + d * 1.8f + new Vector3(0, 0.5f, 0);
                    near.Beam(crown, mid, 0.35f, Palm, flat: true);
                    near.Beam(mid, crown + d * 3.4f - new Vector3(0, 0.9f, 0), 0.3f, Palm, flat: true);
                }
                far.Box(new Vector3(0.55f, 4.9f, 0.1f), new Vector3(0.4f, 10.8f, 0.4f), PalmBark);
                far.Box(crown, new Vector3(6f, 1.4f, 6f), Palm);
                break;
        }
        return (near.ToMesh(name + "Near"), far.ToMesh(name + "Far"), size);
    }

    /// <summary>Flat-shaded coloured triangles built with y up, stored with the trunk along +z.</summary>
    private sealed class PlantKit
    {
        /// <summary>
        /// Turns the build frame's +y to +z; the tiles' own turn of −90° about x undoes it and
        /// stands the plant upright again.
        /// </summary>
        private static readonly Quaternion Stand = Quaternion.Inverse(Rotations.Euler(-90f, 0f, 0f));
        /// <summary>
        /// Positions, normals and colours run in parallel, one entry of each per vertex, and the
        /// triangle list indexes them. Only Triangle appends, which keeps them in step.
        /// </summary>
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color32> _c = new();
        private readonly List<int> _t = new();
        private readonly Vector3 _shift;

        /// <summary>A kit whose plant is drawn <paramref name="sunk"/> metres lower than built.</summary>
        public PlantKit(float sunk) => _shift = new Vector3(0, -sunk, 0);

        /// <summary>
        /// Corners may come in either winding, because the face is turned to look away from the
        /// inside point. That holds for convex shapes with the point in their interior, so a hollow
        /// or bent shape has to be put together from convex pieces.
        /// </summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 colour, Vector3 inside)
        {
            var n = Vector3.Cross(b - a, c - a);
            // A sliver with almost no area has no usable normal to normalise, so it is dropped.
            if (n.LengthSquared() < 1e-12f)
                return;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, a - inside) < 0)
            {
                (b, c) = (c, b);
                n = -n;
            }
            // Corners are not shared between triangles: each gets three vertices of its own with
            // one normal, which gives the flat shading.
            int i = _v.Count;
            _v.Add(a);
            _v.Add(b);
            _v.Add(c);
            for (int k = 0; k < 3; k++)
            {
                _n.Add(n);
                _c.Add(colour);
            }
            _t.Add(i);
            _t.Add(i + 1);
            _t.Add(i + 2);
        }

        /// <summary>A box between two points (a branch, a trunk, a frond when flat).</summary>
        public void Beam(Vector3 from, Vector3 to, float width, Color32 colour, bool flat = false)
        {
            // The two ends must differ, since a zero length has no direction to normalise.
            var axis = Vector3.Normalize(to - from);
            // Crossing with the y axis fails for an upright beam, where the result shrinks to
            // nothing, so within about 26° of vertical the x axis is used instead.
            var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            var up = Vector3.Cross(side, axis);
            var s = side * (width / 2f);
            // These are half extents, so a flat beam is 6 cm thick whatever its width. For a
            // sloping frond this thin side faces upwards and the width lies level.
            var u = up * (flat ? 0.03f : width / 2f);
            Cuboid(from, to, s, u, colour);
        }

        public void Box(Vector3 centre, Vector3 size, Color32 colour)
        {
            var h = size / 2f;
            Cuboid(centre - new Vector3(0, h.Y, 0), centre + new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), colour);
        }

        private void Cuboid(Vector3 from, Vector3 to, Vector3 s, Vector3 u, Color32 colour)
        {
            var inside = (from + to) / 2f;
            // The bits of a corner's number choose its place: 4 the far end, 1 the +s side, 2 the
            // +u side. Corner 5 is thus at the far end, on +s and −u.
            Span<Vector3> p = stackalloc Vector3[8];
            for (int k = 0; k < 8; k++)
                p[k] = ((k & 4) != 0 ? to : from) + ((k & 1) != 0 ? s : -s) + ((k & 2) != 0 ? u : -u);
            // Four corners per face, listed round its edge so that the cut from first to third
            // gives two triangles without overlap. Their windings are mixed, which Triangle evens
            // out.
            ReadOnlySpan<int> faces = [0, 1, 3, 2, 4, 5, 7, 6, 0, 1, 5, 4, 2, 3, 7, 6, 0, 2, 6, 4, 1, 3, 7, 5];
            for (int f = 0; f < 6; f++)
            {
                var a = p[faces[f * 4]];
                var b = p[faces[f * 4 + 1]];
                var c = p[faces[f * 4 + 2]];
                var d = p[faces[f * 4 + 3]];
                Triangle(a, b, c, colour, inside);
                Triangle(a, c, d, colour, inside);
            }
        }

        /// <summary>A rounded lump: a low sphere of 6 meridians, lightly shaded by height.</summary>
        public void Blob(Vector3 centre, Vector3 radii, Color32 colour, float shade = 1f, int lat = 4)
        {
            const int lon = 6;
            // Row 0 is the top pole and row lat the bottom one; column lon falls on column 0 again
            // and closes the ring.
            Vector3 P(int i, int j)
            {
                float th = MathF.PI * i / lat, ph = MathF.Tau * j / lon;
                return centre + new Vector3(MathF.Sin(th) * MathF.Cos(ph) * radii.X, MathF.Cos(th) * radii.Y, MathF.Sin(th) * MathF.Sin(ph) * radii.Z);
            }
            for (int i = 0; i < lat; i++)
            {
                // One tint per row, darker downwards: with four rows and shade 1 the factors run
                // 1.1, 1.025, 0.95, 0.875.
                var c = Tint(colour, shade * (0.8f + 0.3f * (lat - i) / lat));
                for (int j = 0; j < lon; j++)
                {
                    var a = P(i, j);
                    var b = P(i, j + 1);
                    var d = P(i + 1, j);
                    var e = P(i + 1, j + 1);
                    // At the top pole a and b coincide, and at the bottom one d and e do, so the
                    // end rows get one triangle per column instead of two: 36 in all for four
                    // rows.
                    if (i > 0)
                        Triangle(a, b, e, c, centre);
                    if (i < lat - 1)
                        Triangle(a, e, d, c, centre);
                }
            }
        }

        /// <summary>
        /// Factors above 1 can push a channel past 255, so it is clamped before the cast to a byte.
        /// Alpha is left alone.
        /// </summary>
        private static Color32 Tint(Color32 c, float k) =>
            new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

        public Mesh ToMesh(string name)
        {
            var v = new Vector3[_v.Count];
            var n = new Vector3[_n.Count];
            for (int i = 0; i < v.Length; i++)
            {
                // The sink is along y and so has to be added before the turn. Normals are
                // directions and take the turn only, and as a rotation does not mirror, the
                // winding stays valid.
                v[i] = Vector3.Transform(_v[i] + _shift, Stand);
                n[i] = Vector3.Transform(_n[i], Stand);
            }
            return new Mesh(name) { Vertices = v, Normals = n, Colors = _c.ToArray(), Triangles = _t.ToArray() };
        }
    }
}
