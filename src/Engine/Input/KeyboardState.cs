namespace Windrose.Engine.Input;

/// <summary>The keyboard as it stood at the start of this frame. A key is <c>Pressed</c> on the one
/// frame it went down, <c>Held</c> while it is down and <c>Released</c> on the frame it came up.
/// A key that went down and came up again between two frame starts (a quick tap during a long
/// frame) is not lost: it shows as down for one frame and released the next.</summary>
public sealed class KeyboardState
{
    private readonly bool[] pending = new bool[KeyNames.Count];
    private readonly bool[] wentDown = new bool[KeyNames.Count];
    private readonly bool[] current = new bool[KeyNames.Count];
    private readonly bool[] previous = new bool[KeyNames.Count];

    public bool Held(Key key) => current[(int)key];
    public bool Pressed(Key key) => current[(int)key] && !previous[(int)key];
    public bool Released(Key key) => !current[(int)key] && previous[(int)key];

    /// <summary>By name, see <see cref="KeyNames"/>; an unknown name is never down.</summary>
    public bool Held(string name) => KeyNames.TryParse(name, out var k) && Held(k);
    public bool Pressed(string name) => KeyNames.TryParse(name, out var k) && Pressed(k);
    public bool Released(string name) => KeyNames.TryParse(name, out var k) && Released(k);

    /// <summary>True on a frame in which any key went down.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>Feeds the physical state of a key; it shows from the next frame start.</summary>
    public void Set(Key key, bool down)
    {
        if (key != Key.None)
        {
            pending[(int)key] = down;
            wentDown[(int)key] |= down;
        }
    }

    /// <summary>Lets go of every key, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(pending);
        Array.Clear(wentDown);
    }

    internal void Latch()
    {
        Array.Copy(current, previous, current.Length);
        InputEdges.Latch(pending, wentDown, current, previous);
        bool any = false;
        for (int i = 1; i < current.Length; i++)
        {
            any |= current[i] && !previous[i];
        }
        AnyPressed = any;
    }
}
