/*
 * Assembles widgets by creating scene objects, giving each a RectTransform and adding configured
 * components. The small builders for elements, filled areas, images and labels serve as the parts
 * of the composite ones. A composite builds its children first and adds its controlling component
 * afterwards, so that the component can be handed references to them. Nothing is kept between
 * calls, and new objects take their runtime from the parent, except a canvas, which is a root and
 * is given one.
 */
using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

/// <summary>
/// Builds themed widgets as ordinary scene objects with the child names that game code looks for
/// (a slider's "Handle Slide Area"/"Handle", a button's "Text", a scroll view's "Viewport"/"Content").
/// Positions and sizes are canvas units; by default an element is centred on its parent's centre.
/// </summary>
public static class UiBuilder
{
    /// <summary>
    /// Several methods here share a name with a component type. As a type argument the name means
    /// the component, so AddComponent&lt;Canvas&gt; does not refer back to this method.
    /// </summary>
    public static SceneObject Canvas(Runtime runtime, string name, int sortingOrder = 0)
    {
        var obj = new SceneObject(runtime, name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        return obj;
    }

    /// <summary>A bare element: a rectangle that holds others.</summary>
    public static SceneObject Element(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var obj = new SceneObject(parent.SceneObject.Runtime, name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj;
    }

    /// <summary>An element filling its parent, inset by a margin.</summary>
    public static SceneObject Fill(Transform parent, string name, float inset = 0)
    {
        var obj = new SceneObject(parent.SceneObject.Runtime, name, parent);
        obj.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return obj;
    }

    /// <summary>
    /// Returns the Image rather than the object, so callers can go on to set its outline or reach
    /// its RectTransform.
    /// </summary>
    public static Image Rect(Transform parent, string name, Vector2 size, Vector2 position, Color32 color, float radius = 0)
    {
        var obj = Element(parent, name, size, position);
        return obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
        });
    }

    /// <summary>A translucent dark panel with rounded corners and a faint rim.</summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var img = Rect(parent, name, size, position, UiTheme.Panel, UiTheme.PanelRadius);
        img.OutlineColor = UiTheme.PanelBorder;
        img.OutlineThickness = UiTheme.BorderThickness;
        return img;
    }

    /// <summary>
    /// The theme's text colour is applied through null because a Color32 value cannot be a default
    /// argument.
    /// </summary>
    public static Label Label(Transform parent, string name, string text, Vector2 size, Vector2 position = default,
        float fontSize = UiTheme.BodySize, TextAlign align = TextAlign.MiddleLeft, bool bold = false, Color32? color = null)
    {
        var obj = Element(parent, name, size, position);
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Alignment = align;
            l.Bold = bold;
            l.Color = color ?? UiTheme.TextBody;
        });
    }

    /// <summary>A label filling its parent (padded), as buttons and list items carry.</summary>
    public static Label FillLabel(Transform parent, string name, string text, float fontSize, TextAlign align, bool bold, Color32 color, float padX = 0)
    {
        // Does not go through Fill, which insets all four sides alike; the padding here is
        // horizontal only.
        var obj = new SceneObject(parent.SceneObject.Runtime, name, parent);
        obj.AddComponent<RectTransform>().Stretch(padX, padX, 0, 0);
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Alignment = align;
            l.Bold = bold;
            l.Color = color;
        });
    }

    public static Button Button(Transform parent, string name, string text, Vector2 size, Vector2 position = default, bool primary = false)
    {
        var obj = Element(parent, name, size, position);
        // The image is kept so that the button can take it as its target graphic below.
        var bg = obj.AddComponent<Image>(i =>
        {
            i.Color = primary ? UiTheme.ButtonPrimary : UiTheme.Button;
            i.CornerRadius = UiTheme.ButtonRadius;
        });
        FillLabel(obj.Transform, "Text", text, UiTheme.ButtonTextSize, TextAlign.MiddleCenter, true, UiTheme.TextOnAccent, 8);
        return obj.AddComponent<Button>(b =>
        {
            b.TargetGraphic = bg;
            b.Colors = UiTheme.ButtonColors;
        });
    }

    /// <summary>A check box with its label to the right: "Background"/"Checkmark" and "Label".</summary>
    public static Toggle Toggle(Transform parent, string name, string text, Vector2 size, Vector2 position = default, ToggleGroup? group = null, bool isOn = false)
    {
        var obj = Element(parent, name, size, position);
        obj.AddComponent<Image>(i => i.Color = Color32.Clear); // the whole row takes the click
        float box = UiTheme.ToggleBoxSize;
        var background = Rect(obj.Transform, "Background", new Vector2(box, box), Vector2.Zero, UiTheme.ControlBox, 6);
        background.OutlineColor = new Color32(255, 255, 255, 90);
        background.OutlineThickness = 1.5f;
        // Anchoring to the middle of the left edge keeps the box there whatever the row's width;
        // the label below is anchored the same way and then shifted past it.
        background.RectTransform.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // Centred in the box and 10 smaller, which leaves 5 units free on each side.
        var check = Rect(background.Transform, "Checkmark", new Vector2(box - 10, box - 10), Vector2.Zero, UiTheme.Accent, 4);
        // The label gets what remains after the box and a gap of 12: in a row 200 wide with a box
        // of 28 it is 160 wide, and its offset below is 40.
        var label = Label(obj.Transform, "Label", text, new Vector2(size.X - box - 12, size.Y), Vector2.Zero);
        label.RectTransform.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        label.RectTransform.AnchoredPosition = new Vector2(box + 12, 0);
        return obj.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = background;
            t.Colors = UiTheme.ControlColors;
            t.Graphic = check;
            // The order matters. The check mark is assigned first so that turning on can show it,
            // and the state is set before the group so that the toggle's own change is silent and
            // free of group rules. Joining the group while on then switches the others off, and
            // their listeners are notified. Of three toggles built with isOn in one group, only
            // the last stays on.
            t.SetIsOnWithoutNotify(isOn);
            t.Group = group;
        });
    }

    /// <summary>A horizontal slider: "Background", "Fill Area"/"Fill" and "Handle Slide Area"/"Handle".</summary>
    public static Slider Slider(Transform parent, string name, Vector2 size, Vector2 position = default,
        float min = 0, float max = 1, float value = 0, bool wholeNumbers = false)
    {
        var obj = Element(parent, name, size, position);
        float track = UiTheme.SliderTrackHeight, handle = UiTheme.SliderHandleSize;
        obj.AddComponent<Image>(i => i.Color = Color32.Clear); // the full height takes presses
        var background = Fill(obj.Transform, "Background").AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Track;
            i.CornerRadius = track / 2f;
        });
        // Replaces the stretch from Fill with a band at mid-height, as tall as the track and
        // narrower than the slider by one handle. Fill Area and Handle Slide Area cover the same
        // horizontal span, so a value falls at the same place on all three: for a width of 200 and
        // a handle of 20, from 10 to 190.
        background.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        background.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        background.RectTransform.SizeDelta = new Vector2(-handle, track);
        background.RectTransform.AnchoredPosition = Vector2.Zero;
        var fillArea = Fill(obj.Transform, "Fill Area");
        var far = fillArea.GetComponent<RectTransform>()!;
        far.AnchorMin = new Vector2(0, 0.5f);
        far.AnchorMax = new Vector2(1, 0.5f);
        far.SizeDelta = new Vector2(-handle, track);
        far.AnchoredPosition = Vector2.Zero;
        // The anchors that Fill sets here are only a start: Slider.UpdateVisuals rewrites them, so
        // a normalized value of 0.25 makes the bar cover the left quarter of Fill Area.
        var fill = Fill(fillArea.Transform, "Fill").AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Accent;
            i.CornerRadius = track / 2f;
        });
        var slideArea = Fill(obj.Transform, "Handle Slide Area");
        // Half a handle is cut from each end, so the handle's centre can reach both ends of the
        // span without the knob sticking out of the slider.
        slideArea.GetComponent<RectTransform>()!.Stretch(handle / 2f, handle / 2f, 0, 0);
        var handleObj = new SceneObject(obj.Runtime, "Handle", slideArea.Transform);
        // Slider anchors the handle across the full height of its area, so the height here is a
        // difference from size.Y: with a handle of 20 and a slider 30 high, -10 brings it back to
        // 20. Horizontally its anchors coincide, so the width is given as it is.
        handleObj.AddComponent<RectTransform>(rt => rt.SizeDelta = new Vector2(handle, handle - size.Y));
        var knob = handleObj.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.Handle;
            i.CornerRadius = handle / 2f;
        });
        return obj.AddComponent<Slider>(s =>
        {
            // Both rectangles are set before the values, because each setter below repositions
            // them through UpdateVisuals.
            s.HandleRect = handleObj.GetComponent<RectTransform>();
            s.FillRect = fill.RectTransform;
            s.TargetGraphic = knob;
            s.Colors = UiTheme.ControlColors;
            // The range and rounding must come before the value, which is clamped and rounded as
            // it is stored: with the maximum still at its default of 1, a value of 50 would end up
            // as 1. These setters may raise OnValueChanged, but a slider this new has no listeners
            // from the caller yet.
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = wholeNumbers;
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>A drop-down list: caption "Label", optional "Icon", and an "Arrow".</summary>
    public static Dropdown Dropdown(Transform parent, string name, Vector2 size, Vector2 position = default, IEnumerable<string>? options = null)
    {
        var obj = Element(parent, name, size, position);
        var bg = obj.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.PanelRaised;
            i.CornerRadius = UiTheme.ControlRadius;
            i.OutlineColor = new Color32(255, 255, 255, 40);
            i.OutlineThickness = 1f;
        });
        var caption = FillLabel(obj.Transform, "Label", "", UiTheme.BodySize, TextAlign.MiddleLeft, false, UiTheme.TextHeading, 14);
        // Overrides the even padding of 14 just applied: the 36 on the other side equals the
        // arrow's width of 28 plus its offset of 8, which keeps the caption clear of it.
        caption.RectTransform.Stretch(14, 36, 0, 0);
        var arrow = Label(obj.Transform, "Arrow", "\u25BC", new Vector2(28, size.Y), Vector2.Zero, UiTheme.SmallSize, TextAlign.MiddleCenter, false, UiTheme.TextMuted);
        arrow.RectTransform.SetAnchor(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        arrow.RectTransform.AnchoredPosition = new Vector2(-8, 0);
        var dd = obj.AddComponent<Dropdown>(d =>
        {
            d.TargetGraphic = bg;
            d.Colors = UiTheme.ButtonColors;
            d.CaptionText = caption;
        });
        // Without options the list is returned as created, and the caller can add them later.
        if (options != null)
        {
            dd.AddOptions(options);
        }
        return dd;
    }

    /// <summary>A vertical scroll view: "Viewport" (clipping) holding "Content" (a growing vertical list).</summary>
    public static ScrollView ScrollView(Transform parent, string name, Vector2 size, Vector2 position = default, float spacing = UiTheme.Spacing)
    {
        var obj = Element(parent, name, size, position);
        obj.AddComponent<Image>(i =>
        {
            i.Color = UiTheme.ControlBox;
            i.CornerRadius = UiTheme.ControlRadius;
        });
        // The inset of 4 keeps the clipped items off the rounded edge of the background.
        var viewport = Fill(obj.Transform, "Viewport", 4);
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>(i => i.Color = Color32.Clear); // empty space between items still scrolls
        var content = new SceneObject(obj.Runtime, "Content", viewport.Transform);
        content.AddComponent<RectTransform>(rt =>
        {
            // Anchored along the viewport's top edge with the pivot at the top, so the content
            // takes the viewport's width and grows downwards. Its height starts at 0 and is left
            // to the LayoutGroup, which has FitContent on.
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(0, 0);
        });
        content.AddComponent<LayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.SetPadding(8);
            g.FitContent = true;
        });
        // Items belong under Content, not under the returned component's own object; otherwise
        // they would be neither stacked nor clipped.
        return obj.AddComponent<ScrollView>(s =>
        {
            s.Viewport = viewport.GetComponent<RectTransform>();
            s.Content = content.GetComponent<RectTransform>();
        });
    }

    /// <summary>A stack of children (vertical or horizontal) with the theme's spacing.</summary>
    public static LayoutGroup List(Transform parent, string name, Vector2 size, Vector2 position = default,
        LayoutDirection direction = LayoutDirection.Vertical, float spacing = UiTheme.Spacing)
    {
        var obj = Element(parent, name, size, position);
        // Sets no padding and no FitContent, unlike the content of a scroll view, so both keep the
        // component's defaults.
        return obj.AddComponent<LayoutGroup>(g =>
        {
            g.Direction = direction;
            g.Spacing = spacing;
        });
    }
}
