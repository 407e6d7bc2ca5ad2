namespace Windrose.Engine.Input;

/// <summary>
/// Latching of buttons and keys that keeps a press shorter than a frame. The backend may feed a
/// button down and up again before the next frame starts (a tap during a long frame, or a device
/// that reports every change); the frame then sees it down once, and released on the frame after,
/// so <c>Pressed</c> and <c>Released</c> each fire exactly once.
/// </summary>
internal static class InputEdges
{
    /// <param name="pending">The state fed last.</param>
    /// <param name="wentDown">Whether it was fed down at any moment since the last latch; cleared here.</param>
    /// <param name="current">Receives this frame's state.</param>
    /// <param name="previous">Last frame's state (already copied from <paramref name="current"/>).</param>
    public static void Latch(bool[] pending, bool[] wentDown, bool[] current, bool[] previous)
    {
        for (int i = 0; i < current.Length; i++)
        {
            current[i] = pending[i] || (wentDown[i] && !previous[i]);
            wentDown[i] = false;
        }
    }
}
