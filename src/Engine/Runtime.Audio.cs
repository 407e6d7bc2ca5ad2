using Windrose.Engine.Audio;

namespace Windrose.Engine;

public sealed partial class Runtime
{
    private AudioWorld? _audio;

    /// <summary>The sounding sources, the listener and the mixer.</summary>
    public AudioWorld Audio => _audio ??= new AudioWorld();

    partial void InitAudio(RuntimeOptions options) => _audio ??= new AudioWorld();

    partial void EndFrameAudio(float unscaledDt)
    {
        // With a device the mixer advances the sources as it fills the device's buffers.
        if (!Audio.HasOutput) Audio.Advance(unscaledDt);
    }
}
