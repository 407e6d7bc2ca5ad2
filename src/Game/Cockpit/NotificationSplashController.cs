using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

/// <summary>The short message panel of the flight: shown for 5 s, or until its close button is pressed.</summary>
public sealed class NotificationSplashController : Component
{
    public const float ShowSeconds = 5f;

    public Label? notificationText;
    public Button? closeBtn;
    public Image? notifWarningImage;

    private Engine.Timer? pendingHide;

    protected override void OnCreate() => closeBtn?.OnClick.AddListener(Hide);

    /// <summary>Shows the text (replacing any shown now) and hides it 5 s from now.</summary>
    public void ShowNotification(string text, NotificationSplashType notificationType)
    {
        _ = notificationType;
        SceneObject.SetActive(true);
        pendingHide?.Cancel();
        if (notificationText != null)
            notificationText.Text = text;
        // Counted in game time: a notification shown before a pause is still there after it.
        pendingHide = Invoke(Hide, ShowSeconds);
    }

    public void Hide()
    {
        pendingHide?.Cancel();
        pendingHide = null;
        SceneObject.SetActive(false);
    }
}
