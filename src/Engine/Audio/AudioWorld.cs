/*
 * Holds the registered sources and the running one-shots, and moves them through time along one of
 * two paths. Mix works out gains, resamples each clip into the output block and advances positions
 * as it renders, while Advance moves the same positions by arithmetic alone. Both change the
 * shared positions, so running both over the same stretch of time would play it twice as fast.
 * Each ends in Compact, which drops finished entries; stopping a source only changes its state,
 * and it leaves the list at the next pass.
 */
using System.Numerics;

namespace Windrose.Engine.Audio;

/// <summary>
/// Every sounding source of a game and the mixer that turns them into stereo samples. With a
/// device the window pulls mixed blocks and the mixing advances the sources; without one the frame
/// advances them by the real time that passed, so game logic sees the same playback either way.
/// </summary>
public sealed class AudioWorld
{
    private struct OneShot
    {
        public AudioSource Owner;
        public AudioClip Clip;
        /// <summary>
        /// In clip frames, with a fraction so that resampling resumes exactly where the last block
        /// ended.
        /// </summary>
        public double Position;
        public float VolumeScale;
    }

    private readonly List<AudioSource> _sources = new();
    /// <summary>
    /// Only the first _oneShotCount entries are live; an array lets the loops advance these structs
    /// in place by ref.
    /// </summary>
    private OneShot[] _oneShots = new OneShot[32];
    private int _oneShotCount;
    private float _master = 1f;

    public AudioListener? Listener { get; internal set; }

    /// <summary>Overall volume 0..1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>True while a sound device pulls mixed samples (set by the window).</summary>
    public bool HasOutput { get; set; }

    /// <summary>Sources currently playing, paused or waiting to start.</summary>
    public int ActiveSourceCount => _sources.Count;
    public int OneShotCount => _oneShotCount;

    /// <summary>
    /// Makes no duplicate check: the source's Registered flag keeps it to one entry until Compact
    /// clears it.
    /// </summary>
    internal void Add(AudioSource s) => _sources.Add(s);

    internal void StartOneShot(AudioSource owner, AudioClip clip, float volumeScale)
    {
        if (_oneShotCount == _oneShots.Length) Array.Resize(ref _oneShots, _oneShots.Length * 2);
        _oneShots[_oneShotCount++] = new OneShot { Owner = owner, Clip = clip, VolumeScale = Math.Max(0f, volumeScale) };
    }

    /// <summary>Advances every source by real time without producing sound (no device).</summary>
    public void Advance(double seconds)
    {
        // Negated so that NaN is turned away along with zero and negative times.
        if (!(seconds > 0)) return;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing || s.Paused || s.Clip == null) continue;
            double t = seconds;
            if (s.DelayFrames > 0)
            {
                double delay = s.DelayFrames / s.Clip.SampleRate;
                if (delay >= t)
                {
                    s.DelayFrames -= t * s.Clip.SampleRate;
                    continue;
                }
                // Only the time left after the delay plays: a 0.1 s delay in a 0.25 s step leaves
                // 0.15 s.
                t -= delay;
                s.DelayFrames = 0;
            }
            s.Position += t * s.Pitch * s.Clip.SampleRate;
            WrapOrStop(s);
        }
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var o = ref _oneShots[i];
            // One-shots follow their owner's pitch but not its pause or delay.
            o.Position += seconds * o.Owner.Pitch * o.Clip.SampleRate;
        }
        Compact();
    }

    /// <summary>
    /// The remainder keeps the overshoot, so position 1050 in a looping clip of 1000 frames becomes
    /// 50. An empty clip stops even when looping, as a remainder by zero would turn the position
    /// into NaN.
    /// </summary>
    private static void WrapOrStop(AudioSource s)
    {
        int frames = s.Clip!.Frames;
        if (s.Position < frames) return;
        if (s.Loop && frames > 0) s.Position %= frames;
        else s.Stop();
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> stereo frames at <paramref name="outputRate"/> into
    /// <paramref name="stereo"/> (interleaved, overwritten) and advances the sources.
    /// </summary>
    public void Mix(Span<float> stereo, int frames, int outputRate)
    {
        stereo = stereo[..(frames * 2)];
        // Render adds to the block, so old contents must be cleared first.
        stereo.Clear();
        Vector3 listenerPos = Vector3.Zero, listenerRight = Vector3.UnitX;
        bool hasListener = Listener is { IsActiveAndEnabled: true };
        if (hasListener)
        {
            listenerPos = Listener!.Transform.Position;
            listenerRight = Listener.Transform.Right;
        }
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Playing || s.Paused || s.Clip == null) continue;
            Gains(s, hasListener, listenerPos, listenerRight, 1f, out float gl, out float gr);
            int start = 0;
            if (s.DelayFrames > 0)
            {
                // The delay counts frames at the clip's rate: 22050 at 44100 Hz become 24000
                // output frames at 48000 Hz.
                double delayOut = s.DelayFrames * outputRate / s.Clip.SampleRate;
                if (delayOut >= frames)
                {
                    s.DelayFrames -= frames * (double)s.Clip.SampleRate / outputRate;
                    continue;
                }
                start = (int)Math.Ceiling(delayOut);
                s.DelayFrames = 0;
            }
            double pos = s.Position;
            bool ended = Render(s.Clip, ref pos, s.Loop, s.Pitch, stereo, start, frames, outputRate, gl, gr);
            s.Position = pos;
            if (ended) s.Stop();
        }
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var o = ref _oneShots[i];
            Gains(o.Owner, hasListener, listenerPos, listenerRight, o.VolumeScale, out float gl, out float gr);
            if (Render(o.Clip, ref o.Position, false, o.Owner.Pitch, stereo, 0, frames, outputRate, gl, gr))
            {
                o.Position = o.Clip.Frames;
            }
        }
        Compact();
    }

    private void Gains(AudioSource s, bool hasListener, Vector3 listenerPos, Vector3 listenerRight, float scale, out float left, out float right)
    {
        float gain = s.Mute ? 0f : s.Volume * _master * scale;
        float pan = s.PanStereo;
        if (hasListener && s.SpatialBlend > 0f)
        {
            var to = s.WorldPosition - listenerPos;
            float d = to.Length();
            float min = Math.Max(0.01f, s.MinDistance);
            float att = d <= min ? 1f : min / d;
            // The last fifth of the range fades to silence: with a maximum of 500 the extra factor
            // is 0.5 at 450 and 0 at 500, avoiding a jump at the edge.
            if (d >= s.MaxDistance) att = 0f;
            else if (d > s.MaxDistance * 0.8f) att *= (s.MaxDistance - d) / (s.MaxDistance * 0.2f);
            // Blends between flat and attenuated: attenuation 0.25 at blend 0.5 gives 0.625.
            gain *= 1f + (att - 1f) * s.SpatialBlend;
            // Skipped almost on top of the listener, where dividing by the distance gives no
            // usable direction.
            if (d > 1e-3f) pan = Math.Clamp(pan + Vector3.Dot(to / d, listenerRight) * s.SpatialBlend * 0.8f, -1f, 1f);
        }
        // Panning only lowers the far side: pan 0.5 gives left 0.5 and right 1, and the centre
        // leaves both at full gain.
        left = gain * Math.Min(1f, 1f - pan);
        right = gain * Math.Min(1f, 1f + pan);
    }

    // Resamples linearly; returns true when a non-looping clip ran out.
    private static bool Render(AudioClip clip, ref double pos, bool loop, float pitch, Span<float> stereo, int start, int frames, int outputRate, float gl, float gr)
    {
        // Pitch 0 holds the position and adds nothing, without counting as ended.
        if (pitch <= 0f) return false;
        // Clip frames per output frame: a 22050 Hz clip at pitch 1 into 44100 Hz steps by 0.5.
        double step = pitch * (double)clip.SampleRate / outputRate;
        float[] data = clip.Samples;
        int n = clip.Frames;
        if (n == 0) return !loop;
        bool stereoClip = clip.Channels == 2;
        for (int f = start; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop) return true;
                pos %= n;
            }
            int i0 = (int)pos;
            // The last frame blends into the first when looping and otherwise into itself, so the
            // read stays inside the array.
            int i1 = i0 + 1 < n ? i0 + 1 : (loop ? 0 : i0);
            float frac = (float)(pos - i0);
            float l, r;
            if (stereoClip)
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
            }
            else
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            stereo[f * 2] += l * gl;
            stereo[f * 2 + 1] += r * gr;
            pos += step;
        }
        // Catches a clip that runs out exactly with the block, so it stops now rather than one
        // block later.
        if (pos >= n && !loop) return true;
        return false;
    }

    /// <summary>
    /// Slides surviving entries down over dropped ones, keeping their order. Paused sources stay
    /// because Playing remains true; clearing Registered lets a dropped source be added again by a
    /// later play.
    /// </summary>
    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s.Playing && !s.IsDestroyed) _sources[w++] = s;
            else s.Registered = false;
        }
        _sources.RemoveRange(w, _sources.Count - w);
        int k = 0;
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var o = ref _oneShots[i];
            if (o.Position < o.Clip.Frames && !o.Owner.IsDestroyed && o.Owner.IsActiveAndEnabled) _oneShots[k++] = o;
        }
        // Clears the vacated slots so they no longer keep clips and owners reachable.
        for (int i = k; i < _oneShotCount; i++) _oneShots[i] = default;
        _oneShotCount = k;
    }
}
