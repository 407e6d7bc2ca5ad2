using System.Text.Json.Nodes;
using Windrose.Game.Atc;

namespace Windrose.Game.Content.Scenes;

/// <summary>The radio in the flight summary: "atc", as its controller reports itself.</summary>
internal sealed class RadioSummarySection : IFlightSummarySection
{
    public string Name => "atc";

    public JsonObject? Describe(FlightSummaryContext flight) =>
        flight.Runtime.FindFirst<ATCcontroller>()?.SummaryBlock();
}
