using System.Numerics;

namespace Windrose.Engine.Audio;

/// <summary>
/// Plays a clip. The playback state is kept whether or not a sound device exists, so a non-looping
/// clip stops at its end in a headless run just as it does with speakers. Sources advance on real
/// time: pausing the game pauses them only when the game asks.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;

    internal double Position;      // in clip frames
    internal double DelayFrames;   // output frames still to wait (PlayDelayed), at the clip's rate
    internal bool Playing;
    internal bool Paused;
    internal bool Registered;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnCreate { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed and pitch factor, 0..3; 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>-1 (left) .. 1 (right).</summary>
    public float PanStereo
    {
        get => _pan;
        set => _pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>0 plays flat (cockpit, UI), 1 fades with distance from the listener and pans by direction.</summary>
    public float SpatialBlend { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Playing (or waiting to start after <see cref="PlayDelayed"/>), and not paused.</summary>
    public bool IsPlaying => Playing && !Paused;
    public bool IsPaused => Playing && Paused;

    /// <summary>Playback position in seconds.</summary>
    public float PlaybackTime
    {
        get => Clip == null ? 0f : (float)(Position / Clip.SampleRate);
        set
        {
            if (Clip == null) return;
            Position = Math.Clamp(value, 0f, Clip.Length) * (double)Clip.SampleRate;
        }
    }

    /// <summary>Length of the clip in seconds (0 without one).</summary>
    public float ClipLength => Clip?.Length ?? 0f;

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts from the beginning after a delay in seconds.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        if (Clip == null) return;
        Position = 0;
        DelayFrames = Math.Max(0f, float.IsFinite(delaySeconds) ? delaySeconds : 0f) * (double)Clip.SampleRate;
        Playing = true;
        Paused = false;
        EnsureRegistered();
    }

    public void Pause()
    {
        if (Playing) Paused = true;
    }

    /// <summary>Continues after <see cref="Pause"/> from where it was.</summary>
    public void UnPause() => Paused = false;

    public void Resume() => UnPause();

    public void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
        DelayFrames = 0;
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Runtime.Audio.StartOneShot(this, clip, volumeScale);
    }

    internal Vector3 WorldPosition => Transform.Position;

    private void EnsureRegistered()
    {
        if (!Registered && !IsDestroyed)
        {
            Runtime.Audio.Add(this);
            Registered = true;
        }
    }

    protected override void OnEnabled()
    {
        if (PlayOnCreate && !Playing) Play();
        if (Playing) EnsureRegistered();
    }

    protected override void OnDisabled()
    {
        // A disabled source falls silent, as a hidden object makes no sound.
        Stop();
    }

    protected override void OnDestroyed() => Stop();
}

/// <summary>Where the sound is heard from (usually on the active camera).</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnabled() => Runtime.Audio.Listener = this;

    protected override void OnDisabled()
    {
        if (Runtime.Audio.Listener == this) Runtime.Audio.Listener = null;
    }
}
