using System.Globalization;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;
using Windrose.Game.Aircraft;
using Windrose.Game.Common;
using Windrose.Game.World;

namespace Windrose.Game.Cockpit;

/// <summary>
/// The north-up minimap centred on the aircraft, on "MiniMap": the map's picture, the airports of the
/// map's starting points, friendly and hostile ground units (the carrier and the destroyer turning with
/// their ships), the aircraft turned to its heading, zoom buttons and a scale bar in kilometres and
/// nautical miles. World x runs to the right and world z upwards whatever way the map object is turned.
/// Markers move only while the minimap is shown.
/// </summary>
public sealed class MinimapDisplay : Component, IMiniMap
{
    public const float InitialScale = 0.005f;
    public const float ZoomStep = 1.5f;
    public const float MaxScale = 0.1f;
    public const float MinScale = 0.0005f;
    public const string AirportMarkerPath = "Minimaps/AirportMarkerMiniMap";
    public const string DestroyerMarkerPath = "UI/DestroyerMarker";
    public const string CarrierMarkerPath = "UI/CarrierMarker";
    public const string EnemyMarkerPath = "UI/EnemyGroundTargetMinimapMarker";
    public const string AllyMarkerPath = "UI/AllyGroundTargetMinmapMarker";

    public Button? zoomInBtn, zoomOutBtn;
    private PlaneBehavior? planeBehaviorScript;
    public RectTransform? playerMarker;
    private Template? destroyerMarker, carrierMarker, enemyGroundTargetMinimapMarker, allyGroundTargetMinimapMarker;
    public SceneObject? minimapContainer;
    public Label? scaleLineLabel;

    /// <summary>The scale bar: its local x scale is its length in map units.</summary>
    public RectTransform? scaleLine;
    private RectTransform? minimapImage;
    private readonly Dictionary<SceneObject, (RectTransform Marker, bool Turns)> allyGroundTargetToMarkerDictionary = new();
    private readonly Dictionary<SceneObject, (RectTransform Marker, bool Turns)> enemyGroundTargetToMarkerDictionary = new();
    private InGameManage? inGameManageScript;
    private SceneObject? player;
    private readonly List<(SceneObject Airport, RectTransform Marker)> physicalAirportToMarkerDictonary = new();
    private const float initialMapScaleFactor = InitialScale;
    public float mapDistanceScaleFactor { get; private set; } = InitialScale;
    private bool updateMinimapImageScale;
    public IGroundTargets groundTargetsAndAIaircraftManager = IGroundTargets.None;

    /// <summary>
    /// Where a map picture lies in its own units (left, bottom, width, height; the map object at 0), by
    /// resource path; content knows how each picture was drawn.
    /// </summary>
    public Func<string, RectF?>? pictureArea;

    private Vector3 pictureDefaultScale = Vector3.One;

    /// <summary>How many markers stand on the map now (airports and ground units).</summary>
    public int MarkerCount => physicalAirportToMarkerDictonary.Count + allyGroundTargetToMarkerDictionary.Count + enemyGroundTargetToMarkerDictionary.Count;

    public IReadOnlyList<(SceneObject Airport, RectTransform Marker)> AirportMarkers => physicalAirportToMarkerDictonary;

    protected override void OnStart()
    {
        mapDistanceScaleFactor = initialMapScaleFactor;
        inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        planeBehaviorScript = player?.GetComponent<PlaneBehavior>();
        var resources = Runtime.Resources;
        destroyerMarker = resources.Load<Template>(DestroyerMarkerPath);
        carrierMarker = resources.Load<Template>(CarrierMarkerPath);
        enemyGroundTargetMinimapMarker = resources.Load<Template>(EnemyMarkerPath);
        allyGroundTargetMinimapMarker = resources.Load<Template>(AllyMarkerPath);
        if (groundTargetsAndAIaircraftManager == IGroundTargets.None)
            groundTargetsAndAIaircraftManager = Partners.On(Runtime, "GroundTargetsAndAIaircraftManager", IGroundTargets.None);
        zoomInBtn?.OnClick.AddListener(ZoomIn);
        zoomOutBtn?.OnClick.AddListener(ZoomOut);
        UpdateScaleLabel();
        CreatePicture();
        CreateAirportMarkers();
    }

    private Location? CurrentLocation => inGameManageScript?.currentLocation;

    private void CreatePicture()
    {
        var location = CurrentLocation;
        if (location == null || minimapContainer == null)
            return;
        string path = "Minimaps/" + location.miniMapData.minimapImageName;
        var texture = Runtime.Resources.Load<TextureData>(path);
        if (texture == null)
            return;
        var area = pictureArea?.Invoke(path) ?? new RectF(-texture.Width / 2f, -texture.Height / 2f, texture.Width, texture.Height);
        var picture = new SceneObject(Runtime, "MinimapImage", minimapContainer.Transform);
        minimapImage = picture.AddComponent<RectTransform>();
        minimapImage.SizeDelta = new Vector2(area.Width, area.Height);
        // The pivot sits on the map object's place in the picture, so the picture is placed like a marker.
        minimapImage.Pivot = new Vector2(-area.X / area.Width, -area.Y / area.Height);
        pictureDefaultScale = location.miniMapData.minimapImageDefaultScale;
        picture.Transform.LocalScale = pictureDefaultScale;
        picture.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(path, texture);
            i.RaycastTarget = false;
            // A little of the frame shows through, so the markers stand out from the ground.
            i.Alpha = 0.85f;
        });
        // Drawn above the container's backdrop and below every marker.
        picture.Transform.SetSiblingIndex(1);
    }

    /// <summary>The airport code of an airport object's name: the text before its first "_", "" without one.</summary>
    public static string AirportCodeOf(string name) => Airport.CodeInVolumeName(name);

    private void CreateAirportMarkers()
    {
        var location = CurrentLocation;
        var template = Runtime.Resources.Load<Template>(AirportMarkerPath);
        if (location == null || template == null || minimapContainer == null)
            return;
        var airports = Runtime.FindAllWithTag("Airport");
        foreach (var point in location.startPoints)
        {
            string code = point.airport?.airportCode ?? "";
            if (code.Length == 0)
                continue;
            var found = airports.FirstOrDefault(a => AirportCodeOf(a.Name) == code);
            if (found == null || physicalAirportToMarkerDictonary.Exists(p => p.Airport == found))
                continue;
            var marker = Runtime.Instantiate(template, minimapContainer.Transform);
            marker.Transform.LocalPosition = Vector3.Zero;
            if (marker.Transform.Find("Label")?.SceneObject.GetComponent<Label>() is { } label)
                label.Text = code;
            physicalAirportToMarkerDictonary.Add((found, marker.GetComponent<RectTransform>() ?? marker.AddComponent<RectTransform>()));
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!player.Exists())
            return;
        if (playerMarker != null && planeBehaviorScript != null)
            playerMarker.Rotation = -planeBehaviorScript.currentHeading;
        var centre = player!.Transform.Position;
        PlaceGroundTargets(groundTargetsAndAIaircraftManager.allyGroundTargets, allyGroundTargetToMarkerDictionary, ally: true, centre);
        PlaceGroundTargets(groundTargetsAndAIaircraftManager.enemyGroundTargets, enemyGroundTargetToMarkerDictionary, ally: false, centre);
        for (int i = 0; i < physicalAirportToMarkerDictonary.Count; i++)
        {
            var (airport, marker) = physicalAirportToMarkerDictonary[i];
            if (airport.Exists())
                Place(marker, airport.Transform.Position, centre);
        }
        if (minimapImage != null && CurrentLocation?.location is { } map && map.Exists())
        {
            Place(minimapImage, map.Transform.Position, centre);
            if (updateMinimapImageScale)
            {
                minimapImage.Transform.LocalScale = pictureDefaultScale * (mapDistanceScaleFactor / initialMapScaleFactor);
                updateMinimapImageScale = false;
            }
        }
    }

    private void PlaceGroundTargets(IReadOnlyList<SceneObject> targets, Dictionary<SceneObject, (RectTransform Marker, bool Turns)> markers, bool ally, Vector3 centre)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (!target.Exists())
            {
                // A unit destroyed this frame may have got its marker back before it went: it goes now.
                if (target != null && markers.Remove(target, out var gone) && gone.Marker.Exists())
                    Runtime.Destroy(gone.Marker.SceneObject);
                continue;
            }
            if (!markers.TryGetValue(target, out var entry))
            {
                var made = MakeMarker(target, ally);
                if (made == null)
                    continue;
                entry = made.Value;
                markers[target] = entry;
            }
            Place(entry.Marker, target.Transform.Position, centre);
            if (entry.Turns)
                entry.Marker.Rotation = -target.Transform.EulerAngles.Y;
        }
    }

    /// <summary>Which marker a ground target gets and whether it turns with the target.</summary>
    public static (string Path, bool Turns) MarkerFor(string tag, bool ally)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!ally)
            return (EnemyMarkerPath, false);
        if (tag.Contains("destroyer", StringComparison.OrdinalIgnoreCase))
            return (DestroyerMarkerPath, true);
        if (tag.Contains("carrier", StringComparison.OrdinalIgnoreCase))
            return (CarrierMarkerPath, true);
        return (AllyMarkerPath, false);
    }

    private (RectTransform, bool)? MakeMarker(SceneObject target, bool ally)
    {
        var (path, turns) = MarkerFor(target.Tag, ally);
        var template = path switch
        {
            DestroyerMarkerPath => destroyerMarker,
            CarrierMarkerPath => carrierMarker,
            EnemyMarkerPath => enemyGroundTargetMinimapMarker,
            _ => allyGroundTargetMinimapMarker,
        };
        if (template == null || minimapContainer == null)
            return null;
        var marker = Runtime.Instantiate(template, minimapContainer.Transform);
        return (marker.GetComponent<RectTransform>() ?? marker.AddComponent<RectTransform>(), turns);
    }

    /// <summary>Where a world point falls on the map, in map units from the aircraft.</summary>
    public Vector2 MapPoint(Vector3 world, Vector3 centre) =>
        new((world.X - centre.X) * mapDistanceScaleFactor, (world.Z - centre.Z) * mapDistanceScaleFactor);

    private void Place(RectTransform marker, Vector3 world, Vector3 centre) => marker.AnchoredPosition = MapPoint(world, centre);

    public void RemoveMarkerForGroundTarget(SceneObject groundTarget, RelativeTeam relativeTeam)
    {
        var markers = relativeTeam == RelativeTeam.Ally ? allyGroundTargetToMarkerDictionary : enemyGroundTargetToMarkerDictionary;
        if (markers.Remove(groundTarget, out var entry) && entry.Marker.Exists())
            Runtime.Destroy(entry.Marker.SceneObject);
    }

    // ------------------------------------------------------------------ zoom and scale

    public void ZoomIn()
    {
        float next = mapDistanceScaleFactor * ZoomStep;
        if (next < MaxScale)
            SetScale(next);
    }

    public void ZoomOut()
    {
        float next = mapDistanceScaleFactor * (2f / 3f);
        if (next > MinScale)
            SetScale(next);
    }

    private void SetScale(float scale)
    {
        mapDistanceScaleFactor = scale;
        UpdateScaleLabel();
        updateMinimapImageScale = true;
    }

    private void UpdateScaleLabel()
    {
        if (scaleLineLabel != null && scaleLine != null)
            scaleLineLabel.Text = ScaleText(scaleLine.Transform.LocalScale.X, mapDistanceScaleFactor);
    }

    /// <summary>"20km / 11nmi": the length a bar of so many map units stands for at a scale.</summary>
    public static string ScaleText(float barUnits, float scale)
    {
        float metres = barUnits / scale;
        return Distance(metres / 1000f) + "km / " + Distance(Units.MetresToNauticalMiles(metres)) + "nmi";
    }

    private static string Distance(float value) => value.ToString(value < 5f ? "0.0" : "0", CultureInfo.InvariantCulture);
}
