/*
 * Generates cockpit instruments entirely in code, with no mesh or image assets, through two
 * separate entry points: Build for round gauges and BuildScreens for glass displays. Each dial is
 * a painted texture put on a Disc, with moving parts hung on child pivots whose transforms are
 * handed to the gauge component. Everything works in one local frame, where negative x is towards
 * the pilot and positive z is to the pilot's left, so small x offsets decide what covers what. The
 * painters share pixel coordinates with y running down, which Disc and Quad match in their texture
 * mapping. No state is held between calls.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Ui;

/// <summary>
/// Builds a cockpit instrument panel of round gauges in front of the pilot: airspeed, attitude and
/// altimeter on top, turn coordinator, heading indicator and vertical speed below, and the magnetic
/// compass above the panel, each wired to its gauge component. Faces are drawn into small textures
/// (ticks, coloured arcs, cardinal letters); needles and cards are thin meshes on pivots whose local x
/// axis points into the panel, so a turn about x is anticlockwise to the pilot as the gauges expect.
/// </summary>
public static class CockpitPanelBuilder
{
    /// <summary>
    /// Side of the square face textures in pixels. NewFace, Line and At all take their bounds or
    /// centre from it, so a texture passed to Line or Tick has to be this size. Line widths and
    /// letter sizes are in pixels and would look thinner if this grew.
    /// </summary>
    private const int FaceSize = 256;
    private static readonly Color32 Bezel = new(28, 30, 34);
    private static readonly Color32 FaceBlack = new(16, 17, 19);
    private static readonly Color32 Needle = new(248, 248, 240);
    private static readonly Color32 PanelGrey = new(52, 56, 62);

    /// <summary>The gauges of a built panel, for wiring and tests.</summary>
    public sealed record Panel(SceneObject Root, AirspeedIndicatorGageController Airspeed, AttitudeIndicatorGageController Attitude,
        AltimeterGageController Altimeter, TurnCoordinatorGageController TurnCoordinator, HeadingIndicatorGageController Heading,
        VerticalSpeedIndicatorGageController VerticalSpeed, CompassGageController Compass);

    /// <summary>Builds the panel on the aircraft with its centre at <paramref name="centre"/> (aircraft axes),
    /// facing back towards the pilot; <paramref name="radius"/> is a dial's radius in metres.</summary>
    public static Panel Build(SceneObject aircraft, Vector3 centre, float radius = 0.045f, float vne = 160f, float vs = 48f, float vno = 125f)
    {
        var rt = aircraft.Runtime;
        var root = new SceneObject(rt, "InstrumentPanel", aircraft.Transform);
        root.Transform.LocalPosition = centre;
        // Local x into the panel (the aircraft's forward), y up, z to the pilot's left.
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // Dials sit 2.5 radii apart, and an ordinary bezel is 2.36 radii across. At the default
        // radius of 0.045 that makes a step of 0.1125 and a bezel of 0.1062, leaving about 6 mm
        // between neighbouring bezels.
        float step = radius * 2.5f;
        // Positive x puts the board 1 cm behind the dial faces, which lie at x = 0.
        Quad(root, "PanelBoard", new Vector3(0.01f, 0, 0), step * 3.2f, step * 2.2f, Material(PanelGrey));

        var asi = Dial(root, "AirspeedIndicator", Slot(-1, 0.5f, step), radius, AirspeedFace(vs, vno, vne));
        var asiNeedle = NeedlePivot(asi, radius * 0.85f, radius * 0.06f);
        // The 300 degrees must equal the sweep AirspeedFace paints with, or the needle and the
        // coloured arcs disagree. The speeds given to Build reach only the painted face; they are
        // not passed to this gauge.
        var airspeed = asi.AddComponent<AirspeedIndicatorGageController>(g =>
        {
            g.needle = asiNeedle;
            g.angleOfNeedleAtVne = 300f;
            g.needleAngleAtZeroIAS = 0f;
        });

        var (attitudeDial, main, translation) = AttitudeDial(root, Slot(0, 0.5f, step), radius);
        var attitude = attitudeDial.AddComponent<AttitudeIndicatorGageController>(g =>
        {
            g.pitchAndRollIndicatorMainPivot = main;
            g.pitchAndRollIndicatorTranslationPivot = translation;
            // Both travel figures scale with the dial, so the horizon moves by the same share of
            // the face at any size. At the default radius the coefficient is 0.00054 and the limit
            // 0.02025 metres.
            g.artHorizonTranslationCoef1 = radius * 0.012f;
            g.maxPitchAndRollTranslationLimit = radius * 0.45f;
        });

        var alt = Dial(root, "Altimeter", Slot(1, 0.5f, step), radius, TicksFace(10, 50, Color32.White));
        // The three needles turn about the same centre at depths of 3, 4 and 5 mm, so they pass
        // over one another without sharing a plane. Their lengths and widths differ to keep them
        // apart by eye, the thin orange one being the longest.
        var hundreds = NeedlePivot(alt, radius * 0.88f, radius * 0.05f);
        var thousands = NeedlePivot(alt, radius * 0.6f, radius * 0.1f, depth: 0.004f);
        var tenThousands = NeedlePivot(alt, radius * 0.95f, radius * 0.02f, depth: 0.005f, color: new Color32(255, 150, 60));
        var altimeter = alt.AddComponent<AltimeterGageController>(g =>
        {
            g.hundredthNeedlePivot = hundreds;
            g.thousandthNeedlePivot = thousands;
            g.tenThousandthNeedlePivot = tenThousands;
        });

        var tc = Dial(root, "TurnCoordinator", Slot(-1, -0.5f, step), radius, TurnFace());
        var wings = new SceneObject(rt, "TurnNeedle", tc.Transform);
        wings.Transform.LocalPosition = new Vector3(-0.003f, 0, 0);
        Quad(wings, "Wings", Vector3.Zero, radius * 1.3f, radius * 0.07f, Material(Needle));
        Quad(wings, "Fin", new Vector3(0, radius * 0.07f, 0), radius * 0.06f, radius * 0.16f, Material(Needle));
        var ballPivot = new SceneObject(rt, "BallPivot", tc.Transform);
        // The ball hangs 1.45 radii below a pivot that is itself 0.9 above the dial's centre, so
        // at rest it lies 0.55 below the centre. Swinging the pivot by 10 degrees moves it 0.25
        // radii sideways and leaves it about 0.585 from the centre, still within the tube TurnFace
        // paints from 0.5 to 0.66.
        ballPivot.Transform.LocalPosition = new Vector3(-0.003f, radius * 0.9f, 0);
        var ball = Disc(ballPivot, "Ball", radius * 0.08f, Material(Color32.Black));
        ball.Transform.LocalPosition = new Vector3(-0.001f, -radius * 1.45f, 0);
        var turn = tc.AddComponent<TurnCoordinatorGageController>(g =>
        {
            g.turnCoordinatorPivot = wings.Transform;
            g.ballPivot = ballPivot.Transform;
        });

        var hi = Dial(root, "HeadingIndicator", Slot(0, -0.5f, step), radius, NewFace("HeadingFace", FaceBlack));
        // Only this card turns. The lubber line and the aircraft symbol are children of the dial
        // and 2 mm nearer the pilot, so they stay upright and in front of the card at every
        // heading.
        var card = new SceneObject(rt, "HeadingCard", hi.Transform);
        card.Transform.LocalPosition = new Vector3(-0.002f, 0, 0);
        Disc(card, "Card", radius * 0.92f, Textured(CompassCard(), unlit: true));
        Quad(hi, "LubberLine", new Vector3(-0.004f, radius * 0.82f, 0), radius * 0.05f, radius * 0.22f, Material(new Color32(255, 150, 60)));
        Quad(hi, "AircraftSymbol", new Vector3(-0.004f, 0, 0), radius * 0.08f, radius * 0.5f, Material(new Color32(255, 150, 60)));
        var heading = hi.AddComponent<HeadingIndicatorGageController>(g => g.headingIndicatorFacePivot = card.Transform);

        var vsiDial = Dial(root, "VerticalSpeedIndicator", Slot(1, -0.5f, step), radius, VsiFace());
        // The needle rests at nine o'clock, level flight.
        var vsiNeedle = NeedlePivot(vsiDial, radius * 0.85f, radius * 0.06f, pointing: new Vector3(0, 0, 1));
        var vsi = vsiDial.AddComponent<VerticalSpeedIndicatorGageController>(g => g.needlePivot = vsiNeedle);

        // The magnetic compass sits above the panel: a card seen edge-on through its window, turning about the vertical.
        var compassHolder = new SceneObject(rt, "MagneticCompass", root.Transform);
        compassHolder.Transform.LocalPosition = Slot(0, 1.5f, step);
        Quad(compassHolder, "Housing", new Vector3(0.004f, 0, 0), radius * 1.3f, radius * 0.8f, Material(Bezel));
        var compassCard = new SceneObject(rt, "CompassCard", compassHolder.Transform);
        // The card's centre is set back by 0.3 radii and the band's radius is 0.45, so its front
        // bulges 0.15 radii towards the pilot. That part stands in front of the housing at x =
        // 0.004, which hides the far side of the band.
        compassCard.Transform.LocalPosition = new Vector3(radius * 0.3f, 0, 0);
        Cylinder(compassCard, "CardBand", radius * 0.45f, radius * 0.35f, Textured(CompassBand(), unlit: true));
        var compass = compassHolder.AddComponent<CompassGageController>(g => g.compassPivot = compassCard.Transform);

        return new Panel(root, airspeed, attitude, altimeter, turn, heading, vsi, compass);
    }

    /// <summary>
    /// Builds a glass cockpit's screens in front of the pilot, centred at <paramref name="centre"/> (aircraft axes): the
    /// primary flight display on the left and the navigation display on the right, <paramref name="size"/> metres square
    /// in dark frames, painted in <paramref name="palette"/>. With <paramref name="copilotOffset"/> (metres to the pilot's
    /// left) the other seat gets the same pair, mirrored, showing the same pictures.
    /// </summary>
    public static IReadOnlyList<GlassScreen> BuildScreens(SceneObject aircraft, Vector3 centre, float size, ScreenPalette palette, float copilotOffset = 0f)
    {
        var rt = aircraft.Runtime;
        var root = new SceneObject(rt, GlassPanelName, aircraft.Transform);
        root.Transform.LocalPosition = centre;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        float gap = size * 0.12f;
        var frame = Material(Bezel);
        var pages = new[] { ScreenPage.PrimaryFlight, ScreenPage.Navigation };
        var screens = new List<GlassScreen>(2);
        var materials = new Material[2];
        for (int i = 0; i < 2; i++)
        {
            // One texture joins the two ends: the GlassScreen component receives it and the face's
            // material shows it. Both have to hold the same object, or the screen would not show
            // what the component draws.
            var texture = GlassScreen.CreateTexture(aircraft.Name + " " + pages[i]);
            materials[i] = Textured(texture, unlit: true);
            // Each centre lies 0.56 of the size from the middle. For a size of 0.2 that is 0.112,
            // which is also half of a frame 1.12 times the size, so the two frames just touch and
            // the faces stay 0.024 apart.
            float z = (i == 0 ? 1f : -1f) * (size / 2f + gap / 2f);
            var screen = Screen(root, pages[i] == ScreenPage.PrimaryFlight ? "PrimaryFlightDisplay" : "NavigationDisplay", new Vector3(0, 0, z), size, frame, materials[i]);
            // Copied because a lambda captures the loop variable itself, not its value at that
            // moment. The copy keeps the right page whenever the callback runs.
            var page = pages[i];
            screens.Add(screen.AddComponent<GlassScreen>(g =>
            {
                g.page = page;
                g.palette = palette;
                g.texture = texture;
            }));
        }
        if (copilotOffset != 0f)
        {
            // The other seat reads the same pair the other way round, the navigation display nearer the middle.
            float side = MathF.Sign(copilotOffset);
            // These screens reuse the pilot's materials and get no GlassScreen of their own, so
            // they repeat the same textures and are absent from the returned list. With an offset
            // of 1 and a size of 0.2, navigation lies at 0.888 and primary flight at 1.112; a
            // negative offset mirrors both through the sign.
            Screen(root, "CopilotNavigationDisplay", new Vector3(0, 0, copilotOffset - side * (size / 2f + gap / 2f)), size, frame, materials[1]);
            Screen(root, "CopilotPrimaryFlightDisplay", new Vector3(0, 0, copilotOffset + side * (size / 2f + gap / 2f)), size, frame, materials[0]);
        }
        return screens;
    }

    /// <summary>The name of the holder of a glass cockpit's screens.</summary>
    public const string GlassPanelName = "GlassPanel";

    /// <summary>
    /// The holder's origin is the middle of the face. The frame lies 4 mm behind it and is 12 per
    /// cent larger, so it shows as a border of 6 per cent of the size on each side.
    /// </summary>
    private static SceneObject Screen(SceneObject root, string name, Vector3 at, float size, Material frame, Material face)
    {
        var holder = new SceneObject(root.Runtime, name, root.Transform);
        holder.Transform.LocalPosition = at;
        Quad(holder, "Frame", new Vector3(0.004f, 0, 0), size * 1.12f, size * 1.12f, frame);
        Quad(holder, "Face", Vector3.Zero, size, size, face);
        return holder;
    }

    /// <summary>
    /// Column and row count from the panel's centre, columns to the pilot's right and rows upwards.
    /// The column is negated because z grows to the left: column 1 with a step of 0.1125 gives z =
    /// -0.1125.
    /// </summary>
    private static Vector3 Slot(int column, float row, float step) => new(0, row * step, -column * step);

    /// <summary>
    /// Returns the object that callers hang needles and cards on. From back to front the layers are
    /// the face at 0, a card at -0.002, needles from -0.003 to -0.005 and the bezel at -0.006; a
    /// new part needs an x of its own between them. These depths are in metres and do not scale
    /// with the radius.
    /// </summary>
    private static SceneObject Dial(SceneObject root, string name, Vector3 at, float radius, TextureData? face)
    {
        var dial = new SceneObject(root.Runtime, name, root.Transform);
        dial.Transform.LocalPosition = at;
        // The ring starts at 0.98 of the radius, so it overlaps the rim of the face and covers its
        // edge.
        Ring(dial, "Bezel", radius * 0.98f, radius * 1.18f, new Vector3(-0.006f, 0, 0), Material(Bezel));
        if (face != null) Disc(dial, "Face", radius, Textured(face, unlit: true));
        return dial;
    }

    private static Transform NeedlePivot(SceneObject dial, float length, float width, float depth = 0.003f, Color32? color = null, Vector3? pointing = null)
    {
        var pivot = new SceneObject(dial.Runtime, "NeedlePivot", dial.Transform);
        pivot.Transform.LocalPosition = new Vector3(-depth, 0, 0);
        var dir = pointing ?? Vector3.UnitY;
        // The quad is 1.1 lengths long and centred 0.4 along the direction, so it runs from 0.15
        // behind the hub to 0.95 in front: a length of 0.04 puts the tip at 0.038. Width and
        // height swap when the direction has no y part. Since the quad itself is never rotated,
        // only directions along y or z give a true needle.
        Quad(pivot, "Needle", dir * length * 0.4f, dir.Y != 0 ? width : length * 1.1f, dir.Y != 0 ? length * 1.1f : width, Material(color ?? Needle));
        Disc(pivot, "Hub", width * 1.3f, Material(Bezel)).Transform.LocalPosition = new Vector3(-0.0005f, 0, 0);
        return pivot.Transform;
    }

    private static (SceneObject Dial, Transform Main, Transform Translation) AttitudeDial(SceneObject root, Vector3 at, float radius)
    {
        var dial = new SceneObject(root.Runtime, "AttitudeIndicator", root.Transform);
        dial.Transform.LocalPosition = at;
        // The bezel reaches well past the dial, so the picture can move by its full travel behind it.
        Ring(dial, "Bezel", radius * 0.98f, radius * 1.6f, new Vector3(-0.006f, 0, 0), Material(Bezel));
        // The slide is nested inside the roll. When the outer pivot turns, the inner one's axes
        // turn with it, so a shift along its own y follows the tilted horizon instead of the
        // panel's vertical.
        var main = new SceneObject(root.Runtime, "PitchAndRollMain", dial.Transform);
        var translation = new SceneObject(root.Runtime, "PitchAndRollTranslation", main.Transform);
        Disc(translation, "HorizonPicture", radius * 1.4f, Textured(HorizonFace(), unlit: true));
        // Attached to the dial and not to either moving pivot, so the symbol stays level while the
        // picture moves behind it.
        var fixedSymbol = new SceneObject(root.Runtime, "AircraftSymbol", dial.Transform);
        fixedSymbol.Transform.LocalPosition = new Vector3(-0.004f, 0, 0);
        var orange = Material(new Color32(255, 150, 40));
        Quad(fixedSymbol, "WingLeft", new Vector3(0, 0, radius * 0.4f), radius * 0.4f, radius * 0.06f, orange);
        Quad(fixedSymbol, "WingRight", new Vector3(0, 0, -radius * 0.4f), radius * 0.4f, radius * 0.06f, orange);
        Disc(fixedSymbol, "Dot", radius * 0.05f, orange);
        return (dial, main.Transform, translation.Transform);
    }

    // ---------------------------------------------------------------- meshes (in the yz plane, facing -x)

    private static Material Material(Color32 c) => new("Gauge") { Color = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1f), Unlit = true, DoubleSided = true };

    /// <summary>
    /// Unlit faces show their painted colours whatever the light in the cockpit. Drawing both sides
    /// means no mesh here depends on the winding of its triangles.
    /// </summary>
    private static Material Textured(TextureData t, bool unlit) => new("GaugeFace") { Texture = t, Unlit = unlit, DoubleSided = true };

    /// <summary>
    /// Every mesh in the class passes through here. The new object starts at its parent's origin,
    /// and callers that need an offset set the position afterwards.
    /// </summary>
    private static SceneObject Renderable(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(parent.Runtime, name, parent.Transform);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return obj;
    }

    /// <summary>A rectangle: <paramref name="width"/> across the pilot's view (z), <paramref name="height"/> up (y).</summary>
    private static SceneObject Quad(SceneObject parent, string name, Vector3 at, float width, float height, Material material)
    {
        // Corners are listed from the lower left as the pilot sees it, and positive z is left, so
        // vertex 0 has u = 0 and v = 1. The mesh is centred on its own origin, and the offset goes
        // on the object.
        float w = width / 2f, h = height / 2f;
        var mesh = new Mesh(name)
        {
            Vertices = [new(0, -h, w), new(0, -h, -w), new(0, h, -w), new(0, h, w)],
            Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.Normals = [-Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitX];
        var obj = Renderable(parent, name, mesh, material);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    /// <summary>A disc whose texture the pilot sees the right way round (u to the pilot's right, v down).</summary>
    private static SceneObject Disc(SceneObject parent, string name, float radius, Material material)
    {
        const int n = 40;
        var v = new Vector3[n + 1];
        var uv = new Vector2[n + 1];
        var tri = new int[n * 3];
        v[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            float right = MathF.Sin(a), up = MathF.Cos(a);
            // The angle runs clockwise from the top as the pilot sees it. At i = 10 it is 90
            // degrees, giving a point at z = -radius, on the right, with texture coordinates (1,
            // 0.5), the middle of the texture's right edge.
            v[i + 1] = new Vector3(0, up * radius, -right * radius);
            uv[i + 1] = new Vector2(0.5f + right * 0.5f, 0.5f - up * 0.5f);
            tri[i * 3] = 0;
            tri[i * 3 + 1] = i + 1;
            // The remainder closes the fan: for i = 39 it gives 0, so the last triangle ends on
            // vertex 1, the first on the rim. Vertex 0 is the hub.
            tri[i * 3 + 2] = (i + 1) % n + 1;
        }
        var normals = new Vector3[n + 1];
        Array.Fill(normals, -Vector3.UnitX);
        var mesh = new Mesh(name) { Vertices = v, Uv = uv, Triangles = tri, Normals = normals };
        return Renderable(parent, name, mesh, material);
    }

    /// <summary>
    /// Makes a flat band from pairs of points, inner at even indices and outer at odd ones, with
    /// two triangles to each of the 40 segments. It sets no texture coordinates, so it suits plain
    /// colour materials only.
    /// </summary>
    private static void Ring(SceneObject parent, string name, float inner, float outer, Vector3 at, Material material)
    {
        const int n = 40;
        var v = new Vector3[n * 2];
        var tri = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var d = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
            v[i * 2] = d * inner;
            v[i * 2 + 1] = d * outer;
            int j = (i + 1) % n;
            tri[i * 6] = i * 2; tri[i * 6 + 1] = i * 2 + 1; tri[i * 6 + 2] = j * 2 + 1;
            tri[i * 6 + 3] = i * 2; tri[i * 6 + 4] = j * 2 + 1; tri[i * 6 + 5] = j * 2;
        }
        var normals = new Vector3[n * 2];
        Array.Fill(normals, -Vector3.UnitX);
        var obj = Renderable(parent, name, new Mesh(name) { Vertices = v, Triangles = tri, Normals = normals }, material);
        obj.Transform.LocalPosition = at;
    }

    /// <summary>The compass card's band: an upright cylinder about the local y axis, its texture running once round.</summary>
    private static SceneObject Cylinder(SceneObject parent, string name, float radius, float height, Material material)
    {
        const int n = 48;
        // One column more than there are facets. The last column repeats the first one's position
        // but carries u = 1 instead of 0; with a shared column the final facet would run the
        // texture backwards from 47/48 to 0.
        var v = new Vector3[(n + 1) * 2];
        var uv = new Vector2[(n + 1) * 2];
        var tri = new int[n * 6];
        for (int i = 0; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            // Heading 0 faces the pilot (-x); headings increase to the pilot's right as the card turns.
            var d = new Vector3(-MathF.Cos(a), 0, MathF.Sin(a));
            v[i * 2] = d * radius + new Vector3(0, -height / 2, 0);
            v[i * 2 + 1] = d * radius + new Vector3(0, height / 2, 0);
            uv[i * 2] = new Vector2((float)i / n, 1);
            uv[i * 2 + 1] = new Vector2((float)i / n, 0);
            // The closing column only supplies vertices. A facet for i = 48 would start writing at
            // index 288, just past the end of the array.
            if (i == n) break;
            tri[i * 6] = i * 2; tri[i * 6 + 1] = i * 2 + 1; tri[i * 6 + 2] = i * 2 + 3;
            tri[i * 6 + 3] = i * 2; tri[i * 6 + 4] = i * 2 + 3; tri[i * 6 + 5] = i * 2 + 2;
        }
        // No normals are set, which suffices for the unlit material Build passes; a lit material
        // would need them.
        return Renderable(parent, name, new Mesh(name) { Vertices = v, Uv = uv, Triangles = tri }, material);
    }

    // ---------------------------------------------------------------- faces

    private static TextureData NewFace(string name, Color32 background)
    {
        var t = new TextureData(name, FaceSize, FaceSize);
        float c = FaceSize / 2f;
        // Paints the circle that touches the square's edges and fills the corners with the bezel
        // colour. Disc maps its rim onto that same circle.
        for (int y = 0; y < FaceSize; y++)
            for (int x = 0; x < FaceSize; x++)
                t.SetPixel(x, y, (x - c) * (x - c) + (y - c) * (y - c) <= c * c ? background : Bezel);
        return t;
    }

    /// <summary>A thick line between two points in texture pixels.</summary>
    private static void Line(TextureData t, Vector2 a, Vector2 b, float width, Color32 color)
    {
        // The box is grown by a full width on each side, more than the half width the stroke
        // needs, and the loops clip it to FaceSize, so end points may lie outside the texture.
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X) - width), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X) + width);
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y) - width), y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + width);
        var ab = b - a;
        // The floor keeps the division below finite when both points coincide; the stroke is then
        // a round dot.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = Math.Max(0, y0); y <= Math.Min(FaceSize - 1, y1); y++)
        {
            for (int x = Math.Max(0, x0); x <= Math.Min(FaceSize - 1, x1); x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Finds the nearest point of the segment as a share from 0 to 1 of its length.
                // Clamping that share gives the stroke round ends, since pixels beyond an end are
                // measured to the end point itself.
                float s = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                if (Vector2.Distance(p, a + ab * s) <= width / 2f) t.SetPixel(x, y, color);
            }
        }
    }

    /// <summary>A point on the face at an angle clockwise from the top, at a fraction of the radius.</summary>
    private static Vector2 At(float degreesClockwise, float fraction)
    {
        float a = degreesClockwise * MathF.PI / 180f, c = FaceSize / 2f;
        // Cosine is subtracted because pixel y grows downwards. For 90 degrees and a fraction of
        // 0.5 the result is (192, 128), halfway from the centre to the right edge.
        return new Vector2(c + MathF.Sin(a) * fraction * c, c - MathF.Cos(a) * fraction * c);
    }

    private static void Tick(TextureData t, float degrees, float from, float to, float width, Color32 color) =>
        Line(t, At(degrees, from), At(degrees, to), width, color);

    private static void Arc(TextureData t, float fromDeg, float toDeg, float from, float to, Color32 color)
    {
        // Builds the band from radial strokes half a degree apart. At the widest radius used, 0.9
        // or about 115 pixels, neighbours are 1 pixel apart and 2.5 wide, so no gaps show. If the
        // end lies before the start, nothing is drawn.
        for (float d = fromDeg; d <= toDeg; d += 0.5f) Tick(t, d, from, to, 2.5f, color);
    }

    private static TextureData AirspeedFace(float vs, float vno, float vne)
    {
        var t = NewFace("AirspeedFace", FaceBlack);
        // Degrees per knot, with a fallback that avoids dividing by zero. With a Vne of 160 it is
        // 1.875, so the green arc runs from 90 degrees at 48 knots to about 234 at 125, and the
        // red line falls at 300.
        float perKnot = vne > 0 ? 300f / vne : 1f;
        Arc(t, vs * perKnot, vno * perKnot, 0.8f, 0.9f, new Color32(40, 200, 80));
        Arc(t, vno * perKnot, vne * perKnot, 0.8f, 0.9f, new Color32(240, 200, 40));
        Tick(t, vne * perKnot, 0.72f, 0.95f, 5f, new Color32(230, 40, 40));
        for (float kt = 0; kt <= vne; kt += 10f)
            Tick(t, kt * perKnot, kt % 50 == 0 ? 0.62f : 0.72f, 0.8f, kt % 50 == 0 ? 4f : 2.5f, Color32.White);
        return t;
    }

    private static TextureData TicksFace(int major, int minor, Color32 color)
    {
        var t = NewFace("Face", FaceBlack);
        for (int i = 0; i < minor; i++) Tick(t, i * 360f / minor, 0.8f, 0.9f, 2f, color);
        // Major ticks go on last, thicker and reaching further inwards, so they cover the minor
        // ticks they coincide with. With 10 and 50 that is every fifth minor tick, one major each
        // 36 degrees.
        for (int i = 0; i < major; i++) Tick(t, i * 360f / major, 0.66f, 0.9f, 5f, color);
        return t;
    }

    private static TextureData VsiFace()
    {
        var t = NewFace("VsiFace", FaceBlack);
        // Level at nine o'clock; climb clockwise to 2000 ft/min at 175°, descent the other way.
        for (int fpm = -2000; fpm <= 2000; fpm += 100)
        {
            // Climbing 500 ft/min gives 313.75 degrees. The ends fall at 445, which is 85 after a
            // full turn, and at 95, so the scale leaves 10 degrees open around three o'clock.
            // Angles past 360 need no wrapping, because At uses only their sine and cosine.
            float deg = 270f + fpm / 2000f * 175f;
            bool major = fpm % 500 == 0;
            Tick(t, deg, major ? 0.66f : 0.78f, 0.9f, major ? 5f : 2f, Color32.White);
        }
        Line(t, At(270, 0.3f), At(270, 0.55f), 3f, Color32.White);
        return t;
    }

    private static TextureData TurnFace()
    {
        var t = NewFace("TurnFace", FaceBlack);
        // Standard-rate marks for the wings, and the inclinometer tube at the bottom.
        foreach (float d in new[] { 90f, 270f, 90f + 15f, 270f - 15f })
            Tick(t, d, 0.72f, 0.9f, 5f, Color32.White);
        // Strokes one degree apart and 3 pixels wide merge into a solid tube. The two dark lines
        // must follow it, or the tube would paint over them.
        for (float d = 150f; d <= 210f; d += 1f) Tick(t, d, 0.5f, 0.66f, 3f, new Color32(225, 225, 210));
        Tick(t, 174f, 0.48f, 0.68f, 2f, FaceBlack);
        Tick(t, 186f, 0.48f, 0.68f, 2f, FaceBlack);
        return t;
    }

    private static TextureData HorizonFace()
    {
        var t = new TextureData("HorizonFace", FaceSize, FaceSize);
        // Fills the whole square without a bezel mask: sky in rows 0 to 127 and ground below. Disc
        // samples only the inscribed circle, so the corners are not seen.
        for (int y = 0; y < FaceSize; y++)
            for (int x = 0; x < FaceSize; x++)
                t.SetPixel(x, y, y < FaceSize / 2 ? new Color32(60, 140, 220) : new Color32(140, 92, 48));
        var c = FaceSize / 2f;
        Line(t, new Vector2(0, c), new Vector2(FaceSize, c), 3f, Color32.White);
        // Pitch lines: the picture is 1.4 radii across; one line every 10° of the gauge's travel.
        for (int i = 1; i <= 2; i++)
        {
            float dy = i * 20f;
            Line(t, new Vector2(c - 22, c - dy), new Vector2(c + 22, c - dy), 2f, Color32.White);
            Line(t, new Vector2(c - 22, c + dy), new Vector2(c + 22, c + dy), 2f, Color32.White);
        }
        return t;
    }

    private static TextureData CompassCard()
    {
        var t = NewFace("HeadingCard", FaceBlack);
        // The test for 30 has to come before the one for 10, since every multiple of 30 is also a
        // multiple of 10. Ticks share an outer end at 0.95 and differ in how far in they start.
        for (int d = 0; d < 360; d += 5) Tick(t, d, d % 30 == 0 ? 0.72f : d % 10 == 0 ? 0.8f : 0.86f, 0.95f, d % 30 == 0 ? 4f : 2f, Color32.White);
        Letter(t, 'N', At(0, 0.5f), 22f, new Color32(255, 150, 60));
        Letter(t, 'E', At(90, 0.5f), 22f, Color32.White);
        Letter(t, 'S', At(180, 0.5f), 22f, Color32.White);
        Letter(t, 'W', At(270, 0.5f), 22f, Color32.White);
        return t;
    }

    private static TextureData CompassBand()
    {
        // A strip of 512 by 64 pixels that wraps once round the cylinder. Its shape differs from
        // the square faces, so ticks are set pixel by pixel and not through Line, whose bounds are
        // those of a square face.
        var t = new TextureData("CompassBand", FaceSize * 2, FaceSize / 4);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, FaceBlack);
        for (int d = 0; d < 360; d += 10)
        {
            int x = (int)(d / 360f * t.Width);
            // Ticks start at row 0, which the cylinder maps to its upper edge, and hang down 32
            // pixels at multiples of 30 and 16 at the others.
            int len = d % 30 == 0 ? t.Height / 2 : t.Height / 4;
            for (int y = 0; y < len; y++)
                for (int w = 0; w < 2; w++)
                    t.SetPixel(Math.Min(t.Width - 1, x + w), y, Color32.White);
        }
        return t;
    }

    /// <summary>Cardinal letters drawn as strokes (upright when the card reads them at the top).</summary>
    private static void Letter(TextureData t, char letter, Vector2 centre, float size, Color32 color)
    {
        float h = size / 2f, w = size * 0.35f;
        // Maps a box from -1 to 1 onto pixels around the centre, with y = -1 at the top. For a
        // size of 22 the half width is 7.7 and the half height 11.
        Vector2 P(float x, float y) => centre + new Vector2(x * w, y * h);
        var strokes = letter switch
        {
            'N' => new[] { (P(-1, 1), P(-1, -1)), (P(-1, -1), P(1, 1)), (P(1, 1), P(1, -1)) },
            'E' => new[] { (P(-1, 1), P(-1, -1)), (P(-1, -1), P(1, -1)), (P(-1, 0), P(0.6f, 0)), (P(-1, 1), P(1, 1)) },
            'S' => new[] { (P(1, -1), P(-1, -1)), (P(-1, -1), P(-1, 0)), (P(-1, 0), P(1, 0)), (P(1, 0), P(1, 1)), (P(1, 1), P(-1, 1)) },
            _ => new[] { (P(-1.2f, -1), P(-0.6f, 1)), (P(-0.6f, 1), P(0, -0.2f)), (P(0, -0.2f), P(0.6f, 1)), (P(0.6f, 1), P(1.2f, -1)) },
        };
        // The last pattern in the switch draws the W and also catches any character without a case
        // of its own. Strokes join cleanly at corners because Line rounds its ends.
        foreach (var (a, b) in strokes) Line(t, a, b, 3.5f, color);
    }
}
