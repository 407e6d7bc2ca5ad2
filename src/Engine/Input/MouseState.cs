using System.Numerics;

namespace Windrose.Engine.Input;

public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
    Back = 3,
    Forward = 4,
}

/// <summary>
/// The mouse as it stood at the start of this frame.
/// <para><see cref="Position"/> and <see cref="Delta"/> are in window pixels with the origin at the
/// bottom-left corner and y growing upwards, so moving the mouse up gives a positive delta and the
/// flight controls' "(mouse y − half height) / half height" is positive (nose down) with the pointer
/// above the centre. <see cref="ScreenPosition"/> is the same point with the window system's origin,
/// top-left and y down, which the user interface uses.</para>
/// <para><see cref="WheelNotches"/> counts wheel notches (one click of a wheel = 1, positive away
/// from the user); <see cref="WheelAxis"/> is the same scaled by <see cref="WheelAxisPerNotch"/>, a
/// tenth per notch, the scale in which the flight controls add the wheel to the throttle.</para>
/// </summary>
public sealed class MouseState
{
    public const float WheelAxisPerNotch = 0.1f;
    private const int ButtonCount = 5;

    private readonly bool[] pendingButtons = new bool[ButtonCount];
    private readonly bool[] wentDown = new bool[ButtonCount];
    private readonly bool[] current = new bool[ButtonCount];
    private readonly bool[] previous = new bool[ButtonCount];
    private Vector2 pendingScreenPosition;
    private Vector2 pendingWheel;
    private float screenHeight;
    private bool hasPosition;

    public Vector2 Position { get; private set; }
    public Vector2 ScreenPosition { get; private set; }
    public Vector2 Delta { get; private set; }
    public Vector2 WheelNotches { get; private set; }
    public float WheelAxis => WheelNotches.Y * WheelAxisPerNotch;

    /// <summary>False until the backend has reported a pointer position (and always on a touch-only device).</summary>
    public bool Present { get; private set; }

    public bool Held(MouseButton b) => current[(int)b];
    public bool Pressed(MouseButton b) => current[(int)b] && !previous[(int)b];
    public bool Released(MouseButton b) => !current[(int)b] && previous[(int)b];

    /// <summary>Feeds the pointer position in window pixels, top-left origin, y down.</summary>
    public void SetScreenPosition(Vector2 topDownPixels)
    {
        pendingScreenPosition = topDownPixels;
        hasPosition = true;
    }

    /// <summary>Feeds a button; a click shorter than a frame still shows, as down for one frame.</summary>
    public void SetButton(MouseButton b, bool down)
    {
        pendingButtons[(int)b] = down;
        wentDown[(int)b] |= down;
    }

    /// <summary>Adds wheel movement in notches (y: the ordinary wheel, x: a tilting wheel).</summary>
    public void AddWheel(Vector2 notches) => pendingWheel += notches;

    public void ReleaseAll()
    {
        Array.Clear(pendingButtons);
        Array.Clear(wentDown);
    }

    internal void Latch(float windowHeight)
    {
        Array.Copy(current, previous, current.Length);
        InputEdges.Latch(pendingButtons, wentDown, current, previous);
        var before = Position;
        bool wasPresent = Present;
        Present = hasPosition;
        screenHeight = windowHeight;
        ScreenPosition = pendingScreenPosition;
        Position = new Vector2(pendingScreenPosition.X, screenHeight - pendingScreenPosition.Y);
        Delta = wasPresent ? Position - before : Vector2.Zero;
        WheelNotches = pendingWheel;
        pendingWheel = Vector2.Zero;
    }
}
