using System.Runtime.InteropServices;
using Raylib_cs;
using Windrose.Engine;

namespace Windrose.Desktop.Audio;

/// <summary>
/// Streams the engine's mixed sound to raylib's audio device. Without a device (or in a sandbox
/// without sound) it stays silent and quiet: the runtime then advances the sources on its own.
/// </summary>
internal sealed unsafe partial class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    private const int BlockFrames = 1024;

    private readonly Runtime _rt;
    private readonly AudioStream _stream;
    private readonly float[] _mix = new float[BlockFrames * 2];
    private readonly short[] _pcm = new short[BlockFrames * 2];

    public AudioOutput(Runtime runtime)
    {
        _rt = runtime;
        // The sound libraries underneath complain on stderr when there is no card; keep that off the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (StderrSilencer.Begin())
        {
            Raylib.InitAudioDevice();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            _rt.Log.Info("No audio device: running silent.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 16, 2);
        Raylib.PlayAudioStream(_stream);
        Active = true;
        _rt.Audio.HasOutput = true;
    }

    public bool Active { get; }

    /// <summary>Refills every buffer the device has finished playing (call once per frame).</summary>
    public void Update()
    {
        if (!Active) return;
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            _rt.Audio.Mix(_mix, BlockFrames, SampleRate);
            for (int i = 0; i < _pcm.Length; i++)
            {
                float v = Math.Clamp(_mix[i], -1f, 1f);
                _pcm[i] = (short)(v * 32767f);
            }
            fixed (short* p = _pcm) Raylib.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!Active) return;
        _rt.Audio.HasOutput = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Points the process's standard error at /dev/null for a while (POSIX only).</summary>
internal static partial class StderrSilencer
{
    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    public readonly struct Scope : IDisposable
    {
        private readonly int _saved;
        internal Scope(int saved) => _saved = saved;

        public void Dispose()
        {
            if (_saved < 0) return;
            try
            {
                Dup2(_saved, 2);
                Close(_saved);
            }
            catch (DllNotFoundException)
            {
            }
        }
    }

    public static Scope Begin()
    {
        if (OperatingSystem.IsWindows()) return new Scope(-1);
        try
        {
            int saved = Dup(2);
            int nul = Open("/dev/null", 1);
            if (saved < 0 || nul < 0) return new Scope(-1);
            Dup2(nul, 2);
            Close(nul);
            return new Scope(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Scope(-1);
        }
    }
}
