using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Settings;

namespace Windrose.Game.Menu;

/// <summary>
/// The information page behind the settings: the version, and credits for what the game is made
/// with (its typeface and libraries), each with a button to the project's page in the browser.
/// </summary>
public sealed class InfoMenuUI_Controller : Component
{
    public Button? backFromInfoMenuButton;
    public Button? toFontLicenceButton;
    public Button? toRaylibButton;
    public Button? toRaylibBindingButton;
    public Button? toPhysicsLibraryButton;
    public MainMenuScript? mainMenuScript;
    public ScrollView? infoMenuScrollBar;
    public Label? inforMenuSkyrelleVersionLabel;

    /// <summary>The version shown; the game's own unless a test sets another.</summary>
    public string appVersion = AppInfo.Version;

    protected override void OnStart()
    {
        Bind(toFontLicenceButton, ExternalLinks.FontPage);
        Bind(toRaylibButton, ExternalLinks.RaylibPage);
        Bind(toRaylibBindingButton, ExternalLinks.RaylibBindingPage);
        Bind(toPhysicsLibraryButton, ExternalLinks.PhysicsPage);
        backFromInfoMenuButton?.OnClick.AddListener(() =>
        {
            mainMenuScript?.toggleSettingsMenu();
            SceneObject.SetActive(false);
        });
        infoMenuScrollBar?.ScrollToTop();
        if (inforMenuSkyrelleVersionLabel != null)
            inforMenuSkyrelleVersionLabel.Text = "v" + appVersion;
    }

    private static void Bind(Button? button, string address) => button?.OnClick.AddListener(() => ExternalLinks.Open(address));
}
