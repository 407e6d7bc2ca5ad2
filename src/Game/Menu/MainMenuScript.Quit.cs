using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.UI;

namespace Windrose.Game.Menu;

/// <summary>Leaving the game from the menu: the start screen's "Quit", and Escape there asking first.</summary>
public sealed partial class MainMenuScript
{
    /// <summary>The "Quit Windrose?" question over the start screen, with its answers.</summary>
    public SceneObject? quitQuestion;
    public Button? quitYesButton, quitNoButton;

    private void BindQuitting()
    {
        Bind(quitButton, QuitGame);
        Bind(quitYesButton, QuitGame);
        Bind(quitNoButton, () => quitQuestion?.SetActive(false));
        Runtime.Quitting += KeepOpenSettings;
    }

    protected override void OnDestroyed() => Runtime.Quitting -= KeepOpenSettings;

    /// <summary>Ends the game; whatever a menu still holds is stored on the way out.</summary>
    public void QuitGame() => Runtime.Quit();

    // Every way out passes here, the window's close button too: the settings menu stores its
    // choices only when it closes, so an open one is closed first.
    private void KeepOpenSettings()
    {
        if (settingsMenu?.ActiveSelf == true)
            toggleSettingsMenu();
    }

    /// <summary>Escape on the start screen asks whether to quit; Escape again (or "No") stays.</summary>
    private void AnswerEscape()
    {
        if (mobile || !Runtime.Input.Keyboard.Pressed(Key.Escape))
            return;
        if (quitQuestion?.ActiveSelf == true)
            quitQuestion.SetActive(false);
        else if (OnStartScreenAlone)
            quitQuestion?.SetActive(true);
    }

    /// <summary>The start screen is showing and nothing stands over it.</summary>
    private bool OnStartScreenAlone =>
        initMenu?.ActiveSelf == true
        && RequestReviewForPlayStoreMenu?.ActiveSelf != true
        && menuCanvas != null && !HasDialog(menuCanvas);

    private static bool HasDialog(Transform canvas)
    {
        foreach (var child in canvas.Children)
        {
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponentInChildren<DialogMenuController>() != null)
                return true;
        }
        return false;
    }
}
