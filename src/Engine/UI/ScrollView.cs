using System.Numerics;

namespace Windrose.Engine.UI;

/// <summary>
/// A window onto content taller (or wider) than itself: the content ("Viewport"/"Content") grows
/// with what is put in it (give it a <see cref="LayoutGroup"/> with FitContent) and is scrolled by
/// the wheel, by dragging, or from code. Scrolling can be switched off (a control inside that
/// drags, such as a compass selector, does so while held).
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 offset; // how far the content is scrolled, in canvas units (x right, y down the content)
    private bool pinBottom;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool ScrollingEnabled { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 48f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>1 at the top, 0 at the bottom (as scroll bars show it).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = Range().Y;
            return range <= 0 ? 1f : 1f - offset.Y / range;
        }
        set
        {
            pinBottom = false;
            SetOffset(offset with { Y = (1f - Math.Clamp(value, 0f, 1f)) * Range().Y });
        }
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            float range = Range().X;
            return range <= 0 ? 0f : offset.X / range;
        }
        set => SetOffset(offset with { X = Math.Clamp(value, 0f, 1f) * Range().X });
    }

    public void ScrollToTop()
    {
        pinBottom = false;
        SetOffset(offset with { Y = 0 });
    }

    /// <summary>Scrolls to the end, also when the content grows in this frame's layout.</summary>
    public void ScrollToBottom()
    {
        pinBottom = true;
        SetOffset(offset with { Y = Range().Y });
    }

    protected override void OnCreate()
    {
        Viewport ??= SceneObject.FindChild("Viewport")?.GetComponent<RectTransform>();
        Content ??= SceneObject.FindPath("Viewport/Content")?.GetComponent<RectTransform>();
    }

    private Vector2 Range()
    {
        if (!Content.Exists() || !Viewport.Exists())
        {
            return Vector2.Zero;
        }
        var c = Content!.Size;
        var v = Viewport!.Size;
        return new Vector2(Math.Max(0, c.X - v.X), Math.Max(0, c.Y - v.Y));
    }

    private void SetOffset(Vector2 o)
    {
        var range = Range();
        o = new Vector2(Horizontal ? Math.Clamp(o.X, 0, range.X) : 0, Vertical ? Math.Clamp(o.Y, 0, range.Y) : 0);
        if (o == offset)
        {
            return;
        }
        offset = o;
        Apply();
        OnValueChanged.Invoke(new Vector2(HorizontalNormalizedPosition, VerticalNormalizedPosition));
    }

    private void Apply()
    {
        if (Content.Exists())
        {
            // Content hangs from the viewport's top-left corner.
            Content!.AnchorMin = new Vector2(Content.AnchorMin.X, 1);
            Content.AnchorMax = new Vector2(Content.AnchorMax.X, 1);
            Content.Pivot = new Vector2(Content.Pivot.X, 1);
            Content.AnchoredPosition = new Vector2(-offset.X, offset.Y);
        }
    }

    /// <summary>Called by the layout after the content was sized: keeps the offset in range. True when the content moved.</summary>
    internal bool Resolve()
    {
        var before = offset;
        var range = Range();
        var o = pinBottom ? offset with { Y = range.Y } : offset;
        offset = new Vector2(Math.Clamp(o.X, 0, range.X), Math.Clamp(o.Y, 0, range.Y));
        var wanted = new Vector2(-offset.X, offset.Y);
        if (Content.Exists() && (Content!.AnchoredPosition != wanted || before != offset))
        {
            Apply();
            return true;
        }
        return false;
    }

    public void OnBeginDrag(PointerEventData e) => pinBottom = false;

    public void OnDrag(PointerEventData e)
    {
        if (!ScrollingEnabled || !Viewport.Exists())
        {
            return;
        }
        var scale = Viewport!.PixelScale;
        if (scale.X <= 0 || scale.Y <= 0)
        {
            return;
        }
        SetOffset(offset - new Vector2(e.Delta.X / scale.X, e.Delta.Y / scale.Y)); // the content follows the pointer
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    public void OnScroll(PointerEventData e)
    {
        if (!ScrollingEnabled)
        {
            return;
        }
        pinBottom = false;
        // Wheel away from the user moves up the content.
        SetOffset(offset + new Vector2(e.ScrollDelta.X, -e.ScrollDelta.Y) * ScrollSensitivity);
    }
}
