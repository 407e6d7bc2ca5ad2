/*
 * Builds a test aircraft by letting TestAircraft.Build make the flyable trainer and then hanging
 * visible, animated parts on the same root. Part makes a box, Hinged wraps one around a pivot, and
 * Engine assembles a spinning unit with its collider and optional blur disc. Build keeps the
 * pivots these return and hands them to the animation components, while the clips made through
 * Animator and Clip address their parts by object name. Parts are therefore created first and the
 * animation is wired up last.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;

namespace Windrose.FlightTest.Fixtures;

/// <summary>
/// The test trainer dressed with every kind of aircraft animation: a nose propeller with its blur disc
/// (engine 1) and a tail turbine with an afterburner flame (engine 2), inner flaperons and outer
/// elevons, elevators, a rudder, a steerable nose wheel, flap, speed-brake, gear and additional-parts
/// animators, a yoke, the vapour cone and the wing-tip trails. Plain boxes and discs show each part.
/// </summary>
public static class TestAnimatedAircraft
{
    public const string Name = "Test Animated Trainer";

    /// <summary>
    /// Static initialisers run in textual order, so the three materials below are still null while
    /// this line runs. That works as long as constructing the template only keeps the Build
    /// delegate and does not call it.
    /// </summary>
    public static Template Template { get; } = new(Name, Build);

    /// <summary>
    /// These three materials are shared by the parts of every aircraft built here, so recolouring
    /// one at run time shows on all of them. The flame and blur materials, by contrast, are created
    /// anew on each build.
    /// </summary>
    private static readonly Material Body = new("TestBody") { Color = new Vector4(0.92f, 0.92f, 0.95f, 1f) };
    private static readonly Material Surface = new("TestSurface") { Color = new Vector4(0.95f, 0.75f, 0.1f, 1f) };
    private static readonly Material Dark = new("TestDark") { Color = new Vector4(0.15f, 0.15f, 0.18f, 1f) };

    public static void Build(SceneObject root)
    {
        // Must come first: the PlaneBehavior fetched next and the FrontTire child looked up
        // further down are both expected to exist already, and the null-forgiving operators mean a
        // missing one fails only when it is used.
        TestAircraft.Build(root);
        var plane = root.GetComponent<PlaneBehavior>()!;
        plane.HasAfterburners = true;
        plane.AfterburnersExtraThrust = 800f;
        plane.HasFlaps = true;
        plane.HasSpeedBrakes = true;
        // The last entry counts as full flap, and the flap clip below ends at the same 40 degrees,
        // so change them together. CircuitPlan.For turns these notches into 0.5 for both take-off
        // and approach: 30% of 40 is 12, nearest to 20, and 50% is exactly 20, giving 20 / 40 each
        // time.
        plane.flapsDeploySettings = new[] { 0, 20, 40 };
        plane.elevatorDeflectionAngle = 20f;
        plane.aileronDeflectionAngle = 18f;
        plane.rudderDeflectionAngle = 25f;

        Part(root, "Fuselage", Vector3.Zero, new Vector3(1.2f, 1.2f, 7f), new Vector3(0f, 0f, -0.3f), Body);
        Part(root, "Wing", new Vector3(0f, 0.7f, 0f), new Vector3(11f, 0.15f, 1.5f), new Vector3(0f, 0f, 0.2f), Body);
        Part(root, "Tailplane", new Vector3(0f, 0.2f, -3.5f), new Vector3(3.6f, 0.1f, 0.8f), Vector3.Zero, Body);
        Part(root, "Fin", new Vector3(0f, 0.9f, -3.6f), new Vector3(0.1f, 1.4f, 0.9f), Vector3.Zero, Body);

        // Index 0 is the inner surface and index 1 the outer one, on both sides; the flaperon and
        // elevon flags set below rely on that order. The hinges sit at z -0.55, the wing's
        // trailing edge (0.2 - 1.5 / 2).
        SceneObject[] left = { Hinged(root, "LeftFlaperon", new Vector3(-2.95f, 0.7f, -0.55f), 1.7f), Hinged(root, "LeftElevon", new Vector3(-4.6f, 0.7f, -0.55f), 1.5f) };
        SceneObject[] right = { Hinged(root, "RightFlaperon", new Vector3(2.95f, 0.7f, -0.55f), 1.7f), Hinged(root, "RightElevon", new Vector3(4.6f, 0.7f, -0.55f), 1.5f) };
        // The flap pivots are not kept in variables because only the flap clip moves them, finding
        // them by these names. Each spans x 0.65 to 2.05, leaving 0.05 before the flaperon that
        // starts at 2.1.
        Hinged(root, "LeftFlap", new Vector3(-1.35f, 0.7f, -0.55f), 1.4f);
        Hinged(root, "RightFlap", new Vector3(1.35f, 0.7f, -0.55f), 1.4f);
        SceneObject[] elevators = { Hinged(root, "LeftElevator", new Vector3(-1f, 0.2f, -3.9f), 1.6f), Hinged(root, "RightElevator", new Vector3(1f, 0.2f, -3.9f), 1.6f) };
        // Built by hand because Hinged makes a flat, horizontal surface and this one stands
        // upright. Its pivot lies on the fin's rear edge, -3.6 - 0.9 / 2 = -4.05.
        var rudder = new SceneObject(root.Runtime, "Rudder", root.Transform);
        rudder.Transform.LocalPosition = new Vector3(0f, 0.9f, -4.05f);
        Part(rudder, "RudderSurface", Vector3.Zero, new Vector3(0.08f, 1.3f, 0.45f), new Vector3(0f, 0f, -0.22f), Surface);

        // The nose wheel turns inside a steering assembly.
        var steering = new SceneObject(root.Runtime, "FrontTireSteeringAssembly", root.Transform);
        var frontTire = root.FindChild("FrontTire")!;
        // Copy the wheel's position before reparenting it: afterwards its local position is
        // measured from the steering assembly, and the pivot would no longer be placed at the
        // wheel.
        steering.Transform.LocalPosition = frontTire.Transform.LocalPosition;
        frontTire.Transform.SetParent(steering.Transform);
        Part(steering, "NoseLeg", new Vector3(0f, -0.3f, 0f), new Vector3(0.12f, 0.6f, 0.5f), Vector3.Zero, Dark);

        Part(root, "GearDoor", new Vector3(0f, -0.62f, 0.5f), new Vector3(0.5f, 0.05f, 1f), Vector3.Zero, Surface);
        var speedBrake = Hinged(root, "SpeedBrake", new Vector3(0f, 0.62f, -1.6f), 0.6f);
        var canopy = Part(root, "Canopy", new Vector3(0f, 0.75f, 1.1f), new Vector3(0.9f, 0.4f, 1.2f), Vector3.Zero, Dark);

        // The fuselage box runs from z -3.8 to 3.2, so the propeller at 3.35 clears the nose and
        // the turbine at -3.9 sits just behind the tail. The turbine's blur radius of 0 means it
        // gets no blur disc.
        var propeller = Engine(root, "Propeller", new Vector3(0f, 0f, 3.35f), 1, 'z', new Vector3(1.9f, 0.18f, 0.06f), 0.95f);
        var turbine = Engine(root, "Turbine", new Vector3(0f, 0f, -3.9f), 2, 'z', new Vector3(0.6f, 0.6f, 0.2f), 0f);
        var flame = new SceneObject(root.Runtime, "AfterburnerFlame", turbine.Transform);
        flame.Transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        flame.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = AircraftMeshes.Cone(0.32f, 3.2f);
            r.SharedMaterial = new Material("TestFlame")
            {
                // Blended rather than added, so the flame reads against bright ground as well as the sky.
                Color = new Vector4(1f, 0.45f, 0.1f, 1f),
                Blend = BlendMode.Transparent,
                Unlit = true,
                DoubleSided = true,
            };
        });
        // Ties the flame to engine 2 through the PropellerSpin that Engine has already added to
        // the turbine.
        var turbineSpin = turbine.GetComponent<PropellerSpin>()!;
        flame.AddComponent<AfterburnerEffectAnimator>(a => a.engineController = turbineSpin);

        var yoke = new SceneObject(root.Runtime, "Yoke", root.Transform);
        yoke.Transform.LocalPosition = new Vector3(0f, 0.2f, 1.6f);
        var wheel = Part(yoke, "YokeWheel", new Vector3(0f, 0.2f, 0f), new Vector3(0.35f, 0.08f, 0.04f), Vector3.Zero, Dark);
        yoke.AddComponent<YokeAnimation>(y =>
        {
            y.stickType = StickType.Yoke;
            y.YokeWheelPivot = wheel;
        });

        root.AddComponent<PlaneComponentsAnimation>(a =>
        {
            a.leftAileronRotPivots = left;
            a.rightAileronRotPivots = right;
            a.correspondingFlaperonFlags = new[] { true };
            a.correspondingElevonFlags = new[] { false, true };
            a.elevatorRotPivots = elevators;
            a.rudderRotPivots = new[] { rudder };
            a.maxFrontTireRotationAngle = 30f;
            a.FrontTireSteeringAssembly = steering;
            a.flapsExtendRetractAnimation = Animator(root, PlaneComponentsAnimation.FlapsState, true, c =>
            {
                c.Track("LeftFlap").Euler(0f, 0f, 0f, 0f).Euler(2f, 40f, 0f, 0f);
                c.Track("RightFlap").Euler(0f, 0f, 0f, 0f).Euler(2f, 40f, 0f, 0f);
            });
            a.speedbrakesAnimation = Animator(root, PlaneComponentsAnimation.SpeedbrakeState, true,
                c => c.Track("SpeedBrake").Euler(0f, 0f, 0f, 0f).Euler(2f, -60f, 0f, 0f));
            // Position keys hold whole local positions, not offsets, so both are built from the
            // canopy's resting place: z slides from 1.1 to 0.3.
            Vector3 closed = canopy.Transform.LocalPosition;
            a.additionalPartsAnimation = Animator(root, PlaneComponentsAnimation.AdditionalPartsState, true,
                c => c.Track("Canopy").Position(0f, closed).Position(2f, closed - new Vector3(0f, 0f, 0.8f)));
            // Gear is the one animator not driven by the normalised-time parameter. It has two
            // mirrored clips instead: down turns the door from 80 to 0 and up from 0 to 80, so
            // each starts where the other ends and the door does not jump between them.
            var gear = Animator(root, PlaneComponentsAnimation.GearDownState, false,
                c => c.Track("GearDoor").Euler(0f, 0f, 0f, 80f).Euler(2f, 0f, 0f, 0f));
            gear.AddState(PlaneComponentsAnimation.GearUpState, Clip(PlaneComponentsAnimation.GearUpState,
                c => c.Track("GearDoor").Euler(0f, 0f, 0f, 0f).Euler(2f, 0f, 0f, 80f)));
            a.gearExtendRetractAnimation = gear;
        });
        root.AddComponent<WingTipTrails>();
        plane.vaporCone = VaporConeController.Create(plane);
    }

    /// <summary>A two-second clip keyed by <paramref name="keys"/>.</summary>
    private static AnimationClip Clip(string name, Action<AnimationClip> keys)
    {
        // The length matches the last key of every track, at 2 seconds, so the end of the clip is
        // the fully moved pose; a longer sweep needs both changed.
        var clip = new AnimationClip(name, 2f);
        keys(clip);
        return clip;
    }

    /// <summary>
    /// Each call adds a separate player to the root, so callers must keep the returned one; looking
    /// a player up by type could not tell them apart. With byParameter set, the state's time comes
    /// from the parameter; otherwise null is passed and no parameter is bound.
    /// </summary>
    private static AnimationPlayer Animator(SceneObject root, string state, bool byParameter, Action<AnimationClip> keys)
    {
        var player = root.AddComponent<AnimationPlayer>();
        player.AddState(state, Clip(state, keys), 1f, byParameter ? PlaneComponentsAnimation.NormalizedTimeParameter : null);
        return player;
    }

    /// <summary>A moving surface: a pivot on its hinge line with the surface behind it.</summary>
    private static SceneObject Hinged(SceneObject root, string name, Vector3 hinge, float span)
    {
        var pivot = new SceneObject(root.Runtime, name, root.Transform);
        pivot.Transform.LocalPosition = hinge;
        // The box is 0.4 deep and centred 0.2 behind the pivot, so its front edge lies on the
        // hinge line and turning the pivot swings only the trailing edge.
        Part(pivot, name + "Surface", Vector3.Zero, new Vector3(span, 0.06f, 0.4f), new Vector3(0f, 0f, -0.2f), Surface);
        return pivot;
    }

    private static SceneObject Engine(SceneObject root, string name, Vector3 position, int number, char axis, Vector3 bladeSize, float blurRadius)
    {
        var o = new SceneObject(root.Runtime, name, root.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            // The square face follows the blade's X size, with a floor of 0.3 for very small
            // blades: 1.9 for the propeller, 0.6 for the turbine.
            c.Size = new Vector3(MathF.Max(bladeSize.X, 0.3f), MathF.Max(bladeSize.X, 0.3f), 0.2f);
        });
        Part(o, name + "Blades", Vector3.Zero, bladeSize, Vector3.Zero, Dark);
        SceneObject? blur = null;
        if (blurRadius > 0f)
        {
            blur = new SceneObject(root.Runtime, name + "Blur", o.Transform);
            // Slightly ahead of the blades, whose front face is at 0.03, so the disc does not cut
            // through them.
            blur.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
            blur.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = AircraftMeshes.Disc(blurRadius, Vector3.UnitZ);
                r.SharedMaterial = new Material("TestBlur")
                {
                    Color = new Vector4(0.25f, 0.25f, 0.28f, 0.45f),
                    Blend = BlendMode.Transparent,
                    DoubleSided = true,
                };
            });
        }
        o.AddComponent<PropellerSpin>(s =>
        {
            s.engineNumber = number;
            s.primarySpinAxis = axis;
            s.BaseRotationSpdCoeff = 600f;
            s.RotationSpdCoeff = 1800f;
            s.PropellerSpinBlur = blur;
            s.IdleRPM = 700f;
            s.MaxRPM = 2700f;
        });
        return o;
    }

    /// <summary>
    /// Position moves the object itself, while centre shifts only the mesh inside it. Keeping the
    /// two apart lets a part be drawn off its own origin, as the hinged surfaces need.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Vector3 position, Vector3 size, Vector3 centre, Material material)
    {
        var o = new SceneObject(parent.Runtime, name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = AircraftMeshes.Box(size, centre);
            r.SharedMaterial = material;
        });
        return o;
    }
}
