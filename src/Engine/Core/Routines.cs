using System.Collections;

namespace Windrose.Engine;

/// <summary>What a routine yields to wait. A plain <c>yield return null</c> waits one frame.</summary>
public abstract class WaitInstruction
{
    internal WaitInstruction() { }
}

public static class Wait
{
    /// <summary>Waits scaled seconds (paused while the time scale is 0). Zero or less waits one frame.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, false);

    /// <summary>Waits real seconds, running on during a pause.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, true);

    /// <summary>Resumes after everything of the current frame, before the next one.</summary>
    public static readonly WaitInstruction EndOfFrame = new WaitEndOfFrame();

    /// <summary>Resumes right after the next physics step.</summary>
    public static readonly WaitInstruction PhysicsStep = new WaitPhysicsStep();

    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, true);
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, false);
}

internal sealed class WaitSeconds(float seconds, bool real) : WaitInstruction
{
    public readonly float Duration = seconds;
    public readonly bool Real = real;
}

internal sealed class WaitEndOfFrame : WaitInstruction;
internal sealed class WaitPhysicsStep : WaitInstruction;

internal sealed class WaitCondition(Func<bool> condition, bool until) : WaitInstruction
{
    public bool Satisfied() => condition() == until;
}

internal enum RoutineWaitKind { Frame, ScaledTime, RealTime, EndOfFrame, PhysicsStep, Condition, Routine }

/// <summary>A running timed routine; keep the handle to stop it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal RoutineWaitKind WaitKind;
    internal double WaitUntil;
    internal int WaitFrame;
    internal WaitCondition? Condition;
    internal Routine? Awaited;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Owner?.Routines?.Remove(this);
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Advance(Runtime rt)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                rt.ReportException(e, Owner);
                Stop();
                return;
            }
            if (!IsRunning) return; // stopped from inside its own body
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    SetFrameWait(rt, RoutineWaitKind.Frame);
                    return;
                case WaitSeconds s:
                    if (s.Duration <= 0f) { SetFrameWait(rt, RoutineWaitKind.Frame); return; }
                    SetFrameWait(rt, s.Real ? RoutineWaitKind.RealTime : RoutineWaitKind.ScaledTime);
                    WaitUntil = (s.Real ? rt.Time.UnscaledNow : rt.Time.ScaledNow) + s.Duration;
                    return;
                case WaitEndOfFrame:
                    WaitKind = RoutineWaitKind.EndOfFrame;
                    return;
                case WaitPhysicsStep:
                    WaitKind = RoutineWaitKind.PhysicsStep;
                    return;
                case WaitCondition c:
                    if (c.Satisfied()) continue;
                    SetFrameWait(rt, RoutineWaitKind.Condition);
                    Condition = c;
                    return;
                case Routine r:
                    if (!r.IsRunning) continue;
                    WaitKind = RoutineWaitKind.Routine;
                    Awaited = r;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    // Any other value waits a frame, like null.
                    SetFrameWait(rt, RoutineWaitKind.Frame);
                    return;
            }
        }
        if (_stack.Count == 0) Stop();
    }

    private void SetFrameWait(Runtime rt, RoutineWaitKind kind)
    {
        WaitKind = kind;
        WaitFrame = rt.Time.FrameCount;
    }

    /// <summary>Whether a frame-phase wait is over (never in the frame the wait began).</summary>
    internal bool ReadyInFrame(Runtime rt)
    {
        if (rt.Time.FrameCount <= WaitFrame && WaitKind != RoutineWaitKind.Routine) return false;
        return WaitKind switch
        {
            RoutineWaitKind.Frame => true,
            RoutineWaitKind.ScaledTime => rt.Time.ScaledNow >= WaitUntil - 1e-6,
            RoutineWaitKind.RealTime => rt.Time.UnscaledNow >= WaitUntil - 1e-6,
            RoutineWaitKind.Condition => Condition!.Satisfied(),
            RoutineWaitKind.Routine => !Awaited!.IsRunning,
            _ => false,
        };
    }
}

/// <summary>A delayed or repeating call; keep the handle to cancel it.</summary>
public sealed class Timer
{
    internal Timer(Component? owner, Action action, double due, float interval)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Interval = interval;
    }

    internal Component? Owner { get; }
    internal Action Action { get; }
    internal double Due;
    public float Interval { get; }
    public bool IsCancelled { get; private set; }
    public bool IsRepeating => Interval > 0f;

    public void Cancel() => IsCancelled = true;
}
