/*
 * Registers and builds the menu scene. Register ties the scene's name to Build and adds the
 * templates, help panels, maps and aircraft that are not there yet. Build then works in an order
 * its steps rely on: light and scenery, the camera, the MainMenuScript that holds that camera and
 * the click sounds, and last the interface, which needs the script. Scenery and camera are both
 * placed relative to AircraftMenuManage.DefaultSpawnPos, so moving that point moves the whole set
 * together.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Maps.Objects;
using Windrose.Game.Content.Ui;
using Windrose.Game.Controls;
using Windrose.Game.Menu;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// The scene "Main Menu", where the game starts and returns to after a flight: a small airfield corner
/// in the late afternoon with the chosen aircraft on a turntable, a camera that glides between the
/// views of the menus, and the menus themselves.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Taken from MainMenuScript so that the registered name and the one the script uses cannot
    /// drift apart.
    /// </summary>
    public const string Name = MainMenuScript.SceneName;

    /// <summary>Registers the scene and the interface pieces it creates.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Name, Build);
        var resources = runtime.Resources;
        MenuTemplates.Register(resources);
        // This check and the two below avoid registering content twice. Each takes one sign, a
        // single key or any path under the aircraft folder, as proof that the whole set is
        // present.
        if (!resources.Has(ControlsHelpPanels.Mouse))
            ControlsHelpPanels.Register(resources);
        if (!resources.Has("MapPreviews/GrandCanyons"))
            MapContent.Register(resources);
        if (!resources.Paths.Any(p => p.StartsWith(AircraftRoster.ResourceFolder + "/", StringComparison.Ordinal)))
            AircraftRoster.Register(resources);
    }

    public static IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        _ = scene;
        Environment(rt);
        Scenery(rt);
        yield return 0.3f;

        var spawn = AircraftMenuManage.DefaultSpawnPos;
        var cam = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
        // About 28 units from the turntable's centre: 6.5 to the side, 3.2 up and 27 back.
        cam.Transform.Position = spawn + new Vector3(-6.5f, 3.2f, -27f);
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50;
            c.NearClipPlane = 0.3f;
            // Far beyond the ridges, the most distant scenery, whose centres stand up to 3500 out.
            c.FarClipPlane = 60000f;
        });
        cam.AddComponent<AudioListener>();

        var script = new SceneObject(rt, MainMenuScript.ObjectName);
        // Added before the menu script, whose setup below stores it as the source for button
        // sounds.
        var sounds = script.AddComponent<AudioSource>(a => a.Volume = 0.6f);
        var menu = script.AddComponent<MainMenuScript>(m =>
        {
            m.menuCamera = cam.GetComponent<Camera>();
            m.buttonAudioSource = sounds;
            m.buttonSound1 = Click("FlyClick", 520f, 0.16f);
            m.buttonSound2 = Click("Click", 1400f, 0.05f);
        });
        yield return 0.6f;
        MainMenuUi.Build(rt, menu);
        LazyPicture.StartDrawing(rt.Resources);
        yield return 1f;
    }

    /// <summary>
    /// Mixes a tone with a 12 ms burst of noise and lets it die away in proportion to its length:
    /// 0.16 s gets a decay of 0.04. Normalizing comes last, so both clicks end at the same 0.5
    /// level whatever the mix gave.
    /// </summary>
    private static AudioClip Click(string name, float hz, float seconds)
    {
        var tone = Synth.Tone(Waveform.Sine, hz, seconds, 0.5f, hz * 0.6f);
        var tick = Synth.Noise(NoiseColor.White, 0.012f, 0.3f);
        return Synth.ToClip("Menu/" + name, Synth.Normalize(Synth.Decay(Synth.Mix(tone, tick), seconds / 4f), 0.5f));
    }

    private static void Environment(Runtime rt)
    {
        var s = rt.RenderSettings;
        s.UseFixedSky();
        s.Fog = true;
        s.FogMode = FogMode.ExponentialSquared;
        // With the usual exponential-squared formula this hides about 9 percent of a ridge at 3500
        // and practically nothing of the hangars.
        s.FogDensity = 0.00009f;
        s.FogColor = new Vector3(0.80f, 0.78f, 0.74f);
        s.SkyHorizonColor = new Vector3(0.86f, 0.80f, 0.70f);
        s.SkyZenithColor = new Vector3(0.22f, 0.42f, 0.74f);
        s.SkyGroundColor = new Vector3(0.45f, 0.42f, 0.36f);
        s.AmbientSkyColor = new Vector3(0.58f, 0.64f, 0.74f);
        s.AmbientEquatorColor = new Vector3(0.56f, 0.52f, 0.46f);
        s.AmbientGroundColor = new Vector3(0.30f, 0.27f, 0.22f);
        var sun = new SceneObject(rt, "Menu Day Light");
        sun.Transform.Rotation = Rotations.Euler(24f, 35f, 0f);
        var light = sun.AddComponent<Light>(l =>
        {
            l.Kind = Engine.Rendering.LightKind.Directional;
            l.Color = new Vector3(1f, 0.93f, 0.82f);
            l.Intensity = 1.15f;
        });
        // The light is also named as the sun in the render settings, besides being a component in
        // the scene.
        s.Sun = light;
        sun.AddComponent<LensFlare>(f =>
        {
            f.Directional = true;
            f.Brightness = 0.7f;
        });
    }

    /// <summary>A corner of an airfield: grass, a strip of apron, the turntable, two hangars and low ridges far off.</summary>
    private static void Scenery(Runtime rt)
    {
        // The meshes are modelled round the origin and their objects moved here afterwards, so the
        // coordinates below are relative to the turntable.
        var centre = AircraftMenuManage.DefaultSpawnPos;
        var kit = new MeshKit();
        var grass = new Color32(104, 122, 70);
        var apron = new Color32(122, 124, 122);
        // Grass, apron and the painted line lie at -0.05, 0 and 0.02, because surfaces at one
        // height would flicker against each other.
        kit.Flat(new Vector3(0, -0.05f, 0), 3000, 3000, grass);
        kit.Flat(new Vector3(0, 0, 25), 90, 60, apron);
        kit.Flat(new Vector3(-40, 0.02f, 25), 0.25f, 60, new Color32(230, 200, 60), 0);
        // The turntable the aircraft stands on: a darker rim round a lighter plate a little higher, whose top the
        // stand puts the tyres on.
        var side = new Color32(70, 74, 80);
        kit.Plate(Vector3.Zero, 13f, AircraftStand.PlateTop - 0.04f, side, new Color32(120, 124, 130));
        // Starts at the rim's top and adds the 0.04 taken off there, so the surface ends exactly
        // at PlateTop; the three 0.04 values must change together.
        kit.Plate(new Vector3(0, AircraftStand.PlateTop - 0.04f, 0), 11.5f, 0.04f, side, new Color32(176, 180, 186));
        // Hangars behind, a tower and a fence line, far enough out that the camera framing the largest airliner
        // from any side stays clear of them.
        // Built as the airports' are, their doors and the tower's cab towards the turntable.
        void Place(Vector3 at, float heading) =>
            kit.Placement = Matrix4x4.CreateRotationY((180f + heading) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at);
        // Place sets the transform for the shapes added after it, so it has to precede its
        // building. It rotates before translating, which turns the building about its own origin:
        // heading 8 becomes 188 degrees.
        Place(new Vector3(-80, 0, 165), 8);
        BuildingShapes.Hangar(kit, new Vector3(60, 18, 34), new Color32(176, 182, 186), new Color32(96, 110, 124));
        Place(new Vector3(10, 0, 180), -6);
        BuildingShapes.Hangar(kit, new Vector3(44, 14, 30), new Color32(200, 110, 80), new Color32(150, 156, 160));
        Place(new Vector3(90, 0, 160), 0);
        BuildingShapes.Tower(kit, new Vector3(7, 22, 7), new Color32(220, 220, 214), new Color32(80, 80, 84));
        Place(new Vector3(45, 0, 200), 0);
        BuildingShapes.FuelTanks(kit, 3, 3f, 8f, new Color32(232, 232, 228));
        // Without this reset the fence would be turned and shifted along with the fuel tanks.
        kit.Placement = Matrix4x4.Identity;
        // Sets 51 posts 12 apart, from x = -300 to 300, each centred at half its height so that it
        // stands on zero.
        for (int i = -25; i <= 25; i++)
            kit.Box(new Vector3(i * 12f, 0.8f, 230), new Vector3(0.15f, 1.6f, 0.15f), new Color32(90, 90, 90), new Color32(90, 90, 90));
        var ground = new SceneObject(rt, "MenuScenery");
        ground.Transform.Position = centre;
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = kit.ToMesh("MenuScenery");
            r.SharedMaterial = new Material("MenuScenery") { Texture = BuildingShapes.WindowTexture() };
        });

        // A mesh of its own, because the ridges use a material without the window texture.
        var ridges = new MeshKit();
        // The fixed seed gives the same ridges on each run; adding or reordering draws in the loop
        // changes their shapes.
        var random = new Random(3);
        for (int i = 0; i < 40; i++)
        {
            // Spreads the 40 boxes round the full circle, 9 degrees apart.
            float a = i / 40f * MathF.Tau;
            float d = 2600f + random.NextSingle() * 900f;
            float h = 140f + random.NextSingle() * 260f;
            // Sinks the base 10 below zero, so no gap shows under the box; the top is at h - 10.
            var c = new Vector3(MathF.Sin(a) * d, h / 2 - 10, MathF.Cos(a) * d);
            // Ranges from 120 to 149, so the offsets below stay between 74 and 159 and the byte
            // casts cannot wrap.
            byte shade = (byte)(120 + random.Next(30));
            // The last argument turns each box by its bearing, broad side to the centre. At 700 or
            // more wide, against at most about 550 between neighbours, the boxes close into a
            // ring.
            ridges.Box(c, new Vector3(700 + random.NextSingle() * 500, h, 300), new Color32(shade, (byte)(shade - 22), (byte)(shade - 46)),
                new Color32((byte)(shade + 10), (byte)(shade - 10), (byte)(shade - 36)), a * 180f / MathF.PI);
        }
        var far = new SceneObject(rt, "MenuRidges");
        far.Transform.Position = centre;
        far.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ridges.ToMesh("MenuRidges");
            r.SharedMaterial = new Material("MenuRidges");
        });
    }
}
