using System.Collections.Concurrent;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Aircraft;

/// <summary>
/// The visible model of an aircraft, built from its layout: the lofted fuselage, the wing and tail
/// planforms with their moving surfaces on hinge pivots, engines with spinning propellers, fans or
/// rotors, gear legs, canopy, cockpit and the type's small parts. Meshes are made once per aircraft
/// type and shared by every copy; each copy has its own main (paint) material.
/// </summary>
public static partial class AircraftModel
{
    public const string ModelName = "Model";

    /// <summary>Degrees the spoilers and air brakes open to.</summary>
    public const float SpeedBrakeAngle = 50f;

    private static readonly ConcurrentDictionary<string, Mesh> MeshCache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, TextureData> DefaultPaintCache = new(StringComparer.Ordinal);

    private static Material Opaque(string name, float r, float g, float b) => new(name) { Color = new Vector4(r, g, b, 1f) };

    private static readonly Material Dark = Opaque("AircraftDark", 0.09f, 0.09f, 0.1f);
    private static readonly Material Tyre = Opaque("AircraftTyre", 0.06f, 0.06f, 0.06f);
    private static readonly Material Metal = Opaque("AircraftMetal", 0.62f, 0.63f, 0.66f);
    private static readonly Material Nozzle = Opaque("AircraftNozzle", 0.28f, 0.26f, 0.25f);
    private static readonly Material Blade = Opaque("AircraftBlade", 0.12f, 0.12f, 0.12f);
    private static readonly Material PanelMaterial = Opaque("AircraftPanel", 0.16f, 0.17f, 0.19f);
    private static readonly Material Interior = Opaque("AircraftInterior", 0.3f, 0.3f, 0.32f);
    private static readonly Material GaugeFace = new("AircraftGauge") { Color = new Vector4(0.02f, 0.02f, 0.02f, 1f), Unlit = true };
    private static readonly Material DarkBothSides = new("AircraftDarkBothSides") { Color = new Vector4(0.05f, 0.05f, 0.06f, 1f), DoubleSided = true };

    private static readonly Material Glass = new("AircraftGlass")
    {
        Color = new Vector4(0.1f, 0.16f, 0.24f, 0.62f),
        Blend = BlendMode.Transparent,
    };

    private static readonly Material Blur = new("AircraftPropBlur")
    {
        Color = new Vector4(0.2f, 0.2f, 0.22f, 0.3f),
        Blend = BlendMode.Transparent,
        DoubleSided = true,
    };

    private static readonly Material Flame = new("AircraftAfterburner")
    {
        Color = new Vector4(1f, 0.5f, 0.15f, 1f),
        Emission = new Vector3(0.4f, 0.2f, 0.05f),
        Blend = BlendMode.Transparent,
        Unlit = true,
        DoubleSided = true,
    };

    private static Material LightMaterial(float r, float g, float b) =>
        new("AircraftLight") { Color = new Vector4(r, g, b, 1f), Emission = new Vector3(r, g, b) * 0.5f, Unlit = true };

    private static readonly Material RedLight = LightMaterial(1f, 0.1f, 0.08f);
    private static readonly Material GreenLight = LightMaterial(0.1f, 1f, 0.25f);
    private static readonly Material WhiteLight = LightMaterial(1f, 1f, 0.95f);

    // Texture rectangles (u, v, width, height) of the paint: the lower half holds the surfaces, the upper the fuselage.
    private static readonly Vector4 FuselageUv = new(0.01f, 0.5f, 0.98f, 0.5f);

    /// <summary>The "Default" paint's texture of a type (made once).</summary>
    public static TextureData DefaultPaint(AircraftDefinition def) =>
        DefaultPaintCache.GetOrAdd(def.Name, _ => AircraftPaints.Generate(def.Paints[0]));

    /// <summary>A mesh of a type's part, made on first use and shared by every copy.</summary>
    private static Mesh Shared(AircraftDefinition def, string part, Action<MeshBuilder> build) =>
        MeshCache.GetOrAdd(def.Name + "/" + part, key =>
        {
            var b = new MeshBuilder();
            build(b);
            return b.Build(key);
        });

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, Quaternion? rotation = null)
    {
        var o = new SceneObject(parent.Runtime, name, parent.Transform) { Layer = AircraftBuilder.AircraftLayer };
        o.Transform.LocalPosition = localPosition;
        if (rotation is { } r)
            o.Transform.LocalRotation = r;
        return o;
    }

    private static SceneObject Show(SceneObject o, Mesh mesh, Material material)
    {
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return o;
    }

    private static SceneObject Visual(SceneObject parent, string name, Vector3 position, Mesh mesh, Material material) =>
        Show(Child(parent, name, position), mesh, material);

    public static void Build(SceneObject root, AircraftDefinition def, AircraftParts parts)
    {
        var plane = root.GetComponent<PlaneBehavior>()!;
        var paint = new Material(def.Name + " Paint") { Texture = DefaultPaint(def) };
        plane.MainMaterial = paint;
        var model = Child(root, ModelName, Vector3.Zero);
        var rig = new Rig(root, def, plane, parts, paint, model);

        BuildFuselage(rig);
        BuildWindows(rig);
        BuildCanopy(rig);
        foreach (var surface in def.Layout.Surfaces)
        {
            if (surface.Mirrored)
            {
                BuildSurface(rig, surface, -1);
                BuildSurface(rig, surface, 1);
            }
            else
            {
                BuildSurface(rig, surface, 1);
            }
        }
        BuildStruts(rig);
        BuildEngines(rig);
        BuildGear(rig);
        BuildSkids(rig);
        BuildExtras(rig);
        BuildCockpit(rig);
        BuildSpeedBrakePanel(rig);
        Wire(rig);
    }

    /// <summary>What the parts of one build share while it runs.</summary>
    private sealed class Rig(SceneObject root, AircraftDefinition def, PlaneBehavior plane, AircraftParts parts, Material paint, SceneObject model)
    {
        public readonly SceneObject Root = root;
        public readonly AircraftDefinition Def = def;
        public readonly AircraftLayout Layout = def.Layout;
        public readonly PlaneBehavior Plane = plane;
        public readonly AircraftParts Parts = parts;
        public readonly Material Paint = paint;
        public readonly SceneObject Model = model;
        public readonly List<PropellerSpin> Spins = new();
        public SceneObject? DroopPivot;
        public float DroopDegrees;
    }

    // ---- Fuselage -------------------------------------------------------------------------------

    private static void BuildFuselage(Rig rig)
    {
        var stations = rig.Layout.Fuselage.Stations;
        Extra? droop = null;
        foreach (var e in rig.Layout.Extras)
            if (e.Kind == ExtraKind.DroopNose)
                droop = e;
        if (droop == null)
        {
            var cut = CutFor(rig.Layout);
            var lofted = cut is { } k ? WithSectionsAt(rig.Layout, k.Rear, k.Front) : stations;
            Visual(rig.Model, "Fuselage", Vector3.Zero, Shared(rig.Def, "Fuselage", b =>
                b.Loft(lofted, 16, FuselageUv, omit: cut is { } c ? c.Covers : null)), rig.Paint);
            return;
        }

        // The nose ahead of the hinge station is its own piece, hinged at the bottom of that station.
        float hingeZ = droop.Position.Z;
        var front = new List<Station>();
        var back = new List<Station>();
        for (int i = 0; i < stations.Count; i++)
        {
            if (stations[i].Z >= hingeZ - 1e-3f)
                front.Add(stations[i]);
            if (stations[i].Z <= hingeZ + 1e-3f)
                back.Add(stations[i]);
        }
        var hingeStation = back[0];
        var hinge = new Vector3(0f, hingeStation.CentreY - hingeStation.HalfHeight, hingeZ);
        float noseShare = (stations[0].Z - hingeZ) / (stations[0].Z - stations[^1].Z);
        var noseUv = FuselageUv with { Z = FuselageUv.Z * noseShare };
        var bodyUv = FuselageUv with { X = FuselageUv.X + FuselageUv.Z * noseShare, Z = FuselageUv.Z * (1f - noseShare) };
        Visual(rig.Model, "Fuselage", Vector3.Zero, Shared(rig.Def, "Fuselage", b => b.Loft(back, 16, bodyUv, capFront: false)), rig.Paint);
        var pivot = Child(rig.Model, droop.Name, hinge);
        Show(pivot, Shared(rig.Def, "Nose", b =>
        {
            b.Placement = Matrix4x4.CreateTranslation(-hinge);
            b.Loft(front, 16, noseUv, capBack: false);
        }), rig.Paint);
        rig.DroopPivot = pivot;
        rig.DroopDegrees = droop.Size.Z;
        rig.Parts.additionalParts.Add(pivot);
    }

    /// <summary>
    /// The hole in the skin of a cockpit whose pilot sits with the head above the hull (under a canopy or in
    /// the open): from the sill up, from behind the seat to the instrument panel. None for a flight deck
    /// inside the hull, which is seen from within and looks out through its windows.
    /// </summary>
    private readonly record struct CockpitCut(float Rear, float Front, float HalfWidth, float Sill, float Floor)
    {
        public bool Covers(Vector3 p) => p.Z > Rear && p.Z < Front && p.Y > Sill && MathF.Abs(p.X) < HalfWidth;
    }

    private static CockpitCut? CutFor(AircraftLayout layout)
    {
        var eye = layout.CockpitEye;
        var atEye = SectionAt(layout, eye.Z);
        if (eye.Y < atEye.CentreY + atEye.HalfHeight - 0.1f)
            return null;
        var panel = PanelPlace(layout);
        var c = layout.Canopy;
        float rear = MathF.Min(c.Centre.Z - c.Length / 2f, eye.Z - 0.45f);
        float front = panel.Centre.Z + 0.06f;
        float half = MathF.Min(MathF.Max(c.Width / 2f, panel.Width / 2f + 0.03f), atEye.HalfWidth * 0.92f);
        float sill = panel.Centre.Y - 0.17f;
        float floor = MathF.Max(sill - 0.45f, atEye.CentreY - atEye.HalfHeight * 0.75f);
        return new CockpitCut(rear, front, half, sill, floor);
    }

    /// <summary>The fuselage stations with sections added at the given places, so a cut can follow them exactly.</summary>
    private static List<Station> WithSectionsAt(AircraftLayout layout, params float[] zs)
    {
        var list = new List<Station>(layout.Fuselage.Stations);
        foreach (float z in zs)
        {
            if (z >= list[0].Z || z <= list[^1].Z || list.Exists(st => MathF.Abs(st.Z - z) < 1e-3f))
                continue;
            list.Add(SectionAt(layout, z));
        }
        list.Sort((a, b) => b.Z.CompareTo(a.Z));
        return list;
    }

    /// <summary>Fuselage section at body z, interpolated between stations.</summary>
    private static Station SectionAt(AircraftLayout layout, float z)
    {
        var st = layout.Fuselage.Stations;
        if (z >= st[0].Z)
            return st[0];
        for (int i = 0; i + 1 < st.Count; i++)
        {
            Station a = st[i], b = st[i + 1];
            if (z <= a.Z && z >= b.Z)
            {
                float t = a.Z == b.Z ? 0f : (a.Z - z) / (a.Z - b.Z);
                return new Station(z, a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t, a.HalfHeight + (b.HalfHeight - a.HalfHeight) * t,
                    a.CentreY + (b.CentreY - a.CentreY) * t, a.Roundness + (b.Roundness - a.Roundness) * t);
            }
        }
        return st[^1];
    }

    /// <summary>An aircraft with a passenger cabin: a long fuselage and a wide flight deck.</summary>
    private static bool HasCabin(AircraftLayout layout) =>
        layout.Canopy.Width >= 1.4f && layout.Fuselage.Stations[0].Z - layout.Fuselage.Stations[^1].Z > 15f;

    /// <summary>Rows of cabin windows as dark bands along the widest part of the fuselage (two decks on the A380).</summary>
    private static void BuildWindows(Rig rig)
    {
        var layout = rig.Layout;
        if (!HasCabin(layout))
            return;
        var st = layout.Fuselage.Stations;
        int widest = 0;
        for (int i = 1; i < st.Count; i++)
            if (st[i].HalfWidth > st[widest].HalfWidth)
                widest = i;
        float front = layout.Canopy.Centre.Z - layout.Canopy.Length * 0.5f - 1.5f;
        float rear = st[^1].Z + (st[0].Z - st[^1].Z) * 0.18f;
        var mid = st[widest];
        float[] rows = layout.Fuselage.DoubleDeck ? [-0.2f, 0.45f] : [0.22f];
        float band = MathF.Max(0.22f, mid.HalfHeight * 0.09f);
        Visual(rig.Model, "CabinWindows", Vector3.Zero, Shared(rig.Def, "Windows", b =>
        {
            foreach (float row in rows)
            {
                for (float z = front; z > rear; z -= 1.0f)
                {
                    float z1 = MathF.Max(rear, z - 1.0f);
                    var s0 = SectionAt(layout, z);
                    var s1 = SectionAt(layout, z1);
                    float y0 = s0.CentreY + s0.HalfHeight * row, y1 = s1.CentreY + s1.HalfHeight * row;
                    float x0 = MeshBuilder.HalfWidthAt(s0, y0) + 0.015f, x1 = MeshBuilder.HalfWidthAt(s1, y1) + 0.015f;
                    for (int side = -1; side <= 1; side += 2)
                    {
                        b.Polygon(new[]
                        {
                            new Vector3(side * x0, y0 - band / 2f, z), new Vector3(side * x0, y0 + band / 2f, z),
                            new Vector3(side * x1, y1 + band / 2f, z1), new Vector3(side * x1, y1 - band / 2f, z1),
                        }, new Vector3(0f, (y0 + y1) / 2f, (z + z1) / 2f));
                    }
                }
            }
        }), GaugeFace);
    }

    private static void BuildCanopy(Rig rig)
    {
        var c = rig.Layout.Canopy;
        var stations = new Station[7];
        for (int i = 0; i < stations.Length; i++)
        {
            float phi = i * MathF.PI / (stations.Length - 1);
            float across = MathF.Max(MathF.Sin(phi), 0.04f);
            stations[i] = new Station(c.Centre.Z + c.Length / 2f * MathF.Cos(phi), c.Width / 2f * MathF.Sqrt(across), c.Height * MathF.Sqrt(across), c.Centre.Y);
        }
        if (c.Open)
        {
            // An open cockpit: a dark opening (unless the skin is cut for the cockpit) and a small windscreen
            // ahead of the pilot.
            if (CutFor(rig.Layout) == null)
            {
                var opening = Array.ConvertAll(stations, s => s with { HalfHeight = s.HalfHeight * 0.25f });
                Visual(rig.Model, "CockpitOpening", Vector3.Zero, Shared(rig.Def, "Opening", b => b.Loft(opening, 12, default)), Dark);
            }
            float zf = c.Centre.Z + c.Length / 2f + 0.05f;
            Visual(rig.Model, "Windscreen", Vector3.Zero, Shared(rig.Def, "Windscreen", b =>
                b.Polygon(new[]
                {
                    new Vector3(-c.Width * 0.4f, c.Centre.Y, zf), new Vector3(c.Width * 0.4f, c.Centre.Y, zf),
                    new Vector3(c.Width * 0.3f, c.Centre.Y + 0.28f, zf - 0.12f), new Vector3(-c.Width * 0.3f, c.Centre.Y + 0.28f, zf - 0.12f),
                }, new Vector3(0f, c.Centre.Y, zf - 1f))), Glass);
            return;
        }
        Visual(rig.Model, "Canopy", Vector3.Zero, Shared(rig.Def, "Canopy", b => b.Loft(stations, 14, default)), Glass);
    }

    // ---- Wings and tail -------------------------------------------------------------------------

    /// <summary>Thickness of the section at chord fraction c, as a share of the thickest point (a blunt nose, a thin trailing edge).</summary>
    private static float Profile(float c) => c < 0.3f ? 0.55f + 0.45f * (c / 0.3f) : 1f - 0.88f * ((c - 0.3f) / 0.7f);

    /// <summary>A point of a surface at span fraction f and chord fraction c, on its upper (+1) or lower (−1) skin.</summary>
    private static Vector3 SurfacePoint(LiftingSurface s, int side, float f, float c, float skin)
    {
        var le = s.LeadingEdgeAt(f);
        float chord = s.ChordAt(f);
        var p = le + new Vector3(0f, 0f, -c * chord);
        float half = 0.5f * s.Thickness * chord * Profile(c) * skin;
        p += s.Kind == SurfaceKind.Fin ? new Vector3(half, 0f, 0f) : new Vector3(0f, half, 0f);
        p.X *= side;
        return p;
    }

    /// <summary>One piece of a surface between span fractions and chord fractions, as a closed flat-shaded prism.</summary>
    private static void SurfacePiece(MeshBuilder b, LiftingSurface s, int side, float f0, float f1, float c0, float c1)
    {
        var chords = new List<float> { c0 };
        if (c0 < 0.3f && c1 > 0.3f)
            chords.Add(0.3f);
        chords.Add(c1);
        // The section outline: the upper skin from front to back, then the lower skin back to front.
        var outline = new List<(float C, float Skin)>();
        foreach (float c in chords)
            outline.Add((c, 1f));
        for (int i = chords.Count - 1; i >= 0; i--)
            outline.Add((chords[i], -1f));
        var inside = (SurfacePoint(s, side, (f0 + f1) / 2f, (c0 + c1) / 2f, 0f));
        for (int i = 0; i < outline.Count; i++)
        {
            var (ca, sa) = outline[i];
            var (cb, sb) = outline[(i + 1) % outline.Count];
            if (ca == cb && sa == sb)
                continue;
            int p0 = b.Vertex(SurfacePoint(s, side, f0, ca, sa), SurfaceUv(f0, ca));
            int p1 = b.Vertex(SurfacePoint(s, side, f0, cb, sb), SurfaceUv(f0, cb));
            int p2 = b.Vertex(SurfacePoint(s, side, f1, cb, sb), SurfaceUv(f1, cb));
            int p3 = b.Vertex(SurfacePoint(s, side, f1, ca, sa), SurfaceUv(f1, ca));
            var mid = (SurfacePoint(s, side, f0, ca, sa) + SurfacePoint(s, side, f1, cb, sb)) / 2f;
            b.Quad(p0, p1, p2, p3, b.Placed(mid) - b.Placed(inside));
        }
        foreach (float f in new[] { f0, f1 })
        {
            var ring = new Vector3[outline.Count];
            for (int i = 0; i < outline.Count; i++)
                ring[i] = SurfacePoint(s, side, f, outline[i].C, outline[i].Skin);
            b.Polygon(ring, inside, SurfaceUv(f, 0.5f));
        }
    }

    private static Vector2 SurfaceUv(float f, float c) => new(0.01f + 0.98f * f, 0.01f + 0.48f * c);

    private static void BuildSurface(Rig rig, LiftingSurface s, int side)
    {
        string sideName = !s.Mirrored ? "" : side < 0 ? "Left" : "Right";
        // Break the span where a hinged surface starts or ends; each stretch keeps the front of the chord
        // that is not hinged.
        var hinged = new List<(ControlSurface Part, string Role)>();
        if (s.Control is { } control)
            hinged.Add((control, s.Kind switch { SurfaceKind.Wing => "Aileron", SurfaceKind.Stabiliser => "Elevator", _ => "Rudder" }));
        if (s.Flap is { } flap)
            hinged.Add((flap, "Flap"));
        var breaks = new SortedSet<float> { 0f, 1f };
        foreach (var (part, _) in hinged)
        {
            breaks.Add(Math.Clamp(part.From, 0f, 1f));
            breaks.Add(Math.Clamp(part.To, 0f, 1f));
        }
        var edges = breaks.ToArray();
        Visual(rig.Model, sideName + s.Name, Vector3.Zero, Shared(rig.Def, sideName + s.Name, b =>
        {
            for (int i = 0; i + 1 < edges.Length; i++)
            {
                float f0 = edges[i], f1 = edges[i + 1], mid = (f0 + f1) / 2f, cut = 1f;
                foreach (var (part, _) in hinged)
                    if (mid > part.From && mid < part.To)
                        cut = MathF.Min(cut, 1f - part.ChordFraction);
                if (cut > 0.01f)
                    SurfacePiece(b, s, side, f0, f1, 0f, cut);
            }
        }), rig.Paint);

        string suffix = s.Name is "Wing" or "Stabilizer" or "Fin" ? "" : s.Name;
        foreach (var (part, role) in hinged)
        {
            var pivot = Hinged(rig, s, side, part, sideName + role + suffix);
            var list = role switch
            {
                "Flap" => rig.Parts.flapPivots,
                "Elevator" => rig.Parts.elevatorRotPivots,
                "Rudder" => rig.Parts.rudderRotPivots,
                _ => side < 0 ? rig.Parts.leftAileronRotPivots : rig.Parts.rightAileronRotPivots,
            };
            list.Add(pivot);
        }
        if (s.Spoiler is { } spoiler)
            rig.Parts.speedBrakePivots.Add(SpoilerPanel(rig, s, side, spoiler, sideName + "Spoiler" + suffix));
    }

    /// <summary>
    /// A moving surface: a hinge frame whose x axis (y for a rudder) runs along the hinge line, and inside it
    /// the pivot that the animation turns, holding the surface's mesh.
    /// </summary>
    private static SceneObject Hinged(Rig rig, LiftingSurface s, int side, ControlSurface part, string name)
    {
        float hingeChord = 1f - part.ChordFraction;
        // An all-moving tail turns about a point a quarter of the way back.
        if (part.ChordFraction >= 0.99f)
            hingeChord = 0.25f;
        var a = SurfacePoint(s, side, part.From, hingeChord, 0f);
        var bEnd = SurfacePoint(s, side, part.To, hingeChord, 0f);
        Quaternion frame;
        if (s.Kind == SurfaceKind.Fin)
        {
            var up = Vector3.Normalize(bEnd - a);
            var forward = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up));
            frame = Rotations.LookRotation(forward, up);
        }
        else
        {
            var along = Vector3.Normalize(side < 0 ? a - bEnd : bEnd - a);
            var forward = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
            frame = Rotations.LookRotation(forward, Vector3.Cross(forward, along));
        }
        var hinge = Child(rig.Model, name + "Hinge", a, frame);
        var pivot = Child(hinge, name, Vector3.Zero);
        var toLocal = Matrix4x4.CreateTranslation(-a) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frame));
        Show(pivot, Shared(rig.Def, name, b =>
        {
            b.Placement = toLocal;
            SurfacePiece(b, s, side, part.From, part.To, part.ChordFraction >= 0.99f ? 0f : hingeChord, 1f);
        }), rig.Paint);
        return pivot;
    }

    /// <summary>A spoiler or air-brake panel lying on the upper skin, hinged at its front edge.</summary>
    private static SceneObject SpoilerPanel(Rig rig, LiftingSurface s, int side, ControlSurface part, string name)
    {
        float front = 0.55f, back = 0.55f + part.ChordFraction;
        if (s.Flap is { } flap)
            back = MathF.Min(back, 1f - flap.ChordFraction);
        front = back - part.ChordFraction;
        var a = SurfacePoint(s, side, part.From, front, 1f);
        var bEnd = SurfacePoint(s, side, part.To, front, 1f);
        var along = Vector3.Normalize(side < 0 ? a - bEnd : bEnd - a);
        var forward = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
        var frame = Rotations.LookRotation(forward, Vector3.Cross(forward, along));
        var hinge = Child(rig.Model, name + "Hinge", a, frame);
        var pivot = Child(hinge, name, Vector3.Zero);
        var toLocal = Matrix4x4.CreateTranslation(-a) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(frame));
        Show(pivot, Shared(rig.Def, name, b =>
        {
            b.Placement = toLocal;
            var lift = new Vector3(0f, 0.012f, 0f);
            var quad = new[]
            {
                SurfacePoint(s, side, part.From, front, 1f) + lift, SurfacePoint(s, side, part.To, front, 1f) + lift,
                SurfacePoint(s, side, part.To, back, 1f) + lift, SurfacePoint(s, side, part.From, back, 1f) + lift,
            };
            var below = (quad[0] + quad[2]) / 2f - new Vector3(0f, 1f, 0f);
            b.Polygon(quad, below, SurfaceUv(0.5f, 0.6f));
            b.Polygon(new[] { quad[3], quad[2], quad[1], quad[0] }, below + new Vector3(0f, 2f, 0f), SurfaceUv(0.5f, 0.6f));
        }), Metal);
        return pivot;
    }

    /// <summary>The biplane's interplane and cabane struts, between a type's upper and lower wing.</summary>
    private static void BuildStruts(Rig rig)
    {
        LiftingSurface? upper = null, lower = null;
        foreach (var s in rig.Layout.Surfaces)
        {
            if (s.Name == "UpperWing")
                upper = s;
            else if (s.Name == "LowerWing")
                lower = s;
        }
        if (upper == null || lower == null)
            return;
        var top = rig.Layout.Fuselage.Stations.Max(st => st.CentreY + st.HalfHeight);
        Visual(rig.Model, "Struts", Vector3.Zero, Shared(rig.Def, "Struts", b =>
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // Interplane struts at three quarters of the lower span, front and rear spar.
                float fl = 0.78f, fu = (lower.LeadingEdgeAt(fl).X - upper.Root.X) / upper.Span;
                foreach (float c in new[] { 0.2f, 0.7f })
                    b.Beam(SurfacePoint(lower, side, fl, c, 1f), SurfacePoint(upper, side, fu, c, -1f), 0.06f, 0.12f);
                // Cabane struts from the upper fuselage to the upper wing's root.
                foreach (float c in new[] { 0.2f, 0.7f })
                {
                    var wing = SurfacePoint(upper, side, 0.02f, c, -1f);
                    b.Beam(new Vector3(side * 0.25f, top - 0.1f, wing.Z), wing, 0.04f, 0.06f);
                }
                // Flying wires, drawn as thin bars.
                b.Beam(SurfacePoint(lower, side, 0.05f, 0.3f, 1f), SurfacePoint(upper, side, fu, 0.3f, -1f), 0.015f, 0.015f);
                b.Beam(SurfacePoint(upper, side, 0.05f, 0.6f, -1f), SurfacePoint(lower, side, fl, 0.6f, 1f), 0.015f, 0.015f);
            }
        }), Metal);
    }
}
