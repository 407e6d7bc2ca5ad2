using Windrose.Engine;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Cockpit.Instruments;
using Windrose.Game.Combat;
using Windrose.Game.Common;
using Windrose.Game.Content.Aircraft;
using Windrose.Game.Content.Audio;
using Windrose.Game.Content.Challenges;
using Windrose.Game.Content.Combat;
using Windrose.Game.Content.Maps;
using Windrose.Game.Content.Sky;
using Windrose.Game.Content.Ui;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.Weather;
using Windrose.Game.World;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// The game's content as the executable starts it: the scenes in build order and the resources.
/// The first scene registered is scene 0, the one the game starts in and returns to from a flight.
/// </summary>
public static class GameContent
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameLayers.ApplyCollisionRules(runtime.Physics);
        runtime.Scenes.Register(LoadingScreenScene.Name, LoadingScreenScene.Build);
        runtime.Scenes.Register(FlightScene.Name, FlightScene.Build);
        var resources = runtime.Resources;
        AircraftSounds.Register(resources);
        RadioSounds.Register(resources);
        RadioPanelUi.Register(resources);
        LightsPanelUi.Register(resources);
        AircraftRoster.Register(resources);
        // The socks at every airport stream with the flight's wind; the approach lights read the flight's camera; the ships sail their routes.
        MapContent.Register(resources, new MapBehaviours
        {
            Windsock = o => o.AddComponent<WindsockAnimator>(w => w.Sock = o.FindChild("Sock")),
            Ship = (o, _, route) => o.AddComponent<MarineVehicleBehavior>(m => m.route = route),
            ApproachLights = o => o.AddComponent<PAPIlights>(p => p.activeCamera = ActiveCamera(o.Runtime)),
            StreetLightRows = StreetLights,
            Radar = o => o.AddComponent<SpinObjectsConstantly>(s =>
            {
                s.objsToRotate.Add(o);
                s.RPM = 15f;
            }),
            DistantDetail = o =>
            {
                o.AddComponent<LODGroupCreator>();
                o.AddComponent<ScaleModifier>();
            },
        });
        SkyContent.Register(resources);
        DayNightContent.Register(resources);
        resources.RegisterTemplate(FlightScene.PartnerRecipes + "Weather", o => o.AddComponent<Weather.Weather>());
        resources.RegisterTemplate(FlightScene.PartnerRecipes + "FloraAutogenManage", o => o.AddComponent<FloraTilesManage>());
        WeaponTemplates.Register(resources);
        // The in-flight editor opens the weaponry editor too.
        if (!resources.Has(WeaponryEditMenuController.TemplatePath))
            WeaponryEditMenuUi.Register(resources);
        resources.RegisterTemplate(FlightScene.PartnerRecipes + CommonResourcesAndReferences.ObjectName, o => o.AddComponent<CommonResourcesAndReferences>());
        ChallengeContent.Register(resources);
        ControlsHelpPanels.Register(resources);
        InstrumentPanelBuilder.RegisterTemplates(runtime);
        GroundControlsUi.RegisterNotches(runtime);
        RegisterTestAircraftWhenNoOther(resources);
        FlightSummarySections.Register(resources, new WrittenSummarySection(AutopilotSummary.BlockName, rt => AutopilotSummary.Of(rt).Write));
        FlightSummarySections.Register(resources, new FlightSetupSummarySection());
        FlightSummarySections.Register(resources, new WrittenSummarySection(FloraSummary.BlockName, rt => FloraSummary.Write(rt)));
        FlightSummarySections.Register(resources, new WrittenSummarySection(WalkingSummary.BlockName, rt => WalkingSummary.Of(rt).Write));
        FlightSummarySections.Register(resources, new WrittenSummarySection(DayNightCycle.SummaryBlockName, DayNightCycle.SummaryOf));
        FlightSummarySections.Register(resources, new WrittenSummarySection(WeaponsSummary.BlockName, WeaponsSummary.Of));
    }

    /// <summary>
    /// A town's lit streets become street-light grids in one group that shows them by the camera's distance: mostly
    /// warm sodium lamps, some white, a few cool, the same along a street, a little uneven in number and place.
    /// </summary>
    private static void StreetLights(SceneObject group, System.Numerics.Vector3 size, IReadOnlyList<StreetLightRow> rows)
    {
        foreach (var row in rows)
        {
            row.Row.AddComponent<StreetLightsGrid>(g =>
            {
                g.boxSize = new System.Numerics.Vector3(row.Width, 10f, row.Length);
                g.lightSpacingInRowLine = (int)row.Spacing;
                g.spacingBetweenRowLines = (int)row.Width;
                g.randomDeviationNumOfLightsInLine = 0.1f;
                g.lightPositionDeviationRandomness = 0.08f;
                g.PrimaryStreetLightColor = new System.Numerics.Vector4(1f, 0.72f, 0.38f, 1f);
                g.SecondaryStreetLightColor = new System.Numerics.Vector4(1f, 0.93f, 0.82f, 1f);
                g.TertiaryStreetLightColor = new System.Numerics.Vector4(0.82f, 0.92f, 1f, 1f);
                g.PrimaryStreetLightColorProbabilityWeight = 0.7f;
                g.SecondaryStreetLightColorProbabilityWeight = 0.25f;
                g.TertiaryStreetLightColorProbabilityWeight = 0.05f;
            });
        }
        group.AddComponent<StreetLightsGroupManualLOD>(g => g.groupExtentsSize = size);
    }

    /// <summary>The flight's active camera, the in-flight manager found when first asked.</summary>
    private static Func<Engine.Transform?> ActiveCamera(Runtime rt)
    {
        InGameManage? manager = null;
        return () =>
        {
            if (!manager.Exists())
                manager = rt.Find("InGameManage")?.GetComponent<InGameManage>();
            return manager.Exists() && manager!.ActiveCamera.Exists() ? manager.ActiveCamera!.Transform : null;
        };
    }

    /// <summary>
    /// The flight-model test fixture flies only in a build that has no aircraft of its own, so a
    /// flight can always start; it is never listed beside real aircraft.
    /// </summary>
    public static void RegisterTestAircraftWhenNoOther(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (FlightScenePreLoad.FirstAircraftName(resources) != null)
            return;
        resources.Register(FlightScenePreLoad.AircraftResourceFolder + TestAircraft.Name, TestAircraft.Template);
    }

    /// <summary>
    /// Before the game starts in one of its own scenes other than the main menu (which cares for the
    /// store itself), a store that lacks a flight set-up gets the first-run one, so the flight has an
    /// aircraft, a map and a start position to begin from.
    /// </summary>
    public static void PrepareStoredSetUp(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        new PrefsSetup(runtime.Prefs, runtime.Log).assignAnyMissingPrefs();
    }

    /// <summary>True for the scenes this content registers.</summary>
    public static bool IsGameScene(string sceneName) => sceneName is LoadingScreenScene.Name or FlightScene.Name;

    /// <summary>The scene to load when the player asks for <paramref name="sceneName"/>: a flight always starts on the loading screen.</summary>
    public static string StartScene(string sceneName) => sceneName == FlightScene.Name ? LoadingScreenScene.Name : sceneName;
}
