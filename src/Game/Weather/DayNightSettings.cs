using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Weather;

/// <summary>
/// How the day looks: the colours and curves the day-night cycle reads at the sun's height, its numbers and its
/// clock. The game's own values sit in one data file (read with <see cref="FromJson"/>); the defaults here are a
/// plain grey day that keeps a cycle without a file running.
/// </summary>
public sealed class DayNightSettings
{
    // The clock.
    public float secondsInFullDay = 86400f;
    public float timeMultiplier = 1f;
    public float updateRateInSeconds = 5f;

    // Numbers.
    public float minPoint = -0.2f;
    public float vectorDotLimitForSunEnable = -0.08f;
    public float lightIntensityMultiplier = 1f;
    public float ambientIntensityCorrectorBelowOvercastClouds = 1f;
    public float humidAmbientIntensityMultiplier = 1f;
    public float nighttimeExposure = 0.2f;
    public float nighttimeAtmosphericThickness = 0.6f;
    public float moonIntensity = 0.2f;

    // Colour gradients, all read at the sun height index (0..1).
    public ColorGradient nightDayColor = ColorGradient.Constant(Vector4.One);
    public ColorGradient nightDayFogColor = ColorGradient.Constant(new Vector4(0.7f, 0.75f, 0.8f, 1f));
    public ColorGradient humidNightDayFogColor = ColorGradient.Constant(new Vector4(0.7f, 0.72f, 0.75f, 1f));
    public ColorGradient nightDayFogColorOppositeOfSun = ColorGradient.Constant(new Vector4(0.7f, 0.75f, 0.8f, 1f));
    public ColorGradient groundColor = ColorGradient.Constant(new Vector4(0.4f, 0.4f, 0.4f, 1f));
    public ColorGradient humidSkyTintColor = ColorGradient.Constant(new Vector4(0.4f, 0.55f, 0.8f, 1f));
    public ColorGradient FogColorBelowOvercastClouds = ColorGradient.Constant(new Vector4(0.55f, 0.57f, 0.6f, 1f));

    // Curves: the first ten read at the sun height index, those of the ocean, the cumulus, the stars and the flare at the sun's down-dot (−1..1).
    public FloatCurve lightIntensityCurve = FloatCurve.Constant(1f);
    public FloatCurve ambientIntensityCurve = FloatCurve.Constant(1f);
    public FloatCurve humidSkyboxExposureCurve = FloatCurve.Constant(1f);
    public FloatCurve humidAtmosphereThicknessCurve = FloatCurve.Constant(1f);
    public FloatCurve starsFadeInAndOutCurve = FloatCurve.Constant(1f);
    public FloatCurve oceanWaterDarkeningCurve = FloatCurve.Constant(1f);
    public FloatCurve cumulousCloudDarkeningCurve = FloatCurve.Constant(1f);
    public FloatCurve OvercastCloudsTopDarkeningCurve = FloatCurve.Constant(1f);
    public FloatCurve OvercastCloudsBottomDarkeningCurve = FloatCurve.Constant(1f);
    public FloatCurve sunFlareIntensityCurve = FloatCurve.Constant(1f);
    public FloatCurve humidSunFlareIntensityCurve = FloatCurve.Constant(1f);

    public Vector4 OceanWaterColor = new(0.06f, 0.2f, 0.34f, 1f);
    public Vector4 OceanWaterColorOvercast = new(0.12f, 0.16f, 0.2f, 1f);

    /// <summary>Every gradient by its name, in the file's order (the strip pictures draw them so).</summary>
    public IEnumerable<(string Name, ColorGradient Gradient)> Gradients()
    {
        yield return (nameof(nightDayColor), nightDayColor);
        yield return (nameof(nightDayFogColor), nightDayFogColor);
        yield return (nameof(humidNightDayFogColor), humidNightDayFogColor);
        yield return (nameof(nightDayFogColorOppositeOfSun), nightDayFogColorOppositeOfSun);
        yield return (nameof(groundColor), groundColor);
        yield return (nameof(humidSkyTintColor), humidSkyTintColor);
        yield return (nameof(FogColorBelowOvercastClouds), FogColorBelowOvercastClouds);
    }

    /// <summary>Every curve by its name with the span of its input.</summary>
    public IEnumerable<(string Name, FloatCurve Curve, float From, float To)> Curves()
    {
        yield return (nameof(lightIntensityCurve), lightIntensityCurve, 0f, 1f);
        yield return (nameof(ambientIntensityCurve), ambientIntensityCurve, 0f, 1f);
        yield return (nameof(humidSkyboxExposureCurve), humidSkyboxExposureCurve, 0f, 1f);
        yield return (nameof(humidAtmosphereThicknessCurve), humidAtmosphereThicknessCurve, 0f, 1f);
        yield return (nameof(starsFadeInAndOutCurve), starsFadeInAndOutCurve, -1f, 1f);
        yield return (nameof(oceanWaterDarkeningCurve), oceanWaterDarkeningCurve, -1f, 1f);
        yield return (nameof(cumulousCloudDarkeningCurve), cumulousCloudDarkeningCurve, -1f, 1f);
        yield return (nameof(OvercastCloudsTopDarkeningCurve), OvercastCloudsTopDarkeningCurve, 0f, 1f);
        yield return (nameof(OvercastCloudsBottomDarkeningCurve), OvercastCloudsBottomDarkeningCurve, 0f, 1f);
        yield return (nameof(sunFlareIntensityCurve), sunFlareIntensityCurve, 0f, 1f);
        yield return (nameof(humidSunFlareIntensityCurve), humidSunFlareIntensityCurve, 0f, 1f);
    }

    /// <summary>
    /// Reads the data file: "clock" and "numbers" (name: value), "gradients" (name: [[t, r, g, b], …] with 0..255
    /// channels), "curves" (name: [[t, v], …]) and "colours" (name: [r, g, b]). Missing entries keep the defaults.
    /// </summary>
    public static DayNightSettings FromJson(string json)
    {
        var s = new DayNightSettings();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        var fields = typeof(DayNightSettings).GetFields();
        foreach (string section in new[] { "clock", "numbers" })
        {
            if (!root.TryGetProperty(section, out var numbers)) continue;
            foreach (var p in numbers.EnumerateObject())
                Field(p.Name).SetValue(s, p.Value.GetSingle());
        }
        if (root.TryGetProperty("gradients", out var gradients))
        {
            foreach (var p in gradients.EnumerateObject())
                Field(p.Name).SetValue(s, new ColorGradient(p.Value.EnumerateArray().Select(k => (k[0].GetSingle(), Colour(k, 1))).ToArray()));
        }
        if (root.TryGetProperty("curves", out var curves))
        {
            foreach (var p in curves.EnumerateObject())
                Field(p.Name).SetValue(s, new FloatCurve(p.Value.EnumerateArray().Select(k => (k[0].GetSingle(), k[1].GetSingle())).ToArray()));
        }
        if (root.TryGetProperty("colours", out var colours))
        {
            foreach (var p in colours.EnumerateObject())
                Field(p.Name).SetValue(s, Colour(p.Value, 0));
        }
        return s;

        System.Reflection.FieldInfo Field(string name) =>
            fields.FirstOrDefault(f => f.Name == name) ?? throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"The day's look has no entry \"{name}\"."));

        static Vector4 Colour(JsonElement e, int first) =>
            new(e[first].GetSingle() / 255f, e[first + 1].GetSingle() / 255f, e[first + 2].GetSingle() / 255f, 1f);
    }
}
