namespace Windrose.Desktop.Diagnostics;

/// <summary>
/// <c>--debug-fail frame|worker</c>: a fault on purpose in the second frame, in the game loop itself or
/// on a worker thread, so the crash report and its message can be seen and tested.
/// </summary>
internal static class FailureDrill
{
    public const int Frame = 2;

    public static void BeforeFrame(string? drill, int frame)
    {
        if (drill == null || frame != Frame)
            return;
        if (drill == "frame")
            throw new InvalidOperationException("A fault on purpose in a frame (--debug-fail frame).");
        var worker = new Thread(() => throw new InvalidOperationException("A fault on purpose on a worker thread (--debug-fail worker)."))
        {
            IsBackground = true,
            Name = "failure-drill",
        };
        worker.Start();
        worker.Join(); // the fault ends the process from the worker; the loop goes no further
    }
}
