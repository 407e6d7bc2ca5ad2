using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;

namespace Windrose.Game.Challenges;

/// <summary>The buttons of the complete and the fail splash: fly on free, back to the menu, or the same challenge again.</summary>
public sealed class ChallengeSplashButtonsController : Component
{
    public Button? KeepFlyingButton, ToMenuButton, RetryButton;

    protected override void OnStart()
    {
        var manager = Runtime.Find("ChallengeManager")?.GetComponent<ChallengeManager>();
        var manage = Runtime.Find("InGameManage")?.GetComponent<InGameManage>();
        KeepFlyingButton?.OnClick.AddListener(() => manager?.DestroyChallengeSplashUI());
        ToMenuButton?.OnClick.AddListener(() => manage?.ToMainMenu());
        // "RunChallengeNo" is unchanged, so the restarted flight runs the same challenge.
        RetryButton?.OnClick.AddListener(() => manage?.RestartFlight());
    }
}
