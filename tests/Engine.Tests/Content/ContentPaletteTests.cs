/*
 * Loads a Level_1 whose Probe fields name palette entries, and checks the values they become or
 * the error they cause. WithContent writes the scene list, the palette, a Menu without palette
 * names and a Level_1 with the given Probe JSON spliced in. Good content is loaded at once with
 * LoadNow; faulty content goes through LoadScene and a frame, with Menu open so that staying there
 * can be checked.
 */
using Engine.Core;

namespace Engine.Tests.Content;

/// <summary>Content names colours and sizes from the one palette file, and a wrong name or a damaged palette is refused.</summary>
public class ContentPaletteTests
{
    private const string Palette = """
        // the look, once
        { "colors": { "gold": "#ffd84a", "ink": "#1b1d2b" }, "sizes": { "title": 96 } }
        """;

    private static (TestRuntime, ContentFolder) WithContent(string palette, string probe)
    {
        var folder = new ContentFolder()
            .Write("scenes.json", """{ "scenes": ["Menu", "Level_1"] }""")
            .Write("palette.json", palette)
            .Write("scenes/Menu.json", """{ "objects": [ { "name": "Title" } ] }""")
            .Write("scenes/Level_1.json", $$"""{ "objects": [ { "name": "Game", "Probe": {{probe}} } ] }""");
        return (new TestRuntime(folder.Root), folder);
    }

    [Fact]
    public void A_colour_and_a_number_written_as_palette_names_take_the_palette_values()
    {
        var (t, folder) = WithContent(Palette, """{ "Tint": "$ink@80", "Speed": "$title" }""");
        using (folder)
        {
            Assert.True(t.Runtime.Scenes.LoadNow("Level_1"), t.Runtime.Scenes.LastError);
            var probe = t.Runtime.ActiveScene!.Find("Game")!.GetComponent<Probe>()!;

            // The digits after @ are a hex alpha: $ink@80 gives #1b1d2b80, an alpha of 128/255.
            Assert.True(Color.TryParseHex("#1b1d2b80", out var half));
            Assert.Equal(half, probe.Tint);
            Assert.Equal(96f, probe.Speed);
        }
    }

    [Fact]
    public void A_palette_saved_again_is_read_again_once_the_content_is_forgotten()
    {
        var (t, folder) = WithContent(Palette, """{ "Speed": "$title" }""");
        using (folder)
        {
            Assert.True(t.Runtime.Scenes.LoadNow("Level_1"), t.Runtime.Scenes.LastError);
            // This replaces the whole file, so the colours are gone too; Level_1 names only the
            // size.
            folder.Write("palette.json", """{ "sizes": { "title": 48 } }""");
            // The load after this takes 48 from the new file, not the 96 read before.
            t.Runtime.Content.Forget();
            Assert.True(t.Runtime.Scenes.LoadNow("Level_1"), t.Runtime.Scenes.LastError);

            Assert.Equal(48f, t.Runtime.ActiveScene!.Find("Game")!.GetComponent<Probe>()!.Speed);
        }
    }

    /// <summary>
    /// The first three rows misuse a good palette and are reported at the Probe field; the last
    /// three damage the palette and are reported in palette.json, although Level_1 is the scene
    /// being loaded.
    /// </summary>
    [Theory]
    [InlineData(Palette, """{ "Tint": "$gilt" }""", "scenes/Level_1.json: objects[0].Probe.Tint: names the colour 'gilt', which palette.json does not hold")]
    [InlineData(Palette, """{ "Tint": "$gold@8" }""", "scenes/Level_1.json: objects[0].Probe.Tint: gives the alpha '8'")]
    [InlineData(Palette, """{ "Speed": "$huge" }""", "scenes/Level_1.json: objects[0].Probe.Speed: names the size 'huge'")]
    [InlineData("""{ "sizes": { "title": -4 } }""", """{ "Speed": "$title" }""", "palette.json: sizes.title: expects a number above 0")]
    [InlineData("""{ "colors": { "gold": "yellow" } }""", """{ "Tint": "$gold" }""", "palette.json: colors.gold: expects a colour")]
    [InlineData("""{ "colors": { "gold": "#ffd84a" """, """{ "Tint": "$gold" }""", "palette.json: line 1: malformed JSON")]
    public void A_wrong_palette_name_or_a_damaged_palette_is_refused_naming_file_and_entry(string palette, string probe, string message)
    {
        var (t, folder) = WithContent(palette, probe);
        using (folder)
        {
            // Menu names nothing from the palette, so it opens even in the rows where palette.json
            // is damaged.
            Assert.True(t.Runtime.Scenes.LoadNow("Menu"));
            t.Runtime.Scenes.LoadScene("Level_1");
            t.Host.Advance(1);

            Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
            // Only the start is compared, so a row may leave off the rest of the message.
            Assert.StartsWith("content error in " + message, t.Runtime.Scenes.LastError);
        }
    }
}
