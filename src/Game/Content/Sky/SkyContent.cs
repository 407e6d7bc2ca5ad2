using Windrose.Engine;

namespace Windrose.Game.Content.Sky;

/// <summary>The weather's assets: the cloud layers, the cumulus and their generator, rain, snow, lightning and the variometer's beep.</summary>
public static class SkyContent
{
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        CloudLayers.Register(resources);
        CumulusClouds.Register(resources);
        WeatherEffects.Register(resources);
    }
}
