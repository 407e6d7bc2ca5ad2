using Windrose.Engine;
using Windrose.Engine.UI;

namespace Windrose.Game.Menu;

/// <summary>
/// The one-time request for a review, shown by the main menu after the first flying hours: "Rate"
/// opens the game's page, "Not now" closes it. The main menu has already noted it as shown.
/// </summary>
public sealed class RequestReviewForPlayStorePromptController : Component
{
    public Button? skipButton;
    public Button? rateButton;

    protected override void OnStart()
    {
        skipButton?.OnClick.AddListener(() => SceneObject.SetActive(false));
        rateButton?.OnClick.AddListener(() =>
        {
            ExternalLinks.Open(ExternalLinks.ProjectPage);
            SceneObject.SetActive(false);
        });
    }
}
