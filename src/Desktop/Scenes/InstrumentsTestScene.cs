using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.FlightTest;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Cockpit.Sound;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Content.Ui;
using Windrose.Game.Controls;

namespace Windrose.Desktop.Scenes;

/// <summary>
/// <c>InstrumentsTest</c>: the test aircraft cruising in a gentle climbing turn over hills, with the
/// basic on-screen instruments seen from a chase camera; <c>InstrumentsTest.Civilian</c> and
/// <c>InstrumentsTest.Military</c> show a head-up display seen from the pilot's seat. For looking at
/// the instruments in a screenshot.
/// </summary>
public static class InstrumentsTestScene
{
    public const string Name = "InstrumentsTest";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Name, (rt, scene) => Build(rt, HUDtype.Basic));
        runtime.Scenes.Register(Name + ".Civilian", (rt, scene) => Build(rt, HUDtype.CivilianHUD));
        runtime.Scenes.Register(Name + ".Military", (rt, scene) => Build(rt, HUDtype.MilitaryHUD));
        runtime.Scenes.Register(Name + ".LightCockpit", (rt, scene) => BuildCockpit(rt, JodelD140.Definition));
        runtime.Scenes.Register(Name + ".AirlinerCockpit", (rt, scene) => BuildCockpit(rt, Boeing737.Definition));
    }

    /// <summary>Sky, sun and the hills the aircraft flies over.</summary>
    private static void World(Runtime rt)
    {
        new ClearDay { HazeDensity = 0.00003f, SunElevation = 35f, SunHeading = 120f, SunColour = Vector3.One }.Apply(rt);
        new SceneObject(rt, "Terrain").AddComponent<TerrainSurface>(t =>
        {
            t.Height = DemoScenes.TestHeight;
            t.Size = 60000;
            t.MinHeight = -1200;
            t.MaxHeight = 3200;
            t.SeaLevel = 0;
        });
    }

    /// <summary>A roster aircraft seen from its pilot's seat, with a round-gauge panel in front of the pilot,
    /// the in-flight manager switched to the cockpit camera so that the gauges work.</summary>
    private static IEnumerable<float> BuildCockpit(Runtime rt, AircraftDefinition definition)
    {
        World(rt);
        yield return 0.3f;
        var aircraft = rt.Instantiate(AircraftRoster.TemplateOf(definition), new Vector3(0f, 2600f, 0f), Rotations.Euler(0f, 40f, 0f));
        var plane = aircraft.GetComponent<PlaneBehavior>()!;
        aircraft.AddComponent<TestPilot>(p =>
        {
            p.pitchMode = PitchMode.Attitude;
            p.targetPitch = 3f;
            p.targetBank = 15f;
        });
        aircraft.AddComponent<InstrumentsTestStart>();
        var eye = definition.Layout.CockpitEye;
        CockpitPanelBuilder.Build(aircraft, eye + new Vector3(0f, -0.26f, 0.62f), 0.055f, plane.Vne, plane.Vs, plane.Vno);
        // The roster's camera mounts carry no camera yet: give the cockpit view one.
        var seat = aircraft.FindDescendant("CockpitCamera");
        seat?.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60;
            c.NearClipPlane = 0.05f;
            c.FarClipPlane = 200_000f;
        });
        if (seat != null) seat.Transform.LocalRotation = Rotations.Euler(12f, 0f, 0f);
        var chase = new SceneObject(rt, "Chase Camera") { Tag = "TailCam" };
        chase.AddComponent<Camera>(c => c.FarClipPlane = 200_000f);
        chase.AddComponent<InstrumentsTestCamera>(f => f.target = aircraft.Transform);
        var manager = new SceneObject(rt, "InGameManage").AddComponent<InGameManage>();
        manager.SceneObject.AddComponent<InstrumentsTestCockpitView>();
        // The basic set along the bottom, to read the gauges against.
        InstrumentPanelBuilder.BuildBasicInstruments(UiBuilder.Canvas(rt, "mainHUD").Transform);
        yield return 1f;
    }

    private static IEnumerable<float> Build(Runtime rt, HUDtype hud)
    {
        World(rt);
        yield return 0.3f;

        var aircraft = rt.Instantiate(TestAircraft.Template, new Vector3(0f, 2600f, 0f), Rotations.Euler(0f, 40f, 0f));
        var plane = aircraft.GetComponent<PlaneBehavior>()!;
        plane.hudType = hud;
        aircraft.AddComponent<TestPilot>(p =>
        {
            p.pitchMode = PitchMode.Attitude;
            p.targetPitch = 4f;
            p.targetBank = 15f;
        });
        aircraft.AddComponent<InstrumentsTestStart>();
        AircraftSoundRig.Attach(aircraft);
        var body = new SceneObject(rt, "Model", aircraft.Transform);
        body.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = DemoMeshes.Dart();
            r.SharedMaterial = new Material("Trainer") { Color = new Vector4(0.9f, 0.9f, 0.92f, 1f) };
        });

        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60;
            c.NearClipPlane = 0.3f;
            c.FarClipPlane = 200_000f;
        });
        cam.AddComponent<Engine.Audio.AudioListener>();
        cam.AddComponent<InstrumentsTestCamera>(f =>
        {
            f.target = aircraft.Transform;
            f.pilotSeat = plane.hudType != HUDtype.Basic;
        });
        yield return 0.7f;

        var canvas = UiBuilder.Canvas(rt, "MainHUD");
        if (plane.hudType == HUDtype.Basic)
        {
            InstrumentPanelBuilder.BuildBasicInstruments(canvas.Transform);
        }
        else
        {
            var hudCanvas = UiBuilder.Canvas(rt, plane.hudType == HUDtype.MilitaryHUD ? "militaryHUDcanvas" : "civilianHUDcanvas");
            if (plane.hudType == HUDtype.MilitaryHUD) InstrumentPanelBuilder.BuildMilitaryHud(hudCanvas.Transform);
            else InstrumentPanelBuilder.BuildCivilianHud(hudCanvas.Transform);
        }
        var button = InstrumentPanelBuilder.BuildHudButton(canvas.Transform, Vector2.Zero);
        var rt2 = button.GetComponent<RectTransform>()!;
        rt2.SetAnchor(new Vector2(1, 1), new Vector2(1, 1));
        rt2.AnchoredPosition = new Vector2(-20, -20);
        yield return 1f;
    }
}

/// <summary>Fuels the aircraft and sets it flying once its own set-up has read the stored settings.</summary>
internal sealed class InstrumentsTestStart : Component
{
    protected override void OnStart()
    {
        var plane = GetComponent<PlaneBehavior>()!;
        plane.SetAircraftFuelAndPayload(0.8f, 0.5f);
        plane.SetInitialVelocityAndThrottle("cruise");
        plane.throttlePos = 0.9f;
    }
}

/// <summary>Switches the manager's view to the cockpit camera once the flight has started.</summary>
internal sealed class InstrumentsTestCockpitView : Component
{
    protected override void OnFrame()
    {
        var manager = GetComponent<InGameManage>();
        if (manager == null || manager.ActiveCameraIsInterior || Time.FrameCount > 30)
        {
            Enabled = false;
            return;
        }
        manager.CamChange();
    }
}

/// <summary>Follows the aircraft from behind and above, or rides in the pilot's seat.</summary>
internal sealed class InstrumentsTestCamera : Component
{
    public Transform? target;
    public bool pilotSeat;

    protected override void OnLateFrame()
    {
        if (target == null) return;
        if (pilotSeat)
        {
            Transform.Position = target.TransformPoint(new Vector3(0f, 0.9f, 0.6f));
            Transform.Rotation = target.Rotation;
            return;
        }
        var flat = Vector3.Normalize(new Vector3(target.Forward.X, 0f, target.Forward.Z));
        Transform.Position = target.Position - flat * 22f + Vector3.UnitY * 5f;
        Transform.Rotation = Rotations.LookRotation(target.Position + flat * 30f - Transform.Position, Vector3.UnitY);
    }
}
