using System.Numerics;

namespace Windrose.Engine.UI;

public enum LayoutDirection
{
    Vertical,
    Horizontal,
}

/// <summary>Where a layout places children that it does not stretch across.</summary>
public enum LayoutAlign
{
    Start,
    Center,
    End,
}

/// <summary>Extra layout wishes of one child: a size to use instead of its own, or no layout at all.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Size along the layout's direction in canvas units; 0 or less uses the element's own size.</summary>
    public float PreferredSize { get; set; }

    public bool IgnoreLayout { get; set; }
}

/// <summary>
/// Stacks the active children in sibling order, top to bottom (vertical) or left to right
/// (horizontal), with padding and spacing in canvas units. Children keep their own size along the
/// direction; across it they are stretched to the padded width (or height) when
/// <see cref="StretchAcross"/> is set, otherwise aligned by <see cref="Align"/>. With
/// <see cref="FitContent"/> the element grows or shrinks along the direction to hold them all,
/// which is how a scroll view's content grows.
/// </summary>
public sealed class LayoutGroup : Component
{
    public LayoutDirection Direction { get; set; } = LayoutDirection.Vertical;
    public float Spacing { get; set; } = 8f;
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public bool StretchAcross { get; set; } = true;
    public LayoutAlign Align { get; set; } = LayoutAlign.Start;
    public bool FitContent { get; set; }

    public void SetPadding(float all) => PaddingLeft = PaddingRight = PaddingTop = PaddingBottom = all;

    internal void Arrange(RectTransform parent)
    {
        bool vertical = Direction == LayoutDirection.Vertical;
        float offset = vertical ? PaddingTop : PaddingLeft;
        int placed = 0;
        var children = parent.Transform.Children;
        for (int pass = 0; pass < 2; pass++)
        {
            offset = vertical ? PaddingTop : PaddingLeft;
            placed = 0;
            var rect = parent.LocalRect;
            for (int i = 0; i < children.Count; i++)
            {
                var obj = children[i].SceneObject;
                if (!obj.ActiveSelf || obj.IsDestroyed)
                {
                    continue;
                }
                var rt = UiSystem.FindComponent<RectTransform>(obj);
                var le = UiSystem.FindComponent<LayoutElement>(obj);
                if (rt == null || (le != null && le.Enabled && le.IgnoreLayout))
                {
                    continue;
                }
                if (placed > 0)
                {
                    offset += Spacing;
                }
                float along = le != null && le.Enabled && le.PreferredSize > 0 ? le.PreferredSize : vertical ? rt.SizeDelta.Y : rt.SizeDelta.X;
                if (pass == 1)
                {
                    Place(rt, vertical, offset, along);
                }
                offset += along;
                placed++;
            }
            offset += vertical ? PaddingBottom : PaddingRight;
            if (pass == 0 && FitContent)
            {
                float current = vertical ? rect.Height : rect.Width;
                if (MathF.Abs(current - offset) > 0.01f)
                {
                    var sd = parent.SizeDelta;
                    parent.SizeDelta = vertical ? sd with { Y = sd.Y + offset - current } : sd with { X = sd.X + offset - current };
                    parent.Replace();
                }
            }
        }
        ContentLength = offset;
    }

    /// <summary>Length of the stacked children with padding, as of the last layout.</summary>
    public float ContentLength { get; private set; }

    private void Place(RectTransform rt, bool vertical, float offset, float along)
    {
        var pivot = rt.Pivot;
        if (vertical)
        {
            // Along: from the top edge down. Across: x.
            float y = -offset - (1f - pivot.Y) * along;
            float x;
            if (StretchAcross)
            {
                rt.AnchorMin = new Vector2(0, 1);
                rt.AnchorMax = new Vector2(1, 1);
                rt.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), along);
                x = PaddingLeft - pivot.X * (PaddingLeft + PaddingRight);
            }
            else
            {
                float a = Align switch { LayoutAlign.Start => 0f, LayoutAlign.Center => 0.5f, _ => 1f };
                rt.AnchorMin = rt.AnchorMax = new Vector2(a, 1);
                float w = rt.SizeDelta.X;
                rt.SizeDelta = new Vector2(w, along);
                x = Align switch
                {
                    LayoutAlign.Start => PaddingLeft + pivot.X * w,
                    LayoutAlign.Center => (PaddingLeft - PaddingRight) / 2f + (pivot.X - 0.5f) * w,
                    _ => -PaddingRight - (1f - pivot.X) * w,
                };
            }
            rt.AnchoredPosition = new Vector2(x, y);
        }
        else
        {
            float x = offset + pivot.X * along;
            float y;
            if (StretchAcross)
            {
                rt.AnchorMin = new Vector2(0, 0);
                rt.AnchorMax = new Vector2(0, 1);
                rt.SizeDelta = new Vector2(along, -(PaddingTop + PaddingBottom));
                y = PaddingBottom - pivot.Y * (PaddingTop + PaddingBottom);
            }
            else
            {
                float a = Align switch { LayoutAlign.Start => 1f, LayoutAlign.Center => 0.5f, _ => 0f };
                rt.AnchorMin = rt.AnchorMax = new Vector2(0, a);
                float h = rt.SizeDelta.Y;
                rt.SizeDelta = new Vector2(along, h);
                y = Align switch
                {
                    LayoutAlign.Start => -PaddingTop - (1f - pivot.Y) * h,
                    LayoutAlign.Center => (PaddingBottom - PaddingTop) / 2f + (pivot.Y - 0.5f) * h,
                    _ => PaddingBottom + pivot.Y * h,
                };
            }
            rt.AnchoredPosition = new Vector2(x, y);
        }
    }
}
