namespace Windrose.Game.Common;

/// <summary>
/// Whether a challenge is being flown, as the aircraft reads it at its cold start: a challenge always
/// begins with the engines running and the brakes off.
/// </summary>
public interface IChallengeProgress
{
    /// <summary>True while a challenge is being flown (its state is "InProgress").</summary>
    bool IsInProgress { get; }

    /// <summary>Without a challenge run-time no challenge is ever flown.</summary>
    public static readonly IChallengeProgress None = new NoChallenge();

    private sealed class NoChallenge : IChallengeProgress
    {
        public bool IsInProgress => false;
    }
}

/// <summary>The main menu's start screen, which the challenge menu returns to ("MainMenu Script").</summary>
public interface IMainMenuStartScreen
{
    /// <summary>Shows the start screen when hidden, hides it when shown.</summary>
    void toggleInitMenu();
}
