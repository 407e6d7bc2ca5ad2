using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Animation;
using Windrose.Engine.Physics;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit.Sound;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Settings;
using Windrose.Game.World;

namespace Windrose.Game.Cockpit;

/// <summary>
/// Sets up a flight when the flight scene starts, before any other component of the scene runs:
/// reads the stored set-up, builds the map with its lights and trees, creates the player aircraft
/// at its start position and sets the picture quality. Afterwards it only tells the aircraft how
/// to start moving (<see cref="initSpeedType"/>, <see cref="initSpeedIfOnMovingPlatform"/>).
/// </summary>
[ExecutionOrder(ExecutionOrders.FlightSetUp)]
public sealed class FlightScenePreLoad : Component
{
    public const string CarrierTag = "CarrierDefaultOnMap";
    public const string DestroyerTag = "DestroyerDefaultOnMap";
    public const string AircraftResourceFolder = "aircraft/";

    /// <summary>How far above the terrain hit the map's trees stand on Cape Verde, whose tree models sink into the slopes.</summary>
    public const float CapeVerdeTreeLift = 7.75f;
    public const float StreetLightHeight = 9.14f;
    public const float RunwayLightHeight = 0.7f;
    public const float HighFarClip = 999993f;
    public const float MedFarClip = 99993f;
    public const float LowFarClip = 17999.3f;

    private static readonly Vector3 OceanWaterPosition = new(0f, -1501.8f, 0f);

    private SceneObject? Player;
    private PlaneBehavior? PlaneBehaviorScript;

    /// <summary>"cruise", "stopped", "approach", "stoppedOnMovingPlatform", or null when no start position was found.</summary>
    public string? initSpeedType;

    /// <summary>Velocity (world, m/s) of the ship the aircraft starts on, with "stoppedOnMovingPlatform".</summary>
    public Vector3 initSpeedIfOnMovingPlatform;

    /// <summary>The day-night cycle on "Sun Light", when the build has one.</summary>
    public IDayNightCycle? dayNightCycleScript;

    public InGameManage? inGameManageScript;
    public SceneObject? FloraAutogenManage;

    /// <summary>Anti-aliasing, quality and post-processing of the picture.</summary>
    public RenderSettings? renderPipelineSettings;

    private IChallengeRun challengeManager = IChallengeRun.None;

    /// <summary>
    /// A map object built ahead, inactive, while the loading screen showed (its components wait to
    /// be created until <see cref="LoadMap"/> activates it), and the resource it was built from.
    /// </summary>
    public SceneObject? preparedMap;
    public string? preparedMapResource;

    /// <summary>The aircraft this set-up created (null until then, or when none could be made).</summary>
    public SceneObject? PlayerAircraft => Player;

    public PlaneBehavior? PlayerPlaneBehavior => PlaneBehaviorScript;

    /// <summary>The start position used (empty when none matched the stored names).</summary>
    public StartPosition StartPosition { get; private set; } = new();

    protected override void OnCreate()
    {
        // The game's chatter stays quiet in flight; warnings and errors are still reported.
        Runtime.Log.MinimumLevel = LogLevel.Warning;
        FloraAutogenManage?.SetActive(false);
        renderPipelineSettings ??= Runtime.RenderSettings;
        inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        dayNightCycleScript ??= Partners.On(Runtime, "Sun Light", IDayNightCycle.None);

        challengeManager = Partners.On(Runtime, "ChallengeManager", IChallengeRun.None);
        var prefs = Runtime.Prefs;
        int stored = prefs.GetInt(PrefKeys.RunChallengeNo);
        int challengeNo = StoredSettings.RunChallengeNo(prefs, challengeManager.ChallengeCount);
        if (challengeNo == -1)
        {
            // Only a tampered store holds another index; the flight goes free rather than reading past the list.
            if (stored != -1)
                Runtime.Log.Warning($"There is no challenge {stored} (this build has {challengeManager.ChallengeCount}); flying free instead.");
            challengeManager.DestroyChallengeUIobjects();
            setupForFreeFlight();
        }
        else if (!challengeManager.LoadChallenge())
        {
            Runtime.Log.Warning($"Challenge {challengeNo} could not be set up; flying free instead.");
            setupForFreeFlight();
        }
        setSceneGfx();
        inGameManageScript?.loadControlsMenu();
        // A map built ahead for a flight that went elsewhere (a challenge on the other map) is not kept.
        if (preparedMap.Exists())
            Runtime.Destroy(preparedMap);
        preparedMap = null;
    }

    protected override void OnStart()
    {
        // The aircraft takes its start speed from here, before its first frame.
        if (PlaneBehaviorScript.Exists() && initSpeedType != null)
            PlaneBehaviorScript!.SetInitialVelocityAndThrottle(initSpeedType, initSpeedIfOnMovingPlatform);
        // Standing at its start with the engines idling, the aircraft would roll away before the player
        // has touched anything: it waits on its brakes for the throttle.
        if (PlaneBehaviorScript.Exists() && initSpeedType is "stopped" or "stoppedOnMovingPlatform")
            PlaneBehaviorScript!.HoldOnBrakesUntilThrottle();
        // An approach starts in the landing configuration, flaps down, and any air start in trim, so that
        // the aircraft flies on as it started until the player takes over.
        if (PlaneBehaviorScript.Exists() && initSpeedType == "approach" && PlaneBehaviorScript!.HasFlaps)
            PlaneBehaviorScript.SetFlapsAtOnce(1f);
        if (PlaneBehaviorScript.Exists() && initSpeedType is "cruise" or "approach")
            PlaneBehaviorScript!.TrimForLevelFlightAtStart();
    }

    private void setupForFreeFlight()
    {
        var prefs = Runtime.Prefs;
        LoadMap(prefs.GetString(PrefKeys.CurrentLocation));
        SpawnPlayerAircraft(prefs.GetString(PrefKeys.CurrentAircraft));
        positionPlayerAircraft();
        (dayNightCycleScript ?? IDayNightCycle.None).currentTimeOfDay = StoredSettings.NormalizedTime(prefs);
        Partners.On(Runtime, "Weather", IWeather.None).Initialize();
    }

    // ------------------------------------------------------------------ the aircraft

    /// <summary>
    /// Creates the player aircraft from "aircraft/" + name at the origin, with its stored paint and
    /// its animation players stopped. An aircraft this build does not have is replaced by the default
    /// aircraft (logged).
    /// </summary>
    public SceneObject? SpawnPlayerAircraft(string aircraftName)
    {
        var resources = Runtime.Resources;
        var template = resources.Load<Template>(AircraftResourceFolder + aircraftName);
        if (template == null)
        {
            string? fallback = DefaultAircraftName(resources);
            if (fallback == null)
            {
                Runtime.Log.Error($"No aircraft is available (asked for \"{aircraftName}\"); the flight has no aircraft.");
                return null;
            }
            Runtime.Log.Warning($"There is no aircraft \"{aircraftName}\"; flying the \"{fallback}\" instead.");
            aircraftName = fallback;
            template = resources.Load<Template>(AircraftResourceFolder + aircraftName)!;
        }
        Player = Runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        PlaneBehaviorScript = Player.GetComponent<PlaneBehavior>();
        AircraftSoundRig.Attach(Player);

        string paintFolder = "AircraftTextures/" + aircraftName + "/Selectable Paints/";
        if (resources.LoadAll<TextureData>(paintFolder).Count > 0
            && resources.Load<TextureData>(paintFolder + Runtime.Prefs.GetString(PrefKeys.AircraftPaint)) is { } paint
            && PlaneBehaviorScript?.MainMaterial is Material material)
        {
            material.SetTexture(Material.BaseMap, paint);
        }

        foreach (var animation in Player.GetComponentsInChildren<AnimationPlayer>(includeInactive: true))
            animation.Enabled = false;
        return Player;
    }

    /// <summary>The aircraft a flight with this stored name flies: that one when the build has it, else the default aircraft.</summary>
    public static string AircraftToFly(ResourceRegistry resources, string storedName)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.Load<Template>(AircraftResourceFolder + storedName) != null ? storedName : DefaultAircraftName(resources) ?? storedName;
    }

    /// <summary>The aircraft of a fresh install when the build has it, else the first there is; null when there is none.</summary>
    public static string? DefaultAircraftName(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.Load<Template>(AircraftResourceFolder + PrefsSetup.DefaultAircraft) != null ? PrefsSetup.DefaultAircraft : FirstAircraftName(resources);
    }

    /// <summary>The name of the first aircraft registered under "aircraft/", in path order, or null.</summary>
    public static string? FirstAircraftName(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.Paths.Where(p => p.StartsWith(AircraftResourceFolder, StringComparison.Ordinal) && resources.Load<Template>(p) != null)
            .Order(StringComparer.Ordinal).Select(p => p[AircraftResourceFolder.Length..]).FirstOrDefault();
    }

    /// <summary>Places the aircraft at the stored start position (ship starts relative to their ship).</summary>
    private void positionPlayerAircraft()
    {
        var prefs = Runtime.Prefs;
        var start = getStartPosObjGivenName(prefs.GetString(PrefKeys.CurrentStartPosition));
        StartPosition = start;
        if (Player == null)
        {
            initSpeedType = start.velocityType;
            return;
        }
        if (start.isRelatedToAircraftCarrier || start.isRelatedToDestroyerShip)
        {
            string tag = start.isRelatedToAircraftCarrier ? CarrierTag : DestroyerTag;
            var platform = Runtime.FindWithTag(tag);
            Vector3 platformPosition = platform?.Transform.Position ?? Vector3.Zero;
            Quaternion platformRotation = platform?.Transform.Rotation ?? Quaternion.Identity;
            if (platform == null)
                Runtime.Log.Warning($"The start \"{start.name}\" needs the ship tagged \"{tag}\", which this map lacks; starting at the map origin.");
            // The deck is at the start's height: standing on it, like on the ground, takes the spawn height.
            var onDeck = start.coords + new Vector3(0f, PlaneBehaviorScript?.spawnHeight ?? 0f, 0f);
            PlaceAircraft(platformPosition + Vector3.Transform(onDeck, platformRotation),
                start.isRelatedToAircraftCarrier ? platformRotation * EulerOf(start.rotation) : platformRotation);
            if (start.velocityType == "stopped")
                recordInitialVelocityOfMovingPlatform(platform, start);
            else
                initSpeedType = start.velocityType;
            return;
        }
        float spawnHeight = PlaneBehaviorScript?.spawnHeight ?? 0f;
        PlaceAircraft(start.coords + new Vector3(0f, spawnHeight, 0f), EulerOf(start.rotation));
        initSpeedType = start.velocityType;
    }

    /// <summary>
    /// Puts the aircraft at its start, its rigid body with it. Placed by its transform alone, the body would
    /// stay where it was made (the map origin) until the next physics step, and the flight model's forces of
    /// that step would turn about the old centre of mass, kilometres away: an idling engine's thrust alone
    /// then spins a tail-dragger round on the runway, and a helicopter is thrown off its pad.
    /// </summary>
    private void PlaceAircraft(Vector3 position, Quaternion rotation)
    {
        if (PlaneBehaviorScript != null)
            PlaneBehaviorScript.PlaceAt(position, rotation);
        else
            Player!.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>A ship start "stopped" moves with the ship when it sails.</summary>
    private void recordInitialVelocityOfMovingPlatform(SceneObject? movingPlatform, StartPosition startPos)
    {
        _ = startPos;
        // A ship without its motion does not sail: a deck start on it is a plain stopped start.
        var motion = movingPlatform.Exists() ? movingPlatform!.GetComponent<IShipMotion>() : null;
        if (motion != null)
        {
            initSpeedType = "stoppedOnMovingPlatform";
            initSpeedIfOnMovingPlatform = motion.velocity;
        }
        else
        {
            initSpeedType = "stopped";
        }
    }

    /// <summary>Start rotations are degrees about x (pitch), y (heading) and z (bank), applied z, x, then y.</summary>
    private static Quaternion EulerOf(Vector3 degrees) => Rotations.Euler(degrees.X, degrees.Y, degrees.Z);

    private Location getLocationObjGivenName(string name) => MapsData.GetLocation(name);

    private StartingPoint getStartPtObjGivenName(string name) =>
        getLocationObjGivenName(Runtime.Prefs.GetString(PrefKeys.CurrentLocation)).GetStartingPoint(name);

    private StartPosition getStartPosObjGivenName(string name) =>
        getStartPtObjGivenName(Runtime.Prefs.GetString(PrefKeys.CurrentStartingPoint)).GetStartPosition(name);

    // ------------------------------------------------------------------ the map

    /// <summary>The map resource of a catalogue map, or null for a name the game has no map for.</summary>
    public static string? MapResourceName(string locationName) => locationName switch
    {
        "Grand Canyons, USA" => "GrandCanyons",
        "Cape Verde" => "CapeVerde",
        _ => null,
    };

    /// <summary>Creates the map with its surroundings, trees and lights.</summary>
    public SceneObject? LoadMap(string locationName)
    {
        if (MapResourceName(locationName) == null)
        {
            string first = MapsData.Maps[0].name;
            Runtime.Log.Warning($"There is no map \"{locationName}\"; loading \"{first}\" instead.");
            locationName = first;
        }
        if (inGameManageScript != null)
            inGameManageScript.currentLocationName = locationName;

        string resource = MapResourceName(locationName)!;
        var map = TakePreparedMap(resource)
                  ?? Instantiate(resource, Vector3.Zero, Rotations.Euler(0f, 180f, 0f))
                  ?? BareGround(resource, locationName);
        map.SetActive(true);

        // The catalogue is shared by every runtime of the process; this flight keeps its own reference.
        var location = getLocationObjGivenName(locationName).ShallowCopy();
        location.location = map;
        if (inGameManageScript != null)
            inGameManageScript.currentLocation = location;

        loadCorrectInfiniteTerrainOrOcean(location);
        if (location.isAutogenFlora)
            FloraAutogenManage?.SetActive(true);
        positionNonAutogenMapTrees(location.name == "Cape Verde");
        populateMapLightsIncludingNonGridStreetLights();
        return map;
    }

    private SceneObject? TakePreparedMap(string resource)
    {
        if (!preparedMap.Exists() || preparedMapResource != resource)
            return null;
        var map = preparedMap;
        preparedMap = null;
        map!.Transform.SetPositionAndRotation(Vector3.Zero, Rotations.Euler(0f, 180f, 0f));
        return map;
    }

    /// <summary>Builds the map object of a stored location ahead, inactive, for the set-up to take (the scene's build calls it).</summary>
    /// <summary>
    /// Builds the bare ground of a map whose map object is missing (resource name, map name), so the
    /// flight still has the right hills under it; content provides it. Without it the map is empty.
    /// </summary>
    public Func<Runtime, string, string, SceneObject>? bareMapGround;

    private SceneObject BareGround(string resource, string locationName)
    {
        if (bareMapGround != null)
            return bareMapGround(Runtime, resource, locationName);
        var map = new SceneObject(Runtime, resource);
        map.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        return map;
    }

    public static SceneObject? PrepareMap(Runtime runtime, string locationName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string? resource = MapResourceName(locationName);
        var template = resource == null ? null : runtime.Resources.Load<Template>(resource);
        if (template == null)
            return null;
        var map = runtime.Instantiate(template, Vector3.Zero, Rotations.Euler(0f, 180f, 0f));
        map.SetActive(false);
        return map;
    }

    private void loadCorrectInfiniteTerrainOrOcean(Location location)
    {
        var surroundings = location.isInfiniteLand
            ? Instantiate("InfiniteFlatTerrain", Vector3.Zero, Quaternion.Identity)
            : Instantiate("OceanWater", OceanWaterPosition, Quaternion.Identity);
        surroundings?.SetActive(true);
    }

    private SceneObject? Instantiate(string resource, Vector3 position, Quaternion rotation)
    {
        var template = Runtime.Resources.Load<Template>(resource);
        if (template != null)
            return Runtime.Instantiate(template, position, rotation);
        Runtime.Log.Warning($"The resource \"{resource}\" is missing; the flight goes on without it.");
        return null;
    }

    /// <summary>Sets the map's hand-placed trees on the terrain below them.</summary>
    private void positionNonAutogenMapTrees(bool verticalOffset)
    {
        var plane = Runtime.Find("TreePlacementPlane");
        if (plane == null)
            return;
        var trees = ActiveHierarchy(plane);
        if (Runtime.Find("TreePlacementPlane2") is { } second)
            trees.AddRange(ActiveHierarchy(second));
        int terrain = Layers.Mask(Layers.Terrain);
        foreach (var tree in trees)
        {
            var p = tree.Transform.Position;
            if (Runtime.Physics.Raycast(p, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, terrain))
                tree.Transform.Position = new Vector3(p.X, p.Y - hit.Distance + (verticalOffset ? CapeVerdeTreeLift : 0f), p.Z);
        }
    }

    /// <summary>Replaces the map's light markers by runway and street lights standing on the terrain.</summary>
    private void populateMapLightsIncludingNonGridStreetLights()
    {
        var markers = Runtime.Find("MapLightsGenerative");
        var white = Runtime.Resources.Load<Template>("RWYlightWhite");
        var blue = Runtime.Resources.Load<Template>("RWYlightBlue");
        var red = Runtime.Resources.Load<Template>("RWYlightRed");
        var street = Runtime.Resources.Load<Template>("StreetLight1");
        var container = new SceneObject(Runtime, "mapLightsContainer");
        if (markers != null)
        {
            int terrain = Layers.Mask(Layers.Terrain);
            foreach (var marker in ActiveHierarchy(markers))
            {
                var kind = ClassifyLightMarker(marker.Name);
                var template = kind switch
                {
                    MapLightKind.RunwayWhite => white,
                    MapLightKind.RunwayBlue => blue,
                    MapLightKind.RunwayRed => red,
                    MapLightKind.Street => street,
                    _ => null,
                };
                if (template == null)
                    continue;
                var light = Runtime.Instantiate(template, marker.Transform.Position, Quaternion.Identity);
                if (kind == MapLightKind.Street)
                    inGameManageScript?.NonGridStreetLights.Add(light);
                else
                    inGameManageScript?.AirportLights.Add(light);
                light.Transform.SetParent(container.Transform);
                var p = light.Transform.Position;
                if (Runtime.Physics.Raycast(p, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, terrain, QueryTriggers.Ignore))
                {
                    float lift = light.Name.Contains("StreetLight", StringComparison.Ordinal) ? StreetLightHeight : RunwayLightHeight;
                    light.Transform.Position = new Vector3(p.X, p.Y - hit.Distance + lift, p.Z);
                }
            }
        }
        if (inGameManageScript != null)
        {
            inGameManageScript.StreetLightsOn = true;
            inGameManageScript.AirportLightsOn = true;
        }
    }

    /// <summary>Which light a marker of the map stands for, by its name.</summary>
    public static MapLightKind ClassifyLightMarker(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains("RWYlightWhite", StringComparison.Ordinal))
            return MapLightKind.RunwayWhite;
        if (name.Contains("RWYlightBlue", StringComparison.Ordinal))
            return MapLightKind.RunwayBlue;
        if (name.Contains("RWYlightRed", StringComparison.Ordinal))
            return MapLightKind.RunwayRed;
        if (name.Contains("StreetLight", StringComparison.Ordinal) && !name.Contains("StreetLights", StringComparison.Ordinal))
            return MapLightKind.Street;
        return MapLightKind.None;
    }

    /// <summary>The object and its active descendants, depth first, the object itself first.</summary>
    private static List<SceneObject> ActiveHierarchy(SceneObject root)
    {
        var list = new List<SceneObject>();
        foreach (var o in root.Walk())
        {
            if (o.ActiveInHierarchy)
                list.Add(o);
        }
        return list;
    }

    // ------------------------------------------------------------------ picture quality

    /// <summary>Quality level, anti-aliasing, post-processing and far clip planes from "GfxSetting".</summary>
    private void setSceneGfx()
    {
        var settings = renderPipelineSettings ?? Runtime.RenderSettings;
        var gfx = StoredSettings.ReadGraphicsQuality(Runtime.Prefs);
        var cameras = Runtime.FindAll<Camera>(includeInactive: true);
        bool iOS = OperatingSystem.IsIOS();
        if (gfx is GraphicsQuality.Low or GraphicsQuality.Med || (gfx == GraphicsQuality.High && iOS))
        {
            settings.PostProcessing = false;
            settings.AntiAliasing = false;
        }
        int highest = RenderSettings.QualityNames.Length - 1;
        float farClip;
        switch (gfx)
        {
            case GraphicsQuality.High:
                settings.AntiAliasing = !iOS;
                settings.QualityLevel = highest;
                farClip = HighFarClip;
                break;
            case GraphicsQuality.Med:
                settings.QualityLevel = highest;
                farClip = MedFarClip;
                break;
            default:
                settings.QualityLevel = 0;
                farClip = LowFarClip;
                break;
        }
        foreach (var camera in cameras)
            camera.FarClipPlane = farClip;
    }
}

/// <summary>The lights that the markers of a map stand for.</summary>
public enum MapLightKind
{
    None,
    RunwayWhite,
    RunwayBlue,
    RunwayRed,
    Street,
}
