/*
 * Creates the runtime's input state and, at each tick's start, passes it the screen size, begins
 * its frame and only then routes pointers, so routing works on this frame's state.
 */
using Windrose.Engine.Input;

namespace Windrose.Engine;

public sealed partial class Runtime
{
    /// <summary>This frame's keyboard, mouse, touch, tilt and controller state, and the input actions.</summary>
    public InputState Input { get; private set; } = null!;

    partial void InitInput(RuntimeOptions options)
    {
        Input = new InputState();
        Input.CallbackError = e =>
        {
            if (Options.RethrowExceptions)
            {
                throw new InvalidOperationException("Exception in an input action callback", e);
            }
            // No component is known here, so the report carries none.
            ReportException(e, null);
        };
    }

    partial void BeginFrameInput()
    {
        Input.SetScreenSize(ScreenSize);
        Input.BeginFrame();
        RoutePointers();
    }

    partial void RoutePointers();
}
