using Windrose.Engine;
using Windrose.Game.Challenges;
using Windrose.Game.Content.Scenes;
using Windrose.Game.Content.Ui;
using Windrose.Game.Settings;

namespace Windrose.Game.Content.Challenges;

/// <summary>Everything the challenges bring to a flight: the run-time with its interface, the checkpoint groups, the two sounds, and the minimap's markers.</summary>
public static class ChallengeContent
{
    public static void Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterTemplate(FlightScene.PartnerRecipes + "ChallengeManager", ChallengeUi.Build);
        CheckpointGroups.Register(resources);
        ChallengeSounds.Register(resources);
        MinimapUi.Register(resources);
        FlightSummarySections.Register(resources, new ChallengeSummarySection());
        FlightSummarySections.Register(resources, new MinimapSummarySection());
    }

    /// <summary>
    /// The challenge the next flight will run: the stored one when it is in the catalogue and this build
    /// has the run-time, else null (a free flight). The loading screen names it and the flight scene builds its map ahead.
    /// </summary>
    public static (int Number, ChallengeInfo Info)? StoredChallenge(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Resources.Has(FlightScene.PartnerRecipes + "ChallengeManager"))
            return null;
        int index = StoredSettings.RunChallengeNo(runtime.Prefs, ChallengesData.challenges.Count);
        return index < 0 ? null : (index + 1, ChallengesData.challenges[index]);
    }
}
