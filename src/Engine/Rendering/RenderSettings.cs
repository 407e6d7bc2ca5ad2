using System.Numerics;

namespace Windrose.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide look: fog, ambient light, the sky, the sun and the picture quality.</summary>
public sealed class RenderSettings
{
    public static readonly string[] QualityNames = ["Low", "Med", "High"];

    private float _fogDensity = 0.0001f;
    private int _quality = 1;
    private float _renderScale = 1f;

    public bool Fog { get; set; } = true;
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Linear RGB.</summary>
    public Vector3 FogColor { get; set; } = new(0.66f, 0.75f, 0.85f);

    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public float FogStart { get; set; } = 0f;
    public float FogEnd { get; set; } = 20000f;

    /// <summary>Hemispheric ambient: light from above, from the horizon and from below.</summary>
    public Vector3 AmbientSkyColor { get; set; } = new(0.55f, 0.62f, 0.72f);
    public Vector3 AmbientEquatorColor { get; set; } = new(0.45f, 0.48f, 0.50f);
    public Vector3 AmbientGroundColor { get; set; } = new(0.30f, 0.28f, 0.25f);
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Sets all three ambient colours at once (a flat ambient light).</summary>
    public Vector3 AmbientLight
    {
        get => AmbientEquatorColor;
        set
        {
            AmbientSkyColor = value;
            AmbientEquatorColor = value;
            AmbientGroundColor = value;
        }
    }

    // The sky: a vertical gradient with a sun disc and glow around the sun's direction.
    public Vector3 SkyZenithColor { get; set; } = new(0.22f, 0.42f, 0.75f);
    public Vector3 SkyHorizonColor { get; set; } = new(0.68f, 0.78f, 0.90f);
    public Vector3 SkyGroundColor { get; set; } = new(0.40f, 0.42f, 0.44f);
    public Vector3 SunDiscColor { get; set; } = new(1f, 0.95f, 0.85f);

    /// <summary>Angular radius of the sun disc in degrees.</summary>
    public float SunSize { get; set; } = 0.6f;
    public float SunGlow { get; set; } = 0.6f;

    /// <summary>Multiplies the whole sky (darkens it at night).</summary>
    public float SkyExposure { get; set; } = 1f;

    /// <summary>
    /// The sky as a material the day-night cycle writes, drawn instead of the fixed colours above when set:
    /// <see cref="MaterialShader.ProceduralSky"/> ("_SkyTint", "_GroundColor", "_AtmosphereThickness", "_Exposure";
    /// disc and glow at <see cref="Sun"/>) or <see cref="MaterialShader.CloudySky"/> ("_Tint", "_Exposure").
    /// </summary>
    public Material? Skybox { get; set; }

    /// <summary>
    /// The star field while it shows: "_StarsFadeGradientRadius" g and "_StarsFadeRadius" f. Stars show where
    /// (1 − cos of the zenith angle) / 2 is below g, as bright as 1 − f / g (f = 0: every star at full strength).
    /// </summary>
    public Material? StarField { get; set; }

    /// <summary>
    /// The sea's look, read every frame: "_WaterColor" tints the terrain's water, "_AmbientOcclusion" darkens it,
    /// "_Alpha" is how much of the tint covers the baked colour, "_Smoothness" sharpens the sun's glint. Changing it
    /// never rebuilds a terrain.
    /// </summary>
    public Material? Water { get; set; }

    /// <summary>The light used as the sun; null picks the brightest directional light.</summary>
    public Light? Sun { get; set; }

    public float LensFlareIntensity { get; set; } = 1f;

    /// <summary>0 Low, 1 Med, 2 High; decides terrain detail and effect counts.</summary>
    public int QualityLevel
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, QualityNames.Length - 1);
    }

    public bool AntiAliasing { get; set; }

    /// <summary>Whether the post-processing pass (colour grading, glare) is wanted.</summary>
    public bool PostProcessing { get; set; } = true;

    /// <summary>The 3D view is drawn at this fraction of the window size and scaled up (0.5..1); the UI stays sharp.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f;
    }

    /// <summary>Terrain detail multiplier on top of the quality level.</summary>
    public float TerrainDetail { get; set; } = 1f;

    /// <summary>
    /// Back to a fixed sky for a scene that sets its own: the render settings outlive a scene, and a flight's sky
    /// material, stars, sea tint and night lighting would otherwise carry over.
    /// </summary>
    public void UseFixedSky()
    {
        Skybox = null;
        StarField = null;
        Water = null;
        SkyExposure = 1f;
        AmbientIntensity = 1f;
        SunDiscColor = new Vector3(1f, 0.95f, 0.85f);
        SunSize = 0.6f;
        SunGlow = 0.6f;
    }

    public void SetQualityLevel(string name)
    {
        int i = Array.IndexOf(QualityNames, name);
        if (i >= 0) QualityLevel = i;
    }
}
