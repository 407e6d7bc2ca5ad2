/*
 * Checks how raw input becomes per-frame state. The tests write to keyboard, mouse, touches or
 * devices as a backend would, call Frame to tick the runtime, and then read. What is written
 * between two frames shows up after the next tick, so the order of write, Frame and read matters
 * throughout. Presses, releases, wheel turns and movement last for one frame, while held state
 * stays until it is changed.
 */
using System.Numerics;
using Windrose.Engine.Input;

namespace Windrose.Engine.Tests.Input;

public sealed class SnapshotTests
{
    private readonly Runtime rt = new(new RuntimeOptions { RethrowExceptions = true });

    private void Frame() => rt.Tick(1 / 60.0);

    [Fact]
    public void Keys_are_pressed_for_one_frame_held_while_down_and_released_once_also_by_name()
    {
        var kb = rt.Input.Keyboard;
        kb.Set(Key.LeftShift, true);
        Frame();
        // Names match whatever their case and with or without the space.
        Assert.True(kb.Pressed(Key.LeftShift) && kb.Held("Left Shift") && kb.Held("leftshift") && kb.AnyPressed);
        Frame();
        Assert.False(kb.Pressed(Key.LeftShift));
        Assert.True(kb.Held(Key.LeftShift));
        kb.Set(Key.LeftShift, false);
        Frame();
        Assert.True(kb.Released("LeftShift"));
        Assert.False(kb.Held(Key.LeftShift));
        Frame();
        Assert.False(kb.Released(Key.LeftShift));
        // An unknown name reads as not held instead of throwing.
        Assert.False(kb.Held("no such key"));
    }

    /// <summary>
    /// A source that, like a device backend polling once a frame, first writes what it last
    /// polled for every control and then replays the changes queued since (as raylib's key queue
    /// does): a tap inside one frame arrives as down then up before the frame starts.
    /// </summary>
    private sealed class PollingSource(Action<bool> feed)
    {
        /// <summary>
        /// Changes since the last poll in the order they came; a tap is true, then false.
        /// </summary>
        private readonly List<bool> queued = new();
        private bool polled;

        public void Change(bool down) => queued.Add(down);

        public void Poll()
        {
            // Writes the old state first. For a tap the control gets up, down, up before one
            // frame, so input that kept just the last write would lose the press.
            feed(polled);
            foreach (bool down in queued)
            {
                feed(down);
                polled = down;
            }
            queued.Clear();
        }
    }

    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("gamepad")]
    public void A_press_released_before_the_next_frame_still_counts_once(string control)
    {
        // Each case supplies a way to write one control and a way to read it, so the same sequence
        // below checks key, mouse button and pad button.
        Action<bool> feed;
        Func<(bool Pressed, bool Held, bool Released)> read;
        switch (control)
        {
            case "key":
                feed = d => rt.Input.Keyboard.Set(Key.G, d);
                read = () => (rt.Input.Keyboard.Pressed(Key.G), rt.Input.Keyboard.Held(Key.G), rt.Input.Keyboard.Released(Key.G));
                break;
            case "mouse":
                feed = d => rt.Input.Mouse.SetButton(MouseButton.Left, d);
                read = () => (rt.Input.Mouse.Pressed(MouseButton.Left), rt.Input.Mouse.Held(MouseButton.Left), rt.Input.Mouse.Released(MouseButton.Left));
                break;
            default:
                var pad = rt.Input.ConnectDevice(0, "Pad", DeviceKind.Gamepad);
                feed = d => pad.SetButton(GamepadButton.Start, d);
                // ButtonPressed and ButtonReleased take the button's number, hence the casts;
                // Button takes the enum itself.
                read = () => (pad.ButtonPressed((int)GamepadButton.Start), pad.Button(GamepadButton.Start), pad.ButtonReleased((int)GamepadButton.Start));
                break;
        }
        var source = new PollingSource(feed);
        void Step()
        {
            // The poll comes before the tick so that its writes belong to this frame.
            source.Poll();
            Frame();
        }

        // One frame with the control up gives the tap a known start.
        Step();
        source.Change(true);
        source.Change(false);
        Step();
        // The tap reads as held for this frame although the last write was up; the release is put
        // off to the next frame, so press and release don't share one.
        Assert.Equal((true, true, false), read());
        Step();
        Assert.Equal((false, false, true), read());
        Step();
        Assert.Equal((false, false, false), read());

        // A held press that the source writes again each frame is one press, not one a frame.
        source.Change(true);
        Step();
        Step();
        Step();
        // The press was reported in the first of the three frames. The repeated down writes leave
        // it held and nothing more.
        Assert.Equal((false, true, false), read());
        source.Change(false);
        Step();
        Assert.Equal((false, false, true), read());
    }

    [Fact]
    public void Mouse_y_grows_upwards_from_the_bottom_and_the_wheel_axis_is_a_tenth_per_notch()
    {
        rt.ScreenSize = new Vector2(1000, 600);
        var mouse = rt.Input.Mouse;
        mouse.SetScreenPosition(new Vector2(500, 300));
        Frame();
        mouse.SetScreenPosition(new Vector2(510, 100)); // moved up the screen
        mouse.AddWheel(new Vector2(0, 1));
        mouse.AddWheel(new Vector2(0, 1));
        Frame();
        // Position is measured from the bottom: 600 - 100 = 500. ScreenPosition keeps the value as
        // written, from the top.
        Assert.Equal(new Vector2(510, 500), mouse.Position);
        Assert.Equal(new Vector2(510, 100), mouse.ScreenPosition);
        // The pointer's height went from 300 to 500, so moving up gives a positive 200.
        Assert.Equal(new Vector2(10, 200), mouse.Delta);
        Assert.Equal(2f, mouse.WheelNotches.Y);
        // Notches add up within a frame: two at 0.1 each. With no new writes, the next frame reads
        // zero.
        Assert.Equal(0.2f, mouse.WheelAxis, 5);
        Frame();
        Assert.Equal(0f, mouse.WheelAxis);
        Assert.Equal(Vector2.Zero, mouse.Delta);
    }

    [Fact]
    public void Touches_begin_move_rest_and_end_once()
    {
        rt.ScreenSize = new Vector2(800, 600);
        var touches = rt.Input.Touches;
        // The finger's id is 7, but the list is read by index, so the single touch is touches[0].
        touches.Set(7, new Vector2(100, 100));
        Frame();
        Assert.Equal(TouchPhase.Began, touches[0].Phase);
        Assert.Equal(new Vector2(100, 500), touches[0].Position);
        touches.Set(7, new Vector2(120, 100));
        Frame();
        Assert.Equal((TouchPhase.Moved, new Vector2(20, 0)), (touches[0].Phase, touches[0].Delta));
        Frame();
        Assert.Equal(TouchPhase.Stationary, touches[0].Phase);
        touches.Lift(7);
        Frame();
        // A lifted touch stays listed for one frame as Ended, so that readers can see it end, and
        // is gone after the next.
        Assert.Equal(TouchPhase.Ended, Assert.Single(touches.All).Phase);
        Frame();
        Assert.Equal(0, touches.Count);
    }

    [Fact]
    public void Devices_report_connection_and_disconnection_once_and_release_their_state()
    {
        var changes = new List<string>();
        rt.Input.DeviceChanged += (d, on) => changes.Add($"{d.Name} {(on ? "on" : "off")}");
        var stick = rt.Input.ConnectDevice(2, "Thrustmaster T.16000M", DeviceKind.Joystick);
        stick.SetJoystickButton(1, true);
        stick.SetHat(new Vector2(-0.7f, 0));
        Frame();
        Assert.Equal(new[] { "Thrustmaster T.16000M" }, rt.Input.DeviceNames());
        // Joystick buttons count from 1 here and ButtonPressed from 0, so both calls ask about the
        // same button.
        Assert.True(stick.JoystickButton(1) && stick.ButtonPressed(0));
        // The hat snaps to whole directions, so -0.7 reads as -1.
        Assert.Equal(new Vector2(-1, 0), stick.Hat);
        // Connecting the same device in its slot again returns the existing object and raises no
        // second event, as the list of changes confirms at the end.
        Assert.Same(stick, rt.Input.ConnectDevice(2, "Thrustmaster T.16000M", DeviceKind.Joystick));
        rt.Input.DisconnectDevice(2);
        Frame();
        Assert.Empty(rt.Input.Devices);
        // The caller still holds the stick after it is gone; its button must read as up, or it
        // would seem stuck.
        Assert.False(stick.Connected || stick.JoystickButton(1));
        Assert.Equal(new[] { "Thrustmaster T.16000M on", "Thrustmaster T.16000M off" }, changes);
    }

    [Fact]
    public void Desktop_defaults_are_no_tilt_and_a_free_visible_cursor()
    {
        Frame();
        Assert.Equal(Vector3.Zero, rt.Input.Accelerometer);
        Assert.Equal(CursorLockMode.None, rt.Input.CursorLock);
        Assert.True(rt.Input.CursorVisible);
        Assert.False(rt.Input.IsMobile);
    }
}
