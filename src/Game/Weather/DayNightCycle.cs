using System.Collections;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Weather;

/// <summary>Which lighting the last update chose: clear sky, under an overcast layer, or inside it.</summary>
public enum DayNightMode { Normal, Below, InCloud }

/// <summary>
/// The clock of a flight and everything the sun decides, on the object "Sun Light": the sun and the moon, the sky,
/// ambient light and fog, the stars, the sea, the sun's flare, the shading of the clouds, the light under and inside
/// an overcast layer, lightning with thunder in a thunderstorm, and street and airport lights at night.
/// </summary>
/// <remarks>
/// The look changes in steps, once every <see cref="DayNightSettings.updateRateInSeconds"/> of game time, never per
/// frame; the clock advances with those steps. Lights are decided once a second. All of it runs once before the
/// first frame too, so a night flight opens dark with its lights on.
/// </remarks>
public sealed class DayNightCycle : Component, IDayNightCycle
{
    public const string LightningSoundsPath = "SFX/LightningSounds";
    public const string MoonObjectName = "Moon Light", StarsObjectName = "StarsSphere", OceanObjectName = "OceanWaterMesh";

    // Fixed limits of the stars by day high up.
    public const float StarsShowDuringDaytimeLowerAltLimit = 7620f, StarsShowDuringDaytimeUpperAltLimit = 30480f;
    public const float StarsFadeGradientRadiusLowerLimit = 0.55f, StarsFadeGradientRadiusUpperLimit = 1.06f;

    /// <summary>Seconds of sound travel per metre (about 321.5 m/s).</summary>
    public const float ThunderDelayPerMetre = 0.00311f;

    private const float FeetPerMetre = 3.28084f;

    public DayNightSettings settings = new();

    private float _time = 0.45f;

    public Light? sun, moon;
    public LensFlare? sunFlare;
    public Material? skyMat, CloudySkyboxMat, starsMat, oceanWaterMat, cumulousCloudMat;
    public SceneObject? starsSphere, oceanWater, Player;
    public PlaneBehavior? planeBehaviorScript;
    public InGameManage? inGameManageScript;
    public Weather? weather;

    // Derived state of the last lighting update.
    public float dot { get; private set; }
    public float sunVectorDownDot { get; private set; }
    public float moonVectorDownDot { get; private set; }
    public float humidExposureMultiplier { get; private set; } = 1f;
    public float humidAtmosphereThicknessMultiplier { get; private set; } = 1f;
    public float nighttimeAtmosphereThicknessMultiplier { get; private set; } = 1f;
    public float humidStarsFadeMultiplier { get; private set; } = 1f;
    public float playerAltInFt { get; private set; }
    public bool lightningFlashing { get; private set; }
    public Routine? manageLightningCoroutine { get; private set; }
    public DayNightMode mode { get; private set; }

    /// <summary>Where the last strike was put and when its thunder plays (scene seconds), for whoever watches the storm.</summary>
    public Vector3 lastStrikePosition { get; private set; }
    public float lastThunderDelay { get; private set; }
    public AudioSource? lastThunder { get; private set; }

    /// <summary>The copies of the thunder clips while the storm routine runs.</summary>
    public IReadOnlyList<AudioSource> thunderSounds => _thunder;

    private readonly List<AudioSource> _thunder = new();
    private bool _started;

    /// <summary>The time of day, 0..1 (0 midnight, 0.5 noon). A value handed in goes through <see cref="setTimeGivenNormalizedTime"/>.</summary>
    public float currentTimeOfDay
    {
        get => _time;
        set => setTimeGivenNormalizedTime(value);
    }

    /// <summary>
    /// Sets the clock. A time that is not a number is refused (the clock keeps its value); one outside 0..1 loses
    /// whole days. Once the flight runs, the sky follows at once, so an editor's change shows.
    /// </summary>
    public void setTimeGivenNormalizedTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime))
        {
            Runtime.Log.Warning($"A time of day of {normalizedTime} was refused; the clock stays at {_time}.");
            return;
        }
        _time = normalizedTime is >= 0f and <= 1f ? normalizedTime : normalizedTime - MathF.Floor(normalizedTime);
        if (_started)
            Refresh();
    }

    // ------------------------------------------------------------------ start

    protected override void OnStart()
    {
        FindReferences();
        var s = settings;
        InvokeRepeating(UpdateCycle, s.updateRateInSeconds, s.updateRateInSeconds);
        InvokeRepeating(toggleStreetLightsIfNeeded, 0f, 1f);
        InvokeRepeating(toggleAirportLightsIfNeeded, 0.25f, 1f);
        starsMat?.SetFloat(StarsGradientProperty, StarsFadeGradientRadiusLowerLimit);
        _started = true;
        // The first update would come only after a whole step: the flight opens as the clock says instead.
        Refresh();
    }

    private void Refresh()
    {
        ReadAircraft();
        UpdatePosition();
        UpdateFX();
        toggleStreetLightsIfNeeded();
        toggleAirportLightsIfNeeded();
    }

    private void FindReferences()
    {
        sun ??= GetComponent<Light>();
        sunFlare ??= GetComponent<LensFlare>();
        moon ??= Runtime.FindIncludingInactive(MoonObjectName)?.GetComponent<Light>();
        var render = Runtime.RenderSettings;
        skyMat ??= render.Skybox;
        starsSphere ??= Runtime.FindIncludingInactive(StarsObjectName);
        starsMat ??= starsSphere?.GetComponent<MeshRenderer>()?.SharedMaterial;
        oceanWater ??= Runtime.Find(OceanObjectName);
        oceanWaterMat ??= oceanWater?.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (oceanWaterMat != null)
            render.Water = oceanWaterMat;
        inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        weather ??= Runtime.Find("Weather")?.GetComponent<Weather>();
        if (inGameManageScript != null)
            inGameManageScript.dayNightCycle = this;
    }

    private void ReadAircraft()
    {
        if (!Player.Exists())
        {
            Player = Runtime.FindWithTag(PlaneBehavior.PlayerTag);
            planeBehaviorScript = Player?.GetComponent<PlaneBehavior>();
        }
        playerAltInFt = Altitude * FeetPerMetre;
    }

    /// <summary>The aircraft's altitude; without an aircraft (a scene that only looks) the camera's height above the map.</summary>
    private float Altitude
    {
        get
        {
            if (planeBehaviorScript.Exists())
                return planeBehaviorScript!.altitudeInMetres;
            float reference = weather.Exists() ? weather!.MapReferenceHeight : 0f;
            return Runtime.Rendering.MainCamera is { } cam ? cam.Transform.Position.Y - reference : 0f;
        }
    }

    // ------------------------------------------------------------------ the lighting update

    /// <summary>The repeating step: where the sun stands, how everything looks, the storm, then the clock moves on.</summary>
    public void UpdateCycle()
    {
        ReadAircraft();
        UpdatePosition();
        UpdateFX();
        if (weather.Exists() && weather!.weatherData.hasLightning && manageLightningCoroutine is not { IsRunning: true })
            manageLightningCoroutine = StartRoutine(manageLightningEffects());
        var s = settings;
        _time += (Time.DeltaTime + s.updateRateInSeconds) / s.secondsInFullDay * s.timeMultiplier;
        if (_time >= 1f)
            _time = 0f;
    }

    /// <summary>The sun turns in the vertical plane through azimuths 100° and 280°: up at 0.25, overhead at noon, down at 0.75; the moon opposite.</summary>
    public void UpdatePosition()
    {
        float deg = _time * 360f;
        if (sun != null)
            sun.Transform.LocalRotation = Rotations.Euler(deg - 90f, 280f, 0f);
        if (moon != null)
            moon.Transform.LocalRotation = Rotations.Euler(deg + 90f, 280f, 0f);
    }

    /// <summary>Sun direction of travel, whether or not a light is there to carry it.</summary>
    private Vector3 SunDirection => sun != null ? sun.Direction : Vector3.Transform(Vector3.UnitZ, Rotations.Euler(_time * 360f - 90f, 280f, 0f));

    public void UpdateFX()
    {
        var s = settings;
        float sunDown = -SunDirection.Y;
        dot = Math.Clamp((sunDown - s.minPoint) / (1f - s.minPoint), 0f, 1f);
        sunVectorDownDot = sunDown;
        moonVectorDownDot = moon != null ? -moon.Direction.Y : -sunDown;
        SwitchSunAndMoon();
        UpdateOcean();

        var data = weather.Exists() ? weather!.weatherData : null;
        float a = Altitude;
        bool overcast = data is { isOvercast: true };
        if (overcast && a < data!.overcastCloudsLowerCeiling)
            BelowOvercast(data);
        else if (overcast && a > data!.overcastCloudsLowerCeiling && a < data.overcastCloudsUpperCeiling)
            InCloud();
        else
            Normal(data, overcast && a > data!.overcastCloudsUpperCeiling);
    }

    private void SwitchSunAndMoon()
    {
        var render = Runtime.RenderSettings;
        if (sun == null)
            return;
        if (sunVectorDownDot >= settings.vectorDotLimitForSunEnable)
        {
            if (!sun.Enabled)
                sun.Enabled = true;
            render.Sun = sun;
        }
        else if (sun.Enabled)
        {
            sun.Enabled = false;
            if (moon != null)
            {
                moon.SceneObject.SetActive(true);
                moon.Enabled = true;
                render.Sun = moon;
            }
        }
        if (moon != null && moon.SceneObject.ActiveSelf && sun.Enabled)
            moon.SceneObject.SetActive(false);
        // The disc in the sky is the source's: the sun's warm one, or a pale, barely glowing moon.
        bool isSun = sun.Enabled;
        render.SunDiscColor = isSun ? SunDisc(settings.nightDayColor.Evaluate(dot)) : new Vector3(0.78f, 0.8f, 0.86f);
        render.SunSize = isSun ? 0.6f : 0.75f;
        render.SunGlow = isSun ? 0.6f : 0.12f;
    }

    private static Vector3 SunDisc(Vector4 c) => Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), Vector3.One, 0.4f);

    private void UpdateOcean()
    {
        if (!oceanWater.Exists() || oceanWaterMat == null)
            return;
        bool overcast = weather.Exists() && weather!.weatherData.isOvercast;
        float darkening = settings.oceanWaterDarkeningCurve.Evaluate(sunVectorDownDot);
        oceanWaterMat.SetFloat("_AmbientOcclusion", overcast ? darkening * 0.05f : darkening);
        oceanWaterMat.SetColor("_WaterColor", overcast ? settings.OceanWaterColorOvercast : settings.OceanWaterColor);
        oceanWaterMat.SetFloat("_Alpha", overcast ? 0.95f : 0.8f);
        oceanWaterMat.SetFloat("_Smoothness", overcast ? 0.24f : 0.908f);
    }

    // ------------------------------------------------------------------ the three kinds of lighting

    private void BelowOvercast(WeatherData data)
    {
        mode = DayNightMode.Below;
        var s = settings;
        var render = Runtime.RenderSettings;
        var fog = s.FogColorBelowOvercastClouds.Evaluate(dot);
        render.FogColor = Rgb(fog);
        UseCloudySky(fog);
        SunUnderCloud(0.1f);
        if (!lightningFlashing)
        {
            render.AmbientIntensity = s.ambientIntensityCurve.Evaluate(dot) * s.humidAmbientIntensityMultiplier * s.ambientIntensityCorrectorBelowOvercastClouds;
            render.Skybox?.SetFloat(ExposureProperty, 1f);
        }
        weather!.SetVisibility(data.visibility, true);
        ShowStars(false);
        weather.showOvercastCloudsBottom();
        if (moon != null)
            moon.Intensity = 0f;
        if (weather.isRaining || weather.isSnowing)
            weather.SetPrecipitationPhase(snow: planeBehaviorScript.Exists() && planeBehaviorScript!.airTemperatureAtAircraftAltitude < 0f);
        OvercastMaterial(weather.overcastCloudsBottomObj)?.SetVector("_MatOcclusion", new Vector4(s.OvercastCloudsBottomDarkeningCurve.Evaluate(dot)));
    }

    private void InCloud()
    {
        mode = DayNightMode.InCloud;
        var s = settings;
        var render = Runtime.RenderSettings;
        var fog = s.FogColorBelowOvercastClouds.Evaluate(dot);
        render.FogColor = Rgb(fog);
        UseCloudySky(fog);
        render.Skybox?.SetFloat(ExposureProperty, 1f);
        weather!.SetVisibility(0.02f, false);
        SunUnderCloud(0.05f);
        if (!lightningFlashing)
            render.AmbientIntensity = s.ambientIntensityCurve.Evaluate(dot) * s.humidAmbientIntensityMultiplier * s.ambientIntensityCorrectorBelowOvercastClouds;
        ShowStars(false);
    }

    private void UseCloudySky(Vector4 tint)
    {
        if (CloudySkyboxMat == null)
            return;
        Runtime.RenderSettings.Skybox = CloudySkyboxMat;
        CloudySkyboxMat.SetColor("_Tint", tint);
    }

    private void SunUnderCloud(float intensity)
    {
        if (sunFlare != null)
            sunFlare.Enabled = false;
        if (sun != null)
        {
            sun.Color = Vector3.One;
            sun.Intensity = intensity;
        }
        Runtime.RenderSettings.AmbientLight = Vector3.One;
    }

    private void Normal(WeatherData? data, bool aboveOvercast)
    {
        mode = DayNightMode.Normal;
        var s = settings;
        var render = Runtime.RenderSettings;
        if (skyMat != null)
            render.Skybox = skyMat;
        if (data != null && weather.Exists())
        {
            weather!.SetVisibility(data.visibility, true);
            float v = data.visibility;
            if (aboveOvercast)
            {
                v = MathF.Max(v, 20f);
                weather.SetVisibility(v, false);
                weather.showOvercastCloudsTop();
                OvercastMaterial(weather.overcastCloudsTopObj)?.SetVector("_MatOcclusion", new Vector4(s.OvercastCloudsTopDarkeningCurve.Evaluate(dot)));
            }
            if (playerAltInFt > 25000f)
                weather.SetVisibility(data.visibility + Math.Clamp(90f - v, 0f, 90f) * (playerAltInFt - 25000f) / 100000f, false);
            if (weather.isRaining || weather.isSnowing)
            {
                weather.rainFall?.Stop();
                weather.snowFall?.Stop();
            }
        }

        float raw = (render.FogDensity - 0.00003998719f) / 0.0002144375f;
        float haze = Math.Clamp(raw, 0f, 1f);
        humidExposureMultiplier = raw < 0f ? 1f : 1f - 0.16f * haze;
        humidAtmosphereThicknessMultiplier = raw < 0f ? 1f : 1f + 0.25f * haze;
        nighttimeAtmosphereThicknessMultiplier = raw < 0f ? 1f : 1f + 1.67f * haze;

        var sunColour = s.nightDayColor.Evaluate(dot);
        if (sun != null)
        {
            sun.Intensity = s.lightIntensityCurve.Evaluate(dot) * s.lightIntensityMultiplier;
            sun.Color = Rgb(sunColour);
        }
        if (moon != null)
            moon.Intensity = s.moonIntensity;
        render.AmbientIntensity = s.ambientIntensityCurve.Evaluate(dot) * s.humidAmbientIntensityMultiplier;
        render.AmbientLight = Rgb(sunColour);

        var fogBase = Vector4.Lerp(s.nightDayFogColor.Evaluate(dot), s.humidNightDayFogColor.Evaluate(dot), haze);
        float k = Math.Clamp((Vector3.Dot(SunDirection, CameraForward()) + 1f) / 2f, 0f, 1f);
        render.FogColor = Rgb(Vector4.Lerp(fogBase, s.nightDayFogColorOppositeOfSun.Evaluate(dot), k));

        float ft = playerAltInFt;
        float u = Math.Clamp((ft - 15000f) / 25000f, 0f, 1f);
        float f = Math.Clamp(1f - (ft - 15000f) / 90000f, 0f, 1f);
        float thickness = ft > 15000f
            ? Math.Clamp(humidAtmosphereThicknessMultiplier - 0.25f * u, 1f, 1.25f) * s.humidAtmosphereThicknessCurve.Evaluate(dot) * f
            : s.humidAtmosphereThicknessCurve.Evaluate(dot) * humidAtmosphereThicknessMultiplier;
        float exposure;
        if (sun == null || sun.Enabled)
            exposure = s.humidSkyboxExposureCurve.Evaluate(dot) * humidExposureMultiplier;
        else
        {
            exposure = s.nighttimeExposure;
            float m = nighttimeAtmosphereThicknessMultiplier;
            thickness = ft > 15000f
                ? s.nighttimeAtmosphericThickness * f * Math.Clamp(m - 1.67f * u, 1f, m)
                : s.nighttimeAtmosphericThickness * m;
        }
        if (skyMat != null)
        {
            skyMat.SetFloat(ThicknessProperty, thickness);
            skyMat.SetFloat(ExposureProperty, exposure);
            skyMat.SetColor("_SkyTint", s.humidSkyTintColor.Evaluate(dot));
            skyMat.SetColor("_GroundColor", s.groundColor.Evaluate(dot));
        }

        handleStarsDisplay(haze);

        if (sunFlare != null)
        {
            float sc = Math.Clamp(sunVectorDownDot, 0f, 1f);
            float y1 = s.sunFlareIntensityCurve.Evaluate(sc), y2 = s.humidSunFlareIntensityCurve.Evaluate(sc);
            sunFlare.Enabled = sunVectorDownDot >= -0.01f;
            sunFlare.Brightness = y1 + (y2 - y1) * haze;
        }
        if (data is { lowLayerClouds: "Few" or "Scattered" })
            cumulousCloudMat?.SetVector(AmbientOcclusionProperty, new Vector4(s.cumulousCloudDarkeningCurve.Evaluate(sunVectorDownDot)));
    }

    /// <summary>Stars by night, and by day high up where the sky darkens; haze fades them out low down.</summary>
    private void handleStarsDisplay(float haze)
    {
        ShowStars(true);
        if (starsMat == null)
            return;
        float a = Altitude;
        float b = a <= StarsShowDuringDaytimeLowerAltLimit ? 1f
            : Math.Clamp((15000f - a) / (15000f - StarsShowDuringDaytimeLowerAltLimit), 0f, 1f);
        humidStarsFadeMultiplier = b * 16f * haze + 1f;
        float e = settings.starsFadeInAndOutCurve.Evaluate(sunVectorDownDot) * starsMat.GetFloat(StarsGradientProperty) * humidStarsFadeMultiplier;
        float r = StarsFadeGradientRadiusLowerLimit;
        if (a > StarsShowDuringDaytimeLowerAltLimit)
        {
            float g = Math.Clamp((StarsShowDuringDaytimeUpperAltLimit - a) / (StarsShowDuringDaytimeUpperAltLimit - StarsShowDuringDaytimeLowerAltLimit), 0f, 1f);
            r = StarsFadeGradientRadiusLowerLimit + (StarsFadeGradientRadiusUpperLimit - StarsFadeGradientRadiusLowerLimit) * (1f - g);
            e *= g;
        }
        starsMat.SetFloat(StarsGradientProperty, r);
        starsMat.SetFloat(StarsFadeProperty, r < e ? 0.999f * r : e);
    }

    private void ShowStars(bool on)
    {
        if (starsSphere.Exists() && starsSphere!.ActiveSelf != on)
            starsSphere.SetActive(on);
        Runtime.RenderSettings.StarField = on ? starsMat : null;
    }

    private Vector3 CameraForward()
    {
        var cam = inGameManageScript.Exists() && inGameManageScript!.ActiveCamera.Exists() ? inGameManageScript.ActiveCamera : null;
        return cam?.Transform.Forward ?? Runtime.Rendering.MainCamera?.Transform.Forward ?? Vector3.UnitZ;
    }

    private static Material? OvercastMaterial(SceneObject? side) =>
        side.Exists() ? side!.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial : null;

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    public const string ExposureProperty = "_Exposure", ThicknessProperty = "_AtmosphereThickness";
    public const string StarsGradientProperty = "_StarsFadeGradientRadius", StarsFadeProperty = "_StarsFadeRadius";
    public const string AmbientOcclusionProperty = "_AmbientOcclusion";

    // ------------------------------------------------------------------ street and airport lights

    /// <summary>Street lights burn from 18:00 to 06:00.</summary>
    public static bool StreetLightsWanted(float t) => !(t > 0.25f && t < 0.75f);

    /// <summary>Airport lights burn from 17:46 to 06:14, and all day under an overcast sky.</summary>
    public static bool AirportLightsWanted(float t, bool overcast) => !(t > 0.26f && t < 0.74f && !overcast);

    public void toggleStreetLightsIfNeeded()
    {
        var m = inGameManageScript;
        if (!m.Exists())
            return;
        bool want = StreetLightsWanted(_time);
        if (want != m!.StreetLightsOn)
            m.toggleStreetLights(want);
    }

    public void toggleAirportLightsIfNeeded()
    {
        var m = inGameManageScript;
        if (!m.Exists())
            return;
        bool want = AirportLightsWanted(_time, weather.Exists() && weather!.weatherData.isOvercast);
        if (want != m!.AirportLightsOn)
            m.toggleAirportLights(want);
    }

    // ------------------------------------------------------------------ the storm

    /// <summary>Strike after strike while the weather has lightning: a wait, a flash over the camera's half of the sky, thunder as far behind as the strike is away.</summary>
    public IEnumerator manageLightningEffects()
    {
        foreach (var clip in Runtime.Resources.LoadAll<AudioClip>(LightningSoundsPath))
        {
            var o = new SceneObject(Runtime, "Thunder " + clip.Name, Transform);
            _thunder.Add(o.AddComponent<AudioSource>(src =>
            {
                src.Clip = clip;
                src.SpatialBlend = 0f;
            }));
            inGameManageScript?.registerSoundForMenuPause_Resume(_thunder[^1]);
        }
        var random = Runtime.Random;
        while (true)
        {
            int wait = random.RangeInclusive(6, 29);
            int distance = random.RangeInclusive(10, 4999);
            PlaceStrike(distance, random.RangeInclusive(0, 359), random.RangeInclusive(-90, 89));
            yield return Wait.Seconds(wait);
            if (!weather.Exists() || !weather!.weatherData.hasLightning)
            {
                FreeThunder();
                manageLightningCoroutine = null;
                yield break;
            }
            var bolt = weather.lightning;
            if (!bolt.Exists())
                continue;
            lightningFlashing = true;
            Runtime.RenderSettings.AmbientIntensity = 3.3f;
            bolt!.GetComponent<ParticleEffect>()?.Play();
            Runtime.RenderSettings.Skybox?.SetFloat(ExposureProperty, 1.8f);
            if (_thunder.Count > 0)
            {
                var thunder = _thunder[random.Range(0, _thunder.Count)];
                thunder.Pitch = random.Range(0.4f, 1f);
                lastThunderDelay = Vector3.Distance(CameraPosition(), bolt.Transform.Position) * ThunderDelayPerMetre;
                thunder.PlayDelayed(lastThunderDelay);
                lastThunder = thunder;
            }
            yield return Wait.Seconds(0.4f);
            lightningFlashing = false;
            // The flash ends with the bolt: the sky and the ambient light go back now, not at the next lighting
            // update up to five seconds on, which left the whole scene washed white that long.
            UpdateFX();
        }
    }

    /// <summary>
    /// The strike stands under the cloud base, ahead of the camera at the distance, then swings round the camera by
    /// up to a quarter turn either way. The base is the map's height (read now: origin shifts move it) plus the lower ceiling.
    /// </summary>
    private void PlaceStrike(int distance, int roll, int swing)
    {
        var bolt = weather.Exists() ? weather!.lightning : null;
        if (!bolt.Exists())
            return;
        var cam = CameraPosition();
        var fwd = CameraForward();
        float y = weather!.MapReferenceHeight + weather.weatherData.overcastCloudsLowerCeiling;
        bolt!.Transform.Position = new Vector3(cam.X + distance * fwd.X, y, cam.Z + distance * fwd.Z);
        bolt.Transform.LocalRotation = Rotations.Euler(90f, roll, 0f);
        bolt.Transform.RotateAround(cam, Vector3.UnitY, swing);
        lastStrikePosition = bolt.Transform.Position;
    }

    private Vector3 CameraPosition()
    {
        var cam = inGameManageScript.Exists() && inGameManageScript!.ActiveCamera.Exists() ? inGameManageScript.ActiveCamera : null;
        return cam?.Transform.Position ?? Runtime.Rendering.MainCamera?.Transform.Position ?? Vector3.Zero;
    }

    private void FreeThunder()
    {
        foreach (var t in _thunder)
        {
            if (t.Exists())
                Runtime.Destroy(t.SceneObject);
        }
        _thunder.Clear();
        lastThunder = null;
    }

    protected override void OnDestroyed() => FreeThunder();

    // ------------------------------------------------------------------ the flight summary

    public const string SummaryBlockName = "dayNight";

    /// <summary>Writes the block "dayNight" of the cycle on "Sun Light" (nothing without one).</summary>
    public static Action<System.Text.Json.Utf8JsonWriter> SummaryOf(Runtime runtime) => w =>
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var c = runtime.Find("Sun Light")?.GetComponent<DayNightCycle>();
        if (c == null)
            return;
        var render = runtime.RenderSettings;
        w.WriteStartObject(SummaryBlockName);
        w.WriteNumber("timeOfDay", MathF.Round(c._time, 5));
        w.WriteNumber("sunDot", MathF.Round(c.dot, 4));
        w.WriteBoolean("sunEnabled", c.sun == null || c.sun.Enabled);
        w.WriteString("mode", c.mode switch { DayNightMode.Below => "below", DayNightMode.InCloud => "inCloud", _ => "normal" });
        w.WriteBoolean("streetLightsOn", c.inGameManageScript?.StreetLightsOn ?? false);
        w.WriteBoolean("airportLightsOn", c.inGameManageScript?.AirportLightsOn ?? false);
        w.WriteNumber("fogDensity", render.FogDensity);
        w.WriteNumber("exposure", MathF.Round(render.Skybox?.GetFloat(ExposureProperty) ?? render.SkyExposure, 4));
        w.WriteNumber("starsFadeRadius", MathF.Round(c.starsMat?.GetFloat(StarsFadeProperty) ?? 0f, 4));
        w.WriteEndObject();
    };
}
