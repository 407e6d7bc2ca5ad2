/*
 * Looks up the flora tiles once and returns a callback that later writes their counters as one
 * named JSON object.
 */
using System.Text.Json;
using Windrose.Engine;
using Windrose.Game.Cockpit;

namespace Windrose.Game.Weather;

/// <summary>The flora tiles' block of a headless flight's summary: <c>"flora": {"items", "shown", "hiddenByMask", "replacedLastRefresh", "refreshes"}</c>.</summary>
public static class FloraSummary
{
    public const string BlockName = "flora";

    public static Action<Utf8JsonWriter> Write(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // May be null; the block is then still written, with 0 for each count.
        var f = runtime.FindFirst<IFloraTiles>(includeInactive: true);
        // Counters are read when this runs, not at lookup.
        return w =>
        {
            // A named object needs the writer to be inside an open object already.
            w.WriteStartObject(BlockName);
            w.WriteNumber("items", f?.items ?? 0);
            w.WriteNumber("shown", f?.shown ?? 0);
            w.WriteNumber("hiddenByMask", f?.hiddenByMask ?? 0);
            w.WriteNumber("replacedLastRefresh", f?.replacedLastRefresh ?? 0);
            w.WriteNumber("refreshes", f?.refreshes ?? 0);
            w.WriteEndObject();
        };
    }
}
