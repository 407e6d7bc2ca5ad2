using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Weather;

/// <summary>
/// The single source of weather during a flight, on the object "Weather". It holds the active
/// <see cref="WeatherData"/>, builds what shows of it (the high cloud layer, the cumulus field, the
/// overcast layer, the thunderstorm's lightning, rain or snow, the fog) and every physics step works out
/// the wind the aircraft flies in and the rotation every wind sock copies.
/// </summary>
/// <remarks>
/// Heights in the record are metres above the current map's object, whose height is added whenever a
/// layer is placed; the layers are root objects, so origin shifts carry them with the map. The record
/// is this component's once given to it: what initialisation changes (ceilings, thickness, visibility,
/// the low layer, the flags) is never written back to the stored settings.
/// </remarks>
[ExecutionOrder(ExecutionOrders.Weather)]
public sealed class Weather : Component, IWeather
{
    public const string HighLayerFewPath = "HighLayerClouds/HighLayerCloudsFew";
    public const string HighLayerScatteredPath = "HighLayerClouds/HighLayerCloudsScattered";
    public const string OvercastPath = "OvercastClouds";
    public const string OvercastTopName = "OvercastCloudsTop";
    public const string OvercastBottomName = "OvercastCloudsBottom";
    public const string CumulusGeneratorPath = "CumulusCloudsGenerator";
    public const string LightningPath = "WeatherFX/Lightning";
    public const string RainPath = "WeatherFX/Rain";
    public const string SnowPath = "WeatherFX/Snow";

    /// <summary>The shader vectors that drift a cloud sheet's texture.</summary>
    public const string CloudSpeedProperty = "_CloudSpd";
    public const string DistortSpeedProperty = "_DistortSpd";

    /// <summary>Where the high layer's sheet sits above its nominal height, by kind (the meshes carry the opposite shift).</summary>
    public const float HighFew1Offset = 1116f, HighFew2Offset = 333f, HighScatteredOffset = -790f;

    /// <summary>Where the overcast children sit above the lower and the upper ceiling (the meshes carry the opposite shift).</summary>
    public const float OvercastBottomOffset = 640f, OvercastTopOffset = 220f;

    /// <summary>A thunderstorm's cloud is at least 6500 ft thick.</summary>
    public const float ThunderstormThickness = 1981.2f;

    /// <summary>Texture drift per knot of wind, in texture repeats a second.</summary>
    public const float CloudDriftPerKnot = 0.000025f;

    public WeatherData weatherData = new();

    WeatherData IWeather.weatherData => weatherData;

    public SceneObject? overcastCloudsObj, overcastCloudsTopObj, overcastCloudsBottomObj;
    public SceneObject? lightning;
    public SceneObject? highClouds;
    public SceneObject? cumulusCloudsGenerator;
    public CumulusCloudsGenerator? cumulusCloudsGenScript;
    public ParticleEffect? rainFall, snowFall;
    public InGameManage? inGameManageScript;

    public bool isSnowing { get; private set; }
    public bool isRaining { get; private set; }

    /// <summary>The wind, world axes, m/s, gusts included.</summary>
    public Vector3 windVector { get; private set; }

    public float windVectorMag { get; private set; }
    public float windVectorMagInKts { get; private set; }

    /// <summary>How far the socks stand out from hanging straight down, degrees.</summary>
    public float windSockAngle { get; private set; } = 20f;

    /// <summary>The world rotation every wind sock copies: its local +Y points downwind, <see cref="windSockAngle"/> up from straight down.</summary>
    public Quaternion windSockRotation { get; private set; } = SockRotation(20f, 0f);

    /// <summary>The current fog density, per metre.</summary>
    public float fogDensity { get; private set; }

    float IAircraftWeather.turbulenceLevel => weatherData.turbulenceLevel;
    float IAircraftWeather.thermals => weatherData.thermals;
    float IAircraftWeather.seaLevelTemperature => weatherData.seaLevelTemperature;

    /// <summary>Reading gives the record's thickness; writing also moves the upper ceiling and rebuilds a shown overcast layer.</summary>
    public float OvercastThickness
    {
        get => weatherData.overcastThickness;
        set
        {
            weatherData.overcastThickness = value;
            weatherData.overcastCloudsUpperCeiling = weatherData.overcastCloudsLowerCeiling + value;
            if (weatherData.isOvercast)
                initializeOvercastClouds();
        }
    }

    /// <summary>Height of the current map's object: the reference of every height in the record.</summary>
    public float MapReferenceHeight => Manager?.currentLocation?.location is { } map && map.Exists() ? map.Transform.Position.Y : 0f;

    /// <summary>The in-flight manager, found when first needed: the set-up initialises the weather before this component's own creation step.</summary>
    private InGameManage? Manager
    {
        get
        {
            if (!inGameManageScript.Exists())
                inGameManageScript = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
            return inGameManageScript;
        }
    }

    protected override void OnCreate() => _ = Manager;

    // ------------------------------------------------------------ entry points

    /// <summary>The stored weather of a free flight. The run-time flags start false whatever the stored text says.</summary>
    public void Initialize()
    {
        weatherData = StoredRecord();
        finishInitializingWeather();
    }

    /// <summary>A challenge's weather, taken as it is, flags included.</summary>
    public void InitializeWithData(WeatherData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        weatherData = data;
        finishInitializingWeather();
    }

    /// <summary>Takes down everything the weather built, clears the flags, reads the stored record again and builds it anew.</summary>
    public void ReloadWeather()
    {
        Remove(ref highClouds);
        cumulusCloudsGenScript?.RemoveAllCumulusCloudsAndGenerator();
        cumulusCloudsGenScript = null;
        Remove(ref cumulusCloudsGenerator);
        Remove(ref lightning);
        RemoveOvercast();
        RemoveEmitter(ref rainFall);
        RemoveEmitter(ref snowFall);
        isRaining = isSnowing = false;
        weatherData.isOvercast = weatherData.hasLightning = false;
        weatherData = StoredRecord();
        finishInitializingWeather();
        TellTheGround();
    }

    private WeatherData StoredRecord()
    {
        var data = StoredSettings.ReadWeatherData(Runtime.Prefs, Runtime.Log);
        data.isOvercast = data.hasLightning = false;
        return data;
    }

    /// <summary>Tyres and rotor dust learn whether the ground is wet now.</summary>
    private void TellTheGround()
    {
        bool wet = isRaining || isSnowing;
        foreach (var wheel in Runtime.FindAll<WheelBehavior>(includeInactive: true))
            if (!wheel.isInMainMenu)
                wheel.SetGroundWetness(wet);
        foreach (var dust in Runtime.FindAll<HelicopterDust>(includeInactive: true))
            dust.isGroundWet = wet;
    }

    public Component? AddThermalsTo(PlaneBehavior glider)
    {
        ArgumentNullException.ThrowIfNull(glider);
        return glider.SceneObject.GetComponent<ThermalsManager>() ?? glider.SceneObject.AddComponent<ThermalsManager>(t => t.weather = this);
    }

    // ------------------------------------------------------------ building the weather

    private void finishInitializingWeather()
    {
        var data = weatherData;
        if (Manager is { } manager)
            manager.weather = this;
        SetVisibility(data.visibility, true);
        data.overcastCloudsLowerCeiling = data.lowCloudsHeight;
        OvercastThickness = data.overcastThickness;
        BuildHighLayer(data.highLayerClouds);

        string precipitation = data.precipitationLevel ?? "";
        string low = data.lowLayerClouds ?? "";
        if (low is "Few" or "Scattered" && precipitation == "None")
            BuildCumulus();
        else if (low is "Overcast" or "Thunderstorm" || precipitation != "None")
        {
            initializeOvercastClouds();
            if (low == "Thunderstorm")
            {
                lightning = Create(LightningPath, Vector3.Zero, Rotations.Euler(90f, 0f, 0f));
                data.hasLightning = true;
                OvercastThickness = MathF.Max(data.overcastThickness, ThunderstormThickness);
            }
        }
        UpdateWind(Time.TimeSeconds);
        if (precipitation == "None")
            return;
        StartPrecipitation(precipitation);
    }

    private void BuildHighLayer(string? kind)
    {
        float reference = MapReferenceHeight + weatherData.highCloudsHeight;
        var flat = Rotations.Euler(-90f, 0f, 0f);
        if (kind == "Few")
        {
            int n = Runtime.Random.RangeInclusive(1, 2);
            highClouds = Create(HighLayerFewPath + n, new Vector3(0f, reference + (n == 1 ? HighFew1Offset : HighFew2Offset), 0f), flat);
        }
        else if (kind == "Scattered")
            highClouds = Create(HighLayerScatteredPath, new Vector3(0f, reference + HighScatteredOffset, 0f), flat);
        if (highClouds == null)
            return;
        highClouds.SetActive(true);
        StartDrift(highClouds, null);
    }

    private void BuildCumulus()
    {
        cumulusCloudsGenerator = Create(CumulusGeneratorPath, Vector3.Zero, Quaternion.Identity);
        cumulusCloudsGenScript = cumulusCloudsGenerator?.GetComponent<CumulusCloudsGenerator>();
        if (cumulusCloudsGenScript == null)
            return;
        cumulusCloudsGenScript.weather = this;
        cumulusCloudsGenScript.OverrideCloudsHeightToAlt(weatherData.lowCloudsHeight);
    }

    private void StartPrecipitation(string level)
    {
        var data = weatherData;
        snowFall = Create(SnowPath, Vector3.Zero, Quaternion.Identity)?.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        rainFall = Create(RainPath, Vector3.Zero, Quaternion.Identity)?.GetComponentInChildren<ParticleEffect>(includeInactive: true);
        if (snowFall != null)
            snowFall.EmissionRate = 700f;
        if (rainFall != null)
            rainFall.EmissionRate = 500f;
        if (!overcastCloudsObj.Exists())
            initializeOvercastClouds();

        float t = data.seaLevelTemperature;
        if (float.IsNaN(t))
            return;
        bool snow = t < 0f;
        var (rate, cap, thickness) = PrecipitationTable(level, snow);
        var emitter = snow ? snowFall : rainFall;
        if (emitter != null)
            emitter.EmissionRate = rate;
        if (cap is float miles)
            SetVisibility(MathF.Min(data.visibility, miles), true);
        if (thickness is float metres)
            OvercastThickness = MathF.Max(data.overcastThickness, metres);
        isSnowing = snow;
        isRaining = !snow;
        (snow ? rainFall : snowFall)?.Stop();
        emitter?.Play();
    }

    /// <summary>Emission per second, visibility cap (miles) and least overcast thickness (metres) of a precipitation level.</summary>
    public static (float Rate, float? VisibilityCap, float? Thickness) PrecipitationTable(string level, bool snow) => level switch
    {
        "Light" => (140f, snow ? 10.5f : 14f, null),
        "Moderate" => (snow ? 700f : 500f, snow ? 3.5f : 8.5f, 609.6f),
        "Heavy" => (900f, snow ? 0.3f : 1f, 914.4f),
        _ => (snow ? 700f : 500f, null, null),
    };

    /// <summary>(Re)creates the overcast layer at the low layer's height; precipitation always reports an overcast low layer.</summary>
    public void initializeOvercastClouds()
    {
        RemoveOvercast();
        var data = weatherData;
        overcastCloudsObj = Create(OvercastPath, new Vector3(0f, MapReferenceHeight + data.lowCloudsHeight, 0f), Rotations.Euler(-90f, 0f, 0f));
        overcastCloudsTopObj = overcastCloudsObj?.FindChild(OvercastTopName);
        overcastCloudsBottomObj = overcastCloudsObj?.FindChild(OvercastBottomName);
        if (data.lowLayerClouds is not ("Overcast" or "Thunderstorm"))
            data.lowLayerClouds = "Overcast";
        data.isOvercast = true;
        setOvercastCloudsObjTopAndBottomHeight();
        if (overcastCloudsObj != null)
            StartDrift(overcastCloudsBottomObj, overcastCloudsTopObj);
    }

    /// <summary>Puts the base child at the lower ceiling and the top child at the upper one (each with its sheet's offset).</summary>
    public void setOvercastCloudsObjTopAndBottomHeight()
    {
        var parent = overcastCloudsObj;
        if (!parent.Exists())
            return;
        float reference = MapReferenceHeight;
        Place(overcastCloudsBottomObj, weatherData.overcastCloudsLowerCeiling + OvercastBottomOffset + reference);
        Place(overcastCloudsTopObj, weatherData.overcastCloudsUpperCeiling + OvercastTopOffset + reference);

        void Place(SceneObject? child, float height)
        {
            if (!child.Exists())
                return;
            child!.Transform.SetParent(null);
            var p = child.Transform.Position;
            child.Transform.Position = new Vector3(p.X, height, p.Z);
            child.Transform.SetParent(parent!.Transform);
        }
    }

    public void showOvercastCloudsTop() => ShowOvercastSide(top: true);

    public void showOvercastCloudsBottom() => ShowOvercastSide(top: false);

    private void ShowOvercastSide(bool top)
    {
        if (overcastCloudsTopObj.Exists() && overcastCloudsTopObj!.ActiveSelf != top)
            overcastCloudsTopObj.SetActive(top);
        if (overcastCloudsBottomObj.Exists() && overcastCloudsBottomObj!.ActiveSelf == top)
            overcastCloudsBottomObj.SetActive(!top);
    }

    /// <summary>Rain turns to snow (or back) with the air at the aircraft: the emitter of the new phase starts if it stood still.</summary>
    public void SetPrecipitationPhase(bool snow)
    {
        isSnowing = snow;
        isRaining = !snow;
        var emitter = snow ? snowFall : rainFall;
        if (emitter != null && !emitter.IsEmitting)
        {
            emitter.Play();
            (snow ? rainFall : snowFall)?.Stop();
        }
    }

    public void setSeaLevelTemperature(float temperature) => weatherData.seaLevelTemperature = temperature;

    /// <summary>Fog density per metre for a visibility in statute miles (denser than the figure suggests at low visibility).</summary>
    public static float FogDensityFor(float visibilityMiles)
    {
        float km = MathF.Max(float.IsFinite(visibilityMiles) ? visibilityMiles : 25f, 0.001f) * 1.60934f;
        return 0.004f / km + MathF.Pow(0.8f, 0.75f * km + 18f);
    }

    /// <summary>Sets the fog for a visibility in miles; with <paramref name="affectWeatherVisiblityEverywhere"/> also keeps it in the record.</summary>
    public void SetVisibility(float visibilityInMiles, bool affectWeatherVisiblityEverywhere)
    {
        fogDensity = FogDensityFor(visibilityInMiles);
        var settings = Runtime.RenderSettings;
        settings.Fog = true;
        settings.FogMode = FogMode.Exponential;
        settings.FogDensity = fogDensity;
        if (affectWeatherVisiblityEverywhere)
            weatherData.visibility = visibilityInMiles;
    }

    // ------------------------------------------------------------ every physics step

    protected override void OnPhysicsStep()
    {
        UpdateWind(Time.TimeSeconds);
        if (snowFall.Exists())
            Drift(snowFall!, 0.7f);
        if (rainFall.Exists())
            Drift(rainFall!, 0.95f);
    }

    /// <summary>Falling snow drifts with 70 % to 100 % of the wind, rain with 95 % to 100 %.</summary>
    private void Drift(ParticleEffect emitter, float least)
    {
        var w = windVector;
        emitter.VelocityOverLifetime = new Vector3(w.X, 0f, w.Z);
        emitter.VelocityOverLifetimeLeastFraction = least;
    }

    /// <summary>The wind at scene time <paramref name="t"/> (gusts included) and the sock that shows it.</summary>
    public void UpdateWind(float t)
    {
        var data = weatherData;
        windVector = WindAt(data.wind, data.windDirection, data.windGustFactor, t);
        windVectorMag = windVector.Length();
        windVectorMagInKts = windVectorMag * Units.KnotsPerMetrePerSecond;
        windSockAngle = SockAngle(windVectorMagInKts);
        windSockRotation = SockRotation(windSockAngle, data.windDirection);
    }

    /// <summary>
    /// The wind vector for a mean wind in knots blowing towards <paramref name="directionDeg"/> (0 north, +Z; 90 east, +X),
    /// its speed swinging between (1 − G/2) and (1 + G/2) of the mean; none for a mean of 0 or less.
    /// </summary>
    public static Vector3 WindAt(float knots, float directionDeg, float gustFactor, float t)
    {
        float w = knots / Units.KnotsPerMetrePerSecond;
        if (!(w > 0f))
            return Vector3.Zero;
        float speed = w * (1f + 0.5f * gustFactor * MathF.Sin(3f * MathF.Sin(0.5f * t) + MathF.Sin(0.2f * t)));
        float a = directionDeg * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * speed;
    }

    /// <summary>How far the sock stands out from straight down for a wind in knots: 20° in calm air, 90° from 15 kt.</summary>
    public static float SockAngle(float knots) => knots switch
    {
        < 3f => 20f,
        < 6f => interpolateSockAngle(knots, 3f, 6f, 60f, 20f),
        < 10f => interpolateSockAngle(knots, 6f, 10f, 85f, 60f),
        < 15f => interpolateSockAngle(knots, 10f, 15f, 90f, 85f),
        _ => 90f,
    };

    public static float interpolateSockAngle(float k, float kLow, float kHigh, float aHigh, float aLow) =>
        (k - kLow) / (kHigh - kLow) * (aHigh - aLow) + aLow;

    /// <summary>The Euler angles (180 − a, direction, 0): local +Y turned a degrees up from straight down, towards the direction.</summary>
    public static Quaternion SockRotation(float angle, float directionDeg) => Rotations.Euler(180f - angle, directionDeg, 0f);

    // ------------------------------------------------------------ drift of the cloud sheets

    private readonly List<(SceneObject? First, SceneObject? Second)> driftDue = new();

    /// <summary>The free flight's set-up builds the weather before this component's creation: drift starts when it does.</summary>
    private void StartDrift(SceneObject? first, SceneObject? second)
    {
        if (IsActiveAndEnabled)
            StartRoutine(DriftSheets(first, second));
        else
            driftDue.Add((first, second));
    }

    protected override void OnStart()
    {
        foreach (var (first, second) in driftDue)
            StartRoutine(DriftSheets(first, second));
        driftDue.Clear();
    }

    /// <summary>Once, at the end of the frame the layer was made: its textures scroll with the mean wind from then on.</summary>
    private IEnumerator DriftSheets(SceneObject? first, SceneObject? second)
    {
        yield return Wait.EndOfFrame;
        var data = weatherData;
        float a = data.windDirection * MathF.PI / 180f;
        var v = new Vector4(MathF.Sin(a) * data.wind * CloudDriftPerKnot, MathF.Cos(a) * data.wind * CloudDriftPerKnot, 0f, 0f);
        SetDrift(first, v);
        SetDrift(second, v);
    }

    private static void SetDrift(SceneObject? layer, Vector4 v)
    {
        if (!layer.Exists())
            return;
        foreach (var r in layer!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.SharedMaterial is not { } material)
                continue;
            material.SetVector(CloudSpeedProperty, v);
            material.SetVector(DistortSpeedProperty, v);
        }
    }

    // ------------------------------------------------------------ objects

    private SceneObject? Create(string path, Vector3 position, Quaternion rotation)
    {
        var template = Runtime.Resources.Load<Template>(path);
        return template == null ? null : Runtime.Instantiate(template, position, rotation);
    }

    private void Remove(ref SceneObject? o)
    {
        if (o.Exists())
            Runtime.DestroyImmediate(o);
        o = null;
    }

    private void RemoveOvercast()
    {
        Remove(ref overcastCloudsTopObj);
        Remove(ref overcastCloudsBottomObj);
        Remove(ref overcastCloudsObj);
    }

    private void RemoveEmitter(ref ParticleEffect? emitter)
    {
        if (emitter.Exists())
        {
            var root = emitter!.Transform.Root.SceneObject;
            Runtime.DestroyImmediate(root);
        }
        emitter = null;
    }

    // ------------------------------------------------------------ summary

    /// <summary>The weather's block of a flight's summary: the wind and sock, the fog, the layers and flags, and the air on the aircraft.</summary>
    public JsonObject Summary()
    {
        var data = weatherData;
        var plane = Runtime.FindWithTag(PlaneBehavior.PlayerTag)?.GetComponent<PlaneBehavior>();
        return new JsonObject
        {
            ["wind"] = Vector(windVector),
            ["windKt"] = Round(windVectorMagInKts, 2),
            ["sockAngle"] = Round(windSockAngle, 2),
            ["fogDensity"] = Math.Round((double)fogDensity, 8),
            ["visibility"] = Round(data.visibility, 3),
            ["lowLayer"] = data.lowLayerClouds,
            ["isOvercast"] = data.isOvercast,
            ["hasLightning"] = data.hasLightning,
            ["isRaining"] = isRaining,
            ["isSnowing"] = isSnowing,
            ["cumulus"] = cumulusCloudsGenScript.Exists() ? cumulusCloudsGenScript!.spawnedClouds.Count : 0,
            ["aircraftWind"] = Vector(plane?.windVectorWithTurbulenceAndThermals ?? Vector3.Zero),
            ["thermalLift"] = Round(plane?.thermalsVector.Y ?? 0f, 3),
        };
    }

    private static float Round(float v, int digits) => float.IsFinite(v) ? MathF.Round(v, digits) + 0f : 0f;

    private static JsonArray Vector(Vector3 v) => new(Round(v.X, 2), Round(v.Y, 2), Round(v.Z, 2));
}
