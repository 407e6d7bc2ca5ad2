using System.Runtime.InteropServices;

namespace Windrose.Engine.Storage;

/// <summary>
/// The file operations the settings store performs, one call per step, so that tests can make any
/// step fail (as a crash or a full disk would) and check what is left on disk.
/// </summary>
internal interface IPrefsFileSystem
{
    bool FileExists(string path);
    byte[] ReadAllBytes(string path);
    void CreateDirectory(string path);
    IEnumerable<string> EnumerateFiles(string directory, string pattern);

    /// <summary>Creates (or truncates) the file and opens it for writing.</summary>
    Stream CreateForWrite(string path);
    void Write(Stream stream, ReadOnlySpan<byte> data);

    /// <summary>Pushes the written bytes through to the storage device.</summary>
    void FlushToDisk(Stream stream);
    void Close(Stream stream);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Makes a rename inside the directory durable (a no-op where the platform does not need it).</summary>
    void SyncDirectory(string directory);
    void Move(string source, string destination);
    void Copy(string source, string destination);
    void Delete(string path);
}

/// <summary>The real file system.</summary>
internal sealed partial class PhysicalPrefsFileSystem : IPrefsFileSystem
{
    public static readonly PhysicalPrefsFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public IEnumerable<string> EnumerateFiles(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.EnumerateFiles(directory, pattern) : [];

    public Stream CreateForWrite(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);

    public void Write(Stream stream, ReadOnlySpan<byte> data) => stream.Write(data);

    public void FlushToDisk(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public void Close(Stream stream) => stream.Dispose();

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void SyncDirectory(string directory)
    {
        // On Unix a rename is only durable once the directory entry itself reaches the disk.
        // .NET cannot open a directory as a stream, so ask the C library directly. Best effort:
        // a file system that refuses (some network mounts) still gets the atomic rename.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return;
        int fd = Unix.open(directory, 0 /* O_RDONLY */);
        if (fd < 0)
            return;
        _ = Unix.fsync(fd);
        _ = Unix.close(fd);
    }

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    private static partial class Unix
    {
        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
        internal static partial int open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync")]
        internal static partial int fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        internal static partial int close(int fd);
    }
}
