/*
 * Checks how GetAsset finds a Material: in the shared materials.json, or in a file of its own
 * under assets/, which wins. Each test writes a small content folder, builds a runtime on it and
 * asks its content library by name. Loaded materials are kept until Forget is called, so edits on
 * disk do not show before that. Broken tables are checked by the start of the ContentException
 * message, which carries the file and the entry.
 */
using Engine.Content;
using Engine.Core;
using Engine.Render;
using Engine.Tests.Content;

namespace Engine.Tests.Render;

/// <summary>Materials are read from the one materials.json, a file of their own in assets/ still counts, and a broken entry is refused with file and entry.</summary>
public sealed class MaterialTableTests
{
    /// <summary>
    /// The leading comment line is part of the test: the table's reader has to accept comments in
    /// the JSON.
    /// </summary>
    private const string Table = """
        // the look of the props
        {
          "RedPaint": { "Color": "#ff0000", "Unlit": true },
          "Glow": { "Color": "#000000", "Emissive": "#0000ff", "Outline": 0.25 }
        }
        """;

    [Fact]
    public void A_material_of_the_table_takes_its_fields_with_the_type_implied_and_is_read_again_once_forgotten()
    {
        using var folder = new ContentFolder().Write("materials.json", Table);
        var content = new TestRuntime(folder.Root).Runtime.Content;

        var glow = content.GetAsset<Material>("Glow");
        Assert.Equal("Glow", glow.AssetName);
        Assert.Equal(Color.Blue, glow.Emissive);
        Assert.Equal(0.25f, glow.Outline);
        Assert.False(glow.Unlit);
        // Asking by the base type must return the very same object, not a second reading of the
        // entry.
        Assert.Same(glow, content.GetAsset<SettingsAsset>("Glow"));

        folder.Write("materials.json", """{ "Glow": { "Color": "#00ff00" } }""");
        // The file no longer has an Outline, yet 0.25 is still returned, because the loaded
        // material is reused.
        Assert.Equal(0.25f, content.GetAsset<Material>("Glow").Outline);
        content.Forget();
        Assert.Equal(Color.Green, content.GetAsset<Material>("Glow").Color);
        // After Forget the entry is read afresh, and the field it leaves out falls back to 0
        // instead of keeping the old 0.25.
        Assert.Equal(0f, content.GetAsset<Material>("Glow").Outline);
    }

    [Fact]
    public void A_material_with_a_file_of_its_own_in_assets_is_read_from_that_file_over_the_table()
    {
        using var folder = new ContentFolder()
            .Write("materials.json", Table)
            .Write("assets/RedPaint.json", """{ "type": "Material", "Color": "#00ff00" }""");
        var content = new TestRuntime(folder.Root).Runtime.Content;

        var paint = content.GetAsset<Material>("RedPaint");

        Assert.Equal(Color.Green, paint.Color);
        // The table sets Unlit to true for RedPaint, but the entry's own file leaves it out. False
        // shows that the file replaces the table's entry whole and the two are not merged field by
        // field.
        Assert.False(paint.Unlit);
        Assert.Equal(Color.Blue, content.GetAsset<Material>("Glow").Emissive);
    }

    /// <summary>
    /// The type is implied in the table, so stating it there is an error, though a file in assets/
    /// does state it. The "Red Paint" row asks for Glow, so a bad name is refused even when another
    /// material is wanted. In the last row the table is sound but lacks Glow, so the search moves
    /// on and the error names assets/Glow.json.
    /// </summary>
    [Theory]
    [InlineData("""{ "RedPaint": { "Color": 12 } }""", "RedPaint", "content error in materials.json: RedPaint.Color: expects a colour")]
    [InlineData("""{ "RedPaint": { "type": "Material", "Color": "#ff0000" } }""", "RedPaint", "content error in materials.json: RedPaint.type: Material has no field 'type'")]
    [InlineData("""{ "RedPaint": "#ff0000" }""", "RedPaint", "content error in materials.json: RedPaint: expects an object of fields")]
    [InlineData("""{ "Red Paint": { "Color": "#ff0000" } }""", "Glow", "content error in materials.json: Red Paint: a material's name is made of letters")]
    [InlineData("""[ { "Color": "#ff0000" } ]""", "RedPaint", "content error in materials.json: (file): expects an object of material names")]
    [InlineData("""{ "RedPaint": { "Color": "#ff0000" }""", "RedPaint", "content error in materials.json: line 1: malformed JSON")]
    [InlineData("""{ "RedPaint": { "Color": "#ff0000" } }""", "Glow", "content error in assets/Glow.json: Glow: there is no settings asset named 'Glow'")]
    public void A_broken_table_or_entry_is_refused_naming_the_file_and_the_entry(string table, string name, string message)
    {
        using var folder = new ContentFolder().Write("materials.json", table);
        var content = new TestRuntime(folder.Root).Runtime.Content;

        var refused = Assert.Throws<ContentException>(() => content.GetAsset<Material>(name));

        Assert.StartsWith(message, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_material_of_the_table_asked_for_as_another_asset_type_is_refused_as_a_material()
    {
        using var folder = new ContentFolder().Write("materials.json", Table);
        var content = new TestRuntime(folder.Root).Runtime.Content;

        // The name exists but has the wrong type, so the message must say what it is instead of
        // reporting a missing asset.
        var refused = Assert.Throws<ContentException>(() => content.GetAsset<ProbeAsset>("RedPaint"));

        Assert.Equal("content error in materials.json: RedPaint: is a Material, not a ProbeAsset", refused.Message);
    }
}
