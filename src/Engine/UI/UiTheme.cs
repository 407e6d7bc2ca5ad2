using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

/// <summary>
/// The look of every menu and in-flight panel, in one place: translucent dark glass panels with
/// rounded corners over the 3D view, a blue accent for what can be pressed, white headings over
/// softer body text. Sizes are canvas units (800 to the screen height).
/// </summary>
public static class UiTheme
{
    // Surfaces
    public static readonly Color32 Panel = new(12, 18, 28, 208);
    public static readonly Color32 PanelRaised = new(26, 36, 52, 224);
    public static readonly Color32 PanelBorder = new(255, 255, 255, 30);
    public static readonly Color32 Overlay = new(0, 0, 0, 120);
    public static readonly Color32 Separator = new(255, 255, 255, 26);

    // Text
    public static readonly Color32 TextHeading = new(255, 255, 255);
    public static readonly Color32 TextBody = new(214, 224, 236);
    public static readonly Color32 TextMuted = new(140, 156, 176);
    public static readonly Color32 TextOnAccent = new(255, 255, 255);

    // Accents and states
    public static readonly Color32 Accent = new(56, 148, 255);
    public static readonly Color32 AccentSoft = new(56, 148, 255, 70);
    public static readonly Color32 Success = new(72, 200, 120);
    public static readonly Color32 Warning = new(246, 180, 60);
    public static readonly Color32 Danger = new(236, 84, 72);

    // Controls
    public static readonly Color32 Button = new(66, 86, 116, 235);
    public static readonly Color32 ButtonPrimary = new(66, 160, 255, 245);
    public static readonly Color32 Track = new(255, 255, 255, 38);
    public static readonly Color32 Handle = new(250, 252, 255);
    public static readonly Color32 ControlBox = new(8, 12, 20, 170);
    public static readonly Color32 ListBackground = new(16, 22, 34, 255);
    public static readonly Color32 ListItemHover = new(56, 148, 255, 90);

    // Shapes
    public const float PanelRadius = 16f;
    public const float ButtonRadius = 10f;
    public const float ControlRadius = 8f;
    public const float BorderThickness = 1f;
    public const float Padding = 20f;
    public const float Spacing = 10f;

    // Type scale
    public const float TitleSize = 36f;
    public const float HeadingSize = 26f;
    public const float BodySize = 19f;
    public const float SmallSize = 15f;
    public const float ButtonTextSize = 20f;

    // Control sizes
    public const float ButtonHeight = 48f;
    public const float ControlHeight = 40f;
    public const float SliderTrackHeight = 6f;
    public const float SliderHandleSize = 22f;
    public const float ToggleBoxSize = 26f;

    /// <summary>Button tints: multiplied into the button's colour, so the normal state is a little
    /// darker than its colour and hover brings it up to full.</summary>
    public static readonly ColorBlock ButtonColors = new(
        new Color32(208, 208, 208), Color32.White, new Color32(150, 150, 150), new Color32(140, 140, 140, 120), 0.08f);

    /// <summary>Tints for light parts (slider handles, check boxes).</summary>
    public static readonly ColorBlock ControlColors = new(
        new Color32(235, 235, 235), Color32.White, new Color32(190, 200, 215), new Color32(150, 150, 150, 120), 0.08f);
}
