using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Atc;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Content.Challenges;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Ui;
using Windrose.Game.Controls;
using Windrose.Game.Settings;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// The flight scene: the managers found by name, the sun, the chase camera, and the on-screen
/// canvases with the pause menu, the wasted screen, the message panels and the frame-rate label.
/// The map and the aircraft are made by <see cref="FlightScenePreLoad"/> when the scene starts;
/// the build warms what they are made from, step by step, so no frame of the loading screen stalls.
/// </summary>
public static class FlightScene
{
    public const string Name = FlightSceneLoader.FlightSceneName;

    public static IEnumerable<float> Build(Runtime rt, Scene scene)
    {
        scene.FirstComponentType = typeof(FlightScenePreLoad);
        var prefs = rt.Prefs;
        var challenge = ChallengeContent.StoredChallenge(rt)?.Info;
        string location = challenge?.locationName ?? prefs.GetString(PrefKeys.CurrentLocation);

        // The map's ground function is the slowest thing to make; it is made once per process.
        _ = MapTerrains.Find(location) ?? MapTerrains.Find(World.MapsData.Maps[0].name);
        yield return 0.2f;
        // The map's objects are built now, while the bar shows; the set-up activates them.
        var preparedMap = FlightScenePreLoad.PrepareMap(rt, location);
        foreach (string light in new[] { "RWYlightWhite", "RWYlightBlue", "RWYlightRed", "StreetLight1", "InfiniteFlatTerrain", "OceanWater" })
            _ = rt.Resources.Load<Template>(light);
        yield return 0.4f;
        _ = rt.Resources.Load<Template>(FlightScenePreLoad.AircraftResourceFolder + (challenge?.aircraftName ?? prefs.GetString(PrefKeys.CurrentAircraft)));
        // The radio's static is made while the bar shows, not in the frame the radio first opens.
        foreach (string noise in Audio.RadioSounds.Paths())
            _ = rt.Resources.Load<AudioClip>(noise);
        yield return 0.5f;

        Environment(rt);
        var managers = Managers(rt);
        yield return 0.6f;

        var tailCam = new SceneObject(rt, "TailCamera") { Tag = InGameManage.TailCamTag };
        tailCam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClipPlane = 0.3f;
        });
        tailCam.AddComponent<AudioListener>();
        tailCam.AddComponent<CamPosShift>();
        Cockpit.Sound.UnderwaterTint.Create(tailCam.Transform);
        yield return 0.7f;

        var ui = FlightSceneUi.Build(rt);
        // Present (inactive) from the start, so the set-up gives its camera the far plane of the others.
        WalkingPilot.BuildUi(ui, WalkingPilot.BuildFigure(rt));
        yield return 0.9f;

        managers.InGameManage.AddComponent<InGameManage>(m =>
        {
            m.TailCamera = tailCam;
            ui.Wire(m);
        });
        // The radio lives on its own object: its panel is hidden and shown, its routines run on.
        new SceneObject(rt, "ATCcontroller").AddComponent<ATCcontroller>(c => RadioPanelUi.Wire(c, ui.Radio));
        managers.PreLoad.AddComponent<FlightScenePreLoad>(p =>
        {
            p.FloraAutogenManage = managers.Flora;
            p.renderPipelineSettings = rt.RenderSettings;
            p.preparedMap = preparedMap;
            p.bareMapGround = MapGroundFallback.Build;
            p.preparedMapResource = FlightScenePreLoad.MapResourceName(location);
        });
        yield return 1f;
    }

    /// <summary>A clear day: sun, sky, haze and ambient light, the moon and the stars (the day-night cycle takes over when present).</summary>
    private static void Environment(Runtime rt)
    {
        var sun = new ClearDay().Apply(rt).SceneObject;
        Sky.DayNightContent.Environment(sun);
        rt.Resources.Load<Template>(PartnerRecipes + sun.Name)?.Build(sun);
    }

    /// <summary>Where content registers the recipe that puts a partner's component on its object.</summary>
    public const string PartnerRecipes = "FlightPartners/";

    /// <summary>
    /// An object under the name its users look for, with its partner component when content registered
    /// one ("FlightPartners/" + name: the weather, the day-night cycle on "Sun Light", the challenge
    /// run-time, the combat resources, ground targets, flora tiles). Without one, its users keep their
    /// stand-ins.
    /// </summary>
    public static SceneObject PartnerObject(Runtime rt, string name)
    {
        var o = new SceneObject(rt, name);
        rt.Resources.Load<Template>(PartnerRecipes + name)?.Build(o);
        return o;
    }

    private sealed record ManagerObjects(SceneObject PreLoad, SceneObject InGameManage, SceneObject Flora);

    /// <summary>The objects other flight components find by name or tag, with their components when the build has them.</summary>
    private static ManagerObjects Managers(Runtime rt)
    {
        var preLoad = new SceneObject(rt, "FlightScenePreLoad");
        var flora = PartnerObject(rt, "FloraAutogenManage");
        var manage = new SceneObject(rt, "InGameManage");
        PartnerObject(rt, "ChallengeManager");
        PartnerObject(rt, "Weather");
        PartnerObject(rt, "CommonResources").Tag = InGameManage.CommonResourcesTag;
        PartnerObject(rt, "GroundTargetsAndAIaircraftManager");
        return new ManagerObjects(preLoad, manage, flora);
    }
}
