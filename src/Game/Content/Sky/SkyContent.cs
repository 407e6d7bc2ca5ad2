using Windrose.Engine;

namespace Windrose.Game.Content.Sky;

/// <summary>The weather's assets: the cloud layers, the cumulus and their generator, rain, snow, lightning, the variometer's beep,
/// and the weather's block of the flight summary.</summary>
public static class SkyContent
{
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        CloudLayers.Register(resources);
        CumulusClouds.Register(resources);
        WeatherEffects.Register(resources);
        Scenes.FlightSummarySections.Register(resources, new WeatherSummarySection());
    }
}
