using System.Text.Json;
using System.Text.Json.Nodes;
using Windrose.Engine;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// A summary section for a subsystem that writes its own block (the subsystems sit below the content and
/// do not know the summary's types): the writer is handed a JSON writer positioned inside the summary and
/// writes one named object.
/// </summary>
public sealed class WrittenSummarySection(string name, Func<Runtime, Action<Utf8JsonWriter>> writer) : IFlightSummarySection
{
    public string Name { get; } = name;

    public JsonObject? Describe(FlightSummaryContext flight)
    {
        ArgumentNullException.ThrowIfNull(flight);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            writer(flight.Runtime)(w);
            w.WriteEndObject();
        }
        var whole = JsonNode.Parse(buffer.ToArray()) as JsonObject;
        return whole?[Name] is JsonObject block ? (JsonObject)block.DeepClone() : null;
    }
}
