/*
 * Each test writes prefs.json by hand, since SetInt takes only ints and could not produce these
 * values, then opens the store and checks the keys that survive, the single log line and the copy
 * set aside. The bad key is dropped on loading, and the next Flush carries that loss into the
 * file, which is why the copy matters. The same rule is tried on a backup that stands in for a
 * damaged store. The last test marks the border: text that does not parse as JSON is not read key
 * by key but moved away whole.
 */
using System.Text;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// A store that is valid JSON but holds a value that is no 32-bit whole number is read key by key:
/// the bad key is left out (so the game's load rule gives it its default), every other value is
/// kept, one line names the bad key, and the file as it was is copied aside before anything saves
/// over it.
/// </summary>
public sealed class StoreBadValueTests : IDisposable
{
    private readonly TempFolder _tmp = new();
    private readonly List<string> _log = new();

    public void Dispose() => _tmp.Dispose();

    private string MainFile => _tmp.File("prefs.json");

    /// <summary>
    /// The second column is raw JSON, pasted into the file as it stands, so a string row carries
    /// its own quotes. 2147483648 and -2147483649 lie one step outside the int range, and 1e3 is
    /// refused although it equals 1000. The nested rows check that the reader skips a whole value
    /// and finds the next key after it.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // the bad value of "Coin", what the line says about it
        { "a string", "\"x\"", "is not a whole number" },
        { "a number as a string", "\"5\"", "is not a whole number" },
        { "a fraction", "1.5", "is not a whole number" },
        { "an exponent", "1e3", "is not a whole number" },
        { "above int range", "2147483648", "is not a whole number" },
        { "below int range", "-2147483649", "is not a whole number" },
        { "a boolean", "true", "is not a whole number" },
        { "null", "null", "is not a whole number" },
        { "a nested object", "{\"a\": [1, {\"b\": 2}]}", "is not a whole number" },
        { "a list", "[1, 2, 3]", "is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_takes_its_default_and_every_other_value_is_kept(string kind, string value, string says)
    {
        // With two dollar signs, single braces are plain text and only {{value}} is filled in. The
        // bad key sits between good ones, so values both before and after it are put to the test.
        string text = $$"""{ "LevelNumber": 5, "Coin": {{value}}, "Unlocks_Skins3": 1, "m_LastPrice_Skin": 1200 }""";
        File.WriteAllText(MainFile, text);

        var store = PreferenceStore.Open(_tmp.Path, _log.Add);

        // The key is absent rather than zero, so GetInt will hand back whatever fallback its
        // caller passes.
        Assert.False(store.HasKey("Coin"), kind);
        Assert.Equal(["LevelNumber", "Unlocks_Skins3", "m_LastPrice_Skin"], store.Keys);
        Assert.Equal(5, store.GetInt("LevelNumber"));
        Assert.Equal(1, store.GetInt("Unlocks_Skins3"));
        Assert.Equal(1200, store.GetInt("m_LastPrice_Skin"));
        var line = Assert.Single(_log);
        Assert.Contains("\"Coin\"", line);
        Assert.Contains(says, line);
        Assert.Contains("the other 3 values are kept", line);
        Assert.DoesNotContain("starting from defaults", line);
        Assert.DoesNotContain('\n', line);
        // The file as the player left it stays beside the store until they look at it.
        Assert.Equal(text, File.ReadAllText(MainFile + ".damaged-1"));
    }

    [Fact]
    public void The_next_save_writes_the_good_values_back_without_the_bad_one_even_with_nothing_changed()
    {
        File.WriteAllText(MainFile, """{ "Coin": "x", "LevelNumber": 5 }""");
        var store = PreferenceStore.Open(_tmp.Path, _log.Add);

        // No SetInt was called, yet the store counts as changed, because what it holds no longer
        // matches the file it was read from.
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Flush());

        // A separate list keeps the first open's line out of the count; an empty one shows that
        // the rewritten file is sound.
        var again = new List<string>();
        var reopened = PreferenceStore.Open(_tmp.Path, again.Add);
        Assert.Empty(again);
        Assert.Equal(["LevelNumber"], reopened.Keys);
        // Still one copy: neither the flush nor the second open made another.
        Assert.Single(Directory.GetFiles(_tmp.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void Several_bad_values_are_named_in_one_line()
    {
        File.WriteAllText(MainFile, """{ "Coin": "x", "GoldBar": 2, "Skin": null, "Outfit": 1.5 }""");

        var store = PreferenceStore.Open(_tmp.Path, _log.Add);

        Assert.Equal(["GoldBar"], store.Keys);
        var line = Assert.Single(_log);
        // Names follow the order in the file, with "and" before the last. Three of the four keys
        // are bad, so the line speaks of one other value in the singular.
        Assert.Contains("\"Coin\", \"Skin\" and \"Outfit\"", line);
        Assert.Contains("the other value is kept", line);
    }

    [Fact]
    public void A_key_written_twice_is_a_bad_value_and_the_others_are_kept()
    {
        // Neither 1 nor 2 is taken, though each alone would be valid, since nothing tells which
        // one was meant.
        File.WriteAllText(MainFile, """{ "Coin": 1, "LevelNumber": 4, "Coin": 2 }""");

        var store = PreferenceStore.Open(_tmp.Path, _log.Add);

        Assert.Equal(["LevelNumber"], store.Keys);
        Assert.Contains("\"Coin\" appears twice", Assert.Single(_log));
    }

    [Fact]
    public void A_bad_value_in_the_backup_of_a_damaged_store_costs_that_key_only()
    {
        // The store is cut off and can't be parsed, so the backup is read, and its bad "GoldBar"
        // is dropped without giving up "Coin". Both events must share one log line.
        File.WriteAllText(MainFile, "{ \"Coin\": 2");
        File.WriteAllText(MainFile + ".bak", """{ "Coin": 1, "GoldBar": "three" }""");

        var store = PreferenceStore.Open(_tmp.Path, _log.Add);

        Assert.Equal(1, store.GetInt("Coin"));
        Assert.False(store.HasKey("GoldBar"));
        var line = Assert.Single(_log);
        Assert.Contains("loaded the previous save from " + MainFile + ".bak", line);
        Assert.Contains("\"GoldBar\"", line);
    }

    [Fact]
    public void A_file_that_is_not_json_at_all_is_still_set_aside_whole()
    {
        // Kept as bytes so that the moved file can be compared exactly, line ending included.
        var bytes = Encoding.UTF8.GetBytes("Coin = 5\n");
        File.WriteAllBytes(MainFile, bytes);

        var store = PreferenceStore.Open(_tmp.Path, _log.Add);

        Assert.Empty(store.Keys);
        Assert.Contains("starting from defaults", Assert.Single(_log));
        Assert.False(File.Exists(MainFile));
        Assert.Equal(bytes, File.ReadAllBytes(MainFile + ".damaged-1"));
    }
}
