using System.Numerics;
using System.Reflection;
using Windrose.Engine;
using Windrose.Engine.Audio;
using Windrose.Engine.Rendering;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Weather;

namespace Windrose.Game.Content.Sky;

/// <summary>
/// The day-night cycle's part of the flight: the sky, moon and star objects beside the sun, the cycle with the day's
/// look read from DayNight.json, the sun's flare with its occlusion, and the thunder clips under "SFX/LightningSounds".
/// </summary>
public static class DayNightContent
{
    private const string DataResource = "Windrose.Game.Content.Sky.DayNight.json";

    private static readonly Lazy<string> Data = new(() =>
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(DataResource)
            ?? throw new InvalidOperationException("The day's look is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    });

    /// <summary>The game's day, read from its data file (a fresh copy for each flight).</summary>
    public static DayNightSettings Settings() => DayNightSettings.FromJson(Data.Value);

    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(FlightScene.PartnerRecipes + "Sun Light", sun =>
        {
            sun.AddComponent<DayNightCycle>(c =>
            {
                c.settings = Settings();
                c.CloudySkyboxMat = new Material("CloudySky") { Shader = MaterialShader.CloudySky };
                c.cumulousCloudMat = sun.Runtime.Resources.Load<Material>(CumulusClouds.MaterialPath);
            });
            sun.AddComponent<SunFlareOcclusion>();
        });
        ThunderSounds.Register(resources);
    }

    /// <summary>Beside the sun: the procedural sky it paints, the moon (off by day), the star field and the sun's flare.</summary>
    public static void Environment(SceneObject sun)
    {
        ArgumentNullException.ThrowIfNull(sun);
        var rt = sun.Runtime;
        rt.RenderSettings.Skybox = new Material("ProceduralSky") { Shader = MaterialShader.ProceduralSky };
        var moon = new SceneObject(rt, DayNightCycle.MoonObjectName);
        moon.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Vector3(0.62f, 0.7f, 0.86f);
            l.Intensity = 0.22f;
        });
        moon.SetActive(false);
        var stars = new SceneObject(rt, DayNightCycle.StarsObjectName);
        // The stars are drawn by the sky from this material; the renderer only carries it.
        stars.AddComponent<MeshRenderer>(r =>
        {
            r.SharedMaterial = new Material("StarsSphere");
            r.Enabled = false;
        });
        sun.AddComponent<LensFlare>(f =>
        {
            f.Directional = true;
            f.Brightness = 0.8f;
        });
    }
}
