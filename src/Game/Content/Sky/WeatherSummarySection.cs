using System.Text.Json.Nodes;
using Windrose.Game.Content.Scenes;
using WeatherModel = Windrose.Game.Weather.Weather;

namespace Windrose.Game.Content.Sky;

/// <summary>The flight summary's "weather": what the flight's weather model says of itself, when the flight has one.</summary>
internal sealed class WeatherSummarySection : IFlightSummarySection
{
    public string Name => "weather";

    public JsonObject? Describe(FlightSummaryContext flight) =>
        flight.Runtime.Find("Weather")?.GetComponent<WeatherModel>()?.Summary();
}
