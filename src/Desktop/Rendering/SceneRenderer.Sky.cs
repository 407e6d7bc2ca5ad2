using System.Numerics;
using Windrose.Engine.Rendering;
using Material = Windrose.Engine.Rendering.Material;

namespace Windrose.Desktop.Rendering;

// The sky's colours, the star field and the sea's tint, set once per camera from the render settings. A sky
// material, when the scene has one, decides the colours; without one the fixed colours of the settings show.
internal sealed unsafe partial class SceneRenderer
{
    private const string SkyTint = "_SkyTint", SkyGround = "_GroundColor", SkyThickness = "_AtmosphereThickness";
    private const string SkyExposure = "_Exposure", CloudyTint = "_Tint";
    private const string StarsGradient = "_StarsFadeGradientRadius", StarsFade = "_StarsFadeRadius";
    private const string WaterColour = "_WaterColor", WaterDarkening = "_AmbientOcclusion", WaterAlpha = "_Alpha", WaterSmoothness = "_Smoothness";

    private readonly record struct SkyColours(Vector3 Zenith, Vector3 Horizon, Vector3 Ground, bool Disc);

    private static SkyColours SkyOf(RenderSettings s)
    {
        var m = s.Skybox;
        if (m == null)
        {
            float e = s.SkyExposure;
            return new SkyColours(s.SkyZenithColor * e, s.SkyHorizonColor * e, s.SkyGroundColor * e, true);
        }
        float exposure = m.HasProperty(SkyExposure) ? m.GetFloat(SkyExposure) : 1f;
        if (m.Shader == MaterialShader.CloudySky)
        {
            var grey = Rgb(m.GetColor(CloudyTint)) * exposure;
            return new SkyColours(grey, grey, grey * 0.8f, false);
        }
        // The thicker the air, the more it scatters: the zenith deepens from black (space) to the tint and the
        // horizon pales towards white; a thin atmosphere high up leaves a dark sky with a bright rim.
        var tint = Rgb(m.GetColor(SkyTint));
        float thick = Math.Clamp(m.HasProperty(SkyThickness) ? m.GetFloat(SkyThickness) : 1f, 0f, 5f);
        var zenith = tint * (MathF.Min(thick, 1.3f) * 0.75f * exposure);
        var horizon = Vector3.Lerp(tint, new Vector3(0.95f), 0.5f) * (MathF.Min(thick * 1.1f, 1.3f) * exposure);
        var ground = Rgb(m.GetColor(SkyGround)) * exposure;
        return new SkyColours(zenith, horizon, ground, true);
    }

    private static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);

    /// <summary>The colour a sky camera clears to: the sky's horizon, so gaps at the edge of the world match it.</summary>
    private static Vector3 SkyHorizon(RenderSettings s) => SkyOf(s).Horizon;

    private void SetSkyUniforms(RenderSettings s, Light? sun, Vector3 sunDir)
    {
        var sky = SkyOf(s);
        _sky.Set(_skyZenith, sky.Zenith);
        _sky.Set(_skyHorizon, sky.Horizon);
        _sky.Set(_skyGround, sky.Ground);
        _sky.Set(_skySunDir, sunDir);
        // With a sky material the disc is the source's own (the cycle colours it, a pale moon at night).
        var disc = sun == null || !sky.Disc ? Vector3.Zero
            : s.Skybox != null ? s.SunDiscColor : s.SunDiscColor * MathF.Min(1f, sun.Intensity);
        _sky.Set(_skySunColor, disc);
        _sky.Set(_skySunShape, new Vector2(MathF.Cos(s.SunSize * MathF.PI / 180f), s.SunGlow));
        _sky.Set(_skyFog, new Vector4(s.FogColor, s.Fog ? 0.6f : 0f));
        var stars = s.StarField;
        _sky.Set(_skyStars, stars == null ? Vector2.Zero : new Vector2(stars.GetFloat(StarsGradient), stars.GetFloat(StarsFade)));
    }

    private void SetWaterUniforms(RenderSettings s)
    {
        Material? w = s.Water;
        if (w == null)
        {
            _terrain.Set(_terrainWaterColor, Vector4.Zero);
            _terrain.Set(_terrainWaterShape, Vector4.Zero);
            return;
        }
        // Darkening never blacks the sea out: a night or overcast sea keeps a quarter of its colour.
        float darkening = 0.25f + 0.75f * Math.Clamp(w.HasProperty(WaterDarkening) ? w.GetFloat(WaterDarkening) : 1f, 0f, 1f);
        var c = Rgb(w.HasProperty(WaterColour) ? w.GetColor(WaterColour) : w.Color) * darkening;
        float alpha = w.HasProperty(WaterAlpha) ? w.GetFloat(WaterAlpha) : 0.8f;
        float smooth = w.HasProperty(WaterSmoothness) ? w.GetFloat(WaterSmoothness) : 0.5f;
        _terrain.Set(_terrainWaterColor, new Vector4(c, Math.Clamp(alpha, 0f, 1f)));
        _terrain.Set(_terrainWaterShape, new Vector4(Math.Clamp(smooth, 0f, 1f), 1f, 0f, 0f));
    }
}
