/*
 * Checks two interface helpers: choosing a dropdown option by its text and adding a notch to a
 * slider. The constructor sets up a canvas and registers small notch templates, which the slider
 * helper then loads by name. Expected positions are worked out from the slider's width and its
 * handle.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.UI;
using Windrose.Game.Settings;

namespace Windrose.Game.Tests.Common;

public sealed class UiUtilsTests
{
    private readonly Runtime _rt = new(new RuntimeOptions { RethrowExceptions = true });
    private readonly SceneObject _canvas;

    public UiUtilsTests()
    {
        _canvas = UiBuilder.Canvas(_rt, "Canvas");
        _rt.Resources.RegisterTemplate("UI/FlapNotch", root =>
        {
            root.AddComponent<RectTransform>(r => r.SetSize(4, 30));
            // The names of these nested elements form the path by which the label text is set and
            // later read, so they must match it.
            var holder = UiBuilder.Element(root.Transform, "SliderNotchLabel", new Vector2(40, 20));
            UiBuilder.Label(holder.Transform, "SliderNotchLabelTxt", "", new Vector2(40, 20));
        });
        _rt.Resources.RegisterTemplate("UI/TurnedNotch", root => root.AddComponent<RectTransform>().Rotation = 90f);
    }

    [Fact]
    public void A_dropdown_takes_the_first_option_with_that_text_or_stays_as_it_was()
    {
        Dropdown dd = UiBuilder.Dropdown(_canvas.Transform, "Clouds", new Vector2(200, 30), default, ["Clear", "Few", "Scattered", "Few"]);
        int changes = 0;
        dd.OnValueChanged.AddListener(_ => changes++);

        Assert.True(Utils.TrySetDropdownValue(dd, "Few"));
        Assert.Equal(1, dd.Value);
        // The comparison is case sensitive. A failed attempt keeps the value and raises no event,
        // which is why the change count stays at 1.
        Assert.False(Utils.TrySetDropdownValue(dd, "few"));
        Assert.False(Utils.TrySetDropdownValue(dd, "Overcast"));
        Assert.Equal(1, dd.Value);
        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(0f, -139f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 139f)]
    [InlineData(0.25f, -69.5f)]
    public void A_notch_sits_where_the_handle_would_be_at_that_fraction(float percent, float x)
    {
        // 300 wide with a 22 wide handle: the handle's centre travels 278 units.
        Slider slider = UiBuilder.Slider(_canvas.Transform, "FlapsSlider", new Vector2(300, 30));
        slider.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        SceneObject notch = Utils.addNotchToSlider(null, slider, percent, "15°", "FlapNotch", 0.5f, 3f)!;

        Assert.Same(slider.Transform, notch.Transform.Parent);
        Assert.Equal(new Vector2(x, 0f), notch.GetComponent<RectTransform>()!.AnchoredPosition);
        // The size argument 0.5 is multiplied by the slider's own scale (2, 2, 1), giving (1, 1,
        // 0.5).
        Assert.Equal(new Vector3(1f, 1f, 0.5f), notch.Transform.LocalScale);
        Assert.Equal("15°", notch.FindPath("SliderNotchLabel/SliderNotchLabelTxt")!.GetComponent<Label>()!.Text);
        // The handle area must remain the last child, because later siblings are drawn on top and
        // the notch would otherwise cover the handle.
        Assert.Equal("Handle Slide Area", slider.Transform.GetChild(slider.Transform.ChildCount - 1).SceneObject.Name);
        _rt.Tick(1 / 60.0);
    }

    [Fact]
    public void A_turned_notch_moves_along_its_own_right_axis_and_a_missing_notch_changes_nothing()
    {
        Slider slider = UiBuilder.Slider(_canvas.Transform, "SpeedbrakeSlider", new Vector2(300, 30));
        Vector2 p = Utils.addNotchToSlider(null, slider, 1f, "", "TurnedNotch", 1f)!.GetComponent<RectTransform>()!.AnchoredPosition;
        // The notch is turned by 90 degrees, so the 139 units that would lie along x now lie along
        // y.
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(139f, p.Y, 3);

        int children = slider.Transform.ChildCount;
        Assert.Null(Utils.addNotchToSlider(null, slider, 0.5f, "x", "NoSuchNotch", 1f));
        // An unknown template returns null, adds no child and leaves its name in the log.
        Assert.Equal(children, slider.Transform.ChildCount);
        Assert.True(_rt.Log.Contains("NoSuchNotch"));
    }
}
