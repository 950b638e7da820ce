/*
 * Checks what PreferenceStore.Open does with a damaged prefs.json when the first set-aside name,
 * prefs.json.damaged-1, is not free. One test fills that name beforehand; the other fills it
 * through the FileFaults.Moves hook while Open is already at work. In both, the damaged text must
 * arrive unchanged at damaged-2, the single log line must name that copy, and the holder of
 * damaged-1 must be untouched.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>
/// A damaged store goes aside under the first free name prefs.json.damaged-N. Whatever already
/// holds a name (an earlier copy, a folder the player made, a link that leads nowhere) is left
/// exactly as it was, and the new copy takes the next name.
/// </summary>
public sealed class StoreSetAsideTests : IDisposable
{
    private readonly TempFolder _tmp = new();
    private readonly List<string> _log = new();

    public void Dispose() => _tmp.Dispose();

    private string MainFile => _tmp.File("prefs.json");

    private string FirstCopy => MainFile + ".damaged-1";

    [Theory]
    [InlineData("not a store", "an earlier copy")]
    [InlineData("not a store", "a folder")]
    [InlineData("not a store", "a link to nowhere")]
    [InlineData("a bad value", "an earlier copy")]
    [InlineData("a bad value", "a folder")]
    [InlineData("a bad value", "a link to nowhere")]
    public void A_second_damaged_store_goes_to_the_next_name_and_leaves_what_holds_the_first(string damage, string holder)
    {
        string nowhere = _tmp.File("gone");
        switch (holder)
        {
            case "an earlier copy":
                File.WriteAllText(FirstCopy, "first");
                break;
            case "a folder":
                Directory.CreateDirectory(FirstCopy);
                File.WriteAllText(Path.Combine(FirstCopy, "inside"), "first");
                break;
            case "a link to nowhere":
                File.CreateSymbolicLink(FirstCopy, nowhere);
                break;
        }
        // The first text is cut off and cannot be parsed, so nothing is loaded and LevelNumber
        // reads 0. The second is valid JSON with one unusable value: Coin is lost, LevelNumber
        // still loads as 4, and the file is copied aside all the same.
        string text = damage == "not a store" ? "{\"Coin\": 2" : "{\"Coin\": \"x\", \"LevelNumber\": 4}";
        File.WriteAllText(MainFile, text);

        var store = PreferenceStore.Open(_tmp.Path, _log.Add);

        var line = Assert.Single(_log);
        Assert.True(File.Exists(MainFile + ".damaged-2"), $"no copy at the next name; the game said: {line}");
        Assert.Equal(text, File.ReadAllText(MainFile + ".damaged-2"));
        Assert.Contains(MainFile + ".damaged-2", line);
        Assert.Equal(damage == "a bad value" ? 4 : 0, store.GetInt("LevelNumber"));
        switch (holder)
        {
            case "an earlier copy":
                Assert.Equal("first", File.ReadAllText(FirstCopy));
                break;
            case "a folder":
                Assert.Equal("first", File.ReadAllText(Path.Combine(FirstCopy, "inside")));
                break;
            case "a link to nowhere":
                Assert.Equal(nowhere, new FileInfo(FirstCopy).LinkTarget);
                // Writing through the dangling link would create its target, so the target must
                // still be absent.
                Assert.False(File.Exists(nowhere), "the link's target was made");
                break;
        }
    }

    [Fact]
    public void A_name_taken_between_the_check_and_the_move_is_left_to_whoever_took_it()
    {
        File.WriteAllText(MainFile, "{\"Coin\": 2");
        // Nothing holds damaged-1 when Open looks for a free name; the hook then creates it just
        // before the move. The move therefore has to fail on an existing target, not overwrite it,
        // and go on to damaged-2. The existence check keeps the hook from writing twice.
        FileFaults.Moves = target =>
        {
            if (target == FirstCopy && !File.Exists(target))
                File.WriteAllText(target, "theirs");
        };
        try
        {
            PreferenceStore.Open(_tmp.Path, _log.Add);
        }
        finally
        {
            // The hook is static and would outlive this test, so it is cleared even when Open
            // throws.
            FileFaults.Moves = null;
        }

        Assert.Equal("theirs", File.ReadAllText(FirstCopy));
        Assert.Equal("{\"Coin\": 2", File.ReadAllText(MainFile + ".damaged-2"));
        Assert.Contains(MainFile + ".damaged-2", Assert.Single(_log));
    }
}
