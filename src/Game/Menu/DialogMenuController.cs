using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Common;
using Windrose.Game.Controls;

namespace Windrose.Game.Menu;

/// <summary>
/// A message box over the menus or the flight: a title, a message, one of three icons and a close
/// button that removes the box. The scenes create it from "UI/DialogMenu" and hand it the text.
/// </summary>
public sealed class DialogMenuController : Component, IDialogBox
{
    public const string TemplatePath = "UI/DialogMenu";

    public Button? closeButton;
    public Label? messageLabel;
    public Label? titleLabel;
    public SceneObject? ErrorIcon;
    public SceneObject? SuccessIcon;
    public SceneObject? WarningIcon;

    protected override void OnCreate() => closeButton?.OnClick.AddListener(() => Runtime.Destroy(DialogRoot));

    /// <summary>The object the dialog was created as (the template's root), removed when closed.</summary>
    private SceneObject DialogRoot
    {
        get
        {
            var t = Transform;
            while (t.Parent != null && t.Parent.SceneObject.GetComponent<Canvas>() == null)
                t = t.Parent;
            return t.SceneObject;
        }
    }

    public void ShowDialog(string message, DialogType dialogType, string? customTitle = null)
    {
        SceneObject.SetActive(true);
        if (messageLabel != null)
            messageLabel.Text = message ?? "";
        bool custom = !string.IsNullOrEmpty(customTitle);
        switch (dialogType)
        {
            case DialogType.Warning:
                Show(custom ? customTitle! : "WARNING!", WarningIcon);
                break;
            case DialogType.Success:
                Show(custom ? customTitle! : "SUCCESS!", SuccessIcon);
                break;
            case DialogType.Error:
                Show(custom ? customTitle! : "ERROR.", ErrorIcon);
                break;
        }
    }

    private void Show(string title, SceneObject? icon)
    {
        if (titleLabel != null)
            titleLabel.Text = title;
        ErrorIcon?.SetActive(icon == ErrorIcon);
        SuccessIcon?.SetActive(icon == SuccessIcon);
        WarningIcon?.SetActive(icon == WarningIcon);
    }
}
