/*
 * Checks a store of integer preferences against real files in a temporary folder: the values it
 * keeps, the JSON it writes, and how it starts from damaged, missing or oversized files. A test
 * plants prefs.json or its backup, constructs a PreferenceStore, which loads in its constructor,
 * and then looks at the values, the log and the folder. SetInt writes to disk at once with no
 * separate save, so opening a second store on the same folder acts as a restart. The damaged-file
 * tests end with two helpers that must run in their order: one loads the damaged file again, the
 * other writes and thereby mends it.
 */
using System.Text.Json;
using Vinoro.Platform.Engine;

namespace Vinoro.Platform.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a unique name is made here, and xUnit creates a new instance for each test, so tests
    /// share no files. Tests that plant files create the folder themselves; the others leave that
    /// to the store.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vinoro-prefs-" + Guid.NewGuid().ToString("N"));

    private string MainFile => Path.Combine(_folder, "prefs.json");

    private string BackupFile => Path.Combine(_folder, "prefs.json.bak");

    /// <summary>
    /// Holds a copy of a damaged main file. A later one with different content goes to the same
    /// name with ".2" added.
    /// </summary>
    private string BrokenFile => Path.Combine(_folder, "prefs.json.broken");

    public void Dispose()
    {
        // Directory.Delete throws if the folder is missing, which would turn cleanup into a second
        // failure.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Absent_keys_read_zero_and_keys_are_case_sensitive()
    {
        var store = new PreferenceStore(_folder, new EngineLog());

        Assert.Equal(0, store.GetInt("MagicDownloaded"));
        Assert.False(store.HasKey("MagicDownloaded"));

        store.SetInt("MagicDownloaded", 1);
        // A stored zero reads the same as an absent key, so only HasKey can tell them apart.
        store.SetInt("Zero", 0);

        Assert.Equal(1, store.GetInt("MagicDownloaded"));
        Assert.Equal(0, store.GetInt("magicdownloaded"));
        Assert.False(store.HasKey("magicdownloaded"));
        Assert.True(store.HasKey("Zero"));
    }

    [Fact]
    public void Values_survive_a_restart_as_one_json_object()
    {
        // Covers both ends of the int range and two keys that differ only in the case of their
        // first letter.
        var values = new Dictionary<string, int>
        {
            ["MagicDownloaded"] = 1,
            ["Tour_1_waypoints"] = 3,
            ["Negative"] = -42,
            ["Max"] = int.MaxValue,
            ["Min"] = int.MinValue,
            ["Zero"] = 0,
            ["overwritten"] = 5,
            ["Overwritten"] = 6,
        };
        var store = new PreferenceStore(_folder, new EngineLog());
        foreach (var pair in values)
        {
            store.SetInt(pair.Key, pair.Value);
        }
        // Writing a key again must replace its value and leave "Overwritten" at 6.
        store.SetInt("overwritten", 99);
        values["overwritten"] = 99;

        var log = new EngineLog();
        var reopened = new PreferenceStore(_folder, log);

        Assert.Equal(values, reopened.Snapshot());
        Assert.True(reopened.HasKey("Zero"));
        Assert.Empty(log.Recent);
        Assert.Equal(values, ReadRawObject(MainFile));
        // Each successful write leaves the backup byte for byte equal to the main file, so the
        // backup is not one write behind.
        Assert.Equal(File.ReadAllBytes(MainFile), File.ReadAllBytes(BackupFile));
        Assert.Equal(["prefs.json", "prefs.json.bak"], FilesInFolder());
    }

    [Fact]
    public void Snapshot_is_a_copy()
    {
        var store = new PreferenceStore(_folder, new EngineLog());
        store.SetInt("a", 1);

        var before = store.Snapshot();
        store.SetInt("a", 2);
        store.SetInt("b", 3);

        // Neither the changed value nor the new key may show up in the dictionary taken earlier.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, before);
    }

    [Theory]
    [InlineData("\uFEFF{\"MagicDownloaded\":1,\"Tour_1_waypoints\":3}")]
    [InlineData("\n{\r\n  \"MagicDownloaded\" : 1,\n\t\"Tour_1_waypoints\": 3\n}\n")]
    public void Hand_edited_files_still_load(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, content);
        var log = new EngineLog();

        var store = new PreferenceStore(_folder, log);

        Assert.Equal(1, store.GetInt("MagicDownloaded"));
        Assert.Equal(3, store.GetInt("Tour_1_waypoints"));
        Assert.DoesNotContain(log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A row is marked true when the text is not a complete JSON object, and false when it is one
    /// but "Bad" is not a plain int. So 1e3 is skipped although it equals 1000, and 2147483648 is
    /// skipped for being one above int.MaxValue.
    /// </summary>
    public static TheoryData<string, string, bool> DamagedFiles() => new()
    {
        // label, content of prefs.json, whether the whole file is unusable (else one key is skipped)
        { "torn write", """{"Keep":7,"Bad":12""", true },
        { "torn key", """{"Keep":7,"Ba""", true },
        { "empty file", "", true },
        { "only a byte order mark", "\uFEFF", true },
        { "not json", "garbage\0\u0001", true },
        { "array", "[1,2,3]", true },
        { "bare number", "7", true },
        { "string value", """{"Keep":7,"Bad":"12"}""", false },
        { "boolean value", """{"Keep":7,"Bad":true}""", false },
        { "null value", """{"Keep":7,"Bad":null}""", false },
        { "nested object", """{"Keep":7,"Bad":{"x":1}}""", false },
        { "fractional value", """{"Keep":7,"Bad":1.5}""", false },
        { "exponent value", """{"Keep":7,"Bad":1e3}""", false },
        { "above int32", """{"Keep":7,"Bad":2147483648}""", false },
        { "below int32", """{"Keep":7,"Bad":-2147483649}""", false },
        { "huge number", """{"Keep":7,"Bad":123456789012345678901234567890}""", false },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_recovers_from_the_backup_and_is_kept_aside(string label, string content, bool wholeFileBroken)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, content);
        // "Keep" is 1 here and 7 in the damaged files, and "FromBackup" exists only here, so the
        // loaded values show which file they came from and that the two are never merged.
        File.WriteAllText(BackupFile, """{"FromBackup":3,"Keep":1}""");
        // Taken before the store loads, so that the copy kept aside is compared with the bytes as
        // they were planted.
        byte[] original = File.ReadAllBytes(MainFile);
        var log = new EngineLog();

        var store = new PreferenceStore(_folder, log);

        if (wholeFileBroken)
        {
            Assert.Equal(new Dictionary<string, int> { ["FromBackup"] = 3, ["Keep"] = 1 }, store.Snapshot());
            Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(MainFile));
            Assert.Contains(log.Recent, e => e.Message.Contains(BackupFile));
        }
        else
        {
            // A bad value costs only its own key; the rest of the main file still counts.
            Assert.Equal(new Dictionary<string, int> { ["Keep"] = 7 }, store.Snapshot());
            Assert.DoesNotContain(log.Recent, e => e.Level == LogLevel.Error);
            Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("'Bad'"));
        }
        // Even a file with a single bad value is copied aside, because the next write drops that
        // value from the main file.
        Assert.True(File.Exists(BrokenFile), label);
        Assert.Equal(original, File.ReadAllBytes(BrokenFile));
        // Has to come before the repair check, whose write replaces the damaged main file.
        AssertLoadingAgainKeepsOneCopyAside(store.Snapshot());

        AssertNextWriteRepairs(store, label);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_without_backup_starts_empty(string label, string content, bool wholeFileBroken)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, content);
        var log = new EngineLog();

        var store = new PreferenceStore(_folder, log);

        // With no backup to turn to, an unusable file gives an empty store, while a single bad
        // value still leaves "Keep".
        var expected = wholeFileBroken ? new Dictionary<string, int>() : new Dictionary<string, int> { ["Keep"] = 7 };
        Assert.Equal(expected, store.Snapshot());
        // Compares in both directions: an error must be logged for an unusable file and must not
        // be logged for one skipped key.
        Assert.Equal(wholeFileBroken, log.Recent.Any(e => e.Level == LogLevel.Error && e.Message.Contains(MainFile)));
        Assert.True(File.Exists(BrokenFile), label);
        AssertLoadingAgainKeepsOneCopyAside(store.Snapshot());

        AssertNextWriteRepairs(store, label);
    }

    [Fact]
    public void Damaged_main_and_backup_are_both_kept_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, "{\"a\":");
        File.WriteAllText(BackupFile, "[]");
        var log = new EngineLog();

        var store = new PreferenceStore(_folder, log);

        Assert.Empty(store.Snapshot());
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(MainFile));
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(BackupFile));
        Assert.Equal("{\"a\":", File.ReadAllText(BrokenFile));
        // The backup is kept under its own name, so the two damaged files cannot overwrite each
        // other.
        Assert.Equal("[]", File.ReadAllText(BackupFile + ".broken"));
        AssertNextWriteRepairs(store, "both damaged");
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, "first");
        // Only the constructor matters here: loading is what puts the damaged file aside.
        _ = new PreferenceStore(_folder, new EngineLog());
        File.WriteAllText(MainFile, "second");

        _ = new PreferenceStore(_folder, new EngineLog());

        Assert.Equal("first", File.ReadAllText(BrokenFile));
        // Different content gets a new numbered name, whereas loading the same damaged file again
        // adds no copy.
        Assert.Equal("second", File.ReadAllText(BrokenFile + ".2"));
    }

    [Fact]
    public void Missing_main_file_loads_the_backup()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(BackupFile, """{"Tour_1_waypoints":3}""");
        var log = new EngineLog();

        var store = new PreferenceStore(_folder, log);

        Assert.Equal(3, store.GetInt("Tour_1_waypoints"));
        // A missing main file is only a warning, unlike a damaged one, which is logged as an
        // error.
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(BackupFile));
        AssertNextWriteRepairs(store, "main missing");
    }

    [Fact]
    public void Stale_temporary_files_are_removed_at_load()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(MainFile, """{"a":1}""");
        // Leftovers of the main file and of the backup share the form of file name, random part
        // and ".tmp". notes.tmp has the ending but not the name, so it must stay.
        File.WriteAllText(Path.Combine(_folder, "prefs.json.0123456789abcdef.tmp"), """{"a":""");
        File.WriteAllText(Path.Combine(_folder, "prefs.json.bak.0123456789abcdef.tmp"), "");
        File.WriteAllText(Path.Combine(_folder, "notes.tmp"), "someone else's");
        var log = new EngineLog();

        var store = new PreferenceStore(_folder, log);

        Assert.Equal(1, store.GetInt("a"));
        Assert.DoesNotContain(log.Recent, e => e.Level == LogLevel.Error);
        Assert.Equal(["notes.tmp", "prefs.json"], FilesInFolder());
    }

    [Fact]
    public void Failed_write_is_logged_keeps_the_value_and_is_retried_by_the_next_set()
    {
        var log = new EngineLog();
        // Opened before the folder is put in the way, because a store refuses to load when a
        // folder has the file's name.
        var store = new PreferenceStore(_folder, log);
        // A folder where the file should be makes the rename fail on every platform.
        Directory.CreateDirectory(MainFile);

        store.SetInt("a", 1);

        // The value is kept in memory even though the write failed, and SetInt itself does not
        // throw.
        Assert.Equal(1, store.GetInt("a"));
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(MainFile));
        Assert.DoesNotContain(FilesInFolder(), name => name.EndsWith(".tmp", StringComparison.Ordinal));

        // Clears the obstacle so that the next write can succeed.
        Directory.Delete(MainFile);
        store.SetInt("a", 1); // same value, but the disk never got it

        Assert.Equal(1, new PreferenceStore(_folder, new EngineLog()).GetInt("a"));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_refused_at_load_as_no_write_could_ever_succeed()
    {
        // Creates the parent folder as well, so the store finds its folder there with only the
        // file's place taken.
        Directory.CreateDirectory(MainFile);

        var e = Assert.Throws<IOException>(() => new PreferenceStore(_folder, new EngineLog()));

        Assert.Contains($"The preferences file {MainFile} is a folder", e.Message);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    public void A_file_past_the_limit_is_refused_at_load_without_reading_it_whole(string name)
    {
        // A link to a device that never ends, as a file from outside may be.
        Directory.CreateDirectory(_folder);
        // Reading this link yields bytes without end, so a load that tried to read the file to its
        // end would never return.
        File.CreateSymbolicLink(Path.Combine(_folder, name), "/dev/zero");

        var e = Assert.Throws<IOException>(() => new PreferenceStore(_folder, new EngineLog()));

        // In the backup case there is no main file, so the load goes on to the backup and must
        // apply the same limit there.
        Assert.Contains($"The preferences file {Path.Combine(_folder, name)} is larger than 4 MiB", e.Message);
    }

    [Fact]
    public Task Store_survives_a_writer_killed_while_writing() => Seeded.RunAsync(29, async random =>
    {
        int stored = 0;

        // The rounds share one folder, so a later writer starts from whatever the kill before it
        // left behind.
        for (int round = 1; round <= 3; round++)
        {
            // The upper bound of Next is exclusive, so a round asks for 150 to 299 further writes.
            int target = stored + random.Next(150, 300);
            (int first, int acknowledged) = await WriterProcess.RunUntilKilled(target, _folder);
            // The writer goes on from the counter on disk, so its first number shows that it read
            // the value the last round ended with.
            Assert.Equal(stored + 1, first);

            var log = new EngineLog();
            var store = new PreferenceStore(_folder, log);

            // No error and no warning: the main file itself was whole, no backup was needed.
            Assert.Empty(log.Recent.Where(e => e.Level != LogLevel.Information).Select(e => e.Message));
            Assert.False(File.Exists(BrokenFile));
            // The kill can fall after a write reached the disk but before it was acknowledged, so
            // the counter may be one ahead. It may never be behind.
            Assert.InRange(store.GetInt("counter"), acknowledged, acknowledged + 1);
            Assert.DoesNotContain(FilesInFolder(), name => name.EndsWith(".tmp", StringComparison.Ordinal));
            // Carries on from the disk and not from the acknowledged number, which may be one
            // lower.
            stored = store.GetInt("counter");
        }
    });

    /// <summary>
    /// The damaged main file is still in place when this runs, so the second load meets the same
    /// bytes and has to notice that they were already kept.
    /// </summary>
    private void AssertLoadingAgainKeepsOneCopyAside(IReadOnlyDictionary<string, int> expected)
    {
        var again = new PreferenceStore(_folder, new EngineLog());

        Assert.Equal(expected, again.Snapshot());
        // The prefix ends in a dot, so it matches numbered copies such as "prefs.json.broken.2"
        // but not the first copy.
        Assert.DoesNotContain(FilesInFolder(), name => name.StartsWith("prefs.json.broken.", StringComparison.Ordinal));
    }

    private void AssertNextWriteRepairs(PreferenceStore store, string label)
    {
        // Copied before the write, so the expected values are those the store recovered plus the
        // new key.
        var expected = new Dictionary<string, int>(store.Snapshot()) { ["After"] = 1 };
        store.SetInt("After", 1);

        var log = new EngineLog();
        var reopened = new PreferenceStore(_folder, log);

        Assert.Equal(expected, reopened.Snapshot());
        // Not even an informational message is allowed: after one write the folder must load as if
        // nothing had happened. The label tells which damaged case failed.
        Assert.True(log.Recent.Count == 0, $"{label}: {string.Join("; ", log.Recent.Select(e => e.Message))}");
        // The write must renew the backup as well, or a later fallback would bring back old
        // values.
        Assert.Equal(expected, ReadRawObject(BackupFile));
    }

    /// <summary>
    /// Parses the file without a store, so that a mistake made alike in writing and reading would
    /// still show. A duplicate key or a value that is not an int throws and fails the test.
    /// </summary>
    private static Dictionary<string, int> ReadRawObject(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        return document.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>
    /// Lists folders as well as files, in ordinal order, so the result can be compared with a fixed
    /// list.
    /// </summary>
    private string[] FilesInFolder() =>
        Directory.EnumerateFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
}
