using System.Numerics;
using Windrose.Engine.Input;

namespace Windrose.Engine.UI;

/// <summary>One pointer (the mouse, or one finger) as the interface sees it. Positions are screen
/// pixels with the origin top-left and y down; convert with <see cref="RectTransform.ScreenToLocal"/>.</summary>
public sealed class PointerEventData
{
    /// <summary>The mouse's id; fingers use their own ids (0 and up).</summary>
    public const int MouseId = -1;

    internal PointerEventData(int id) => PointerId = id;

    public int PointerId { get; }
    public bool IsTouch => PointerId >= 0;
    public MouseButton Button { get; internal set; } = MouseButton.Left;
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element under the pointer (the hit graphic's object).</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The element that took the press and gets the release (and the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The element that takes the drag; it keeps it wherever the pointer goes until release.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Wheel movement in notches (y: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    internal bool EligibleForClick;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

public interface IScrollHandler { void OnScroll(PointerEventData e); }
