using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Settings;

namespace Windrose.Game.Weather;

/// <summary>
/// Fair-weather cumulus round the aircraft: a ring of clouds at the low layer's height out to the draw
/// distance of the graphics setting, drifting with the wind. Every 0.2 s each cloud that has fallen
/// behind the draw distance is put back at the edge ahead of the aircraft, so a field of even density
/// follows the flight. The count grows with the square of the distance, so the density is the same at
/// every setting.
/// </summary>
public sealed class CumulusCloudsGenerator : Component
{
    public const string CloudTemplatesFolder = "CumulusClouds";
    public const string HolderName = "spawnedCumulusCloudsContainer";

    /// <summary>The nearest a cloud is made to the aircraft, m.</summary>
    public const float NearestSpawn = 2500f;

    public SceneObject? Player;
    public List<Template> cloudPrefabs = new();

    /// <summary>Radius of the field, m (0 until the graphics setting gives one).</summary>
    public float cloudsDrawDistance;

    /// <summary>The weather's low layer: "Few" or "Scattered".</summary>
    public string cloudDensity = "";

    public float updateRateInSeconds = 0.2f;
    public List<SceneObject> spawnedClouds = new();
    public int numOfCloudsToSpawn;
    public float lowGfxCloudsDrawDistance = 10000f;
    public float medGfxCloudsDrawDistance = 20000f;
    public float highGfxCloudsDrawDistance = 40000f;
    public bool getLowCloudsHeightFromWeather = true;
    public float lowCloudsAltitudeOverride;
    public float maxLocalScaleMultiplierForFewClouds = 1.2f;
    public float maxLocalScaleMultiplierForScatteredClouds = 2f;

    /// <summary>The largest scale factor the clouds were given; the thermals' top rises with it.</summary>
    public float maxLocalScaleMultiplierForClouds;

    public InGameManage? inGameManageScript;

    /// <summary>The weather that made this field (its wind drifts the clouds, its record gives their height).</summary>
    public Weather? weather;

    /// <summary>The object the clouds live under; it stays when the field is removed.</summary>
    public SceneObject? holder;

    // The last horizontal heading of the aircraft, kept for when its nose points straight up or down.
    private Vector3 lastHorizontalForward = Vector3.UnitZ;

    /// <summary>Puts the field at a height of its own instead of the weather's low layer.</summary>
    public void OverrideCloudsHeightToAlt(float alt)
    {
        lowCloudsAltitudeOverride = alt;
        getLowCloudsHeightFromWeather = false;
    }

    /// <summary>The draw distance of a graphics setting, m; 0 (no clouds) for any other text.</summary>
    public float DrawDistanceFor(string? gfxSetting) => gfxSetting switch
    {
        "Low" => lowGfxCloudsDrawDistance,
        "Med" => medGfxCloudsDrawDistance,
        "High" => highGfxCloudsDrawDistance,
        _ => 0f,
    };

    /// <summary>How many clouds fill a field of that radius: 13 per 10 km squared for "Few", 26 for "Scattered".</summary>
    public static int CloudCount(string density, float drawDistance)
    {
        float perRing = density switch
        {
            "Few" => 13f,
            "Scattered" => 26f,
            _ => 0f,
        };
        float r = drawDistance / 10000f;
        return (int)(perRing * r * r);
    }

    protected override void OnStart()
    {
        inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        weather ??= Runtime.Find("Weather")?.GetComponent<Weather>();
        cloudPrefabs = Runtime.Resources.LoadAll<Template>(CloudTemplatesFolder);
        cloudsDrawDistance = DrawDistanceFor(Runtime.Prefs.GetString(PrefKeys.GfxSetting));
        cloudDensity = weather?.weatherData.lowLayerClouds ?? "";
        maxLocalScaleMultiplierForClouds = cloudDensity == "Scattered" ? maxLocalScaleMultiplierForScatteredClouds
            : cloudDensity == "Few" ? maxLocalScaleMultiplierForFewClouds : 0f;
        numOfCloudsToSpawn = cloudPrefabs.Count == 0 ? 0 : CloudCount(cloudDensity, cloudsDrawDistance);
        Player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
        Spawn();
        InvokeRepeating(Recycle, updateRateInSeconds, updateRateInSeconds);
    }

    private float CloudHeight() =>
        (getLowCloudsHeightFromWeather ? weather?.weatherData.lowCloudsHeight ?? lowCloudsAltitudeOverride : lowCloudsAltitudeOverride)
        + (weather?.MapReferenceHeight ?? 0f);

    private Vector3 AircraftPosition => Player.Exists() ? Player!.Transform.Position : Vector3.Zero;

    /// <summary>The aircraft's heading as a horizontal unit vector; near the vertical, the last one it had.</summary>
    public Vector3 HorizontalForward()
    {
        if (!Player.Exists())
            return lastHorizontalForward;
        var f = Player!.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() > 0.0025f)
            lastHorizontalForward = Vector3.Normalize(flat);
        return lastHorizontalForward;
    }

    private void Spawn()
    {
        holder = new SceneObject(Runtime, HolderName);
        if (numOfCloudsToSpawn <= 0)
            return;
        var random = Runtime.Random;
        float h = CloudHeight();
        Vector3 at = AircraftPosition;
        Vector3 forward = HorizontalForward();
        bool scattered = cloudDensity == "Scattered";
        float least = scattered ? 1f : 0.8f;
        float most = scattered ? maxLocalScaleMultiplierForScatteredClouds : maxLocalScaleMultiplierForFewClouds;
        for (int i = 0; i < numOfCloudsToSpawn; i++)
        {
            var template = cloudPrefabs[random.Range(0, cloudPrefabs.Count)];
            float r = random.Range(NearestSpawn, cloudsDrawDistance);
            var position = new Vector3(at.X + r * forward.X, h, at.Z + r * forward.Z);
            var cloud = Runtime.Instantiate(template, position, Rotations.Euler(0f, random.Range(0, 360), 0f), holder.Transform);
            cloud.Transform.LocalScale *= random.Range(least, most);
            cloud.Transform.RotateAround(new Vector3(at.X, h, at.Z), Vector3.UnitY, random.Range(0, 360));
            FadeAtTheEdge(cloud);
            spawnedClouds.Add(cloud);
        }
    }

    /// <summary>Puffs fade out over the last fifth of the draw distance, so a cloud put back at the edge appears gently.</summary>
    private void FadeAtTheEdge(SceneObject cloud)
    {
        var fade = new Vector2(cloudsDrawDistance * 0.8f, cloudsDrawDistance);
        foreach (var puff in cloud.GetComponentsInChildren<Billboard>(includeInactive: true))
            puff.FarFade = fade;
    }

    /// <summary>Every cloud drifts with the wind, gusts included: the holder moves, and the clouds with it.</summary>
    protected override void OnPhysicsStep()
    {
        if (weather == null || spawnedClouds.Count == 0 || !holder.Exists())
            return;
        Vector3 step = weather.windVector * Time.DeltaTime;
        if (step != Vector3.Zero)
            holder!.Transform.LocalPosition += step;
    }

    /// <summary>Every cloud farther than the draw distance (horizontally) goes back to the edge, ahead of the aircraft within a half circle.</summary>
    public void Recycle()
    {
        float d = cloudsDrawDistance;
        Vector3 at = AircraftPosition;
        Vector3 forward = HorizontalForward();
        var random = Runtime.Random;
        foreach (var cloud in spawnedClouds)
        {
            if (!cloud.Exists())
                continue;
            var t = cloud.Transform;
            var p = t.Position;
            float dx = p.X - at.X, dz = p.Z - at.Z;
            if (dx * dx + dz * dz <= d * d)
                continue;
            t.Position = new Vector3(at.X + d * forward.X, p.Y, at.Z + d * forward.Z);
            t.Rotation = Rotations.Euler(0f, random.Range(0, 360), 0f);
            t.RotateAround(new Vector3(at.X, p.Y, at.Z), Vector3.UnitY, random.Range(-90, 90));
        }
    }

    /// <summary>Destroys every cloud and this generator's own object; the empty holder stays.</summary>
    public void RemoveAllCumulusCloudsAndGenerator()
    {
        foreach (var cloud in spawnedClouds)
            if (cloud.Exists())
                Runtime.DestroyImmediate(cloud);
        spawnedClouds.Clear();
        CancelAllInvokes();
        Runtime.DestroyImmediate(SceneObject);
    }
}
