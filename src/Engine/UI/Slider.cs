using System.Numerics;

namespace Windrose.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers on request),
/// dragged by its handle — the child "Handle" under "Handle Slide Area" — or set by pressing on the
/// track. <see cref="OnValueChanged"/> fires only when the value really changes, from code as from
/// the pointer; a press on the handle keeps the pointer until release, wherever it goes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;
    private Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The "Handle Slide Area" child's "Handle" rectangle.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The bar that fills up to the value ("Fill Area"/"Fill"), if any.</summary>
    public RectTransform? FillRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v))
        {
            return;
        }
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            v = MathF.Round(v);
            v = Math.Clamp(v, MathF.Ceiling(lo), MathF.Floor(hi));
        }
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    protected override void OnCreate()
    {
        HandleRect ??= SceneObject.FindPath("Handle Slide Area/Handle")?.GetComponent<RectTransform>();
        FillRect ??= SceneObject.FindPath("Fill Area/Fill")?.GetComponent<RectTransform>();
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the handle and the fill to the value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect.Exists())
        {
            var amin = Vector2.Zero;
            var amax = Vector2.One;
            if (Reversed)
            {
                amin = Set(amin, axis, 1f - t);
            }
            else
            {
                amax = Set(amax, axis, t);
            }
            FillRect!.AnchorMin = amin;
            FillRect.AnchorMax = amax;
        }
        if (HandleRect.Exists())
        {
            float at = Reversed ? 1f - t : t;
            HandleRect!.AnchorMin = Set(Vector2.Zero, axis, at);
            HandleRect.AnchorMax = Set(Vector2.One, axis, at);
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float x) => axis == 0 ? v with { X = x } : v with { Y = x };

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable)
        {
            return;
        }
        grabOffset = Vector2.Zero;
        if (HandleRect.Exists() && HandleRect!.ContainsScreenPoint(e.Position) && HandleRect.ScreenToLocal(e.Position, out var local))
        {
            // Grabbed by the handle: keep the grip point under the pointer instead of jumping.
            var r = HandleRect.LocalRect;
            grabOffset = local - new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }
        else
        {
            FollowPointer(e.Position);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable)
        {
            FollowPointer(e.Position);
        }
    }

    private void FollowPointer(Vector2 screen)
    {
        var area = HandleRect.Exists() ? HandleRect!.Transform.Parent?.SceneObject.GetComponent<RectTransform>() : null;
        area ??= FillRect.Exists() ? FillRect!.Transform.Parent?.SceneObject.GetComponent<RectTransform>() : null;
        area ??= RectTransform;
        if (!area.ScreenToLocal(screen, out var local))
        {
            return;
        }
        local -= grabOffset;
        var r = area.LocalRect;
        float t = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
