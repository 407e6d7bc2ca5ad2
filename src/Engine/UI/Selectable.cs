using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

/// <summary>Tints for the states of an interactive element, multiplied into its target graphic.</summary>
public readonly record struct ColorBlock(Color32 Normal, Color32 Highlighted, Color32 Pressed, Color32 Disabled, float FadeSeconds = 0.08f)
{
    public static readonly ColorBlock Default = new(
        Color32.White, new Color32(235, 242, 255), new Color32(190, 200, 215), new Color32(160, 160, 160, 130));
}

public enum SelectableState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// Base of the interactive widgets: the interactable flag (also switched off by a canvas group),
/// hover and press tracking, and the state tint of <see cref="TargetGraphic"/>, faded over real time
/// so it still answers while the game is paused.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color32 tintFrom = Color32.White;
    private float fade = 1f;
    private Color32 lastTarget = Color32.White;
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
        }
    }

    /// <summary>Whether it takes input right now (its flag and every canvas group above it).</summary>
    public bool IsInteractable
    {
        get
        {
            if (!interactable)
            {
                return false;
            }
            var rt = SceneObject.GetComponent<RectTransform>();
            return rt == null || rt.LayoutFrame < 0 || rt.GroupInteractable;
        }
    }

    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    public SelectableState State => !IsInteractable ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsHovered ? SelectableState.Highlighted
        : SelectableState.Normal;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected override void OnEnabled()
    {
        fade = 1f;
        ApplyTint(immediate: true);
    }

    protected override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
        if (TargetGraphic.Exists())
        {
            TargetGraphic!.Tint = Colors.Normal;
        }
    }

    protected override void OnFrame() => ApplyTint(immediate: false);

    private void ApplyTint(bool immediate)
    {
        var g = TargetGraphic;
        if (!g.Exists())
        {
            return;
        }
        var target = State switch
        {
            SelectableState.Highlighted => Colors.Highlighted,
            SelectableState.Pressed => Colors.Pressed,
            SelectableState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
        if (target != lastTarget)
        {
            tintFrom = g!.Tint;
            lastTarget = target;
            fade = immediate || Colors.FadeSeconds <= 0 ? 1f : 0f;
        }
        if (fade < 1f)
        {
            fade = Math.Min(1f, fade + Time.UnscaledDeltaTime / Colors.FadeSeconds);
        }
        g!.Tint = fade >= 1f ? target : Lerp(tintFrom, target, fade);
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    public virtual void OnPointerEnter(PointerEventData e) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData e) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        IsPressed = IsInteractable;
    }

    public virtual void OnPointerUp(PointerEventData e) => IsPressed = false;
}

/// <summary>
/// A push button: <see cref="OnClick"/> when pressed and released over it, <see cref="OnPressed"/>
/// and <see cref="OnReleased"/> at the two ends of a hold (hold-to-fire), none of them while it is
/// not interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPressed { get; } = new();
    public UiEvent OnReleased { get; } = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable)
        {
            OnPressed.Invoke();
        }
    }

    public override void OnPointerUp(PointerEventData e)
    {
        bool wasPressed = IsPressed;
        base.OnPointerUp(e);
        if (wasPressed)
        {
            OnReleased.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks from code, as if pressed and released.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractable)
        {
            OnClick.Invoke();
        }
    }
}
