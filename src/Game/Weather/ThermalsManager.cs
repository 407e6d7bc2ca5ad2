using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Game.Aircraft;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Settings;

namespace Windrose.Game.Weather;

/// <summary>
/// The rising air a glider circles in: bands of lift that vary with the east-west position and the
/// height, strongest well below the cloud base, weaker under an overcast and over low ground, none in
/// rain or snow. Every 0.16 s it writes the aircraft's <see cref="PlaneBehavior.thermalsVector"/> and
/// moves the variometer's beep with the air's vertical motion.
/// </summary>
// The rising air is eased in the weather's turn of the physics step, before the aircraft adds it to this step's wind.
[ExecutionOrder(ExecutionOrders.Weather)]
public sealed class ThermalsManager : Component
{
    public const string VariometerBeepPath = "SFX/VariometerBeep";
    public const float UpdateInterval = 0.16f;

    public PlaneBehavior? planeBehaviorScript;
    public InGameManage? inGameManageScript;

    /// <summary>The weather whose record sets the lift (given by the weather that adds this component).</summary>
    public Weather? weather;

    /// <summary>Rising air at full strength, m/s.</summary>
    public float maxThermalRiseRate = 5.08f;

    /// <summary>Width of the lift bands, metres: a whole number from 38 to 45 drawn before the first frame.</summary>
    public float thermalsLateralScale = 40f;

    /// <summary>The thermals' top in a clear sky, m.</summary>
    public float maxThermalsHeightWithoutClouds = 4572f;

    /// <summary>Below this height above the ground the lift weakens, m.</summary>
    public float thermalReductionFromLowGroundAltThreshold = 259.08f;

    public AudioSource? variometerBeep;

    /// <summary>The lift strength of the last cycle, 0..1.</summary>
    public float strength { get; private set; }

    /// <summary>The rising air the last cycle found, m/s; the aircraft's <see cref="PlaneBehavior.thermalsVector"/> eases towards it.</summary>
    public Vector3 targetThermalsVector { get; private set; }

    /// <summary>
    /// How quickly the aircraft's lift follows the cycle's, s. A glider rises with the air within a tenth of a second,
    /// but a change of lift that came all at once every 0.16 s would meet its wing as a sharp-edged gust of several
    /// degrees, beyond the few degrees between its circling speed and the stall.
    /// </summary>
    public const float LiftEasingSeconds = 1.2f;

    protected override void OnStart()
    {
        planeBehaviorScript ??= GetComponent<PlaneBehavior>();
        inGameManageScript ??= Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        weather ??= Runtime.Find("Weather")?.GetComponent<Weather>();
        thermalsLateralScale = Runtime.Random.RangeInclusive(38, 45);
        if (planeBehaviorScript is { isGlider: true } && Runtime.Resources.Load<AudioClip>(VariometerBeepPath) is { } clip)
        {
            variometerBeep = AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Loop = true;
                s.Volume = 0.35f;
                s.Pitch = 0.9f;
            });
            variometerBeep.Play();
            inGameManageScript?.registerSoundForMenuPause_Resume(variometerBeep);
        }
        InvokeRepeating(UpdateCycle, Runtime.Random.Range(0f, UpdateInterval), UpdateInterval);
    }

    /// <summary>Height of the thermals' top, m above the map's reference: the cloud base (and half the tallest cumulus), or the clear-sky top.</summary>
    public float ThermalTop(WeatherData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(data.lowLayerClouds) || data.lowLayerClouds == "Clear")
            return maxThermalsHeightWithoutClouds;
        var generator = weather?.cumulusCloudsGenScript;
        float cumulus = generator.Exists() ? generator!.maxLocalScaleMultiplierForClouds * 609.6f * 0.5f : 0f;
        return data.lowCloudsHeight + cumulus;
    }

    public void UpdateCycle()
    {
        var plane = planeBehaviorScript;
        var data = weather?.weatherData;
        if (plane == null || data == null)
            return;
        if (!string.IsNullOrEmpty(data.precipitationLevel) && data.precipitationLevel != "None")
        {
            targetThermalsVector = plane.thermalsVector = Vector3.Zero;
            strength = 0f;
            return;
        }
        float x = plane.Transform.Position.X - MapOriginX();
        strength = Strength(data.thermals, ThermalTop(data), data.lowLayerClouds, plane.altitudeInMetres, x, plane.groundAltitude);
        targetThermalsVector = new Vector3(0f, maxThermalRiseRate * strength, 0f);
        if (variometerBeep.Exists())
        {
            float target = 0.9f + 0.5f * plane.windVectorWithTurbulenceAndThermals.Y;
            float pitch = variometerBeep!.Pitch;
            pitch += (target - pitch) * Math.Clamp(100f * Time.DeltaTime, 0f, 1f);
            variometerBeep.Pitch = Math.Clamp(pitch, 0f, 2.3f);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (planeBehaviorScript is not { } plane)
            return;
        float k = Math.Clamp(Time.DeltaTime / LiftEasingSeconds, 0f, 1f);
        plane.thermalsVector += (targetThermalsVector - plane.thermalsVector) * k;
    }

    /// <summary>East-west position of the map object, so the bands stay put on the map when the origin shifts.</summary>
    private float MapOriginX() => inGameManageScript?.currentLocation?.location is { } map && map.Exists() ? map.Transform.Position.X : 0f;

    /// <summary>
    /// Lift strength 0..1 at height <paramref name="altitude"/> and map east position <paramref name="x"/> for a thermal top
    /// <paramref name="top"/>. No top (a cloud base at or below the reference) gives no lift, and a result that is
    /// not a number counts as none.
    /// </summary>
    public float Strength(float thermals, float top, string? lowLayer, float altitude, float x, float groundAltitude)
    {
        if (!(top > 0f))
            return 0f;
        float cloud = lowLayer is "Overcast" or "Thunderstorm" ? 0.35f : 1f;
        float height = 1f - 0.00000000071f * MathF.Pow(MathF.Abs(altitude), 2.5f) * MathF.Pow(maxThermalsHeightWithoutClouds / top, 2.5f);
        float s = thermalsLateralScale;
        float n = Noise(x / s, altitude / s);
        n = n > 0f ? MathF.Pow(n, 1.5f) : 0f;
        if (n < 0.2f)
            n = 0f;
        float ground = groundAltitude > thermalReductionFromLowGroundAltThreshold ? 1f : MathF.Abs(groundAltitude) / thermalReductionFromLowGroundAltThreshold;
        float v = thermals * n * height * cloud * ground;
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    /// <summary>
    /// The engine's gradient noise stretched to span 0..1: its raw values gather around 0.5 (seldom beyond 0.15..0.85),
    /// which would leave the strongest bands at half strength and the cut-off of the weakest at nothing.
    /// </summary>
    public static float Noise(float x, float y) => Math.Clamp((Windrose.Engine.Maths.Noise.Perlin(x, y) - 0.5f) * NoiseStretch + 0.5f, 0f, 1f);

    /// <summary>How much the raw noise is stretched about its middle.</summary>
    public const float NoiseStretch = 1.6f;
}
