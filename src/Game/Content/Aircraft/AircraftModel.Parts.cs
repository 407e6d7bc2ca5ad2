/*
 * Turns an aircraft's layout into scene objects: engines, landing gear, skids, small extras and
 * the cockpit, and then the animation clips that move them. The Build methods read rig.Layout,
 * hang meshes under the root, the model or an existing part, and note what later steps need in
 * rig.Parts and rig.Spins. Order matters: TailRotor looks for the main rotor in rig.Spins, so
 * engines come before extras, and Wire copies the pivot lists, so it comes after every builder
 * that adds to them. Clips address objects by their path of names below the root. AttachCamera and
 * AttachLight stand apart from the rig and work on single objects handed to them.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Common;
using Windrose.Game.Content.Ui;
using Windrose.Game.Controls;

namespace Windrose.Game.Content.Aircraft;

public static partial class AircraftModel
{
    // ---- Engines --------------------------------------------------------------------------------

    private static void BuildEngines(Rig rig)
    {
        // Each mount gets its geometry from the builder for its kind, which returns the object
        // that turns and the one shown as blur; a PropellerSpin on the engine part then ties both
        // to the mount's engine number and speeds. The propellers and Spins lists grow in the
        // order of layout.Engines.
        var layout = rig.Layout;
        for (int i = 0; i < layout.Engines.Count; i++)
        {
            var e = layout.Engines[i];
            // Parts are matched by list position first, so rig.Parts.Engines has to follow the
            // order of layout.Engines. Only when that list is too short is the part looked up by
            // name, for instance "Engine3", and it must then exist under the root.
            var part = rig.Parts.Engines.Count > i ? rig.Parts.Engines[i] : rig.Root.FindChild("Engine" + e.EngineNumber)!;
            SceneObject spinning, blur;
            switch (e.Kind)
            {
                case EngineKind.Propeller:
                    (spinning, blur) = Propeller(rig, part, e);
                    break;
                case EngineKind.MainRotor:
                    (spinning, blur) = MainRotor(rig, part, e);
                    break;
                default:
                    (spinning, blur) = JetEngine(rig, part, e);
                    break;
            }
            rig.Parts.propellers.Add(spinning);
            var spin = part.AddComponent<PropellerSpin>(p =>
            {
                p.engineNumber = e.EngineNumber;
                p.Prop = spinning;
                p.PropellerSpinBlur = blur;
                // A main rotor's blades lie in the x-z plane and turn about y; propellers and jet
                // fans face along z. TailRotor recognises the main rotor by this 'y', so changing
                // it also cuts the tail rotor's link.
                p.primarySpinAxis = e.Kind == EngineKind.MainRotor ? 'y' : 'z';
                p.BaseRotationSpdCoeff = e.BaseRotationSpeed;
                p.RotationSpdCoeff = e.RotationSpeedPerThrust;
                p.IdleRPM = e.IdleRpm;
                p.MaxRPM = e.MaxRpm;
                p.engineSmoke = part.FindChild("EngineSmoke");
            });
            rig.Spins.Add(spin);
            if (e.Kind == EngineKind.Jet && e.Afterburner)
            {
                // The flame starts 5 cm behind the rear end of the engine and takes its size from
                // the nacelle: a diameter of 1 m gives a base radius of 0.4 m and a length of 5 m.
                // Its animator reads the spin component, which is why it is made after that one.
                var flame = Visual(part, "AfterburnerFlame", new Vector3(0f, 0f, -e.Length - 0.05f),
                    Shared(rig.Def, "Flame" + e.EngineNumber, b => Cone(b, e.NacelleDiameter * 0.4f, e.NacelleDiameter * 5f)), Flame);
                flame.AddComponent<AfterburnerEffectAnimator>(a => a.engineController = spin);
            }
        }
    }

    /// <summary>
    /// The shape runs backwards from z = 0: full radius at the start, 80 percent of it at 35
    /// percent of the length, and a 2 cm tip at the end.
    /// </summary>
    private static void Cone(MeshBuilder b, float radius, float length) =>
        b.Tube([(0f, radius), (-length * 0.35f, radius * 0.8f), (-length, 0.02f)], 10);

    /// <summary>
    /// Builds everything around the hub, which is the origin of the part: a nacelle for wing
    /// engines, the spinner with its blades, and the disc that stands for them as blur. Only the
    /// spinner and blades belong to the returned spinning object.
    /// </summary>
    private static (SceneObject Spinning, SceneObject Blur) Propeller(Rig rig, SceneObject part, EngineMount e)
    {
        // The radius is at least 0.3 m, so a mount that leaves NacelleDiameter at zero still gets
        // a usable shape. The hub below follows from it: 0.3 m gives 0.084, which is raised to the
        // 0.1 m minimum.
        float r = MathF.Max(e.NacelleDiameter, 0.6f) / 2f;
        // An engine within 0.3 m of the centreline gets no nacelle here.
        if (MathF.Abs(e.Position.X) > 0.3f)
        {
            // A wing engine in its own nacelle behind the propeller.
            Visual(part, "Nacelle", Vector3.Zero, Shared(rig.Def, "Nacelle" + e.EngineNumber, b =>
                b.Loft(new Station[]
                {
                    new(-0.05f, r * 0.8f, r * 0.8f, 0f), new(-0.4f, r, r, 0f), new(-e.Length * 0.6f, r * 0.95f, r * 0.95f, 0f),
                    new(-e.Length, r * 0.25f, r * 0.3f, 0.1f),
                }, 12, FuselageUv with { Y = 0.52f, W = 0.3f })), rig.Paint);
        }
        float hub = MathF.Max(0.1f, r * 0.28f);
        var spinning = Child(part, "Propeller", Vector3.Zero);
        Show(spinning, Shared(rig.Def, "Propeller" + e.EngineNumber, b =>
        {
            b.Tube([(hub * 2.2f, 0.02f), (hub * 0.8f, hub * 0.85f), (0f, hub), (-0.15f, hub)], 10);
            for (int k = 0; k < e.Blades; k++)
            {
                // Blades are spread evenly over the full circle: three of them stand at 0, 120 and
                // 240 degrees.
                float angle = k * MathF.Tau / e.Blades;
                var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
                // Each blade starts at 80 percent of the hub radius, inside the spinner, so no gap
                // shows at its root. Its cross-section grows with the propeller: a diameter of 2 m
                // gives 0.04 by 0.13 m, with 0.03 and 0.1 m as the least.
                b.Beam(dir * hub * 0.8f + new Vector3(0f, 0f, hub * 0.4f), dir * (e.Diameter / 2f) + new Vector3(0f, 0f, hub * 0.4f),
                    MathF.Max(0.03f, e.Diameter * 0.02f), MathF.Max(0.1f, e.Diameter * 0.065f));
            }
        }), Blade);
        // The disc lies in the plane of the blades, at hub * 0.4, and hangs from the part and not
        // from the propeller, so it does not inherit the propeller's rotation.
        var blur = Visual(part, "PropellerBlur", new Vector3(0f, 0f, hub * 0.4f), Shared(rig.Def, "Disc" + e.EngineNumber,
            b => Disc(b, e.Diameter / 2f, Vector3.UnitZ)), Blur);
        return (spinning, blur);
    }

    /// <summary>
    /// A flat regular polygon centred on the origin and facing along the axis. The axis need not
    /// have unit length, but a zero vector cannot be normalised and would fill the points with NaN.
    /// </summary>
    private static void Disc(MeshBuilder b, float radius, Vector3 axis, int segments = 24)
    {
        axis = Vector3.Normalize(axis);
        // The helper direction must not be parallel to the axis, or the cross product below would
        // vanish. An axis leaning strongly to y takes x, others take y: for the z axis, u is y and
        // v becomes -x.
        var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var v = Vector3.Normalize(Vector3.Cross(axis, u));
        u = Vector3.Cross(v, axis);
        var points = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            points[i] = (u * MathF.Cos(a) + v * MathF.Sin(a)) * radius;
        }
        // The last argument of Polygon is a point behind the face; -axis therefore turns the disc
        // towards the axis. The shroud and the cockpit tub use the same convention.
        b.Polygon(points, -axis);
    }

    private static (SceneObject Spinning, SceneObject Blur) MainRotor(Rig rig, SceneObject part, EngineMount e)
    {
        // Two frames meet in this method. The fairing hangs from the model and is given in body
        // axes, while the mast and blades hang from the engine part, whose origin is the hub. The
        // roof height at the hub's z joins them.
        var top = SectionAt(rig.Layout, e.Position.Z);
        float roof = top.CentreY + top.HalfHeight;
        // The engine fairing on the cabin roof and the mast up to the hub.
        Visual(rig.Model, "EngineFairing", Vector3.Zero, Shared(rig.Def, "Fairing", b => b.Loft(new Station[]
        {
            new(e.Position.Z + 1.6f, 0.1f, 0.08f, roof - 0.05f), new(e.Position.Z + 1.0f, 0.5f, 0.35f, roof),
            new(e.Position.Z - 1.3f, 0.55f, 0.4f, roof), new(e.Position.Z - 2.6f, 0.15f, 0.15f, roof - 0.1f),
        }, 12, FuselageUv with { Y = 0.8f, W = 0.15f })), rig.Paint);
        // The mast's foot is converted from body height to hub height: with the roof at 1.0 and
        // the hub at 1.8 it lies at 1.0 + 0.3 - 1.8 = -0.5, inside the fairing, so no gap opens
        // between them.
        Visual(part, "Mast", Vector3.Zero, Shared(rig.Def, "Mast", b =>
            b.Beam(new Vector3(0f, roof + 0.3f - e.Position.Y, 0f), new Vector3(0f, 0.1f, 0f), 0.16f, 0.16f)), Metal);
        var spinning = Child(part, "MainRotor", Vector3.Zero);
        Show(spinning, Shared(rig.Def, "Rotor", b =>
        {
            b.Beam(new Vector3(0f, -0.1f, 0f), new Vector3(0f, 0.22f, 0f), 0.5f, 0.5f);
            for (int k = 0; k < e.Blades; k++)
            {
                float angle = k * MathF.Tau / e.Blades;
                var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                b.Beam(dir * 0.25f + new Vector3(0f, 0.1f, 0f), dir * (e.Diameter / 2f) + new Vector3(0f, 0.1f, 0f), 0.3f, 0.05f);
            }
        }), Blade);
        // The blur lies 0.1 m above the hub, level with the blades.
        var blur = Visual(part, "RotorBlur", new Vector3(0f, 0.1f, 0f), Shared(rig.Def, "RotorDisc", b => Disc(b, e.Diameter / 2f, Vector3.UnitY, 32)), Blur);
        return (spinning, blur);
    }

    /// <summary>
    /// A buried engine shows only an intake box and a nozzle; others get a full nacelle and, if
    /// asked for, a pylon. Both end with a fan. All coordinates are relative to the intake centre,
    /// with the engine reaching back to z = -Length.
    /// </summary>
    private static (SceneObject Spinning, SceneObject Blur) JetEngine(Rig rig, SceneObject part, EngineMount e)
    {
        float r = e.NacelleDiameter / 2f, length = e.Length;
        if (e.Buried)
        {
            // Inside the fuselage: the intake duct on the side and the nozzle at the back.
            float sideSign = MathF.Sign(e.Position.X);
            // The section is taken 1.2 m behind the mount because the intake box is centred there.
            var section = SectionAt(rig.Layout, e.Position.Z - 1.2f);
            // The box is placed on the fuselage side in body axes and then shifted into the part's
            // frame. With a half width of 1 m and an engine at x = 0.5 it stands at 0.9 in the
            // body, so 0.4 in the part. An engine at x = 0 has sign 0 and keeps its intake on the
            // centreline.
            var intake = new Vector3(sideSign * (section.HalfWidth * 0.8f + 0.1f) - e.Position.X, section.CentreY - section.HalfHeight * 0.55f - e.Position.Y, -1.2f);
            Visual(part, "Intake", Vector3.Zero, Shared(rig.Def, "Intake" + e.EngineNumber, b =>
            {
                b.Box(intake, new Vector3(r * 0.75f, 0f, 0f), new Vector3(0f, r * 0.85f, 0f), new Vector3(0f, 0f, 1.3f), new Vector2(0.5f, 0.55f));
            }), rig.Paint);
            // The box reaches 1.3 m forward of its centre, and this dark plate sits on that front
            // face. It is slightly smaller than the box, which leaves a painted rim around the
            // opening.
            Visual(part, "IntakeMouth", Vector3.Zero, Shared(rig.Def, "Mouth" + e.EngineNumber, b =>
                b.Box(intake + new Vector3(0f, 0f, 1.3f), new Vector3(r * 0.65f, 0f, 0f), new Vector3(0f, r * 0.75f, 0f), new Vector3(0f, 0f, 0.02f))), Dark);
            Visual(part, "Nozzle", Vector3.Zero, Shared(rig.Def, "Nozzle" + e.EngineNumber, b =>
                b.Tube([(-length + 0.8f, r * 0.9f), (-length, r * 0.8f)], 12)), Nozzle);
        }
        else
        {
            // Nacelles with an afterburner get a roundness of 0.3 and so nearly square sections;
            // the others are round.
            bool boxy = e.Afterburner;
            float roundness = boxy ? 0.3f : 1f;
            Visual(part, "Nacelle", Vector3.Zero, Shared(rig.Def, "Nacelle" + e.EngineNumber, b =>
                b.Loft(new Station[]
                {
                    new(0f, r * 0.92f, r * 0.92f, 0f, roundness), new(-length * 0.15f, r, r, 0f, roundness),
                    new(-length * 0.7f, r * 0.95f, r * 0.95f, 0f, roundness), new(-length, r * 0.72f, r * 0.72f, 0f, roundness),
                }, 14, FuselageUv with { Y = 0.55f, W = 0.3f })), rig.Paint);
            Visual(part, "NozzleDisc", Vector3.Zero, Shared(rig.Def, "NozzleDisc" + e.EngineNumber, b =>
            {
                // The disc stands 1 cm behind the last station, so that it does not share a plane
                // with the nacelle's end and flicker.
                b.Placement = Matrix4x4.CreateTranslation(0f, 0f, -length - 0.01f);
                Disc(b, r * 0.66f, -Vector3.UnitZ, 14);
            }), Nozzle);
            // Without a wing over the engine's x there is nothing to hang from, and the pylon is
            // left out.
            if (e.UnderWingPylon && WingAt(rig.Layout, e.Position.X) is { } wing)
            {
                // This is the engine's place along the span: x = 5 with a root at 1 and a span of
                // 10 gives 0.4. The clamp is needed because WingAt also accepts positions up to
                // half a metre inboard of the root. Only y and z of the leading edge are used, so
                // the result serves both sides.
                float f = Math.Clamp((MathF.Abs(e.Position.X) - wing.Root.X) / wing.Span, 0f, 1f);
                float wingY = wing.LeadingEdgeAt(f).Y - e.Position.Y;
                float wingZ = wing.LeadingEdgeAt(f).Z - e.Position.Z;
                Visual(part, "Pylon", Vector3.Zero, Shared(rig.Def, "Pylon" + e.EngineNumber, b =>
                {
                    // The pylon runs from inside the nacelle to 0.1 m above the wing's leading
                    // edge. If the wing is not higher than the nacelle at this point, no box is
                    // added and the mesh stays empty.
                    float bottom = r * 0.7f, topY = wingY + 0.1f;
                    if (topY > bottom)
                    {
                        // The rear end is whichever lies further back: 80 percent of the engine's
                        // length, or 40 percent of the chord behind the leading edge. For a length
                        // of 4, a leading edge at z = -1 and a chord of 5 that is the smaller of
                        // -3.2 and -3.
                        float front = -length * 0.1f, back = MathF.Min(-length * 0.8f, wingZ - wing.ChordAt(f) * 0.4f);
                        b.Box(new Vector3(0f, (topY + bottom) / 2f, (front + back) / 2f), new Vector3(r * 0.12f + 0.04f, 0f, 0f),
                            new Vector3(0f, (topY - bottom) / 2f, 0f), new Vector3(0f, 0f, (front - back) / 2f), new Vector2(0.5f, 0.9f));
                    }
                }), rig.Paint);
            }
        }
        // The fan (or the turbine seen in the nozzle of a buried engine) is what spins.
        var fanAt = e.Buried ? new Vector3(0f, 0f, -length + 0.3f) : new Vector3(0f, 0f, 0.02f);
        // In a buried engine the fan sits 0.3 m inside the nozzle and faces back; otherwise it
        // sits 2 cm ahead of the intake and faces forward.
        var spinning = Child(part, "Fan", fanAt);
        Show(spinning, Shared(rig.Def, "Fan" + e.EngineNumber, b =>
        {
            float fan = (e.Buried ? 0.75f : 0.88f) * r;
            Disc(b, fan, e.Buried ? -Vector3.UnitZ : Vector3.UnitZ, 16);
            // The two crossed bars make the rotation visible, since a plain disc looks nearly the
            // same at any angle.
            b.Beam(new Vector3(-fan, 0f, 0.02f), new Vector3(fan, 0f, 0.02f), 0.05f, 0.12f);
            b.Beam(new Vector3(0f, -fan, 0.02f), new Vector3(0f, fan, 0.02f), 0.05f, 0.12f);
        }), DarkBothSides);
        // A jet has no separate blur, so the fan is handed to PropellerSpin in both roles.
        return (spinning, spinning);
    }

    /// <summary>
    /// Finds the wing over a sideways position on either side, or null. The range starts half a
    /// metre inboard of the root: a root at 1 with a span of 10 covers 0.5 to 11. When several
    /// wings match, the first in the layout's list wins, so their order there matters; surfaces
    /// named "LEX" do not count.
    /// </summary>
    private static LiftingSurface? WingAt(AircraftLayout layout, float x)
    {
        LiftingSurface? best = null;
        foreach (var s in layout.Surfaces)
        {
            if (s.Kind != SurfaceKind.Wing || s.Name == "LEX")
                continue;
            if (MathF.Abs(x) >= s.Root.X - 0.5f && MathF.Abs(x) <= s.Root.X + s.Span)
                best ??= s;
        }
        return best;
    }

    // ---- Gear, skids and small parts ------------------------------------------------------------

    private static void BuildGear(Rig rig)
    {
        foreach (var tire in rig.Layout.Tires)
        {
            // The tyre object must already exist, either in the parts list or somewhere under the
            // root; First throws if it is in neither.
            var tireObject = rig.Parts.Tires.Find(t => t.Name == tire.Name) ?? rig.Root.Walk().First(o => o.Name == tire.Name);
            var leg = Child(tireObject, tire.Name + "Leg", Vector3.Zero);
            // GearKeys later reads the name and x position of the leg's parent, so the leg has to
            // stay a direct child of the tyre object.
            rig.Parts.gearLegs.Add(leg);
            // The wheel is drawn where the suspension rests: 0.5 m of travel at 0.4 compression
            // puts its centre 0.3 m below the top of the travel.
            float drop = tire.SuspensionDistance * (1f - tire.RestCompression);
            var wheelCentre = new Vector3(0f, -drop, 0f);
            // The strut reaches up from the top of the travel to the wing or the fuselage above it.
            float strutTop = MathF.Max(0.15f, AttachHeight(rig.Layout, tire.Top.X, tire.Top.Z) - tire.Top.Y);
            // The strut ends at least 0.15 m above the top of the travel, even when the structure
            // above is found lower than that.
            Show(leg, Shared(rig.Def, tire.Name + "Strut", b =>
            {
                b.Beam(new Vector3(0f, strutTop, 0f), wheelCentre, MathF.Max(0.05f, tire.Radius * 0.28f), MathF.Max(0.05f, tire.Radius * 0.28f));
                // The bogie beam ends at the outermost axles: rows stand 2.3 radii apart, so two
                // rows lie at plus and minus 1.15 radii, which is also the half length of the
                // beam.
                if (tire.WheelRows > 1)
                    b.Beam(wheelCentre + new Vector3(0f, 0f, tire.Radius * 1.15f * (tire.WheelRows - 1)),
                        wheelCentre - new Vector3(0f, 0f, tire.Radius * 1.15f * (tire.WheelRows - 1)), tire.Radius * 0.25f, tire.Radius * 0.25f);
                if (tire.WheelsAcross > 1)
                    b.Beam(wheelCentre - new Vector3(tire.Width * 1.2f, 0f, 0f), wheelCentre + new Vector3(tire.Width * 1.2f, 0f, 0f), tire.Radius * 0.2f, tire.Radius * 0.2f);
            }), Metal);
            Visual(leg, tire.Name + "Wheels", Vector3.Zero, Shared(rig.Def, tire.Name + "Wheels", b =>
            {
                for (int row = 0; row < tire.WheelRows; row++)
                {
                    // Rows are centred on the leg: a single row gets 0, and three get -2.3, 0 and
                    // 2.3 radii.
                    float z = (row - (tire.WheelRows - 1) / 2f) * tire.Radius * 2.3f;
                    for (int across = 0; across < tire.WheelsAcross; across++)
                    {
                        float x = tire.WheelsAcross == 1 ? 0f : (across == 0 ? -1f : 1f) * tire.Width * 0.75f;
                        // Tube builds along z, so the wheel is first turned a quarter about y to
                        // lay its axle along x, and only then moved into place. The other order
                        // would swing the offset round as well.
                        b.Placement = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(wheelCentre + new Vector3(x, 0f, z));
                        b.Tube([(-tire.Width / 2f, tire.Radius * 0.75f), (-tire.Width * 0.35f, tire.Radius), (tire.Width * 0.35f, tire.Radius), (tire.Width / 2f, tire.Radius * 0.75f)], 12);
                    }
                }
            }), Tyre);
        }
    }

    /// <summary>Height in body axes of the underside of the wing or fuselage above (x, z).</summary>
    private static float AttachHeight(AircraftLayout layout, float x, float z)
    {
        // Three cases are tried in turn. Under the fuselage, within 90 percent of its half width,
        // the height is 70 percent of the way down from the centre, so the strut's end is hidden
        // in the hull. Under a wing it is the leading edge at that point of the span. Elsewhere it
        // falls back to half the fuselage's depth below its centre.
        var section = SectionAt(layout, z);
        if (MathF.Abs(x) < section.HalfWidth * 0.9f)
            return section.CentreY - section.HalfHeight * 0.7f;
        if (WingAt(layout, x) is { } wing)
            return wing.LeadingEdgeAt(Math.Clamp((MathF.Abs(x) - wing.Root.X) / wing.Span, 0f, 1f)).Y;
        return section.CentreY - section.HalfHeight * 0.5f;
    }

    private static void BuildSkids(Rig rig)
    {
        if (rig.Layout.Skids is not { } skids)
            return;
        Visual(rig.Model, "Skids", Vector3.Zero, Shared(rig.Def, "Skids", b =>
        {
            // Beams are given by their centre line; with a thickness of 0.09 m, raising it by 0.05
            // m puts the tube's underside almost exactly at Bottom.
            float y = -skids.Bottom + 0.05f;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * skids.HalfTrack;
                b.Beam(new Vector3(x, y, skids.RearZ), new Vector3(x, y, skids.FrontZ), 0.09f, 0.09f);
                b.Beam(new Vector3(x, y, skids.FrontZ), new Vector3(x, y + 0.3f, skids.FrontZ + 0.35f), 0.09f, 0.09f);
                // Two struts per side, set in from the tube's ends, lean inwards to the belly. The
                // fuselage section is read at each strut's own z, because the hull may taper
                // between them.
                foreach (float z in new[] { skids.FrontZ - 0.6f, skids.RearZ + 0.5f })
                {
                    var s = SectionAt(rig.Layout, z);
                    b.Beam(new Vector3(x, y, z), new Vector3(side * s.HalfWidth * 0.55f, s.CentreY - s.HalfHeight * 0.9f, z), 0.08f, 0.08f);
                }
            }
        }), Metal);
    }

    private static void BuildExtras(Rig rig)
    {
        foreach (var extra in rig.Layout.Extras)
        {
            // A mirrored extra runs for side -1 and 1; any other starts at 1 and runs once, with
            // its x unchanged.
            for (int side = extra.Mirrored ? -1 : 1; side <= 1; side += 2)
            {
                string name = extra.Mirrored ? extra.Name + (side < 0 ? "Left" : "Right") : extra.Name;
                var at = extra.Position with { X = extra.Position.X * side };
                switch (extra.Kind)
                {
                    // The droop nose needs no added part here; Wire animates it through
                    // rig.DroopPivot.
                    case ExtraKind.DroopNose:
                        break;
                    case ExtraKind.TailRotor:
                        TailRotor(rig, extra);
                        break;
                    case ExtraKind.TailHook:
                        {
                            // The angle is measured downwards from straight back: 0 points along
                            // -z and 90 straight down. At 30 degrees a hook of length 2 ends 1 m
                            // below and about 1.73 m behind its mount.
                            float a = extra.AngleDegrees * MathF.PI / 180f;
                            var end = new Vector3(0f, -MathF.Sin(a), -MathF.Cos(a)) * extra.Size.Z;
                            Visual(rig.Model, name, at, Shared(rig.Def, name, b => b.Beam(Vector3.Zero, end, extra.Size.X, extra.Size.Y)), Dark);
                            break;
                        }
                    case ExtraKind.Pod:
                    case ExtraKind.Gun:
                        // The body is centred on its position with the pointed end forward. A
                        // length of 3 m has its tip at 1.5, reaches full radius at 0.9 and keeps
                        // it to -1.5. Size.X is the diameter.
                        Visual(rig.Model, name, at, Shared(rig.Def, name, b => b.Tube([(extra.Size.Z / 2f, 0.01f),
                            (extra.Size.Z * 0.3f, extra.Size.X / 2f), (-extra.Size.Z / 2f, extra.Size.X / 2f)], 8)),
                            extra.Kind == ExtraKind.Gun ? Dark : Metal);
                        break;
                    case ExtraKind.FlareDispenser:
                        Visual(rig.Model, name, at, Shared(rig.Def, name, b => b.Box(Vector3.Zero, new Vector3(extra.Size.X / 2f, 0f, 0f),
                            new Vector3(0f, extra.Size.Y / 2f, 0f), new Vector3(0f, 0f, extra.Size.Z / 2f))), Dark);
                        break;
                    default:
                        // Plain boxes, chute containers and hardpoints share this painted block.
                        // Size holds full extents, while Box takes half extents, hence the
                        // divisions by two.
                        Visual(rig.Model, name, at, Shared(rig.Def, "Box" + extra.Name, b => b.Box(Vector3.Zero, new Vector3(extra.Size.X / 2f, 0f, 0f),
                            new Vector3(0f, extra.Size.Y / 2f, 0f), new Vector3(0f, 0f, extra.Size.Z / 2f), new Vector2(0.5f, 0.75f))), rig.Paint);
                        break;
                }
            }
        }
    }

    /// <summary>The tail rotor: a shrouded fan in the fin (a fenestron) or an open two-blade rotor, with its strike trigger.</summary>
    private static void TailRotor(Rig rig, Extra extra)
    {
        // Size.Y is the rotor's diameter and Size.X the depth of its shroud. The object hangs from
        // the root and carries the trigger sphere, while a child holds the blades, so only the
        // child has to turn.
        float radius = extra.Size.Y / 2f, width = extra.Size.X;
        var o = Child(rig.Root, extra.Name, extra.Position);
        o.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = radius + 0.1f;
        });
        var fan = Child(o, "TailRotorFan", Vector3.Zero);
        int blades = extra.Shrouded ? 8 : 2;
        // Shrouded blades stop at 78 percent of the radius, short of the ring's inner skin at 82
        // percent, so they turn without cutting into it.
        float bladeLength = extra.Shrouded ? radius * 0.78f : radius;
        Show(fan, Shared(rig.Def, "TailFan", b =>
        {
            for (int k = 0; k < blades; k++)
            {
                float angle = k * MathF.Tau / blades;
                var dir = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
                b.Beam(dir * 0.05f, dir * bladeLength, 0.03f, 0.09f);
            }
        }), Blade);
        if (extra.Shrouded)
        {
            Visual(o, "Shroud", Vector3.Zero, Shared(rig.Def, "Shroud", b =>
            {
                // A ring across x: outer and inner skins and the two faces between them.
                b.Placement = Matrix4x4.CreateRotationY(MathF.PI / 2f);
                // The ring is made of 16 segments with four faces each. It is built around z and
                // turned by the placement to lie across x, the axis the fan spins on.
                const int n = 16;
                float outer = radius * 1.25f, inner = radius * 0.82f;
                var centre = Vector3.Zero;
                for (int k = 0; k < n; k++)
                {
                    float a0 = k * MathF.Tau / n, a1 = (k + 1) * MathF.Tau / n;
                    Vector3 d0 = new(MathF.Cos(a0), MathF.Sin(a0), 0f), d1 = new(MathF.Cos(a1), MathF.Sin(a1), 0f);
                    Vector3 front = new(0f, 0f, width / 2f), back = -front;
                    b.Polygon(new[] { d0 * outer + front, d1 * outer + front, d1 * outer + back, d0 * outer + back }, centre, new Vector2(0.5f, 0.85f));
                    // Here the reference point lies far outside the ring, so the inner skin faces
                    // the axis; the outer skin above uses the centre and faces outwards.
                    b.Polygon(new[] { d0 * inner + front, d1 * inner + front, d1 * inner + back, d0 * inner + back }, (d0 + d1) * outer * 2f, new Vector2(0.5f, 0.85f));
                    b.Polygon(new[] { d0 * inner + front, d1 * inner + front, d1 * outer + front, d0 * outer + front }, back * 4f, new Vector2(0.5f, 0.85f));
                    b.Polygon(new[] { d0 * inner + back, d1 * inner + back, d1 * outer + back, d0 * outer + back }, front * 4f, new Vector2(0.5f, 0.85f));
                }
            }), rig.Paint);
        }
        // The main rotor is the spin that turns about y. With no such engine built yet, Find gives
        // null and the tail rotor has no main rotor to follow.
        var main = rig.Spins.Find(s => s.primarySpinAxis == 'y');
        o.AddComponent<HeliTailRotorSpin>(t =>
        {
            t.Prop = fan;
            t.primarySpinAxis = 'x';
            t.BaseRotationSpdCoeff = extra.Shrouded ? 12000f : 7000f;
            t.mainRotorSpinScript = main;
        });
        rig.Parts.tailRotor = o;
    }

    /// <summary>A dorsal air brake behind the canopy, for the types whose air brake is not on the wings.</summary>
    private static void BuildSpeedBrakePanel(Rig rig)
    {
        // Brake panels already registered take precedence, so this has to run after the wings have
        // added theirs.
        if (!rig.Plane.HasSpeedBrakes || rig.Parts.speedBrakePivots.Count > 0)
            return;
        var c = rig.Layout.Canopy;
        // The hinge lies 2.2 m behind the canopy's rear end: a canopy 2 m long centred at z = 2
        // puts it at -1.2.
        float z = c.Centre.Z - c.Length / 2f - 2.2f;
        var s = SectionAt(rig.Layout, z);
        float w = MathF.Min(0.5f, s.HalfWidth * 0.45f);
        // The hinge holds the position and its child takes the animated rotation. The ending
        // "Hinge" in the name also matters: SeatLights treats whatever hangs below such an object
        // as moving and keeps lights off it.
        var hinge = Child(rig.Model, "SpeedBrakeHinge", new Vector3(0f, s.CentreY + s.HalfHeight + 0.01f, z));
        var pivot = Child(hinge, "SpeedBrake", Vector3.Zero);
        Show(pivot, Shared(rig.Def, "SpeedBrake", b => b.Box(new Vector3(0f, 0.02f, -0.7f), new Vector3(w, 0f, 0f), new Vector3(0f, 0.02f, 0f),
            new Vector3(0f, 0f, 0.7f), new Vector2(0.5f, 0.95f))), rig.Paint);
        rig.Parts.speedBrakePivots.Add(pivot);
    }

    // ---- Cockpit --------------------------------------------------------------------------------

    /// <summary>
    /// The flight deck: an instrument panel under a glare shield ahead of the pilot (across both seats
    /// where there are two), blank gauge faces, seats and the stick or yoke.
    /// </summary>
    /// <summary>Where the instrument panel stands: ahead of and below the pilot's eye, across both seats where there are two.</summary>
    private static (Vector3 Centre, float Distance, float Width, bool TwoSeats) PanelPlace(AircraftLayout layout)
    {
        var eye = layout.CockpitEye;
        // An eye more than 0.2 m off the centreline means two seats side by side, and the panel is
        // then centred on the aircraft instead of on the pilot.
        bool twoSeats = MathF.Abs(eye.X) > 0.2f;
        float distance = Math.Clamp(layout.Canopy.Length * 0.3f, 0.6f, 0.9f);
        // With the eye at x = -0.5 the panel would be 2 * 0.5 + 0.9 = 1.9 m wide, but a canopy of
        // 1.8 m limits it to 1.71 m.
        float width = twoSeats ? MathF.Min(2f * MathF.Abs(eye.X) + 0.9f, layout.Canopy.Width * 0.95f) : MathF.Min(0.8f, layout.Canopy.Width * 0.9f);
        return (new Vector3(twoSeats ? 0f : eye.X, eye.Y - 0.4f, eye.Z + distance), distance, width, twoSeats);
    }

    /// <summary>Side walls, floor and bulkheads of a cockpit cut into the skin, facing in, so the pilot does not see out through the hull.</summary>
    private static void BuildCockpitTub(Rig rig, SceneObject cockpit)
    {
        if (CutFor(rig.Layout) is not { } k)
            return;
        float Roof(float z)
        {
            var section = SectionAt(rig.Layout, z);
            return section.CentreY + section.HalfHeight;
        }
        // The roof is sampled at both ends and in the middle, and the highest value is used, so
        // that walls under an arched hull still reach the skin.
        float top = MathF.Max(MathF.Max(Roof(k.Rear), Roof(k.Front)), Roof((k.Rear + k.Front) / 2f));
        Visual(cockpit, "CockpitTub", Vector3.Zero, Shared(rig.Def, "CockpitTub", b =>
        {
            float x = k.HalfWidth, y0 = k.Floor, z0 = k.Rear, z1 = k.Front;
            var middle = new Vector3(0f, (y0 + top) / 2f, (z0 + z1) / 2f);
            // The reference point of each wall lies at twice its x, outside the cockpit, which
            // turns the wall's face inwards. The floor and bulkheads do the same with points
            // below, ahead and behind.
            foreach (float side in new[] { -x, x })
                b.Polygon(new[] { new Vector3(side, y0, z0), new Vector3(side, y0, z1), new Vector3(side, top, z1), new Vector3(side, top, z0) },
                    new Vector3(side * 2f, middle.Y, middle.Z));
            b.Polygon(new[] { new Vector3(-x, y0, z0), new Vector3(x, y0, z0), new Vector3(x, y0, z1), new Vector3(-x, y0, z1) }, middle with { Y = y0 - 1f });
            // The front bulkhead stops at the sill, unlike the other walls, which rise to the
            // roof; at full height it would block the view ahead.
            b.Polygon(new[] { new Vector3(-x, y0, z1), new Vector3(x, y0, z1), new Vector3(x, k.Sill, z1), new Vector3(-x, k.Sill, z1) }, middle with { Z = z1 + 1f });
            b.Polygon(new[] { new Vector3(-x, y0, z0), new Vector3(x, y0, z0), new Vector3(x, top, z0), new Vector3(-x, top, z0) }, middle with { Z = z0 - 1f });
        }), Interior);
    }

    private static void BuildCockpit(Rig rig)
    {
        var layout = rig.Layout;
        var eye = layout.CockpitEye;
        var (panelCentre, distance, width, twoSeats) = PanelPlace(layout);
        var cockpit = Child(rig.Model, "Cockpit", Vector3.Zero);
        BuildCockpitTub(rig, cockpit);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * MathF.PI / 180f);
        var panel = Child(cockpit, "InstrumentPanel", panelCentre, tilt);
        Show(panel, Shared(rig.Def, "Panel", b =>
        {
            b.Box(Vector3.Zero, new Vector3(width / 2f, 0f, 0f), new Vector3(0f, 0.15f, 0f), new Vector3(0f, 0f, 0.03f));
            // The glare shield: a hood over the top of the panel reaching back towards the pilot, so the instruments sit in
            // its shade, with cheeks down both sides framing the board.
            b.Box(new Vector3(0f, 0.162f, -0.01f), new Vector3(width / 2f + 0.02f, 0f, 0f), new Vector3(0f, 0.012f, 0f), new Vector3(0f, 0f, 0.05f));
            foreach (float x in new[] { -width / 2f - 0.01f, width / 2f + 0.01f })
                b.Box(new Vector3(x, 0.02f, -0.03f), new Vector3(0.015f, 0f, 0f), new Vector3(0f, 0.15f, 0f), new Vector3(0f, 0f, 0.06f));
            // A lower lip below the board.
            b.Box(new Vector3(0f, -0.16f, -0.03f), new Vector3(width / 2f, 0f, 0f), new Vector3(0f, 0.012f, 0f), new Vector3(0f, 0f, 0.05f));
        }), PanelMaterial);
        Visual(panel, "GaugeFaces", Vector3.Zero, Shared(rig.Def, "Gauges", b =>
        {
            // The pilot's seat gets working gauges (below); the other seat keeps blank faces.
            bool roundGauges = rig.Plane.hudType == HUDtype.Basic;
            // Blank dials appear only for the second seat of an aircraft with round gauges. The
            // seat's body x can be used directly as a panel coordinate because a panel for two
            // seats is centred at x = 0.
            foreach (float seat in twoSeats && roundGauges ? new[] { -eye.X } : Array.Empty<float>())
            {
                for (int row = 0; row < 2; row++)
                {
                    for (int col = -1; col <= 1; col++)
                    {
                        // Two rows of three dials, 0.11 m apart, stand 5 mm in front of the board,
                        // whose face is at -0.03, so that they are not hidden in it.
                        b.Placement = Matrix4x4.CreateTranslation(seat + col * 0.11f, 0.07f - row * 0.11f, -0.035f);
                        Disc(b, 0.045f, -Vector3.UnitZ, 12);
                    }
                }
            }
        }), GaugeFace);
        rig.Parts.instrumentPanel = panel;
        // Live instruments in front of the pilot, just proud of the panel board: round gauges for the vintage and light
        // types, screens for the airliners and, under the head-up display, the fighters.
        var gaugesCentre = new Vector3(eye.X, panelCentre.Y + 0.015f, panelCentre.Z - 0.05f);
        switch (rig.Plane.hudType)
        {
            case HUDtype.CivilianHUD:
                // The last argument is the distance between the seats with its sign, taken from
                // the pilot's side, or 0 when there is only one seat.
                CockpitPanelBuilder.BuildScreens(rig.Root, gaugesCentre, 0.19f, ScreenPalette.Airliner, twoSeats ? 2f * eye.X : 0f);
                break;
            case HUDtype.MilitaryHUD:
                CockpitPanelBuilder.BuildScreens(rig.Root, gaugesCentre, 0.14f, ScreenPalette.Fighter);
                break;
            default:
                CockpitPanelBuilder.Build(rig.Root, gaugesCentre, 0.045f, rig.Plane.Vne, rig.Plane.Vs, rig.Plane.Vno);
                break;
        }

        bool yoke = layout.Stick == StickType.Yoke;
        foreach (float seatX in twoSeats ? new[] { eye.X, -eye.X } : new[] { eye.X })
        {
            // Comparing floats exactly works here, as the value comes unchanged from eye.X, and
            // two seats exist only when eye.X is clearly different from -eye.X.
            bool pilot = seatX == eye.X;
            Visual(cockpit, pilot ? "PilotSeat" : "CopilotSeat", new Vector3(seatX, eye.Y, eye.Z), Shared(rig.Def, "Seat", b =>
            {
                b.Box(new Vector3(0f, -0.78f, 0.05f), new Vector3(0.22f, 0f, 0f), new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0f, 0.22f));
                b.Box(new Vector3(0f, -0.42f, -0.22f), new Vector3(0.22f, 0f, 0f), new Vector3(0f, 0.34f, 0f), new Vector3(0f, 0f, 0.04f));
            }), Interior);
            // A yoke column stands 0.2 m short of the panel and so moves with the panel's
            // distance; a stick stands a fixed 0.42 m ahead of the eye. Both start at the height
            // of the seat cushion.
            var stick = Child(cockpit, pilot ? "ControlStick" : "CopilotControlStick", new Vector3(seatX, eye.Y - 0.78f, eye.Z + (yoke ? distance - 0.2f : 0.42f)));
            Show(stick, Shared(rig.Def, yoke ? "YokeColumn" : "Stick", b =>
                b.Beam(Vector3.Zero, new Vector3(0f, yoke ? 0.42f : 0.38f, yoke ? -0.12f : 0f), 0.035f, 0.035f)), Dark);
            SceneObject? wheel = null;
            if (yoke)
            {
                // The wheel's pivot is the upper end of the column, (0, 0.42, -0.12); the two must
                // change together. With a stick, the pivot stays null.
                wheel = Visual(stick, "YokeWheel", new Vector3(0f, 0.42f, -0.12f), Shared(rig.Def, "YokeWheel", b =>
                {
                    b.Beam(new Vector3(-0.15f, 0f, 0f), new Vector3(0.15f, 0f, 0f), 0.03f, 0.04f);
                    b.Beam(new Vector3(-0.15f, 0f, 0f), new Vector3(-0.15f, 0.1f, 0f), 0.035f, 0.035f);
                    b.Beam(new Vector3(0.15f, 0f, 0f), new Vector3(0.15f, 0.1f, 0f), 0.035f, 0.035f);
                }), Dark);
            }
            stick.AddComponent<YokeAnimation>(y =>
            {
                y.stickType = layout.Stick;
                y.YokeWheelPivot = wheel;
            });
            if (pilot)
                rig.Parts.controlStick = stick;
        }
    }

    // ---- Animations -----------------------------------------------------------------------------

    private static string PathFrom(SceneObject root, SceneObject o)
    {
        // Climbs from the object to the root, leaves the root's own name out and reverses the
        // list, giving for example "Model/Cockpit". The path is fixed text, so objects must not be
        // renamed or moved once a clip has been built from it.
        var names = new List<string>();
        for (var t = o.Transform; t != null && t != root.Transform; t = t.Parent)
            names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// Each call puts a further AnimationPlayer on the root, holding one state. With byParameter
    /// the state is bound to the normalised time parameter, so a position can be set from outside;
    /// the gear passes false and gets no such parameter.
    /// </summary>
    private static AnimationPlayer Animator(SceneObject root, string state, float length, Action<AnimationClip> keys, bool byParameter)
    {
        var clip = new AnimationClip(state, length);
        keys(clip);
        var player = root.AddComponent<AnimationPlayer>();
        player.AddState(state, clip, 1f, byParameter ? PlaneComponentsAnimation.NormalizedTimeParameter : null);
        return player;
    }

    private static Quaternion About(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>Hands every pivot and clip to the surface animation.</summary>
    private static void Wire(Rig rig)
    {
        var parts = rig.Parts;
        var plane = rig.Plane;
        var root = rig.Root;
        bool hasTail = rig.Layout.Surfaces.Any(s => s.Kind == SurfaceKind.Stabiliser);
        bool wingFlaps = rig.Layout.Surfaces.Any(s => s.Flap != null);
        // A tailless delta flies on elevons; ailerons double as flaps where the wing has no flaps of its own.
        parts.correspondingElevonFlags.Clear();
        parts.correspondingFlaperonFlags.Clear();
        // The flags run parallel to the left aileron pivots, one entry each. They are cleared
        // first so that old entries cannot shift the pairing.
        for (int i = 0; i < parts.leftAileronRotPivots.Count; i++)
        {
            parts.correspondingElevonFlags.Add(!hasTail);
            parts.correspondingFlaperonFlags.Add(plane.HasFlaps && !wingFlaps);
        }
        // The last flap setting is taken as full deflection, with 30 degrees when there are no
        // settings.
        float maxFlap = plane.flapsDeploySettings.Length > 0 ? plane.flapsDeploySettings[^1] : 30f;
        var layout = rig.Layout;
        var steering = root.FindChild("FrontTireSteeringAssembly");

        root.AddComponent<PlaneComponentsAnimation>(a =>
        {
            // ToArray takes a copy, so a pivot added to the parts after this point would not reach
            // the animation.
            a.leftAileronRotPivots = parts.leftAileronRotPivots.ToArray();
            a.rightAileronRotPivots = parts.rightAileronRotPivots.ToArray();
            a.correspondingElevonFlags = parts.correspondingElevonFlags.ToArray();
            a.correspondingFlaperonFlags = parts.correspondingFlaperonFlags.ToArray();
            a.elevatorRotPivots = parts.elevatorRotPivots.ToArray();
            a.rudderRotPivots = parts.rudderRotPivots.ToArray();
            a.FrontTireSteeringAssembly = steering;
            a.maxFrontTireRotationAngle = layout.MaxSteeringAngle;
            if (plane.HasFlaps && parts.flapPivots.Count > 0)
            {
                a.flapsExtendRetractAnimation = Animator(root, PlaneComponentsAnimation.FlapsState, layout.FlapTravelSeconds, c =>
                {
                    // The flap extends backwards from its hinge, so a negative turn about x moves
                    // its trailing edge down.
                    foreach (var flap in parts.flapPivots)
                        c.Track(PathFrom(root, flap)).Rotation(0f, Quaternion.Identity).Rotation(layout.FlapTravelSeconds, About(Vector3.UnitX, -maxFlap));
                }, true);
            }
            if (plane.HasSpeedBrakes && parts.speedBrakePivots.Count > 0)
            {
                a.speedbrakesAnimation = Animator(root, PlaneComponentsAnimation.SpeedbrakeState, 2f, c =>
                {
                    foreach (var panel in parts.speedBrakePivots)
                        c.Track(PathFrom(root, panel)).Rotation(0f, Quaternion.Identity).Rotation(2f, About(Vector3.UnitX, SpeedBrakeAngle));
                }, true);
            }
            if (rig.DroopPivot is { } nose)
            {
                a.additionalPartsAnimation = Animator(root, PlaneComponentsAnimation.AdditionalPartsState, 4f, c =>
                    c.Track(PathFrom(root, nose)).Rotation(0f, Quaternion.Identity).Rotation(4f, About(Vector3.UnitX, rig.DroopDegrees)), true);
            }
            if (plane.hasRetractableGear && parts.gearLegs.Count > 0)
            {
                // A layout that leaves the gear time at zero gets 8 seconds, since a clip of no
                // length could not show any travel.
                float travel = layout.GearTravelSeconds > 0f ? layout.GearTravelSeconds : 8f;
                // Both directions live in one player as separate states, each with the same length
                // and opposite keys.
                var gear = Animator(root, PlaneComponentsAnimation.GearDownState, travel, c => GearKeys(root, parts, c, travel, down: true), false);
                var up = new AnimationClip(PlaneComponentsAnimation.GearUpState, travel);
                GearKeys(root, parts, up, travel, down: false);
                gear.AddState(PlaneComponentsAnimation.GearUpState, up);
                a.gearExtendRetractAnimation = gear;
            }
        });
    }

    /// <summary>Main legs fold inwards, the nose leg forwards; down runs from stowed to extended.</summary>
    private static void GearKeys(SceneObject root, AircraftParts parts, AnimationClip clip, float travel, bool down)
    {
        foreach (var leg in parts.gearLegs)
        {
            string tire = leg.Transform.Parent!.SceneObject.Name;
            float x = leg.Transform.Parent.LocalPosition.X;
            // A leg hangs along -y. Minus 95 degrees about x swings it forward and slightly above
            // level; 90 degrees about z swings a left leg towards +x, and the right leg takes the
            // opposite sign, so both fold to the centreline.
            var stowed = tire is "FrontTire" or "BackTire" ? About(Vector3.UnitX, -95f) : About(Vector3.UnitZ, x < 0f ? 90f : -90f);
            var track = clip.Track(PathFrom(root, leg));
            track.Rotation(0f, down ? stowed : Quaternion.Identity).Rotation(travel, down ? Quaternion.Identity : stowed);
        }
    }

    // ---- Cameras and lights ---------------------------------------------------------------------

    /// <summary>A view the in-flight manager can switch to: the object stays inactive until chosen, its camera is
    /// ready to draw the moment it is.</summary>
    public static void AttachCamera(SceneObject obj, bool interior)
    {
        obj.SetActive(false);
        obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = interior ? 65f : 55f;
            // The cockpit view needs a near plane of 5 cm because the panel and stick are within a
            // metre of the eye. Outside views use 0.3 m, which leaves more depth precision for
            // distant scenery.
            c.NearClipPlane = interior ? 0.05f : 0.3f;
            c.FarClipPlane = 30000f;
        });
        obj.AddComponent<CameraHeadRotation>(h => h.allowRotation = true);
    }

    /// <summary>
    /// Three lamp sizes shared by all lights; AttachLight picks one by index, so their order from
    /// small to large must be kept.
    /// </summary>
    private static readonly Mesh[] LightMeshes = [LightMesh(0.1f), LightMesh(0.2f), LightMesh(0.35f)];

    private static Mesh LightMesh(float size)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(size / 2f, 0f, 0f), new Vector3(0f, size / 2f, 0f), new Vector3(0f, 0f, size / 2f));
        return b.Build("Light" + size);
    }

    public static void AttachLight(SceneObject obj, LightMount light, Fuselage? fuselage = null)
    {
        // A cabin light has no lamp of its own: it becomes window strips along the fuselage, and
        // without a fuselage nothing is added.
        if (light.Kind == LightKind.CabinLight)
        {
            if (fuselage != null)
                AircraftNightLook.CabinStrips(obj, fuselage);
            return;
        }
        // Lamp size follows the light's distance from the body origin, so lights far out on a
        // large airframe stay visible. A light at (5, 0, 3) is 5.8 m out and gets 0.1 m; from 8 m
        // it is 0.2 m and from 20 m 0.35 m. One aircraft can therefore carry several sizes.
        float reach = light.Position.Length();
        var mesh = LightMeshes[reach < 8f ? 0 : reach < 20f ? 1 : 2];
        // Side must be exactly "left" or "right" in lower case; a navigation light with any other
        // value, such as the default empty one, turns white like the remaining kinds.
        var material = light.Kind switch
        {
            LightKind.NavLight when light.Side == "left" => RedLight,
            LightKind.NavLight when light.Side == "right" => GreenLight,
            LightKind.BeaconLight => RedLight,
            _ => WhiteLight,
        };
        Show(obj, mesh, material);
        AircraftNightLook.Glow(obj, light.Kind, light.Side);
    }
}
