using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>
/// A launch reads the shipped templates on another thread before the game's library exists: the
/// first library of that folder takes what was read, with its faults; any other library, and the
/// next read of the same one, reads the files itself.
/// </summary>
public sealed class TemplateReadAheadTests
{
    private static string Lamp(string name) => $$"""{ "templates": { "Lamp": { "name": "{{name}}" } } }""";

    [Fact]
    public async Task The_first_library_of_the_folder_takes_the_templates_read_ahead_once_and_later_reads_find_the_files()
    {
        using var folder = new ContentFolder().Write("templates/lamps.json", Lamp("read ahead"))
            .Write("templates/broken.json", "{ \"templates\": ");
        await ContentLibrary.ReadTemplatesAhead(folder.Root);
        // Changed after the read: only a library that reads the files itself sees it.
        folder.Write("templates/lamps.json", Lamp("on disk"));

        var first = new ContentLibrary(folder.Root);
        Assert.Equal("read ahead", first.GetTemplate("Lamp").Root.Name);
        Assert.Equal(["templates/broken.json"], first.TemplateFileFaults.Select(e => e.File));

        Assert.Equal("on disk", new ContentLibrary(folder.Root).GetTemplate("Lamp").Root.Name);
        first.Forget();
        Assert.Equal("on disk", first.GetTemplate("Lamp").Root.Name);
        Assert.Equal(["templates/broken.json"], first.TemplateFileFaults.Select(e => e.File));
    }

    [Fact]
    public async Task A_library_that_read_its_templates_before_the_read_ahead_began_reads_them_again_after_a_reload()
    {
        using var folder = new ContentFolder().Write("templates/lamps.json", Lamp("at launch"));
        var library = new ContentLibrary(folder.Root);
        Assert.Equal("at launch", library.GetTemplate("Lamp").Root.Name);
        await ContentLibrary.ReadTemplatesAhead(folder.Root);
        folder.Write("templates/lamps.json", Lamp("saved by the designer"));

        library.Forget();

        Assert.Equal("saved by the designer", library.GetTemplate("Lamp").Root.Name);
    }

    [Fact]
    public async Task A_library_of_another_folder_leaves_the_read_ahead_for_its_own_folder()
    {
        using var shipped = new ContentFolder().Write("templates/lamps.json", Lamp("shipped"));
        using var designer = new ContentFolder().Write("templates/lamps.json", Lamp("designer's"));
        await ContentLibrary.ReadTemplatesAhead(shipped.Root);
        shipped.Write("templates/lamps.json", Lamp("changed"));

        Assert.Equal("designer's", new ContentLibrary(designer.Root).GetTemplate("Lamp").Root.Name);
        Assert.Equal("shipped", new ContentLibrary(shipped.Root).GetTemplate("Lamp").Root.Name);
    }
}
