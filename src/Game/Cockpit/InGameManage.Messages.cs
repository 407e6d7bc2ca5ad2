using System.Collections;
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Cockpit;

public sealed partial class InGameManage
{
    /// <summary>Length (s) of one frame-rate measuring cycle, and the average rate below which the warning shows.</summary>
    public const float FrameRateCycleSeconds = 30f;
    public const float LowFrameRate = 22f;

    /// <summary>Counts frames; after each 30 s of real time a low average starts the warning.</summary>
    private void MonitorFrameRate()
    {
        float now = Runtime.Time.UnscaledTime;
        if (fpsMonitorCycleStartTimestamp == 0f)
            fpsMonitorCycleStartTimestamp = now;
        fpsCounter++;
        float elapsed = now - fpsMonitorCycleStartTimestamp;
        if (elapsed <= FrameRateCycleSeconds)
            return;
        if (fpsCounter / elapsed < LowFrameRate)
            StartLowFramerateMessage();
        fpsMonitorCycleStartTimestamp = now;
        fpsCounter = 0f;
    }

    /// <summary>True while or after the low-frame-rate warning was shown this flight.</summary>
    public bool LowFramerateWarningStarted { get; private set; }

    private void StartLowFramerateMessage()
    {
        if (LowFramerateWarningStarted || lowFramerateMsgShown)
            return;
        LowFramerateWarningStarted = true;
        StartRoutine(LowFramerateMessage());
    }

    private IEnumerator LowFramerateMessage() =>
        Countdown(LowFramerateSplash, LowFramerateCountdownMsg, () => lowFramerateMsgShown, closeLowFramerateMsg);

    /// <summary>Hides the warning for good: the frame rate is not watched again this flight.</summary>
    public void closeLowFramerateMsg()
    {
        LowFramerateSplash?.SetActive(false);
        lowFramerateMsgShown = true;
    }

    /// <summary>A short message to the player, shown for 5 s.</summary>
    public void ShowNotificationSplash(string text, NotificationSplashType notificationType) =>
        notificationSplashControllerScript?.ShowNotification(text, notificationType);

    /// <summary>A message box over the flight; without the dialog box in this build, the message shows as a notification.</summary>
    public void ShowDialog(string message, DialogType dialogType, string dialogTitle)
    {
        var template = Runtime.Resources.Load<Template>("UI/DialogMenu");
        if (template != null && mainCanvas.Exists())
        {
            var dialog = Runtime.Instantiate(template);
            dialog.Transform.SetParent(mainCanvas!.Transform, keepWorldPose: false);
            dialog.Transform.LocalPosition = Vector3.Zero;
            if (dialog.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = Vector2.Zero;
                rect.Scale = new Vector2(0.75f, 0.75f);
            }
            else
            {
                dialog.Transform.LocalScale = new Vector3(0.75f);
            }
            if (dialog.GetComponentInChildren<IDialogBox>(includeInactive: true) is { } box)
            {
                box.ShowDialog(message, dialogType, dialogTitle);
                return;
            }
            Runtime.Destroy(dialog);
        }
        string text = string.IsNullOrEmpty(dialogTitle) ? message : dialogTitle + ": " + message;
        ShowNotificationSplash(text, NotificationSplashType.Warning);
    }

}
