using System.Numerics;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

/// <summary>One entry of a drop-down list.</summary>
public sealed record DropdownOption(string Text, Sprite? Icon = null);

/// <summary>
/// A drop-down list. Clicking opens the list over everything else on its canvas (with a screen-wide
/// catcher behind it that closes it); clicking an item selects it and closes the list.
/// <see cref="OnValueChanged"/> fires only when the selected index really changes, from code as from
/// the pointer. <see cref="TrySelectText"/> picks an option by its exact text and leaves the list
/// unchanged when none matches.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<DropdownOption> options = new();
    private int value;
    private SceneObject? blocker;
    private SceneObject? list;

    public UiEvent<int> OnValueChanged { get; } = new();

    public Label? CaptionText { get; set; }
    public Image? CaptionImage { get; set; }

    /// <summary>Most items shown at once before the list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 8;

    public IReadOnlyList<DropdownOption> Options => options;

    public bool IsExpanded => list.Exists();

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The selected option's text, or "" with no options.</summary>
    public string SelectedText => value >= 0 && value < options.Count ? options[value].Text : "";

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    private void Set(int index, bool notify)
    {
        index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        bool changed = index != value;
        value = index;
        RefreshShownValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Selects the first option whose text equals <paramref name="text"/>; false (and no change) when none does.</summary>
    public bool TrySelectText(string text)
    {
        int i = options.FindIndex(o => o.Text == text);
        if (i < 0)
        {
            return false;
        }
        Value = i;
        return true;
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts.Select(t => new DropdownOption(t)));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> items)
    {
        options.AddRange(items);
        RefreshShownValue();
    }

    /// <summary>Removes every option; the selection goes back to the first (without an event).</summary>
    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the selected option's text and icon in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = value >= 0 && value < options.Count ? options[value] : null;
        if (CaptionText.Exists())
        {
            CaptionText!.Text = option?.Text ?? "";
        }
        if (CaptionImage.Exists())
        {
            CaptionImage!.Sprite = option?.Icon;
            CaptionImage.Enabled = option?.Icon != null;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected override void OnDestroyed() => Hide();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable)
        {
            return;
        }
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list below the drop-down (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled)
        {
            return;
        }
        var canvas = RootCanvas();
        if (canvas == null)
        {
            return;
        }
        var rt = RectTransform;
        var canvasRt = canvas.RectTransform;
        // Where the drop-down is, in canvas units.
        var bounds = rt.ScreenBounds;
        canvasRt.ScreenToLocal(new Vector2(bounds.X, bounds.Bottom), out var bottomLeft);
        canvasRt.ScreenToLocal(new Vector2(bounds.Right, bounds.Y), out var topRight);
        float width = topRight.X - bottomLeft.X;
        float itemHeight = Math.Max(UiTheme.ControlHeight, topRight.Y - bottomLeft.Y);
        int shown = Math.Clamp(options.Count, 1, Math.Max(1, MaxVisibleItems));
        float height = shown * itemHeight + 8;
        var canvasRect = canvasRt.LocalRect;
        bool below = bottomLeft.Y - height - 4 >= canvasRect.Y || topRight.Y + height + 4 > canvasRect.Bottom;
        float top = below ? bottomLeft.Y - 4 : topRight.Y + 4 + height;

        blocker = new SceneObject(Runtime, "Blocker", canvas.Transform);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>(i => i.Color = Color32.Clear);
        blocker.AddComponent<ListCloser>(c => c.Owner = this);

        var panel = UiBuilder.Rect(canvas.Transform, "Dropdown List", new Vector2(width, height),
            new Vector2(bottomLeft.X + width / 2f, top - height / 2f), UiTheme.ListBackground, UiTheme.ControlRadius);
        panel.OutlineColor = UiTheme.PanelBorder;
        panel.OutlineThickness = 1f;
        list = panel.SceneObject;
        var scroll = UiBuilder.ScrollView(list.Transform, "Scroll View", new Vector2(width, height), Vector2.Zero, 0);
        scroll.SceneObject.GetComponent<Image>()!.Color = Color32.Clear;
        scroll.SceneObject.GetComponent<RectTransform>()!.Stretch();
        var content = scroll.SceneObject.FindPath("Viewport/Content")!;
        var layout = content.GetComponent<LayoutGroup>()!;
        layout.SetPadding(0);
        for (int i = 0; i < options.Count; i++)
        {
            AddItem(content.Transform, i, itemHeight);
        }
        if (value > 0 && options.Count > 0)
        {
            // Open with the selected item in view.
            scroll.VerticalNormalizedPosition = options.Count <= shown ? 1f : 1f - (float)value / Math.Max(1, options.Count - 1);
        }
    }

    private void AddItem(Transform content, int index, float height)
    {
        var option = options[index];
        var item = UiBuilder.Element(content, $"Item {index}: {option.Text}", new Vector2(0, height));
        var bg = item.AddComponent<Image>(i =>
        {
            i.Color = index == value ? UiTheme.AccentSoft : Color32.Clear;
            i.CornerRadius = 6;
        });
        float textLeft = 14;
        if (option.Icon != null)
        {
            var icon = UiBuilder.Element(item.Transform, "Item Icon", new Vector2(height - 12, height - 12)).AddComponent<Image>(i =>
            {
                i.Sprite = option.Icon;
                i.PreserveAspect = true;
            });
            icon.RectTransform.SetAnchor(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            icon.RectTransform.AnchoredPosition = new Vector2(10, 0);
            textLeft = height + 4;
        }
        var label = UiBuilder.FillLabel(item.Transform, "Item Label", option.Text, UiTheme.BodySize, TextAlign.MiddleLeft, index == value, UiTheme.TextHeading);
        label.RectTransform.Stretch(textLeft, 10, 0, 0);
        item.AddComponent<Button>(b =>
        {
            b.TargetGraphic = bg;
            b.Colors = new ColorBlock(Color32.White, Color32.White, new Color32(220, 220, 220), Color32.White, 0f);
            b.OnClick.AddListener(() => Pick(index));
        });
        item.AddComponent<ItemHover>(h =>
        {
            h.Background = bg;
            h.Rest = bg.Color;
        });
    }

    private void Pick(int index)
    {
        Hide();
        Value = index;
    }

    public void Hide()
    {
        if (blocker.Exists())
        {
            Runtime.DestroyImmediate(blocker!);
        }
        if (list.Exists())
        {
            Runtime.DestroyImmediate(list!);
        }
        blocker = null;
        list = null;
    }

    private Canvas? RootCanvas()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The screen-wide catcher behind an open list: a press outside the list closes it.</summary>
    private sealed class ListCloser : Component, IPointerDownHandler
    {
        public Dropdown? Owner { get; set; }

        public void OnPointerDown(PointerEventData e) => Owner?.Hide();
    }

    /// <summary>Lights an item up under the pointer.</summary>
    private sealed class ItemHover : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public Image? Background { get; set; }
        public Color32 Rest { get; set; }

        public void OnPointerEnter(PointerEventData e)
        {
            if (Background.Exists())
            {
                Background!.Color = UiTheme.ListItemHover;
            }
        }

        public void OnPointerExit(PointerEventData e)
        {
            if (Background.Exists())
            {
                Background!.Color = Rest;
            }
        }
    }
}
