/*
 * Checks which element receives a press, click, hover or drag, and in what order the events
 * arrive. UiFixture moves the mouse in canvas units and runs a frame after each step, since input
 * takes effect only when the runtime ticks. Buttons made by the Button helper write their name to
 * a shared log when clicked, so most tests compare that log with the expected sequence. Probe does
 * the same for components that implement the pointer interfaces directly.
 */
using System.Numerics;
using Windrose.Engine.Input;
using Windrose.Engine.Rendering;
using Windrose.Engine.UI;

namespace Windrose.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    private readonly UiFixture ui = new();
    private readonly List<string> log = new();

    /// <summary>
    /// Buttons are 200 × 60 around the given centre. Creation order matters, because a later
    /// sibling lies on top of an earlier one.
    /// </summary>
    private Button Button(string name, float x, float y, Transform? parent = null)
    {
        var b = UiBuilder.Button(parent ?? ui.Root, name, name, new Vector2(200, 60), new Vector2(x, y));
        b.OnClick.AddListener(() => log.Add(name));
        return b;
    }

    [Fact]
    public void Click_goes_to_the_topmost_element_only()
    {
        Button("under", 0, 0);
        Button("over", 50, 0); // later sibling: drawn over, hit first
        // "under" spans x from −100 to 100 and "over" from −50 to 150. Both cover 40, where the
        // upper one wins, and only "under" covers −80.
        ui.Click(40, 0);
        ui.Click(-80, 0);
        ui.Click(400, 0); // nothing there
        Assert.Equal(new[] { "over", "under" }, log);
    }

    [Fact]
    public void Higher_sorting_order_canvas_takes_the_click_even_when_created_first()
    {
        var top = UiBuilder.Canvas(ui.Rt, "Top", sortingOrder: 5);
        // Both buttons cover the centre, and "below" is created last, yet the canvas with sorting
        // order 5 must win.
        Button("on top", 0, 0, top.Transform);
        Button("below", 0, 0);
        ui.Click(0, 0);
        Assert.Equal(new[] { "on top" }, log);
    }

    [Fact]
    public void Labels_and_groups_that_let_pointers_through_do_not_block()
    {
        Button("button", 0, 0);
        UiBuilder.Label(ui.Root, "caption over it", "Caption", new Vector2(300, 100));
        var glass = UiBuilder.Rect(ui.Root, "glass", new Vector2(300, 100), Vector2.Zero, UiTheme.Panel);
        // The caption lets the pointer through without help, but the glass rectangle needs a group
        // that does not block. Once the group blocks again, the same click stops at the glass and
        // the log stays at one entry.
        var group = glass.SceneObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        ui.Click(0, 0);
        Assert.Equal(new[] { "button" }, log);
        group.BlocksRaycasts = true;
        ui.Click(0, 0);
        Assert.Single(log);
    }

    [Fact]
    public void Click_needs_release_over_the_same_element_and_hidden_elements_take_nothing()
    {
        var a = Button("a", 0, 0);
        Button("b", 0, 200);
        ui.MoveTo(0, 0);
        ui.Down();
        // The press begins on "a" and ends over "b", so neither counts as clicked.
        ui.MoveTo(0, 200);
        ui.Up();
        Assert.Empty(log);
        a.RectTransform.Scale = Vector2.Zero; // hidden by scale 0
        ui.Click(0, 0);
        // The scale is restored first, so that the next click tests the inactive state alone.
        a.RectTransform.Scale = Vector2.One;
        a.SceneObject.SetActive(false);
        ui.Click(0, 0);
        Assert.Empty(log);
    }

    [Fact]
    public void Button_reports_press_and_release_and_obeys_interactable_and_listener_changes()
    {
        var b = Button("fire", 0, 0);
        b.OnPressed.AddListener(() => log.Add("pressed"));
        b.OnReleased.AddListener(() => log.Add("released"));
        ui.MoveTo(0, 0);
        ui.Down();
        Assert.Equal(1, ui.Rt.Ui.HeldCount);
        Assert.Equal(SelectableState.Pressed, b.State);
        ui.Up();
        Assert.Equal(0, ui.Rt.Ui.HeldCount);
        // On release, OnReleased fires before OnClick.
        Assert.Equal(new[] { "pressed", "released", "fire" }, log);

        log.Clear();
        b.Interactable = false;
        ui.Click(0, 0);
        Assert.Empty(log);
        Assert.Equal(SelectableState.Disabled, b.State);

        b.Interactable = true;
        // SetListener replaces the listener added by the helper, so "fire" no longer appears.
        // RemoveAllListeners then empties OnClick only, which is why press and release are still
        // logged for the last click.
        b.OnClick.SetListener(() => log.Add("replaced"));
        ui.Click(0, 0);
        b.OnClick.RemoveAllListeners();
        ui.Click(0, 0);
        Assert.Equal(new[] { "pressed", "released", "replaced", "pressed", "released" }, log);
    }

    [Fact]
    public void Hover_follows_an_element_hidden_and_shown_under_a_resting_pointer()
    {
        var b = Button("b", 0, 0);
        ui.Frame();
        ui.MoveTo(0, 0);
        Assert.Equal(SelectableState.Highlighted, b.State);
        // The pointer does not move from here on, so the hover must be found again from its
        // resting position.
        b.SceneObject.SetActive(false);
        ui.Frame();
        b.SceneObject.SetActive(true);
        ui.Frame(); // drawn again; pointers meet it from the next frame on
        ui.Frame();
        Assert.Equal("b", ui.Rt.Ui.Mouse.Hovered?.Name);
        Assert.Equal(SelectableState.Highlighted, b.State);
        Assert.True(ui.Rt.Ui.IsPointerOverUi());
    }

    [Fact]
    public void Touches_press_independently_and_count_as_held()
    {
        Button("left", -300, 0);
        Button("right", 300, 0);
        ui.Frame();
        // Input is set directly because the fixture's helpers run a frame each, and here the mouse
        // and the touch have to go down in the same frame.
        ui.Rt.Input.Mouse.SetScreenPosition(ui.Screen(-300, 0));
        ui.Rt.Input.Mouse.SetButton(MouseButton.Left, true);
        ui.Rt.Input.Touches.Set(4, ui.Screen(300, 0));
        ui.Frame();
        Assert.Equal(2, ui.Rt.Ui.HeldCount);
        // Lifting the touch clicks "right" while the mouse button is still down, so one press
        // stays held and "left" is not yet in the log.
        ui.Rt.Input.Touches.Lift(4);
        ui.Frame();
        Assert.Equal(1, ui.Rt.Ui.HeldCount);
        Assert.Equal(new[] { "right" }, log);
        ui.Up();
        Assert.Equal(0, ui.Rt.Ui.HeldCount);
    }

    [Fact]
    public void Pressing_selects_and_clear_selection_forgets_it()
    {
        var b = Button("b", 0, 0);
        ui.Click(0, 0);
        Assert.Same(b.SceneObject, ui.Rt.Ui.Selected);
        ui.Rt.Ui.ClearSelection();
        Assert.Null(ui.Rt.Ui.Selected);
        ui.Click(0, 0);
        // The point is on the screen but outside the button, so the press lands on nothing and
        // clears the selection.
        ui.Click(500, 300); // empty space deselects
        Assert.Null(ui.Rt.Ui.Selected);
    }

    [Fact]
    public void Pointer_handlers_of_game_components_get_down_drag_and_up_with_local_points()
    {
        // The pad is centred at x = −200, so canvas x = −150 is local 50, and x = 300 is local
        // 500, well beyond its half width of 200.
        var area = UiBuilder.Rect(ui.Root, "Pad", new Vector2(400, 400), new Vector2(-200, 0), Color32.Clear);
        var probe = area.SceneObject.AddComponent<Probe>();
        ui.MoveTo(-150, 20);
        ui.Down();
        ui.MoveTo(300, 20); // far outside: the drag stays with the pad
        ui.Up();
        // One move gives "begin" followed by "drag", and on release "up" comes before "end".
        Assert.Equal(new[] { "down (50, 20)", "begin", "drag (500, 20)", "up (500, 20)", "end" }, probe.Log);
        Assert.Equal(0, ui.Rt.Ui.HeldCount);
    }

    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = new();

        private string Local(PointerEventData e)
        {
            SceneObject.GetComponent<RectTransform>()!.ScreenToLocal(e.Position, out var p);
            // Rounding to whole units keeps small float errors out of the compared text.
            return $"({p.X:0}, {p.Y:0})";
        }

        public void OnPointerDown(PointerEventData e) => Log.Add("down " + Local(e));
        public void OnPointerUp(PointerEventData e) => Log.Add("up " + Local(e));
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag " + Local(e));
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }
}
