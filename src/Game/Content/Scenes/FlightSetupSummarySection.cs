using System.Text.Json.Nodes;
using Windrose.Game.Common;
using Windrose.Game.Menu;
using Windrose.Game.Settings;

namespace Windrose.Game.Content.Scenes;

/// <summary>
/// "flightSetup" in the flight summary: the time of day, fuel and payload the flight runs with now, and
/// whether the in-flight set-up editor and one of its editors are open, so a run shows an edit it applied.
/// </summary>
internal sealed class FlightSetupSummarySection : IFlightSummarySection
{
    public string Name => "flightSetup";

    public JsonObject? Describe(FlightSummaryContext flight)
    {
        var rt = flight.Runtime;
        var menu = rt.FindIncludingInactive(EditFlightMenuController.ObjectName);
        var editor = menu?.GetComponent<EditFlightMenuController>();
        // Without a day-night cycle no clock runs: the time of day is the stored one the flight was set to.
        float time = (flight.Manager?.dayNightCycle ?? IDayNightCycle.None).currentTimeOfDay;
        if (!float.IsFinite(time))
            time = StoredSettings.NormalizedTime(rt.Prefs);
        return new JsonObject
        {
            ["timeOfDay"] = Math.Round(time, 4),
            ["fuelPercent"] = flight.Plane is { } p ? Math.Round(p.currentFuelPercent, 4) : null,
            ["payloadPercent"] = flight.Plane is { } q ? Math.Round(q.currentPayloadPercent, 4) : null,
            ["editFlightOpen"] = menu != null && menu.ActiveInHierarchy,
            ["editorOpen"] = editor?.OpenEditor,
        };
    }
}
