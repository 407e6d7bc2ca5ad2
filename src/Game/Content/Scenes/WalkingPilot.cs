using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Audio;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Sound;
using Windrose.Game.Content.Maps.Objects;
using Windrose.Game.Content.Ui;
using Windrose.Game.Controls;
using Windrose.Game.World;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// The pilot who climbs out: a 1.8 m figure in a flight suit, its body and camera, the walk button in
/// the aircraft's panel, its own stick and the button to climb back in.
/// </summary>
internal static class WalkingPilot
{
    public const float Mass = 80f;
    public const float Height = 1.8f;

    /// <summary>The body's centre (the object's origin) above the soles.</summary>
    public const float CentreAboveSoles = 0.95f;

    private static readonly Color32 Suit = new(86, 98, 64);
    private static readonly Color32 SuitDark = new(64, 74, 48);
    private static readonly Color32 Skin = new(214, 170, 136);
    private static readonly Color32 Helmet = new(232, 232, 226);
    private static readonly Color32 Visor = new(34, 40, 52);
    private static readonly Color32 Boots = new(32, 28, 24);
    private static readonly Material Painted = new("PilotVertexColoured");

    /// <summary>The figure, tagged "PlayerPerson", inactive until the pilot climbs out (its camera is present for the set-up's far plane).</summary>
    public static PlayerPersonMovement BuildFigure(Runtime rt)
    {
        var figure = new SceneObject(rt, "PlayerPerson") { Tag = PlayerPerson_UI_Controller.PlayerPersonTag, Layer = GameLayers.PlayerPerson };
        // The capsule reaches from the knees to the crown; the legs' spring keeps the soles on the ground.
        figure.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.35f;
            c.Center = new Vector3(0f, (0.45f + Height) / 2f - CentreAboveSoles, 0f);
            c.Friction = 0f;
        });
        var body = figure.AddComponent<Rigidbody>(b =>
        {
            b.Mass = Mass;
            b.FreezeRotation = true;
            b.NeverSleep = true;
            b.Drag = 0f;
        });
        var model = Model(figure.Transform);
        var animation = model.AddComponent<AnimationPlayer>();
        Animations(animation);

        var camera = new SceneObject(rt, "PlayerPersonCamera", figure.Transform);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClipPlane = 0.3f;
        });
        camera.AddComponent<AudioListener>();

        var splash = figure.AddComponent<AudioSource>(a =>
        {
            a.Clip = rt.Resources.Load<AudioClip>(SoundPaths.PersonSplash);
            a.Loop = false;
        });
        return figure.AddComponent<PlayerPersonMovement>(m =>
        {
            m.playerPersonCamera = camera;
            m.playerPersonRigidBody = body;
            m.splash1 = splash;
            m.standHeight = CentreAboveSoles;
        });
    }

    /// <summary>
    /// The walk button in the aircraft's panel (hidden with it while walking and after a crash), the
    /// walking stick on the left half of the screen and the enter button, wired to the figure.
    /// </summary>
    public static void BuildUi(FlightSceneUi ui, PlayerPersonMovement figure)
    {
        var walk = FlightUi.Icon(ui.AircraftUiContainer.Transform, "WalkButton", "", new Vector2(0, 1), new Vector2(490, -46));
        WalkerGlyph(walk);
        var root = ui.MainCanvas.Transform;
        var stick = VirtualStickController.Build(root, "WalkingPersonStick", Vector2.Zero, Vector2.Zero, new Vector2(-180, -90), forWalkingPerson: true);
        var stickRect = stick.SceneObject.GetComponent<RectTransform>()!;
        stickRect.AnchorMin = Vector2.Zero;
        stickRect.AnchorMax = new Vector2(0.5f, 1f);
        stickRect.SizeDelta = Vector2.Zero;
        stickRect.AnchoredPosition = Vector2.Zero;
        var enter = UiBuilder.Button(root, "EnterAircraftButton", "Enter aircraft", new Vector2(220, UiTheme.ButtonHeight), Vector2.Zero, primary: true);
        FlightUi.Place(enter.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 90));

        figure.walkingPersonStickControllerScript = stick;
        figure.EnterAircraftButton = enter;
        figure.mainCanvas = ui.MainCanvas;
        walk.SceneObject.AddComponent<PlayerPerson_UI_Controller>(c =>
        {
            c.walkButton = walk;
            c.playerPerson = figure.SceneObject;
            c.playerPersonCamera = figure.playerPersonCamera;
            c.Aircraft_UI_container = ui.AircraftUiContainer;
            c.walkingPersonStick = stick.SceneObject;
            c.playerPersonMovementScript = figure;
            c.EnterAircraftButton = enter.SceneObject;
        });
    }

    /// <summary>A walking figure in the button: head, body, a leg and an arm forward, the others back.</summary>
    private static void WalkerGlyph(Button button)
    {
        var t = button.SceneObject.Transform;
        void Part(string name, Vector2 size, Vector2 at, float radius, float angle = 0f)
        {
            var g = UiBuilder.Rect(t, name, size, at, UiTheme.TextHeading, radius);
            g.RaycastTarget = false;
            g.RectTransform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
        Part("Head", new Vector2(8, 8), new Vector2(1, 14), 4);
        Part("Body", new Vector2(6, 14), new Vector2(0, 3), 3, -8);
        Part("LegFront", new Vector2(4, 13), new Vector2(4, -9), 2, 24);
        Part("LegBack", new Vector2(4, 13), new Vector2(-4, -9), 2, -24);
        Part("ArmFront", new Vector2(3, 10), new Vector2(4, 4), 1.5f, -30);
        Part("ArmBack", new Vector2(3, 10), new Vector2(-4, 4), 1.5f, 30);
    }

    // ------------------------------------------------------------ the figure's model

    /// <summary>
    /// Boxes for the suit, boots, hands and helmet, each limb on a pivot at its joint so the clips
    /// can swing it; the model's origin is the body's centre, the soles 0.95 m below.
    /// </summary>
    private static SceneObject Model(Transform figure)
    {
        var model = new SceneObject(figure.SceneObject.Runtime, "PilotModel", figure);
        var pelvis = Pivot(model, "Pelvis", new Vector3(0, 0.0f, 0));
        Part(pelvis, "Hips", new Vector3(0, 0.0f, 0), new Vector3(0.34f, 0.16f, 0.2f), Suit);
        var torso = Pivot(pelvis, "Torso", new Vector3(0, 0.08f, 0));
        Part(torso, "Chest", new Vector3(0, 0.27f, 0), new Vector3(0.4f, 0.46f, 0.23f), Suit);
        Part(torso, "Harness", new Vector3(0, 0.3f, 0.118f), new Vector3(0.3f, 0.26f, 0.02f), SuitDark);
        var head = Pivot(torso, "Head", new Vector3(0, 0.52f, 0));
        Part(head, "Neck", new Vector3(0, 0.04f, 0), new Vector3(0.1f, 0.08f, 0.1f), Skin);
        Part(head, "HelmetShell", new Vector3(0, 0.17f, -0.01f), new Vector3(0.24f, 0.25f, 0.27f), Helmet);
        Part(head, "Face", new Vector3(0, 0.14f, 0.115f), new Vector3(0.17f, 0.14f, 0.05f), Skin);
        Part(head, "Visor", new Vector3(0, 0.22f, 0.13f), new Vector3(0.2f, 0.06f, 0.03f), Visor);
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var arm = Pivot(torso, "Arm" + s, new Vector3(side * 0.25f, 0.46f, 0));
            Part(arm, "UpperArm" + s, new Vector3(0, -0.16f, 0), new Vector3(0.1f, 0.32f, 0.11f), Suit);
            Part(arm, "Forearm" + s, new Vector3(0, -0.45f, 0.02f), new Vector3(0.09f, 0.28f, 0.1f), Suit);
            Part(arm, "Hand" + s, new Vector3(0, -0.63f, 0.02f), new Vector3(0.08f, 0.09f, 0.09f), Skin);
            var leg = Pivot(pelvis, "Leg" + s, new Vector3(side * 0.1f, -0.06f, 0));
            Part(leg, "Thigh" + s, new Vector3(0, -0.22f, 0), new Vector3(0.15f, 0.44f, 0.16f), Suit);
            Part(leg, "Shin" + s, new Vector3(0, -0.6f, 0), new Vector3(0.13f, 0.36f, 0.14f), SuitDark);
            Part(leg, "Boot" + s, new Vector3(0, -0.84f, 0.05f), new Vector3(0.13f, 0.1f, 0.27f), Boots);
        }
        return model;
    }

    private static SceneObject Pivot(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(parent.Runtime, name, parent.Transform);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static void Part(SceneObject parent, string name, Vector3 centre, Vector3 size, Color32 colour)
    {
        var kit = new MeshKit();
        kit.Box(centre, size, colour, colour, bottom: true);
        parent.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = kit.ToMesh("Pilot" + name);
            r.SharedMaterial = Painted;
        });
    }

    /// <summary>
    /// "Idle" breathes, "Walk" swings arms and legs over one cycle of two steps (its time is the distance
    /// walked, set by the movement), "Swim" lies forward with the head out and kicks.
    /// </summary>
    private static void Animations(AnimationPlayer player)
    {
        var idle = new AnimationClip("Idle", 3f, looping: true);
        idle.Track("Pelvis/Torso").Euler(0, 0, 0, 0).Euler(1.5f, 2, 0, 0).Euler(3, 0, 0, 0);
        Neutral(idle);
        player.AddState("Idle", idle);

        var walk = new AnimationClip("Walk", 1f, looping: true);
        foreach (var (side, sign) in new[] { ("L", 1f), ("R", -1f) })
        {
            walk.Track("Pelvis/Leg" + side).Euler(0, -28 * sign, 0, 0).Euler(0.5f, 28 * sign, 0, 0).Euler(1, -28 * sign, 0, 0);
            walk.Track("Pelvis/Torso/Arm" + side).Euler(0, 22 * sign, 0, 0).Euler(0.5f, -22 * sign, 0, 0).Euler(1, 22 * sign, 0, 0);
        }
        walk.Track("").Position(0, Vector3.Zero).Position(0.25f, new Vector3(0, 0.03f, 0)).Position(0.5f, Vector3.Zero)
            .Position(0.75f, new Vector3(0, 0.03f, 0)).Position(1, Vector3.Zero);
        walk.Track("").Euler(0, 0, 0, 0).Euler(1, 0, 0, 0);
        walk.Track("Pelvis/Torso").Euler(0, 4, 0, 0).Euler(1, 4, 0, 0);
        walk.Track("Pelvis/Torso/Head").Euler(0, 0, 0, 0);
        player.AddState("Walk", walk, timeParameter: PlayerPersonMovement.WalkPhase);

        var swim = new AnimationClip("Swim", 1.4f, looping: true);
        // Lying forward about the body's centre keeps the head above the surface at chest depth.
        swim.Track("").Euler(0, 62, 0, 0).Euler(1.4f, 62, 0, 0).Position(0, Vector3.Zero).Position(1.4f, Vector3.Zero);
        foreach (var (side, phase) in new[] { ("L", 0f), ("R", 0.7f) })
        {
            var arm = swim.Track("Pelvis/Torso/Arm" + side);
            arm.Euler(0, -170, 0, 0).Euler(0.35f, -90, 0, 0).Euler(0.7f, 0, 0, 0).Euler(1.05f, -90, 0, 0).Euler(1.4f, -170, 0, 0);
            var leg = swim.Track("Pelvis/Leg" + side);
            float a = phase == 0f ? 15 : -15;
            leg.Euler(0, a, 0, 0).Euler(0.35f, -a, 0, 0).Euler(0.7f, a, 0, 0).Euler(1.05f, -a, 0, 0).Euler(1.4f, a, 0, 0);
        }
        swim.Track("Pelvis/Torso/Head").Euler(0, -50, 0, 0).Euler(1.4f, -50, 0, 0);
        player.AddState("Swim", swim);
        player.Play("Idle");
    }

    /// <summary>Idle poses every joint the other clips move, so nothing stays swung after walking or swimming.</summary>
    private static void Neutral(AnimationClip clip)
    {
        clip.Track("").Euler(0, 0, 0, 0).Position(0, Vector3.Zero);
        clip.Track("Pelvis/Torso/Head").Euler(0, 0, 0, 0);
        foreach (var side in new[] { "L", "R" })
        {
            clip.Track("Pelvis/Leg" + side).Euler(0, 0, 0, 0);
            clip.Track("Pelvis/Torso/Arm" + side).Euler(0, 0, 0, 0);
        }
    }
}
