/*
 * Checks the touch and pointer controls and the arithmetic behind them. The widget tests build a
 * stick, pedals or a pan area on a canvas of a ControlsRig, feed it mouse or touch positions, step
 * the rig so that the input is handled, and then compare the widget's own state with what the
 * aircraft, the hub or the camera received. The remaining tests call the pure functions of
 * ControlSources for stick throw, mouse steering and tilt. Positions given to ControlsRig.Screen
 * are measured from the centre of the canvas, as the widgets' anchors are.
 */
using System.Numerics;
using Windrose.Engine;
using Windrose.Engine.Input;
using Windrose.Engine.UI;
using Windrose.Game.Cockpit;
using Windrose.Game.Common;
using Windrose.Game.Controls;
using Windrose.Game.Tests.Support;

namespace Windrose.Game.Tests.Cockpit;

public sealed class OnScreenControlsTests
{
    /// <summary>A full-screen stick area on a 1280×800 canvas, knob at the centre.</summary>
    private static VirtualStickController Stick(ControlsRig rig, bool walking = false)
    {
        var canvas = UiBuilder.Canvas(rig.Runtime, "Canvas");
        return VirtualStickController.Build(canvas.Transform, "VirtualJoystickContainer", new Vector2(1280, 800), Vector2.Zero,
            Vector2.Zero, walking);
    }

    /// <summary>
    /// Moves the pointer, optionally changes the left button, and steps once so that the interface
    /// sees the change. With down left out, the button stays as it was, so a call after a press is
    /// a drag.
    /// </summary>
    private static void Mouse(ControlsRig rig, float x, float y, bool? down = null)
    {
        rig.Runtime.Input.Mouse.SetScreenPosition(ControlsRig.Screen(x, y));
        if (down is bool d)
            rig.Runtime.Input.Mouse.SetButton(MouseButton.Left, d);
        rig.Step();
    }

    /// <summary>
    /// Deflection is the drag divided by the throw of 75 and then limited to ±1. A drag of 30
    /// upwards gives 0.4, or −0.4 when inverted, and −300 across gives −4, which is cut to −1
    /// without scaling the other axis.
    /// </summary>
    [Theory]
    [InlineData(0, 150f, 30f, 1f, 0.4f)]
    [InlineData(1, 150f, 30f, 1f, -0.4f)]
    [InlineData(0, -300f, -200f, -1f, -1f)] // diagonally beyond the throw: each axis saturates alone
    [InlineData(0, 37.5f, -75f, 0.5f, -1f)]
    public void Virtual_stick_at_sensitivity_half_has_a_throw_of_75_and_works_with_the_mouse(int invert, float dx, float dy,
        float x, float y)
    {
        using var rig = new ControlsRig("VirtualJoystick", storedSensitivity: 0.5f, invertY: invert);
        var stick = Stick(rig);
        rig.Step();
        Assert.Equal(75f, stick.movementRange);
        // The press lands away from the centre on purpose: the stick takes this point as its
        // neutral, so the deflections and the knob position below are counted from (100, 50).
        Mouse(rig, 100, 50, down: true);
        Assert.True(stick.StickNeutralPosOnTouchMarker!.SceneObject.ActiveSelf);
        Assert.Equal(1f, stick.StickImg!.Alpha);
        Mouse(rig, 100 + dx / 2, 50 + dy / 2);
        Mouse(rig, 100 + dx, 50 + dy);
        Assert.Equal(x, stick.input.X, 4);
        Assert.Equal(y, stick.input.Y, 4);
        var knob = stick.VirtualJoystick!.AnchoredPosition;
        Assert.Equal(100 + Math.Clamp(dx, -75, 75), knob.X, 3);
        // The aircraft reads the stick (the mouse pointer works it on a desktop too).
        rig.Step();
        Assert.Equal(x, rig.Plane.inputX, 4);
        Assert.Equal(y, rig.Plane.inputY, 4);

        // Letting go has to undo everything the press did: the input returns to zero, the knob
        // goes back to its default place rather than to the touch point, the marker hides and the
        // image fades again.
        Mouse(rig, 100 + dx, 50 + dy, down: false);
        Assert.Equal(Vector2.Zero, stick.input);
        Assert.Equal(stick.DefaultNeutralPosition, stick.VirtualJoystick.AnchoredPosition);
        Assert.False(stick.StickNeutralPosOnTouchMarker.SceneObject.ActiveSelf);
        Assert.Equal(0.45f, stick.StickImg.Alpha, 2);
    }

    /// <summary>
    /// Inversion is stored as on for every row, so the final check shows that the walking stick
    /// ignores the setting. The three flight rows expect a hidden stick that is not inverted
    /// either.
    /// </summary>
    [Theory]
    [InlineData("mouse", false, false)]
    [InlineData("Tilt", false, false)]
    [InlineData("touch", false, false)] // the first-launch placeholder: no stick
    [InlineData("mouse", true, true)] // the walking pilot's stick stays, never inverted
    public void Flight_stick_only_comes_up_for_the_virtual_joystick_type(string type, bool walking, bool active)
    {
        using var rig = new ControlsRig(type, invertY: 1);
        var stick = Stick(rig, walking);
        rig.Step();
        Assert.Equal(active, stick.SceneObject.ActiveSelf);
        Assert.False(stick.invertYaxis);
    }

    /// <summary>
    /// The throw runs in a straight line from 100 at sensitivity 0 to 50 at 1, so 0.5 gives 75. A
    /// stored 5 would give 100 − 5 × 50 = −150, and the lower bound turns that into 5, so that a
    /// drag is never divided by zero or a negative throw.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.5f, 75f)]
    [InlineData(1f, 50f)]
    [InlineData(5f, 5f)] // out of range: the throw stays positive
    public void Stick_throw_shortens_with_sensitivity(float stored, float range) =>
        Assert.Equal(range, ControlSources.StickMovementRange(stored, 50f, 100f));

    /// <summary>
    /// Each pedal gets a finger of its own, so the test can tell a flag per button from a single
    /// shared one. The hub's count has to follow both, rising to 2 and ending at 0.
    /// </summary>
    [Fact]
    public void Two_rudder_buttons_held_set_both_flags_and_each_release_clears_its_own()
    {
        using var rig = new ControlsRig("VirtualJoystick", mobile: true);
        // Named apart from the scene's "RudderLeftButton"/"RudderRightButton", which a desktop build hides.
        var canvas = UiBuilder.Canvas(rig.Runtime, "Canvas");
        UiBuilder.Rect(canvas.Transform, "LeftPedal", new Vector2(100, 100), new Vector2(-300, 0), Windrose.Engine.Rendering.Color32.White)
            .SceneObject.AddComponent<RudderBtn>();
        var right = UiBuilder.Rect(canvas.Transform, "RightPedal", new Vector2(100, 100), new Vector2(300, 0),
            Windrose.Engine.Rendering.Color32.White).SceneObject.AddComponent<RudderBtn>();
        var touches = rig.Runtime.Input.Touches;
        rig.Step();
        touches.Set(0, ControlsRig.Screen(-300, 0));
        touches.Set(1, ControlsRig.Screen(300, 0));
        rig.Step(2);
        Assert.Equal(2, rig.Hub!.ButtonsHeld);
        Assert.True(rig.Plane.rudderLeftBtnPressed);
        Assert.True(rig.Plane.rudderRightBtnPressed);
        Assert.Equal(2, rig.Hub!.ButtonsHeld);
        Assert.True(rig.Hub.anyUIbtnBeingPressed);
        float rudder = rig.Plane.InputRudder;
        Assert.True(rudder < 0f); // on a phone the left button wins while both are held

        touches.Lift(0);
        rig.Step(2);
        Assert.False(rig.Plane.rudderLeftBtnPressed);
        Assert.True(rig.Plane.rudderRightBtnPressed);
        // Compares with the earlier reading rather than with zero: lifting the left finger must
        // move the rudder to the right, whatever value it has reached after two steps.
        Assert.True(rig.Plane.InputRudder > rudder);

        right.SceneObject.SetActive(false); // hidden while held counts as released
        // The second finger is still down and no step has run, so the flag and the count must be
        // cleared by the deactivation itself.
        Assert.False(rig.Plane.rudderRightBtnPressed);
        Assert.Equal(0, rig.Hub.ButtonsHeld);
    }

    /// <summary>
    /// The camera is created with the tail camera tag before the first step, and the selection is
    /// set before the touch, so that a null selection at the end means the pan area's handling
    /// removed it.
    /// </summary>
    [Fact]
    public void Pan_area_flags_the_chase_camera_while_touched_and_clears_the_selection()
    {
        using var rig = new ControlsRig("VirtualJoystick", mobile: true);
        var cam = new SceneObject(rig.Runtime, "TailCamera") { Tag = CamPosShift.TailCamTag }.AddComponent<CamPosShift>();
        var canvas = UiBuilder.Canvas(rig.Runtime, "Canvas");
        UiBuilder.Rect(canvas.Transform, "PanArea", new Vector2(400, 400), Vector2.Zero, Windrose.Engine.Rendering.Color32.Clear)
            .SceneObject.AddComponent<PanButtonInteractionTracking>();
        rig.Step();
        rig.Runtime.Ui.SetSelected(canvas);
        rig.Runtime.Input.Touches.Set(0, ControlsRig.Screen(0, 0));
        rig.Step();
        Assert.True(cam.isSwipingOnPanSwipingAreaOnMobile);
        Assert.Equal(0, rig.Hub!.ButtonsHeld); // the pan area is not a button
        rig.Runtime.Input.Touches.Lift(0);
        rig.Step();
        Assert.False(cam.isSwipingOnPanSwipingAreaOnMobile);
        Assert.Null(rig.Runtime.Ui.Selected);
    }

    /// <summary>
    /// Each axis is the distance from the centre divided by half the screen, times the sensitivity,
    /// limited to ±1. For (960, 600) that is 320 / 640 × 2 = 1 and 200 / 400 × 2 = 1; for (800,
    /// 500) it is 0.25 on both. Y is counted from the bottom of the screen.
    /// </summary>
    [Theory]
    [InlineData(1280f, 400f, 1f, 1f, 0f)] // right edge
    [InlineData(0f, 400f, 1f, -1f, 0f)]
    [InlineData(640f, 400f, 1f, 0f, 0f)] // centre: neutral
    [InlineData(960f, 600f, 2f, 1f, 1f)] // a quarter out at sensitivity 2 is full
    [InlineData(800f, 500f, 1f, 0.25f, 0.25f)]
    public void Mouse_steering_about_the_screen_centre(float x, float yUp, float sensitivity, float roll, float pitch)
    {
        var v = ControlSources.MouseStick(new Vector2(x, yUp), new Vector2(1280, 800), sensitivity);
        Assert.Equal(roll, v.X, 5);
        Assert.Equal(pitch, v.Y, 5);
    }

    /// <summary>
    /// Roll is the x reading minus its neutral, and pitch is the neutral z minus the z reading:
    /// −0.8 − (−0.5) = −0.3. In the last row y has turned positive, so z is first unfolded to −1.5,
    /// and pitch becomes −0.8 + 1.5 = 0.7 instead of jumping back.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -0.5f, -0.8f, 0f, -0.8f, 0.2f, 0f)] // at neutral
    [InlineData(0.5f, -0.5f, -0.5f, 0f, -0.8f, 0.5f, -0.3f)] // tilted right and towards the player
    [InlineData(0f, 0.1f, -0.5f, 0f, -0.8f, 0f, 0.7f)] // beyond upright the reading continues: −2 − z = −1.5
    public void Tilt_steering_about_the_captured_neutral(float ax, float ay, float az, float nx, float nz, float roll, float pitch)
    {
        var v = ControlSources.TiltStick(new Vector3(ax, ay, az), nx, nz, 1f);
        Assert.Equal(roll, v.X, 4);
        Assert.Equal(pitch, v.Y, 4);
    }
}
