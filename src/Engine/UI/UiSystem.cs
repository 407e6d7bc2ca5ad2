using System.Numerics;
using Windrose.Engine.Input;
using Windrose.Engine.Rendering;

namespace Windrose.Engine.UI;

/// <summary>
/// The interface of one runtime: lays out the canvases, draws them into the frame's 2D list and
/// routes the mouse and fingers to the topmost element that takes pointers.
/// <para>Routing: a press goes to the nearest object, from the hit element up through its parents,
/// that handles presses (or clicks); the release goes back to it, and a click follows when the
/// pointer is released over the same element. The nearest drag handler captures the pointer once it
/// moves <see cref="DragThreshold"/> pixels: it gets every move until release wherever the pointer
/// goes, and a press on a different object is then cancelled (no click), so a button inside a scroll
/// view scrolls instead of clicking. Only the left mouse button presses.</para>
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly PointerEventData mouse = new(PointerEventData.MouseId);
    private readonly List<PointerEventData> fingers = new();
    private readonly List<SceneObject> hoverChain = new();
    private readonly List<SceneObject> newHoverChain = new();
    private long canvasCounter;
    private Graphic? hitResult;
    private Vector2 hitPoint;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>Pixels a pressed pointer must move before it drags.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The element last pressed that can be selected (a button, toggle, slider …), or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>How many pointers are holding an element down right now.</summary>
    public int HeldCount
    {
        get
        {
            int n = mouse.PointerPress != null ? 1 : 0;
            foreach (var f in fingers)
            {
                n += f.PointerPress != null ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>The mouse pointer's state (hover, press, drag).</summary>
    public PointerEventData Mouse => mouse;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public void SetSelected(SceneObject? obj) => Selected = obj;

    public void ClearSelection() => Selected = null;

    /// <summary>Whether the mouse (or a given finger) is over an element that takes pointers.</summary>
    public bool IsPointerOverUi(int pointerId = PointerEventData.MouseId)
    {
        if (pointerId == PointerEventData.MouseId)
        {
            return mouse.Hovered != null;
        }
        foreach (var f in fingers)
        {
            if (f.PointerId == pointerId)
            {
                return f.Hovered != null;
            }
        }
        return false;
    }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            c.Order = ++canvasCounter;
            canvases.Add(c);
        }
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    // ------------------------------------------------------------------ layout

    /// <summary>Counts layout passes; elements carry the number of the pass that placed them.</summary>
    public long LayoutPass { get; private set; }

    /// <summary>
    /// Lays every canvas out for the current screen size. The frame's drawing does this after all
    /// game code has run; pointers are then routed against that same layout at the next frame start,
    /// so a click lands on what the player saw. Without <paramref name="force"/> it only lays out
    /// when nothing has been laid out yet.
    /// </summary>
    public void UpdateLayout(bool force = false)
    {
        if (!force && LayoutPass > 0)
        {
            return;
        }
        long frame = ++LayoutPass;
        var screen = runtime.ScreenSize;
        var fullScreen = new RectF(0, 0, screen.X, screen.Y);
        sorted.Clear();
        foreach (var c in canvases)
        {
            if (c.IsActiveAndEnabled && !c.SceneObject.IsDestroyed && c.IsRootCanvas)
            {
                sorted.Add(c);
            }
        }
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(sorted[j], c) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
        foreach (var c in sorted)
        {
            float scale = c.ComputeScale(screen);
            c.ScaleFactor = scale;
            var size = screen / scale;
            var rt = c.RectTransform;
            rt.SetRoot(new RectF(-size.X / 2f, -size.Y / 2f, size.X, size.Y),
                Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(screen / 2f), frame);
            rt.Clip = fullScreen;
            var group = c.SceneObject.GetComponent<CanvasGroup>();
            ApplyGroup(rt, group, 1f, true, true);
            LayoutChildren(rt, frame);
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order);

    private static void ApplyGroup(RectTransform rt, CanvasGroup? g, float alpha, bool interactable, bool blocks)
    {
        if (g != null && g.Enabled)
        {
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        rt.GroupAlpha = alpha;
        rt.GroupInteractable = interactable;
        rt.GroupBlocksRaycasts = blocks;
    }

    private void LayoutChildren(RectTransform parent, long frame)
    {
        var obj = parent.SceneObject;
        var group = FindComponent<LayoutGroup>(obj);
        if (group != null && group.IsActiveAndEnabled)
        {
            group.Arrange(parent);
        }
        var clip = parent.Clip;
        if (FindComponent<RectMask>(obj) is { Enabled: true })
        {
            clip = clip.Intersect(parent.ScreenBounds);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var rt = FindComponent<RectTransform>(child);
            if (rt == null)
            {
                continue;
            }
            rt.Place(parent.LocalRect, parent.LocalToScreen, frame);
            rt.Clip = clip;
            ApplyGroup(rt, FindComponent<CanvasGroup>(child), parent.GroupAlpha, parent.GroupInteractable, parent.GroupBlocksRaycasts);
            if (rt.Invertible)
            {
                LayoutChildren(rt, frame);
            }
        }
        if (FindComponent<ScrollView>(obj) is { Enabled: true } scroll && scroll.Resolve() && scroll.Content.Exists())
        {
            // The content grew or was scrolled during this pass: place it (and what it holds) again.
            var content = scroll.Content!;
            content.Replace();
            LayoutChildren(content, frame);
        }
    }

    /// <summary>GetComponent without the list allocation of the generic helpers.</summary>
    internal static T? FindComponent<T>(SceneObject obj) where T : class
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t)
            {
                return t;
            }
        }
        return null;
    }

    // ------------------------------------------------------------------ drawing

    /// <summary>Lays out and draws every canvas into <paramref name="list"/>, lowest sorting order first.</summary>
    public void Draw(Draw2DList list)
    {
        UpdateLayout(force: true);
        var metrics = runtime.FontMetrics;
        foreach (var c in sorted)
        {
            DrawTree(c.SceneObject, list, metrics);
        }
    }

    private void DrawTree(SceneObject obj, Draw2DList list, IFontMetrics metrics)
    {
        var rt = FindComponent<RectTransform>(obj);
        if (rt == null || !rt.LaidOut)
        {
            return;
        }
        if (rt.GroupAlpha > 0f)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    g.Draw(list, metrics, rt.GroupAlpha);
                }
            }
        }
        var children = obj.Transform.Children;
        if (children.Count == 0)
        {
            return;
        }
        bool masked = FindComponent<RectMask>(obj) is { Enabled: true };
        if (masked)
        {
            list.PushClip(rt.Clip.Intersect(rt.ScreenBounds));
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                DrawTree(child, list, metrics);
            }
        }
        if (masked)
        {
            list.PopClip();
        }
    }

    // ------------------------------------------------------------------ hit testing

    /// <summary>The topmost graphic that takes pointers at a screen point (top-left origin, y down).</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        UpdateLayout();
        hitResult = null;
        hitPoint = screen;
        for (int i = sorted.Count - 1; i >= 0 && hitResult == null; i--)
        {
            // Within a canvas the last drawn wins, so walk in drawing order and keep the latest hit.
            HitTree(sorted[i].SceneObject);
        }
        return hitResult;
    }

    private void HitTree(SceneObject obj)
    {
        var rt = FindComponent<RectTransform>(obj);
        if (rt == null || !rt.LaidOut || !rt.GroupBlocksRaycasts)
        {
            return;
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && rt.ContainsScreenPoint(hitPoint))
            {
                hitResult = g;
                break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                HitTree(child);
            }
        }
    }

    // ------------------------------------------------------------------ pointer routing

    /// <summary>Routes this frame's mouse and touches; the runtime calls it right after the input snapshot.</summary>
    public void RoutePointers(InputState input)
    {
        if (canvases.Count == 0 && mouse.PointerPress == null && mouse.PointerDrag == null && fingers.Count == 0)
        {
            return;
        }
        UpdateLayout();
        var m = input.Mouse;
        if (m.Present)
        {
            bool pressed = m.Pressed(MouseButton.Left);
            bool released = m.Released(MouseButton.Left) || (mouse.IsPressed && !m.Held(MouseButton.Left));
            Route(mouse, m.ScreenPosition, pressed, released);
            if (m.WheelNotches != Vector2.Zero && mouse.Hovered != null)
            {
                mouse.ScrollDelta = m.WheelNotches;
                Dispatch<IScrollHandler>(FindHandler<IScrollHandler>(mouse.Hovered), mouse, static (h, e) => h.OnScroll(e));
            }
        }
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var data = Finger(t.FingerId);
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Route(data, t.ScreenPosition, t.Phase == TouchPhase.Began, ended);
            if (ended)
            {
                data.Hovered = null;
                fingers.Remove(data);
            }
        }
    }

    private PointerEventData Finger(int id)
    {
        foreach (var f in fingers)
        {
            if (f.PointerId == id)
            {
                return f;
            }
        }
        var data = new PointerEventData(id);
        fingers.Add(data);
        return data;
    }

    private void Route(PointerEventData e, Vector2 position, bool pressed, bool released)
    {
        e.Delta = position - e.Position;
        e.Position = position;
        if (e.Hovered != null && (e.Hovered.IsDestroyed || !e.Hovered.ActiveInHierarchy))
        {
            // Hidden under the pointer: its widgets already reset themselves; enter again when it returns.
            e.Hovered = null;
        }
        var hit = Raycast(position)?.SceneObject;
        UpdateHover(e, hit);

        if (pressed && !e.IsPressed)
        {
            Press(e, hit);
        }
        if (e.IsPressed && e.PointerDrag != null)
        {
            if (!e.Dragging && Vector2.Distance(position, e.PressPosition) >= DragThreshold)
            {
                e.Dragging = true;
                if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
                {
                    // The drag belongs to someone else (a scroll view): the press is over, without a click.
                    Dispatch<IPointerUpHandler>(e.PointerPress, e, static (h, x) => h.OnPointerUp(x));
                    e.PointerPress = null;
                    e.EligibleForClick = false;
                }
                Dispatch<IBeginDragHandler>(e.PointerDrag, e, static (h, x) => h.OnBeginDrag(x));
            }
            if (e.Dragging && e.Delta != Vector2.Zero)
            {
                Dispatch<IDragHandler>(e.PointerDrag, e, static (h, x) => h.OnDrag(x));
            }
        }
        if (released && e.IsPressed)
        {
            Release(e, hit);
        }
    }

    private void Press(PointerEventData e, SceneObject? hit)
    {
        e.IsPressed = true;
        e.PressPosition = e.Position;
        e.Dragging = false;
        e.EligibleForClick = true;
        var down = hit == null ? null : FindHandler<IPointerDownHandler>(hit);
        var click = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
        e.PointerPress = down ?? click;
        e.PointerDrag = hit == null ? null : FindHandler<IDragHandler>(hit);
        var selectable = hit == null ? null : FindHandler<Selectable>(hit);
        if (selectable != Selected)
        {
            Selected = selectable;
        }
        if (down != null)
        {
            Dispatch<IPointerDownHandler>(down, e, static (h, x) => h.OnPointerDown(x));
        }
    }

    private void Release(PointerEventData e, SceneObject? hit)
    {
        e.IsPressed = false;
        var press = e.PointerPress;
        if (press != null)
        {
            Dispatch<IPointerUpHandler>(press, e, static (h, x) => h.OnPointerUp(x));
            var clickHere = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
            if (e.EligibleForClick && clickHere == press)
            {
                Dispatch<IPointerClickHandler>(press, e, static (h, x) => h.OnPointerClick(x));
            }
        }
        if (e.Dragging && e.PointerDrag != null)
        {
            Dispatch<IEndDragHandler>(e.PointerDrag, e, static (h, x) => h.OnEndDrag(x));
        }
        e.PointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
    }

    private void UpdateHover(PointerEventData e, SceneObject? hit)
    {
        if (hit == e.Hovered)
        {
            return;
        }
        // Enter and exit go to the hit object and its parents, only where the chains differ.
        Chain(e.Hovered, hoverChain);
        hoverChain.RemoveAll(static o => o.IsDestroyed || !o.ActiveInHierarchy);
        Chain(hit, newHoverChain);
        e.Hovered = hit;
        foreach (var o in hoverChain)
        {
            if (!newHoverChain.Contains(o))
            {
                Dispatch<IPointerExitHandler>(o, e, static (h, x) => h.OnPointerExit(x));
            }
        }
        foreach (var o in newHoverChain)
        {
            if (!hoverChain.Contains(o))
            {
                Dispatch<IPointerEnterHandler>(o, e, static (h, x) => h.OnPointerEnter(x));
            }
        }
    }

    private static void Chain(SceneObject? start, List<SceneObject> into)
    {
        into.Clear();
        for (var o = start; o != null && !o.IsDestroyed; o = o.Transform.Parent?.SceneObject)
        {
            into.Add(o);
            if (FindComponent<Canvas>(o) is { } c && c.IsRootCanvas)
            {
                break;
            }
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> up to its canvas with a live component of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var o = start; o != null; o = o.Transform.Parent?.SceneObject)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
            if (FindComponent<Canvas>(o) is { } c && c.IsRootCanvas)
            {
                return null;
            }
        }
        return null;
    }

    private void Dispatch<T>(SceneObject? target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i].IsActiveAndEnabled)
            {
                if (runtime.Options.RethrowExceptions)
                {
                    call(handler, e);
                    continue;
                }
                try
                {
                    call(handler, e);
                }
                catch (Exception ex)
                {
                    runtime.ReportException(ex, comps[i]);
                }
            }
        }
    }
}
