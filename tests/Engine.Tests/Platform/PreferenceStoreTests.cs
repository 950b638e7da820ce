/*
 * Checks the whole life of a PreferenceStore on disk: values set in memory, written by Flush and
 * read back by a new Open. Most tests write prefs.json or its .bak by hand, open the store, and
 * then look at the values, the log lines and the files left in the folder. A sound file loads
 * silently, a damaged one is set aside under a numbered name, and the backup stands in when it
 * can. Flush reports failure by returning false and keeps the values for a later try. Log lines
 * from every store opened in a test gather in one list, so a count of lines covers all of its
 * opens.
 */
using System.Text;
using System.Text.Json;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _tmp = new();
    private readonly List<string> _log = new();

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// Each call builds a new store from the files, so a value read through a second Open proves
    /// what is on disk and not what the first store still holds in memory.
    /// </summary>
    private PreferenceStore Open() => PreferenceStore.Open(_tmp.Path, _log.Add);

    private string MainFile => _tmp.File("prefs.json");

    [Fact]
    public void Values_survive_a_flush_and_a_reopen_and_the_file_reads_as_plain_json()
    {
        var store = Open();
        Assert.False(File.Exists(MainFile));                 // nothing written before the first flush
        store.SetInt("Coin", 250);
        store.SetInt("LevelNumber", 3);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        Assert.True(store.Flush());

        var text = File.ReadAllText(MainFile);
        Assert.Contains("\n  \"Coin\": 250", text);          // indented, one key a line
        using (var doc = JsonDocument.Parse(text))
        {
            var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            // The keys come back in the order of the SetInt calls; a sorted file would put "Max"
            // before "Min".
            Assert.Equal(["Coin", "LevelNumber", "Min", "Max"], keys);   // in the order written
        }

        var again = Open();
        Assert.Equal(250, again.GetInt("Coin"));
        // The fallback 99 differs from the stored 3, so an answer taken from the fallback would
        // fail here.
        Assert.Equal(3, again.GetInt("LevelNumber", 99));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(int.MaxValue, again.GetInt("Max"));
        Assert.Equal(-7, again.GetInt("Absent", -7));
        Assert.False(again.HasKey("Absent"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_file_edited_by_hand_loads_and_deleted_keys_leave_the_file()
    {
        // A byte order mark, a comment and a trailing comma are things strict JSON refuses but a
        // text editor or a person may leave behind. They must load without a log line, or a hand
        // edit would be treated as damage.
        File.WriteAllText(MainFile, "\uFEFF// my edit\n{ \"Coin\": 99999, \"Skin\" : -2, }\n");
        var store = Open();
        Assert.Empty(_log);
        Assert.Equal(99999, store.GetInt("Coin"));
        Assert.Equal(-2, store.GetInt("Skin"));

        Assert.True(store.DeleteKey("Skin"));
        // DeleteKey returns whether the key was there, so the second call answers false.
        Assert.False(store.DeleteKey("Skin"));
        Assert.True(store.Flush());
        Assert.Equal(["Coin"], Open().Keys);
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        // Two levels are missing, so creating only the last folder would not be enough.
        string folder = Path.Combine(_tmp.Path, "a", "b");
        var store = PreferenceStore.Open(folder, _log.Add);
        store.SetInt("Coin", 1);
        Assert.True(store.Flush());
        Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
        Assert.Equal(Path.Combine(folder, "prefs.json"), store.FilePath);
    }

    [Fact]
    public void Flush_writes_only_when_a_value_changed()
    {
        var store = Open();
        store.SetInt("Coin", 5);
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);

        // With the file gone, any write would show by bringing it back. Flush still answers true
        // below, because having nothing to save counts as success.
        File.Delete(MainFile);
        store.SetInt("Coin", 5);                              // same value: nothing to save
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Flush());
        Assert.False(File.Exists(MainFile));

        // A value that really differs, 6 after 5, makes the store write again and recreates the
        // deleted file.
        store.SetInt("Coin", 6);
        Assert.True(store.Flush());
        Assert.Equal(6, Open().GetInt("Coin"));
    }

    // Files that are no store at all. A store with a bad value (a fraction, a string, a key twice)
    // keeps its other values: StoreBadValueTests.
    public static TheoryData<string, byte[], string> DamagedFiles => new()
    {
        { "empty", [], "empty" },
        { "blank", "  \n"u8.ToArray(), "empty" },
        { "cut off mid-write", "{\n  \"Coin\": 250,\n  \"Sk"u8.ToArray(), "not valid JSON" },
        { "cut off before the brace", "{\n  \"Coin\": 250\n"u8.ToArray(), "JSON" },
        { "garbage bytes", [0x00, 0xFF, 0x13, 0x37, 0x80, 0x7F], "not valid JSON" },
        { "a list", "[1, 2, 3]"u8.ToArray(), "not a JSON object" },
        { "a bare number", "42"u8.ToArray(), "not a JSON object" },
        { "text after the object", "{\"Coin\": 1} {\"Coin\": 2}"u8.ToArray(), "JSON" },
        { "invalid UTF-8 in a key", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8], "UTF-8" },
    };

    /// <summary>
    /// Each row gives the file's bytes and a piece of the reason the log line must hold; the kind
    /// only labels a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_whole_and_the_store_starts_empty_with_one_log_line(string kind, byte[] content, string reason)
    {
        ADamagedFileIsSetAside(kind, content, reason);
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_set_aside_whole_like_a_damaged_one()
    {
        // Built here, not in the theory's data: discovery keeps every row's bytes alive, and a
        // 2 MB row cost the test host gigabytes.
        ADamagedFileIsSetAside("huge", Encoding.ASCII.GetBytes("{\"Pad\": 1" + new string(' ', 2 << 20) + "}"), "larger than");
    }

    /// <summary>
    /// Shared by the theory and the oversized file. It needs a folder with no .damaged-1 yet and an
    /// empty log, which a fresh test instance provides.
    /// </summary>
    private void ADamagedFileIsSetAside(string kind, byte[] content, string reason)
    {
        File.WriteAllBytes(MainFile, content);

        var store = Open();

        Assert.True(store.Keys.Count == 0, kind);
        var line = Assert.Single(_log);
        Assert.Contains(MainFile + " is damaged", line);
        Assert.Contains(reason, line);
        Assert.Contains("starting from defaults", line);
        // The reason may come from a parser's message, but the whole report must stay on one line.
        Assert.DoesNotContain('\n', line);
        // The file is moved, not copied: its old name is free for the next save, and the bytes
        // under the new name are exactly those found.
        Assert.False(File.Exists(MainFile));
        Assert.Equal(content, File.ReadAllBytes(MainFile + ".damaged-1"));

        // The game goes on saving normally.
        store.SetInt("Coin", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, Open().GetInt("Coin"));
    }

    [Fact]
    public void An_earlier_set_aside_copy_is_never_overwritten()
    {
        File.WriteAllText(MainFile + ".damaged-1", "first");
        File.WriteAllText(MainFile, "second");
        // Number 1 is already taken, so "second" goes to .damaged-2, and the next Open finds both
        // taken and moves "third" to .damaged-3. Two opens that met damage give the two log lines
        // counted below.
        Open();
        File.WriteAllText(MainFile, "third");
        Open();

        Assert.Equal("first", File.ReadAllText(MainFile + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(MainFile + ".damaged-2"));
        Assert.Equal("third", File.ReadAllText(MainFile + ".damaged-3"));
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void A_damaged_file_falls_back_to_the_previous_save()
    {
        var store = Open();
        store.SetInt("Coin", 100);
        store.Flush();
        store.SetInt("Coin", 200);
        store.Flush();                                         // the backup now holds 100
        // The newest save, 200, is now cut off and unreadable, so the best that can be recovered
        // is the 100 from one save earlier.
        File.WriteAllText(MainFile, "{\"Coin\": 2");

        var reopened = Open();

        Assert.Equal(100, reopened.GetInt("Coin"));
        var line = Assert.Single(_log);
        Assert.Contains("damaged", line);
        Assert.Contains("loaded the previous save from " + MainFile + ".bak", line);
        // The store file comes back at the next flush even with nothing changed.
        Assert.True(reopened.Flush());
        // Opened once more to show that the recovered value is still there after the flush.
        Assert.Equal(100, Open().GetInt("Coin"));
    }

    [Fact]
    public void A_damaged_file_and_a_damaged_backup_are_both_kept_and_the_store_starts_empty()
    {
        File.WriteAllText(MainFile, "garbage");
        File.WriteAllText(MainFile + ".bak", "{\"Coin\": ");

        var store = Open();

        Assert.Empty(store.Keys);
        var line = Assert.Single(_log);
        Assert.Contains("backup is damaged too", line);
        // The backup's number is added to its own name, .bak.damaged-1, so the two copies cannot
        // overwrite each other.
        Assert.Equal("garbage", File.ReadAllText(MainFile + ".damaged-1"));
        Assert.Equal("{\"Coin\": ", File.ReadAllText(MainFile + ".bak.damaged-1"));
    }

    [Fact]
    public void A_missing_store_with_a_backup_left_from_a_crash_loads_the_backup()
    {
        // Only the backup exists here. The lost store is logged as missing, unlike a first start
        // with neither file, which logs nothing.
        File.WriteAllText(MainFile + ".bak", "{\"Coin\": 42}");
        Assert.Equal(42, Open().GetInt("Coin"));
        Assert.Contains("missing", Assert.Single(_log));
    }

    [Fact]
    public void A_failed_flush_keeps_the_values_and_a_later_flush_saves_them()
    {
        string folder = Path.Combine(_tmp.Path, "data");
        var store = PreferenceStore.Open(folder, _log.Add);
        store.SetInt("Coin", 10);
        Assert.True(store.Flush());

        // The folder turns into a file: nothing can be written there.
        Directory.Delete(folder, recursive: true);
        // A plain file at the folder's path blocks every write below it, whatever rights the user
        // running the test has.
        File.WriteAllText(folder, "in the way");
        store.SetInt("Coin", 20);

        // Flush does not throw: the caller learns of the failure from false, and the new value
        // stays in memory, still marked as unsaved.
        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(20, store.GetInt("Coin"));
        var line = Assert.Single(_log);
        Assert.Contains("saving to " + Path.Combine(folder, "prefs.json") + " failed", line);

        // Once the path is free, the same store saves 20 with no new SetInt, and creates the
        // deleted folder again.
        File.Delete(folder);
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(20, PreferenceStore.Open(folder, _log.Add).GetInt("Coin"));
    }

    [Fact]
    public void A_store_file_that_cannot_be_read_is_never_saved_over()
    {
        // A folder where the file should be can't be read as a file, so its content is unknown
        // rather than damaged. The store then refuses to save, since saving could destroy
        // something worth keeping.
        Directory.CreateDirectory(MainFile);                    // something unreadable in its place
        File.WriteAllText(Path.Combine(MainFile, "keep"), "x");

        var store = Open();
        store.SetInt("Coin", 1);

        Assert.False(store.Flush());
        // The first line comes from Open, the second from the refused Flush.
        Assert.Contains("cannot be read", _log[0]);
        Assert.Contains("not saved", _log[1]);
        Assert.True(File.Exists(Path.Combine(MainFile, "keep")));
    }

    [Fact]
    public void The_memory_store_keeps_values_and_always_flushes()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        Assert.True(store.Flush());
        // Keys keep the order of writing here too: "b" before "a", not sorted.
        Assert.Equal(["b", "a"], store.Keys);
        Assert.Equal(2, store.GetInt("b"));
        // With no file behind it the path is null, so callers must not assume that a store has
        // one.
        Assert.Null(store.FilePath);
    }
}
