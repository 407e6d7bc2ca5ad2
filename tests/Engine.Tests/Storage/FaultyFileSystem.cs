using Windrose.Engine.Storage;

namespace Windrose.Engine.Tests.Storage;

/// <summary>The steps of one save, in the order the store performs them.</summary>
public enum WriteStep
{
    CreateDirectory,
    CreateForWrite,
    Write,
    FlushToDisk,
    Close,
    Replace,
    SyncDirectory,
}

/// <summary>Stands for the process dying: the store must not catch it.</summary>
public sealed class SimulatedCrash : Exception
{
}

/// <summary>
/// The real file system with one step of a save made to fail, either as a crash (the exception
/// escapes, as if the process stopped there) or as an I/O error the store has to absorb.
/// A failing <see cref="WriteStep.Write"/> writes half the bytes first, like a torn write.
/// </summary>
internal sealed class FaultyFileSystem : IPrefsFileSystem
{
    private readonly IPrefsFileSystem _real = PhysicalPrefsFileSystem.Instance;

    public WriteStep? FailAt { get; set; }
    public bool Crash { get; set; }
    public bool FailSetAside { get; set; }
    public int Replaces { get; private set; }

    private void Step(WriteStep step)
    {
        if (FailAt != step)
            return;
        if (Crash)
            throw new SimulatedCrash();
        throw new IOException($"injected failure at {step}");
    }

    public bool FileExists(string path) => _real.FileExists(path);
    public byte[] ReadAllBytes(string path) => _real.ReadAllBytes(path);
    public IEnumerable<string> EnumerateFiles(string directory, string pattern) => _real.EnumerateFiles(directory, pattern);

    public void CreateDirectory(string path)
    {
        Step(WriteStep.CreateDirectory);
        _real.CreateDirectory(path);
    }

    public Stream CreateForWrite(string path)
    {
        Step(WriteStep.CreateForWrite);
        return _real.CreateForWrite(path);
    }

    public void Write(Stream stream, ReadOnlySpan<byte> data)
    {
        if (FailAt == WriteStep.Write)
        {
            _real.Write(stream, data[..(data.Length / 2)]);
            stream.Flush();
        }
        Step(WriteStep.Write);
        _real.Write(stream, data);
    }

    public void FlushToDisk(Stream stream)
    {
        Step(WriteStep.FlushToDisk);
        _real.FlushToDisk(stream);
    }

    public void Close(Stream stream)
    {
        Step(WriteStep.Close);
        _real.Close(stream);
    }

    public void Replace(string source, string destination)
    {
        Step(WriteStep.Replace);
        _real.Replace(source, destination);
        Replaces++;
    }

    public void SyncDirectory(string directory)
    {
        Step(WriteStep.SyncDirectory);
        _real.SyncDirectory(directory);
    }

    public void Move(string source, string destination)
    {
        if (FailSetAside)
            throw new IOException("injected failure setting the file aside");
        _real.Move(source, destination);
    }

    public void Copy(string source, string destination)
    {
        if (FailSetAside)
            throw new IOException("injected failure setting the file aside");
        _real.Copy(source, destination);
    }

    public void Delete(string path) => _real.Delete(path);
}

/// <summary>A fresh settings directory per test, removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "windrose-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, Prefs.FileName);

    public string[] FilesBesideStore() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Where(n => n != Prefs.FileName).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
