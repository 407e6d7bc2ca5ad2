/*
 * Checks the behaviour of sliders, toggle groups, dropdowns and scroll views, driven both from
 * code and by the simulated mouse. Each test builds a widget on the fixture's canvas, collects its
 * change events in a list or counter, and compares them with the final state. Events must come
 * only from real changes, so the expected lists are shorter than the number of calls. Positions
 * are in canvas units from the screen centre, and pointer steps run a frame by themselves.
 */
using System.Numerics;
using Windrose.Engine.UI;

namespace Windrose.Engine.Tests.UI;

public sealed class WidgetTests
{
    private readonly UiFixture ui = new();

    /// <summary>
    /// The slider starts at its minimum and is 400 units wide around the centre, which the pointer
    /// positions in the tests depend on.
    /// </summary>
    private Slider NewSlider(float min = 0, float max = 40, bool whole = false) =>
        UiBuilder.Slider(ui.Root, "ThrottleSlider", new Vector2(400, 40), Vector2.Zero, min, max, min, whole);

    [Fact]
    public void Slider_has_the_named_handle_and_fires_only_on_real_changes_from_code()
    {
        var s = NewSlider(0, 3, whole: true);
        Assert.NotNull(s.SceneObject.FindPath("Handle Slide Area/Handle"));
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = 0; // unchanged
        s.Value = 1.4f; // rounds to 1
        s.Value = 1.2f; // still 1
        s.Value = 7; // clamps to 3
        // This moves the value to 2 without an event, so the list below still ends at 3.
        s.SetValueWithoutNotify(2);
        Assert.Equal(new[] { 1f, 3f }, seen);
        Assert.Equal(2f, s.Value);
    }

    [Fact]
    public void Slider_handler_setting_its_own_slider_settles_without_recursion()
    {
        var s = NewSlider(0, 3, whole: true);
        int calls = 0;
        // Snap back to a notch inside the handler, as a flaps lever does.
        s.OnValueChanged.AddListener(v =>
        {
            calls++;
            s.Value = MathF.Min(v, 2);
        });
        // Setting 3 calls the handler, which sets 2. That is a real change and calls it a second
        // time, where setting 2 again changes nothing and the chain ends after two calls.
        s.Value = 3;
        Assert.Equal(2f, s.Value);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Drag_started_on_the_handle_keeps_the_capture_when_the_pointer_leaves()
    {
        var s = NewSlider();
        var other = UiBuilder.Button(ui.Root, "Other", "Other", new Vector2(200, 100), new Vector2(450, 200));
        int otherClicks = 0;
        other.OnClick.AddListener(() => otherClicks++);
        ui.Frame();
        var handle = s.HandleRect!.ScreenBounds.Center;
        Assert.Equal(ui.Screen(-189, 0), handle); // value 0: left end of the slide area (handle inset 11)
        ui.MoveTo(-189, 5);
        ui.Down();
        Assert.Equal(0f, s.Value); // grabbed by the handle, no jump
        ui.MoveTo(0, 150); // off the slider, upwards
        // The slide area runs from −189 to 189, so x = 0 gives 189 / 378 × 40 = 20. The pointer's
        // height does not matter once the drag has begun.
        Assert.Equal(20f, s.Value, 3);
        ui.MoveTo(450, 200); // over the other button
        // x = 450 lies beyond the right end, so the value is clamped to the maximum.
        Assert.Equal(40f, s.Value);
        ui.Up();
        // The press belongs to the slider, so releasing over the other button must not click it.
        Assert.Equal(0, otherClicks);
        Assert.False(other.IsHovered && other.IsPressed);
    }

    [Fact]
    public void Pressing_the_track_jumps_the_value_there()
    {
        var s = NewSlider(0, 100);
        // Null means that no event has arrived, which a plain float could not tell from an event
        // with value 0.
        float? last = null;
        s.OnValueChanged.AddListener(v => last = v);
        ui.MoveTo(189, 0); // right end of the slide area
        ui.Down();
        ui.Up();
        Assert.Equal(100f, last);
    }

    [Fact]
    public void Toggle_group_keeps_exactly_one_on()
    {
        var group = ui.Canvas.AddComponent<ToggleGroup>();
        var a = UiBuilder.Toggle(ui.Root, "A", "A", new Vector2(200, 40), new Vector2(0, 100), group, isOn: true);
        var b = UiBuilder.Toggle(ui.Root, "B", "B", new Vector2(200, 40), new Vector2(0, 0), group);
        var c = UiBuilder.Toggle(ui.Root, "C", "C", new Vector2(200, 40), new Vector2(0, -100), group);
        var changes = new List<string>();
        foreach (var t in new[] { a, b, c })
        {
            t.OnValueChanged.AddListener(on => changes.Add($"{t.Name}={on}"));
        }
        ui.Click(0, 0);
        // Clicking B also switches A off, and A's event comes first, as the change list below
        // shows.
        Assert.Equal((false, true, false), (a.IsOn, b.IsOn, c.IsOn));
        ui.Click(0, 0); // the one that is on stays on
        b.IsOn = false; // nor can code switch the last one off
        Assert.True(b.IsOn);
        c.IsOn = true;
        // Four events in all: the second click on B and the attempt to switch it off from code
        // leave no trace.
        Assert.Equal(new[] { "A=False", "B=True", "B=False", "C=True" }, changes);
        Assert.Same(c, group.ActiveToggle);
        // The graphic follows the state, enabled on the toggle that is on and disabled on the one
        // just switched off.
        Assert.False(b.Graphic!.Enabled);
        Assert.True(c.Graphic!.Enabled);

        // With switching off allowed, the same kind of click that left B on now turns C off and
        // leaves the group with none.
        group.AllowSwitchOff = true;
        ui.Click(0, -100);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Dropdown_picks_by_text_and_leaves_the_selection_alone_when_nothing_matches()
    {
        var dd = UiBuilder.Dropdown(ui.Root, "Clouds", new Vector2(300, 40), Vector2.Zero, new[] { "Clear", "Few", "Scattered", "Overcast" });
        var seen = new List<int>();
        dd.OnValueChanged.AddListener(seen.Add);
        Assert.True(dd.TrySelectText("Scattered"));
        Assert.False(dd.TrySelectText("None"));
        Assert.False(dd.TrySelectText("scattered")); // exact text only
        Assert.True(dd.TrySelectText("Scattered")); // same option: no event
        Assert.Equal((2, "Scattered"), (dd.Value, dd.SelectedText));
        Assert.Equal("Scattered", dd.CaptionText!.Text);
        // Four calls give one event, because only the first changed the option.
        Assert.Equal(new[] { 2 }, seen);
        dd.ClearOptions();
        // An emptied dropdown reports index 0 and an empty text instead of failing on the missing
        // option.
        Assert.Equal((0, ""), (dd.Value, dd.SelectedText));
    }

    [Fact]
    public void Dropdown_opens_on_click_picks_an_item_and_closes_on_a_click_outside()
    {
        var dd = UiBuilder.Dropdown(ui.Root, "Density", new Vector2(300, 40), new Vector2(0, 200), new[] { "Low", "Medium", "High" });
        var seen = new List<int>();
        dd.OnValueChanged.AddListener(seen.Add);
        ui.Click(0, 200);
        Assert.True(dd.IsExpanded);
        // One more frame runs before the item's bounds are read, so that the click aims at the
        // opened list's laid-out position.
        ui.Frame();
        var item = ui.Rt.FindIncludingInactive("Item 2: High")!.GetComponent<RectTransform>()!;
        var at = item.ScreenBounds.Center;
        // The bounds are already in screen pixels, so the mouse is set directly; MoveTo would
        // treat them as canvas units.
        ui.Rt.Input.Mouse.SetScreenPosition(at);
        ui.Frame();
        ui.Down();
        ui.Up();
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 2 }, seen);
        Assert.Equal("High", dd.CaptionText!.Text);

        ui.Click(0, 200);
        Assert.True(dd.IsExpanded);
        ui.Click(-500, -300);
        Assert.False(dd.IsExpanded);
        // Closing must also remove the "Blocker" object, and the click outside must not count as a
        // choice.
        Assert.Null(ui.Rt.FindIncludingInactive("Blocker"));
        Assert.Single(seen);
    }

    [Fact]
    public void Scroll_view_content_grows_scrolls_and_can_be_locked()
    {
        var sv = UiBuilder.ScrollView(ui.Root, "Log", new Vector2(300, 208), Vector2.Zero, spacing: 0);
        for (int i = 0; i < 10; i++)
        {
            UiBuilder.Label(sv.Content!.Transform, $"Line {i}", $"Line {i}", new Vector2(0, 50));
        }
        ui.Frame();
        Assert.Equal(516f, sv.Content!.Size.Y); // 10 × 50 + padding 8 + 8
        // Position 1 is the top and 0 the bottom.
        Assert.Equal(1f, sv.VerticalNormalizedPosition);
        sv.ScrollToBottom();
        ui.Frame();
        Assert.Equal(0f, sv.VerticalNormalizedPosition);
        var last = ui.Rt.Find("Line 9")!.GetComponent<RectTransform>()!;
        Assert.True(last.ContainsScreenPoint(ui.Screen(0, -70)));

        ui.MoveTo(0, 0);
        ui.Rt.Input.Mouse.AddWheel(new Vector2(0, 2)); // two notches away from the user: up
        ui.Frame();
        // The content can scroll by 316 units, and two notches move it 96 units up from the
        // bottom, or 48 per notch.
        Assert.Equal(96f / 316f, sv.VerticalNormalizedPosition, 4);

        // The lock stops the wheel, but ScrollToTop called from code still works.
        sv.ScrollingEnabled = false;
        ui.Rt.Input.Mouse.AddWheel(new Vector2(0, 2));
        ui.Frame();
        Assert.Equal(96f / 316f, sv.VerticalNormalizedPosition, 4);
        sv.ScrollToTop();
        Assert.Equal(1f, sv.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        var sv = UiBuilder.ScrollView(ui.Root, "List", new Vector2(300, 208), Vector2.Zero, spacing: 0);
        int clicks = 0;
        for (int i = 0; i < 10; i++)
        {
            UiBuilder.Button(sv.Content!.Transform, $"Row {i}", $"Row {i}", new Vector2(0, 50)).OnClick.AddListener(() => clicks++);
        }
        ui.Frame();
        ui.MoveTo(0, 50);
        ui.Down();
        ui.MoveTo(0, 90); // content follows the pointer up by 40 units
        ui.Up();
        // The content moves with the pointer, so the button is released over the row it was
        // pressed on; the drag has to cancel the click.
        Assert.Equal(0, clicks);
        // Starting from 1 at the top, 40 of the 316 units have been scrolled, which leaves about
        // 0.873.
        Assert.Equal(1f - 40f / 316f, sv.VerticalNormalizedPosition, 4);
        ui.Click(0, 50);
        // A press and release without movement must still click, so the earlier drag leaves
        // nothing behind.
        Assert.Equal(1, clicks);
        Assert.Equal(0, ui.Rt.Ui.HeldCount);
    }
}
