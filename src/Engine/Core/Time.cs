namespace Windrose.Engine;

/// <summary>
/// The runtime's clocks. Scaled time stops when <see cref="TimeScale"/> is 0 (pause); unscaled and
/// real time keep going, which is what countdowns shown during a pause use.
/// </summary>
public sealed class Time
{
    private float _fixedDeltaTime = 0.02f;
    private float _timeScale = 1f;

    internal double ScaledNow;
    internal double UnscaledNow;
    internal double FixedNow;
    internal double SceneLoadedAt;
    internal float FrameDelta;
    internal float UnscaledFrameDelta;
    internal float Smoothed = 1f / 60f;

    /// <summary>Scaled seconds since start; inside a physics step, the time of that step.</summary>
    public float TimeSeconds => (float)(InPhysicsStep ? FixedNow : ScaledNow);

    public double TimeSecondsDouble => InPhysicsStep ? FixedNow : ScaledNow;

    /// <summary>Seconds of the current frame, scaled; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDelta;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 1e-4f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Scaled time of the physics clock (advances by the fixed step).</summary>
    public float FixedTime => (float)FixedNow;

    public float UnscaledTime => (float)UnscaledNow;
    public float UnscaledDeltaTime => UnscaledFrameDelta;

    /// <summary>Real seconds since the runtime started, paused or not.</summary>
    public float RealTimeSinceStartup => (float)UnscaledNow;

    /// <summary>Frame time smoothed over recent frames (for frame-rate readouts).</summary>
    public float SmoothDeltaTime => Smoothed;

    /// <summary>Scale of game time: 1 normal, 0 paused. Kept across scene loads.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float TimeSinceSceneLoad => (float)(ScaledNow - SceneLoadedAt);

    public int FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Upper bound on the scaled time one frame may simulate, so a stall cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
}
