using System.Collections;
using Windrose.Engine;
using Windrose.Engine.UI;

namespace Windrose.Game.Menu;

/// <summary>
/// A button that pops a small panel of further features in and out. The panel is opened for the
/// first frame, so that its layout is built, and closed again until the button is pressed.
/// </summary>
public sealed class MoreFeatureMenuController : Component
{
    public SceneObject? MoreFeaturesMenu;
    public Button? moreFeaturesButton;

    protected override void OnStart()
    {
        MoreFeaturesMenu?.SetActive(true);
        StartRoutine(CloseAfterOneFrame());
        (moreFeaturesButton ?? SceneObject.GetComponent<Button>())?.OnClick.AddListener(Toggle);
    }

    private IEnumerator CloseAfterOneFrame()
    {
        yield return null;
        closeMenu();
    }

    private void Toggle() => MoreFeaturesMenu?.SetActive(!MoreFeaturesMenu.ActiveSelf);

    public void closeMenu() => MoreFeaturesMenu?.SetActive(false);
}
