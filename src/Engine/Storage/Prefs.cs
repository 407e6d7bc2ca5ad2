using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Windrose.Engine.Storage;

/// <summary>
/// The game's stored settings: a typed key/value store (32-bit integers, 32-bit floats, strings)
/// kept in one small JSON file in the settings directory.
/// </summary>
/// <remarks>
/// <para>A key that was never written reads as 0, 0.0 or the empty string; reading a key under
/// another type than it was written with gives that type's empty value (and one warning), since
/// the game keeps every key in one form.</para>
/// <para>Every write takes effect at once and is on disk when the call returns: the whole store is
/// written to a temporary file, flushed to the device and renamed over the previous file, so a
/// crash or power cut at any moment leaves either the old or the new store, never a torn one.
/// Writes that change nothing (a slider dragged over the same value) skip the disk entirely.</para>
/// <para>A file that cannot be read is never overwritten: it is set aside under a timestamped name,
/// reported once through the warning callback, and the store starts empty. Whatever the fault (not
/// JSON, the wrong shape, text that is not valid UTF-8 or UTF-16), decoding never throws. Entries
/// that cannot be read in an otherwise sound file (a key or a string with invalid text, a number
/// of the wrong kind) are dropped one by one: the original is copied aside and the cleaned store is
/// written back at once, so the next start reads clean. File-system failures while saving are
/// reported once and the values stay in memory for the rest of the run.</para>
/// <para>Overrides (<see cref="OverrideString"/> and its siblings) hold a value for this run only:
/// reads see them, the file never does. A write of another value to the same key by the game
/// replaces the override and is stored as usual; writing back the overridden value changes nothing.</para>
/// </remarks>
public sealed class Prefs
{
    /// <summary>Name of the store file inside the settings directory.</summary>
    public const string FileName = "prefs.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _overrides = new(StringComparer.Ordinal);
    private readonly HashSet<string> _typeMismatchReported = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private readonly IPrefsFileSystem _fs;
    private readonly string _tempPath;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _writer;

    // False when the file on disk must not be replaced (it could not be read or set aside) or the
    // directory cannot be used at all: the store then lives in memory only.
    private bool _persist = true;
    private bool _saveFailureReported;

    /// <summary>Opens the store in <paramref name="directory"/>, creating the directory when needed.</summary>
    /// <param name="directory">The settings directory.</param>
    /// <param name="warning">Receives one line per problem found with the store (never per write).</param>
    public Prefs(string directory, Action<string>? warning = null)
        : this(directory, warning, PhysicalPrefsFileSystem.Instance)
    {
    }

    internal Prefs(string directory, Action<string>? warning, IPrefsFileSystem fileSystem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        // Unique per store, so two stores on one directory never write into each other's file.
        _tempPath = $"{FilePath}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.tmp";
        _warn = warning ?? (_ => { });
        _fs = fileSystem;
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        Load();
    }

    /// <summary>The settings directory (absolute).</summary>
    public string Directory { get; }

    /// <summary>The store file (absolute).</summary>
    public string FilePath { get; }

    /// <summary>False when the store could not be read or written and lives in memory only this run.</summary>
    public bool IsPersistent => _persist;

    /// <summary>
    /// The default settings directory: <c>$XDG_CONFIG_HOME/windrose</c>, else <c>~/.config/windrose</c>
    /// (the roaming application-data folder on Windows).
    /// </summary>
    public static string DefaultDirectory() =>
        DefaultDirectory(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static string DefaultDirectory(Func<string, string?> environment, bool windows)
    {
        const string app = "windrose";
        // The base-directory convention says relative values are to be ignored.
        string? xdg = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, app);
        if (windows)
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), app);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            home = Path.GetTempPath();
        return Path.Combine(home, ".config", app);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, EntryType.Int, out Entry e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, EntryType.Float, out Entry e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, EntryType.String, out Entry e) ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, IntEntry(value), replaceOverride: true);

    public void SetFloat(string key, float value) => Set(key, FloatEntry(value), replaceOverride: true);

    public void SetString(string key, string? value) => Set(key, StringEntry(value), replaceOverride: true);

    /// <summary>
    /// Stores a default like <see cref="SetInt"/>, but a key overridden for this run keeps reading as
    /// its override: the defaults written on a first start do not undo the command line.
    /// </summary>
    public void SetDefaultInt(string key, int value) => Set(key, IntEntry(value), replaceOverride: false);

    /// <inheritdoc cref="SetDefaultInt"/>
    public void SetDefaultFloat(string key, float value) => Set(key, FloatEntry(value), replaceOverride: false);

    /// <inheritdoc cref="SetDefaultInt"/>
    public void SetDefaultString(string key, string? value) => Set(key, StringEntry(value), replaceOverride: false);

    /// <summary>Holds <paramref name="value"/> under <paramref name="key"/> for this run; nothing is written.</summary>
    public void OverrideInt(string key, int value) => Override(key, IntEntry(value));

    /// <inheritdoc cref="OverrideInt"/>
    public void OverrideFloat(string key, float value) => Override(key, FloatEntry(value));

    /// <inheritdoc cref="OverrideInt"/>
    public void OverrideString(string key, string? value) => Override(key, StringEntry(value));

    /// <summary>True while <paramref name="key"/> reads as an override of this run rather than the stored value.</summary>
    public bool IsOverridden(string key) => _overrides.ContainsKey(key);

    public bool HasKey(string key) => _overrides.ContainsKey(key) || _entries.ContainsKey(key);

    /// <summary>Deletes the stored value and any override of this run.</summary>
    public void DeleteKey(string key)
    {
        _overrides.Remove(key);
        if (_entries.Remove(key))
            Save();
    }

    /// <summary>Deletes every stored key. Overrides of this run stay: the command line outlives a version reset.</summary>
    public void DeleteAll()
    {
        if (_entries.Count == 0)
            return;
        _entries.Clear();
        _typeMismatchReported.Clear();
        Save();
    }

    private bool TryGet(string key, EntryType type, out Entry entry)
    {
        if (!_overrides.TryGetValue(key, out entry) && !_entries.TryGetValue(key, out entry))
            return false;
        if (entry.Type == type)
            return true;
        if (_typeMismatchReported.Add(key))
            _warn($"Setting \"{key}\" is stored as {Describe(entry.Type)} but was read as {Describe(type)}; using the empty value.");
        return false;
    }

    private void Set(string key, Entry entry, bool replaceOverride)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (replaceOverride && _overrides.TryGetValue(key, out Entry held))
        {
            // Writing back what the run reads (a menu showing the overridden aircraft stores its name
            // again) is no choice of the player's: the override stays and the file keeps its value.
            if (held.SameAs(entry))
                return;
            _overrides.Remove(key);
        }
        if (_entries.TryGetValue(key, out Entry old) && old.SameAs(entry))
            return;
        _entries[key] = entry;
        Save();
    }

    private void Override(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _overrides[key] = entry;
    }

    private static Entry IntEntry(int value) => new(EntryType.Int, value, 0f, null);

    private static Entry FloatEntry(float value) => new(EntryType.Float, 0, value, null);

    private static Entry StringEntry(string? value) => new(EntryType.String, 0, 0f, value ?? "");

    private static string Describe(EntryType t) => t switch
    {
        EntryType.Int => "an integer",
        EntryType.Float => "a float",
        _ => "a string",
    };

    // ---- Saving -------------------------------------------------------------------------------

    private void Save()
    {
        if (!_persist)
            return;
        Encode();
        Stream? stream = null;
        try
        {
            _fs.CreateDirectory(Directory);
            stream = _fs.CreateForWrite(_tempPath);
            _fs.Write(stream, _buffer.WrittenSpan);
            _fs.FlushToDisk(stream);
            _fs.Close(stream);
            stream = null;
            _fs.Replace(_tempPath, FilePath);
            _fs.SyncDirectory(Directory);
            if (_saveFailureReported)
            {
                _saveFailureReported = false;
                _warn($"Settings are being saved to {FilePath} again.");
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            if (stream is not null)
                TryQuietly(() => _fs.Close(stream));
            TryQuietly(() => _fs.Delete(_tempPath));
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                _warn($"Could not save settings to {FilePath} ({ex.Message}); changes are kept for this run only.");
            }
        }
    }

    private void Encode()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteNumber("format", 1);
        WriteSection(IntSection, EntryType.Int);
        WriteSection(FloatSection, EntryType.Float);
        WriteSection(StringSection, EntryType.String);
        _writer.WriteEndObject();
        _writer.Flush();
    }

    private void WriteSection(string name, EntryType type)
    {
        _writer.WriteStartObject(name);
        foreach (KeyValuePair<string, Entry> pair in _entries)
        {
            Entry e = pair.Value;
            if (e.Type != type)
                continue;
            switch (type)
            {
                case EntryType.Int:
                    _writer.WriteNumber(pair.Key, e.Int);
                    break;
                case EntryType.Float when float.IsFinite(e.Float):
                    // Shortest text that reads back to the same float.
                    _writer.WriteNumber(pair.Key, e.Float);
                    break;
                case EntryType.Float:
                    _writer.WriteString(pair.Key, e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    _writer.WriteString(pair.Key, e.Text);
                    break;
            }
        }
        _writer.WriteEndObject();
    }

    // ---- Loading ------------------------------------------------------------------------------

    private void Load()
    {
        try
        {
            _fs.CreateDirectory(Directory);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            _persist = false;
            _warn($"Cannot use the settings directory {Directory} ({ex.Message}); settings are kept for this run only.");
            return;
        }

        RemoveStaleTempFiles();
        if (!_fs.FileExists(FilePath))
            return;

        byte[] bytes;
        try
        {
            bytes = _fs.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Unreadable for now (permissions, a locked file) but perhaps intact: leave it alone.
            _persist = false;
            _warn($"Cannot read the settings file {FilePath} ({ex.Message}); starting from defaults and not saving this run.");
            return;
        }

        switch (Decode(bytes))
        {
            case DecodeResult.Unreadable:
                _entries.Clear();
                SetAside(move: true, "could not be read; starting from defaults");
                break;
            case DecodeResult.PartlyReadable:
                // The cleaned store replaces the damaged one now, so the next start reads clean.
                if (SetAside(move: false, "has entries that could not be read; they were skipped"))
                    Save();
                break;
        }
    }

    private void RemoveStaleTempFiles()
    {
        // Left behind by a run that stopped between creating and renaming its temporary file.
        try
        {
            foreach (string path in _fs.EnumerateFiles(Directory, FileName + ".*.tmp"))
                TryQuietly(() => _fs.Delete(path));
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Harmless: they are only clutter.
        }
    }

    private bool SetAside(bool move, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; _fs.FileExists(aside); n++)
            aside = $"{FilePath}.unreadable-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            if (move)
                _fs.Move(FilePath, aside);
            else
                _fs.Copy(FilePath, aside);
            _warn($"The settings file {FilePath} {problem}. The original is kept as {aside}.");
            return true;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Never overwrite what could not be kept elsewhere.
            _persist = false;
            _warn($"The settings file {FilePath} {problem}, and it could not be set aside ({ex.Message}); settings are not saved this run.");
            return false;
        }
    }

    private DecodeResult Decode(byte[] bytes)
    {
        try
        {
            return DecodeDocument(bytes);
        }
        catch (Exception)
        {
            // Whatever else a damaged file can make the decoder throw, it is a file that cannot be read.
            _entries.Clear();
            return DecodeResult.Unreadable;
        }
    }

    private DecodeResult DecodeDocument(byte[] bytes)
    {
        // A text editor may have saved the file with a byte-order mark, which the parser refuses.
        ReadOnlyMemory<byte> text = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes.AsMemory(Utf8Bom.Length) : bytes;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (JsonException)
        {
            return DecodeResult.Unreadable;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return DecodeResult.Unreadable;
            bool skipped = false;
            foreach (JsonProperty section in doc.RootElement.EnumerateObject())
            {
                if (!TryText(section, out string sectionName))
                {
                    skipped = true;
                    continue;
                }
                EntryType? type = sectionName switch
                {
                    IntSection => EntryType.Int,
                    FloatSection => EntryType.Float,
                    StringSection => EntryType.String,
                    _ => null,
                };
                if (type is null)
                    continue; // "format" and anything a later version adds
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    skipped = true;
                    continue;
                }
                foreach (JsonProperty p in section.Value.EnumerateObject())
                {
                    if (TryText(p, out string key) && TryReadEntry(type.Value, p.Value, out Entry e))
                        _entries[key] = e;
                    else
                        skipped = true;
                }
            }
            return skipped ? DecodeResult.PartlyReadable : DecodeResult.Readable;
        }
    }

    // A name with invalid UTF-8 or a lone surrogate escape parses, but cannot be turned into text.
    private static bool TryText(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryReadEntry(EntryType type, JsonElement value, out Entry entry)
    {
        entry = default;
        try
        {
            switch (type)
            {
                case EntryType.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                    entry = IntEntry(i);
                    return true;
                case EntryType.Float when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f):
                    entry = FloatEntry(f);
                    return true;
                case EntryType.Float when value.ValueKind == JsonValueKind.String
                    && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g):
                    entry = FloatEntry(g);
                    return true;
                case EntryType.String when value.ValueKind == JsonValueKind.String:
                    entry = StringEntry(value.GetString());
                    return true;
                default:
                    return false;
            }
        }
        catch (InvalidOperationException)
        {
            // The same for a string value: invalid text costs this entry only.
            return false;
        }
    }

    private static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static void TryQuietly(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            // Clean-up only.
        }
    }

    private enum EntryType : byte
    {
        Int,
        Float,
        String,
    }

    private enum DecodeResult
    {
        Readable,
        PartlyReadable,
        Unreadable,
    }

    private readonly record struct Entry(EntryType Type, int Int, float Float, string? Text)
    {
        public bool SameAs(Entry other) =>
            Type == other.Type
            && Int == other.Int
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
            && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
