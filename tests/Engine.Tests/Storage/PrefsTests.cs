/*
 * Tests the settings store against a real directory: typed values, deletion, overrides, damaged
 * files and failed or interrupted saves. Setters save at once, so opening a second store on the
 * same directory stands for the next start of the program and shows what reached the disk.
 * FaultyFileSystem can be slipped in to make one step of a save fail or to count completed
 * replacements. The stores opened through a test's helpers report to one warning list, so its
 * count covers reopened stores too.
 */
using System.Text;
using Windrose.Engine.Storage;

namespace Windrose.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// directory and warning list.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly List<string> _warnings = [];

    public void Dispose() => _dir.Dispose();

    private Prefs Open() => new(_dir.Path, _warnings.Add);

    /// <summary>
    /// Only this store sees the injected faults; stores opened without an argument use the real
    /// file system on the same directory.
    /// </summary>
    private Prefs Open(FaultyFileSystem fs) => new(_dir.Path, _warnings.Add, fs);

    [Fact]
    public void Keys_never_written_read_as_the_empty_value_of_their_type()
    {
        Prefs prefs = Open();
        Assert.Equal(0, prefs.GetInt("missing"));
        Assert.Equal(0f, prefs.GetFloat("missing"));
        Assert.Equal("", prefs.GetString("missing"));
        Assert.False(prefs.HasKey("missing"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Values_survive_into_a_second_store_on_the_same_directory_with_their_exact_bits()
    {
        Prefs first = Open();
        first.SetInt("int", -7);
        first.SetInt("max", int.MaxValue);
        first.SetFloat("time", 0.6f);
        // The smallest positive float becomes zero if the saved text loses precision.
        first.SetFloat("tiny", float.Epsilon);
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.NegativeInfinity);
        first.SetString("json", "{\"wind\":1.5,\"name\":\"Ça va \\\"ok\\\"\"}");
        first.SetString("empty", "");

        // The first store is neither closed nor told to save, so each setter must have written its
        // value already.
        Prefs second = Open();
        Assert.Equal(-7, second.GetInt("int"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal(0.6f, second.GetFloat("time"));
        Assert.Equal(float.Epsilon, second.GetFloat("tiny"));
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("inf"));
        Assert.Equal("{\"wind\":1.5,\"name\":\"Ça va \\\"ok\\\"\"}", second.GetString("json"));
        // GetString returns an empty string for a missing key as well, so only HasKey shows that
        // the entry was saved.
        Assert.True(second.HasKey("empty"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_key_read_under_another_type_gives_the_empty_value_and_one_warning()
    {
        Prefs prefs = Open();
        prefs.SetString("FirstTimeInitializing", "true");
        Assert.Equal(0, prefs.GetInt("FirstTimeInitializing"));
        // The repeated read must not add a second warning.
        Assert.Equal(0, prefs.GetInt("FirstTimeInitializing"));
        Assert.Single(_warnings);
        // A read under the wrong type leaves the stored value alone.
        Assert.Equal("true", prefs.GetString("FirstTimeInitializing"));

        // The latest write decides the type.
        prefs.SetInt("FirstTimeInitializing", 1);
        Assert.Equal(1, Open().GetInt("FirstTimeInitializing"));
    }

    [Fact]
    public void Delete_key_and_delete_all_are_persisted()
    {
        Prefs prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetFloat("b", 2);
        prefs.SetString("c", "3");
        prefs.DeleteKey("a");
        // Each check reopens the store, so it sees the file and not the memory of the store that
        // deleted the key.
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        prefs.DeleteAll();
        Prefs reopened = Open();
        Assert.False(reopened.HasKey("b"));
        Assert.Equal("", reopened.GetString("c"));
    }

    [Fact]
    public void A_write_that_changes_nothing_does_not_touch_the_disk()
    {
        var fs = new FaultyFileSystem();
        Prefs prefs = Open(fs);
        prefs.SetFloat("slider", 0.25f);
        prefs.SetFloat("slider", 0.25f);
        prefs.SetFloat("slider", 0.5f);
        prefs.DeleteKey("never-written");
        // Only the first 0.25 and the change to 0.5 are saved; repeating a value or deleting an
        // absent key replaces no file.
        Assert.Equal(2, fs.Replaces);
    }

    [Theory]
    [InlineData(WriteStep.CreateDirectory)]
    [InlineData(WriteStep.CreateForWrite)]
    [InlineData(WriteStep.Write)]
    [InlineData(WriteStep.FlushToDisk)]
    [InlineData(WriteStep.Close)]
    [InlineData(WriteStep.Replace)]
    [InlineData(WriteStep.SyncDirectory)]
    public void A_crash_at_any_step_of_a_write_leaves_the_old_or_the_new_store(WriteStep step)
    {
        Prefs before = Open();
        before.SetInt("kept", 42);
        before.SetString("changing", "old");

        var fs = new FaultyFileSystem();
        Prefs crashing = Open(fs);
        // Set after opening, so the fault strikes during the save and not while the store loads.
        fs.FailAt = step;
        fs.Crash = true;
        // The simulated crash has to pass through the setter; a store that caught it would go on
        // to do work a dead process could not.
        Assert.Throws<SimulatedCrash>(() => crashing.SetString("changing", "new"));

        Prefs after = Open();
        Assert.Equal(42, after.GetInt("kept"));
        // The enum follows the order of a save. A fault at Replace is thrown before the file is
        // swapped, so the old value remains; only at SyncDirectory is the new file already in
        // place.
        string expected = step >= WriteStep.SyncDirectory ? "new" : "old";
        Assert.Equal(expected, after.GetString("changing"));
        Assert.Empty(_warnings);
        // Opening again sweeps the crashed run's temporary file away.
        Assert.Empty(_dir.FilesBesideStore());
    }

    [Theory]
    [InlineData(WriteStep.CreateDirectory)]
    [InlineData(WriteStep.CreateForWrite)]
    [InlineData(WriteStep.Write)]
    [InlineData(WriteStep.FlushToDisk)]
    [InlineData(WriteStep.Close)]
    [InlineData(WriteStep.Replace)]
    public void A_failing_write_keeps_the_value_in_memory_warns_once_and_recovers(WriteStep step)
    {
        // The SyncDirectory step has no case here, because by then the file has been replaced and
        // the old value would no longer be on disk.
        Open().SetString("changing", "old");
        var fs = new FaultyFileSystem();
        Prefs prefs = Open(fs);
        fs.FailAt = step;

        prefs.SetString("changing", "new");
        prefs.SetFloat("slider", 0.3f);
        Assert.Equal("new", prefs.GetString("changing"));
        // Both writes failed, but a run of failures is reported only once.
        Assert.Single(_warnings);
        Assert.Equal("old", Open().GetString("changing"));
        Assert.Empty(_dir.FilesBesideStore());

        fs.FailAt = null;
        // Saving another key also brings the earlier failed value to disk, because a save writes
        // the whole store and not just the changed entry.
        prefs.SetFloat("slider", 0.4f);
        Prefs reopened = Open();
        Assert.Equal("new", reopened.GetString("changing"));
        Assert.Equal(0.4f, reopened.GetFloat("slider"));
        // One warning for the first failure and one more by the time saving works again.
        Assert.Equal(2, _warnings.Count);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"int\":{\"a\":1")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("\u0000\u0001\u0002")]
    public void An_unreadable_store_is_set_aside_logged_once_and_replaced_by_an_empty_one(string content)
    {
        // The cases cover text that is not JSON, a truncated object, valid JSON with an array at
        // the root, an empty file and control characters.
        File.WriteAllText(_dir.StoreFile, content);

        Prefs prefs = Open();
        Assert.Single(_warnings);
        Assert.Equal(0, prefs.GetInt("a"));
        string aside = Assert.Single(_dir.FilesBesideStore());
        Assert.StartsWith(Prefs.FileName + ".unreadable-", aside);
        // The warning names the file that was set aside, so the user can find it.
        Assert.Contains(aside, _warnings[0]);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir.Path, aside)));

        prefs.SetInt("a", 5);
        Assert.Equal(5, Open().GetInt("a"));
        Assert.Single(_warnings);
        // Saving the new store must leave the set-aside file as it was.
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir.Path, aside)));
    }

    [Fact]
    public void Readable_entries_of_a_damaged_store_are_kept_and_the_original_is_copied_aside()
    {
        // Three entries do not fit their section: text under int, 1e20, which is beyond the int
        // range, and a number under string. The entries good and f are sound.
        const string content = "{\"int\":{\"bad\":\"x\",\"good\":2,\"big\":1e20},\"float\":{\"f\":0.5},\"string\":{\"s\":3}}";
        File.WriteAllText(_dir.StoreFile, content);

        Prefs prefs = Open();
        Assert.Equal(2, prefs.GetInt("good"));
        Assert.Equal(0.5f, prefs.GetFloat("f"));
        Assert.False(prefs.HasKey("bad"));
        Assert.False(prefs.HasKey("big"));
        Assert.False(prefs.HasKey("s"));
        // One warning covers the three dropped entries.
        Assert.Single(_warnings);
        Assert.Equal(content, File.ReadAllText(Path.Combine(_dir.Path, Assert.Single(_dir.FilesBesideStore()))));
    }

    // Text that parses as JSON but cannot become a string: invalid UTF-8 or a lone surrogate escape.
    [Theory]
    [InlineData("{\"format\":1,\"string\":{\"CurrentAircraft\":\"Waco @ YMF\",\"kept\":\"yes\"},\"int\":{\"n\":3}}", "CurrentAircraft")]
    [InlineData("{\"format\":1,\"string\":{\"Current@\":\"Waco\",\"kept\":\"yes\"},\"int\":{\"n\":3}}", null)]
    [InlineData("{\"format\":1,\"string\":{\"CurrentAircraft\":\"\\ud800\",\"kept\":\"yes\"},\"int\":{\"n\":3}}", "CurrentAircraft")]
    [InlineData("{\"format\":1,\"string\":{\"\\udc00x\":\"Waco\",\"kept\":\"yes\"},\"int\":{\"n\":3}}", null)]
    [InlineData("{\"format\":1,\"str@ng\":{\"a\":\"b\"},\"string\":{\"kept\":\"yes\"},\"int\":{\"n\":3}}", null)]
    public void Invalid_text_costs_only_its_own_entry_and_the_cleaned_store_is_written_back(string template, string? droppedKey)
    {
        // '@' stands for the byte 0xFF, which no UTF-8 text contains.
        byte[] content = Encoding.UTF8.GetBytes(template).Select(b => b == (byte)'@' ? (byte)0xFF : b).ToArray();
        // Written as bytes, because writing it as text could not produce the invalid 0xFF.
        File.WriteAllBytes(_dir.StoreFile, content);

        Prefs prefs = Open();
        Assert.Equal("yes", prefs.GetString("kept"));
        Assert.Equal(3, prefs.GetInt("n"));
        // No name is given when the damage is in a key or a section name, since there is then no
        // valid key to ask for.
        if (droppedKey != null)
            Assert.False(prefs.HasKey(droppedKey));
        string aside = Assert.Single(_dir.FilesBesideStore());
        Assert.Contains(aside, Assert.Single(_warnings));
        // The copy must match byte for byte, invalid bytes included.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_dir.Path, aside)));

        // The damage is gone from the store itself: the next start reads it without a word.
        _warnings.Clear();
        Prefs next = Open();
        Assert.Equal("yes", next.GetString("kept"));
        Assert.Empty(_warnings);
        // Still just the first copy: the second start found nothing to set aside.
        Assert.Single(_dir.FilesBesideStore());
    }

    [Fact]
    public void A_store_saved_with_a_byte_order_mark_is_read_as_it_is()
    {
        // The three leading bytes are the UTF-8 byte order mark, which strict JSON parsing would
        // reject unless it is skipped first.
        File.WriteAllBytes(_dir.StoreFile, [0xEF, 0xBB, 0xBF, .. "{\"format\":1,\"int\":{\"n\":3}}"u8]);
        Assert.Equal(3, Open().GetInt("n"));
        Assert.Empty(_warnings);
        Assert.Empty(_dir.FilesBesideStore());
    }

    [Fact]
    public void An_override_is_read_for_the_run_but_never_written_and_a_write_by_the_game_replaces_it()
    {
        Prefs prefs = Open();
        prefs.SetString("CurrentAircraft", "Waco YMF-5");
        prefs.SetFloat("normalizedTime", 0.6f);
        // Compared as bytes, so even a rewrite with different content for other keys would be
        // noticed.
        byte[] asThePlayerLeftIt = File.ReadAllBytes(_dir.StoreFile);

        prefs.OverrideString("CurrentAircraft", "Concorde");
        prefs.OverrideFloat("normalizedTime", 0.2f);
        prefs.OverrideInt("fresh", 4);
        Assert.Equal(asThePlayerLeftIt, File.ReadAllBytes(_dir.StoreFile));
        Assert.Equal("Concorde", prefs.GetString("CurrentAircraft"));
        Assert.Equal(4, prefs.GetInt("fresh"));
        // An overridden key counts as present even though it was never stored.
        Assert.True(prefs.HasKey("fresh"));

        // Other keys still persist, without the overrides; so does a default written under one.
        prefs.SetInt("other", 1);
        prefs.SetDefaultString("CurrentAircraft", "Waco YMF-5");
        // Clears the stored values only; the overrides stay in force, as the next two reads show.
        prefs.DeleteAll();
        Assert.Equal("Concorde", prefs.GetString("CurrentAircraft"));
        Assert.Equal(0.2f, prefs.GetFloat("normalizedTime"));
        Assert.False(Open().HasKey("fresh"));
        // The reopened store knows neither the override nor the deleted value.
        Assert.Equal("", Open().GetString("CurrentAircraft"));

        // The player's own choice of an overridden key is kept, and the override gives way to it.
        prefs.SetString("CurrentAircraft", "Douglas DC-3");
        // SetString ends the override, whereas SetDefaultString above left it in place.
        Assert.False(prefs.IsOverridden("CurrentAircraft"));
        Assert.Equal("Douglas DC-3", Open().GetString("CurrentAircraft"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_store_that_cannot_be_set_aside_is_never_overwritten()
    {
        File.WriteAllText(_dir.StoreFile, "garbage");
        // Makes both moving and copying fail, so no backup of the damaged file can be made.
        var fs = new FaultyFileSystem { FailSetAside = true };

        Prefs prefs = Open(fs);
        prefs.SetInt("a", 1);
        // With no backup the store works in memory only, and SetInt must not reach the disk.
        Assert.False(prefs.IsPersistent);
        Assert.Equal(1, prefs.GetInt("a"));
        Assert.Single(_warnings);
        Assert.Equal("garbage", File.ReadAllText(_dir.StoreFile));
    }

    [Fact]
    public void An_unusable_directory_leaves_a_working_store_in_memory()
    {
        // A plain file stands where a parent directory is needed, so the settings directory cannot
        // be created.
        string blocker = Path.Combine(_dir.Path, "a-file");
        File.WriteAllText(blocker, "");

        // The constructor must not throw; the failure shows only in IsPersistent and in one
        // warning.
        var prefs = new Prefs(Path.Combine(blocker, "settings"), _warnings.Add);
        prefs.SetString("k", "v");
        Assert.Equal("v", prefs.GetString("k"));
        Assert.False(prefs.IsPersistent);
        Assert.Single(_warnings);
    }

    [Theory]
    [InlineData("/xdg", "/home/pilot", "/xdg/windrose")]
    [InlineData("relative/xdg", "/home/pilot", "/home/pilot/.config/windrose")]
    [InlineData("", "/home/pilot", "/home/pilot/.config/windrose")]
    [InlineData(null, "/home/pilot", "/home/pilot/.config/windrose")]
    public void The_default_directory_follows_the_desktop_configuration_convention(string? xdg, string home, string expected)
    {
        // The expected values are Unix paths with forward slashes.
        if (OperatingSystem.IsWindows())
            return;
        // Variables come from this function, so the test neither depends on the real environment
        // nor changes it.
        string? Env(string name) => name switch
        {
            "XDG_CONFIG_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        // An absolute XDG path is used as it is; a relative, empty or missing one falls back to
        // .config under the home directory.
        Assert.Equal(expected, Prefs.DefaultDirectory(Env, windows: false));
    }
}
