using System.Text.Json.Nodes;
using Windrose.Engine;
using Windrose.Game.Challenges;
using Windrose.Game.Cockpit;
using Windrose.Game.Content.Scenes;

namespace Windrose.Game.Content.Challenges;

/// <summary>The flight summary's "challenge": which one runs, its state, time, rings passed, touchdown and score ("no" null in free flight).</summary>
internal sealed class ChallengeSummarySection : IFlightSummarySection
{
    public string Name => "challenge";

    public JsonObject? Describe(FlightSummaryContext flight)
    {
        ArgumentNullException.ThrowIfNull(flight);
        var m = flight.Runtime.Find("ChallengeManager")?.GetComponent<ChallengeManager>();
        bool running = m != null && m.challengeIndex >= 0;
        return new JsonObject
        {
            ["no"] = running ? m!.challengeIndex + 1 : null,
            ["state"] = (m?.challengeState ?? ChallengeState.None).ToString(),
            ["timer"] = running && m!.challengeInfo!.HasTimeLimit ? m.timerText : null,
            ["checkpoints"] = running ? m!.currentCheckpointIndex : 0,
            ["of"] = running ? m!.markers.Count : 0,
            ["touched"] = running && m!.touchedDown,
            ["score"] = running && m!.scoreText.Length > 0 ? m.scoreText : null,
        };
    }
}

/// <summary>The flight summary's "minimap": whether it shows, its scale (map units per metre) and how many markers stand on it.</summary>
internal sealed class MinimapSummarySection : IFlightSummarySection
{
    public string Name => "minimap";

    public JsonObject? Describe(FlightSummaryContext flight)
    {
        ArgumentNullException.ThrowIfNull(flight);
        var map = flight.Runtime.FindFirst<MinimapDisplay>(includeInactive: true);
        if (map == null)
            return null;
        return new JsonObject
        {
            ["shown"] = map.SceneObject.ActiveInHierarchy,
            ["scale"] = Math.Round(map.mapDistanceScaleFactor, 6),
            ["markers"] = map.MarkerCount,
        };
    }
}
