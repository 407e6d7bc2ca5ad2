using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Rendering;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// A clear day: a blue sky paling to the horizon, a light haze and the sun as the object "Sun Light",
/// where the day-night cycle and the time editor look for it. The defaults are the flight scene's;
/// a scene states only what it wants different (how thick the haze, where the sun stands) and calls
/// <see cref="Apply"/>.
/// </summary>
public sealed record ClearDay
{
    /// <summary>Density of the haze (exponential-squared fog), per metre.</summary>
    public float HazeDensity { get; init; } = 0.000022f;

    /// <summary>Linear RGB, as are the other colours.</summary>
    public Vector3 HazeColour { get; init; } = new(0.70f, 0.78f, 0.88f);

    public Vector3 HorizonColour { get; init; } = new(0.72f, 0.80f, 0.90f);
    public Vector3 ZenithColour { get; init; } = new(0.20f, 0.40f, 0.76f);

    /// <summary>How far the sunlight points down from level, degrees: the sun's height above the horizon.</summary>
    public float SunElevation { get; init; } = 40f;

    /// <summary>The compass heading the sunlight travels along, degrees; the sun stands opposite.</summary>
    public float SunHeading { get; init; } = 135f;

    public Vector3 SunColour { get; init; } = new(1f, 0.96f, 0.88f);
    public float SunIntensity { get; init; } = 1f;

    /// <summary>Sets haze, sky and ambient light and makes the sun; returns the sun's light.</summary>
    public Light Apply(Runtime rt)
    {
        var s = rt.RenderSettings;
        s.UseFixedSky();
        s.Fog = true;
        s.FogMode = FogMode.ExponentialSquared;
        s.FogDensity = HazeDensity;
        s.FogColor = HazeColour;
        s.SkyHorizonColor = HorizonColour;
        s.SkyZenithColor = ZenithColour;
        // The render settings outlive a scene, and the menu before a flight lights its stand warmer:
        // the neutral ground and ambient colours of a fresh start are set again here.
        s.SkyGroundColor = new Vector3(0.40f, 0.42f, 0.44f);
        s.AmbientSkyColor = new Vector3(0.55f, 0.62f, 0.72f);
        s.AmbientEquatorColor = new Vector3(0.45f, 0.48f, 0.50f);
        s.AmbientGroundColor = new Vector3(0.30f, 0.28f, 0.25f);
        var sun = new SceneObject(rt, "Sun Light");
        sun.Transform.Rotation = Rotations.Euler(SunElevation, SunHeading, 0f);
        var light = sun.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = SunColour;
            l.Intensity = SunIntensity;
        });
        s.Sun = light;
        return light;
    }
}
