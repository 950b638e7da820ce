/*
 * Feeds damaged or oversized content to the library and compares the errors it reports, mostly
 * word for word. Most tests start from the small valid folder that Folder writes and spoil one
 * thing in it, so the fault found can only be the one planted. Some faults are thrown as a
 * ContentException, while others are collected in lists such as TemplateFileFaults and
 * TakeInPlayFaults, and the tests read each where it appears. Reads that might block run in a task
 * raced against a delay.
 */
using System.Diagnostics;
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>
/// Content the library once crashed or hung on: strings that are no text, a scene list of the
/// wrong shape, FIFOs and folder loops, files and scenes past the caps. Each ends in the content
/// error naming the file, never another exception and never a wait; the reads that could wait
/// run in a task that the test gives up on after a few seconds.
/// </summary>
public class ContentFaultTests
{
    /// <summary>
    /// The limit for a read that ought to end at once; it is used up only when the read hangs.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A content folder without faults, in which the scene's text can be replaced. The Lamp
    /// template is three objects (itself, Bulb and Wire), a number the object cap test counts on.
    /// The caller disposes the folder.
    /// </summary>
    private static ContentFolder Folder(string? scene = null) => new ContentFolder()
        .Write("scenes.json", """{ "scenes": ["Level_1"] }""")
        .Write("templates/a.json", """{ "templates": { "Lamp": { "name": "Lamp", "children": [ { "name": "Bulb" }, { "name": "Wire" } ] } } }""")
        .Write("assets/Store.json", """{ "type": "ProbeAsset", "Coins": 4 }""")
        .Write("scenes/Level_1.json", scene ?? """{ "objects": [ { "template": "Lamp" }, { "name": "Game", "Probe": { "Count": 2 } } ] }""");

    /// <summary>
    /// The first three cases hold a high half alone, a low half alone in a key, and two high halves
    /// in a row. In the fourth the backslash is itself escaped, so the string is plain text, and
    /// the fifth is a complete pair. A null expectation means the scene must build.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [ { \"name\": \"\\ud800\" } ] }", "line 1: malformed JSON (a string holds \\ud800")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"ok\" },\n  { \"\\udc00name\": \"x\" } ] }", "line 3: malformed JSON (a string holds \\udc00")]
    [InlineData("{ \"objects\": [\n\n { \"Probe\": { \"Label\": \"a\\ud83d\\ud83d\" } } ] }", "line 3: malformed JSON (a string holds \\ud83d")]
    [InlineData("{ \"objects\": [ { \"Probe\": { \"Label\": \"a\\\\ud800\" } } ] }", null)]
    [InlineData("{ \"objects\": [ { \"Probe\": { \"Label\": \"\\ud83d\\ude00\" } } ] }", null)]
    public void A_string_holding_half_a_surrogate_pair_is_a_content_error_on_its_line(string scene, string? expected)
    {
        var t = new TestRuntime();
        if (expected == null)
        {
            // Passes by not throwing.
            t.Runtime.Content.FromText("scenes/Odd.json", scene).BuildAll();
            return;
        }
        var error = Assert.Throws<ContentException>(() => t.Runtime.Content.FromText("scenes/Odd.json", scene).BuildAll());
        // The expected text stops inside the parenthesis, so the rest of the message is left open.
        Assert.StartsWith("content error in scenes/Odd.json: " + expected, error.Message);
        Assert.True(error.IsSyntaxError);
    }

    [Fact]
    public void Lines_are_mapped_past_nothing_that_cannot_be_read_and_a_key_of_half_a_pair_ends_the_map_without_a_throw()
    {
        var lines = JsonLines.Of("{\n \"a\": 1,\n \"\\ud800\": 2,\n \"b\": 3 }");

        Assert.Equal(2, lines.LineOf("a"));
    }

    [Theory]
    [InlineData("\"x\"")]
    [InlineData("[]")]
    [InlineData("7")]
    [InlineData("null")]
    public void A_scene_list_that_is_no_object_is_a_content_error(string list)
    {
        // Replaces the valid list. Each case is well-formed JSON, so it is the shape that is
        // refused, not the syntax.
        using var folder = Folder().Write("scenes.json", list);
        var t = new TestRuntime(folder.Root);

        var error = Assert.Throws<ContentException>(() => t.Runtime.Content.SceneList);
        Assert.Equal("content error in scenes.json: scenes: expects an object with \"scenes\", the list of scene names", error.Message);
    }

    [FifoTheory]
    [InlineData("scenes.json")]
    [InlineData("scenes/Level_1.json")]
    [InlineData("templates/a.json")]
    [InlineData("assets/Store.json")]
    [InlineData("strings.json")]
    [InlineData("palette.json")]
    public async Task A_fifo_is_refused_as_not_a_regular_file_without_waiting_for_a_writer(string file)
    {
        using var folder = Folder();
        string path = Path.Combine(folder.Root, file);
        // Folder writes no strings.json or palette.json, but File.Delete does nothing for a
        // missing file. The path must be free because mkfifo fails on one that exists.
        File.Delete(path);
        using (var mkfifo = Process.Start("mkfifo", [path]))
        {
            mkfifo.WaitForExit();
            // Without this a failed mkfifo would leave no FIFO, and the test would be checking a
            // missing file.
            Assert.Equal(0, mkfifo.ExitCode);
        }
        var t = new TestRuntime(folder.Root);

        // Opening a FIFO for reading normally blocks until something opens it for writing, so all
        // the reads happen inside the task.
        var load = Task.Run(() =>
        {
            var content = t.Runtime.Content;
            var faults = new List<ContentException>();
            // Collects a content error and goes on, so one faulty file does not stop the reads
            // after it. Any other exception escapes, faults the task and fails the test at the
            // await.
            void Try(Action read)
            {
                try
                {
                    read();
                }
                catch (ContentException e)
                {
                    faults.Add(e);
                }
            }
            Try(() => _ = content.Texts);
            Try(() => _ = content.Palette);
            Try(() => _ = content.SceneList);
            Try(() => content.GetAsset<ProbeAsset>("Store"));
            Try(() => content.BeginScene("Level_1"));
            // Faults in template files are listed by the library, so they are added here beside
            // the thrown ones.
            faults.AddRange(content.TemplateFileFaults);
            return faults;
        });
        // A load that hangs is not awaited: the delay wins the race and the test fails, naming the
        // file.
        Assert.True(await Task.WhenAny(load, Task.Delay(Patience)) == load, $"reading the content waits on the FIFO {file}");
        // Looks for the one message among all the faults, since more than one read may have
        // failed.
        Assert.Contains(await load, e => e.Message == $"content error in {file}: file: is a FIFO, not a regular file; the game reads only regular files (and links to them)");
    }

    [UnixFact]
    public async Task A_template_folder_that_links_back_into_itself_is_read_once_and_the_link_is_named()
    {
        using var folder = Folder();
        Directory.CreateDirectory(Path.Combine(folder.Root, "templates", "more"));
        // A relative target is resolved from the link's own folder: ".." leads from templates/more
        // back to templates, and "." below is templates itself. Following either would never end.
        File.CreateSymbolicLink(Path.Combine(folder.Root, "templates", "more", "again"), "..");
        File.CreateSymbolicLink(Path.Combine(folder.Root, "templates", "self"), ".");
        // A link to a file is read like the file.
        File.WriteAllText(Path.Combine(folder.Root, "shared.json"), """{ "templates": { "Shared": { "name": "Shared" } } }""");
        File.CreateSymbolicLink(Path.Combine(folder.Root, "templates", "more", "shared.json"), Path.Combine(folder.Root, "shared.json"));
        var t = new TestRuntime(folder.Root);

        // The lists are filled inside the task, so the walk through the folders falls under the
        // time limit.
        var read = Task.Run(() => (t.Runtime.Content.TemplateNames.ToList(), t.Runtime.Content.TemplateFileFaults.Select(e => e.Message).ToList()));

        Assert.True(await Task.WhenAny(read, Task.Delay(Patience)) == read, "the template folder is walked round its links");
        var (names, faults) = await read;
        // Names are sorted first, so their order is left open. Lamp appears once, although both
        // links lead back to its file.
        Assert.Equal(["Lamp", "Shared"], names.Order(StringComparer.Ordinal));
        Assert.Equal(
            [
                "content error in templates/more/again: file: is a link to a folder; the game reads no linked folder inside the content folder",
                "content error in templates/self: file: is a link to a folder; the game reads no linked folder inside the content folder",
            ],
            faults);
    }

    [Fact]
    public void A_file_past_the_size_cap_is_refused_before_it_is_read()
    {
        // Spaces are valid before JSON, so size is the only thing wrong. The object after them is
        // 17 characters, which gives the 17 bytes over the cap in the message.
        using var folder = Folder(new string(' ', (int)ContentFiles.MaxFileBytes) + "{ \"objects\": [] }");
        var t = new TestRuntime(folder.Root);

        var error = Assert.Throws<ContentException>(() => t.Runtime.Content.BeginScene("Level_1"));

        Assert.Equal($"content error in scenes/Level_1.json: file: is {ContentFiles.MaxFileBytes + 17:N0} bytes; a content file is at most {ContentFiles.MaxFileBytes:N0} bytes", error.Message);
        // The same file is read under a cap raised by 100 bytes, which shows that the limit alone
        // refused it.
        Assert.Equal("{ \"objects\": [] }", ContentFiles.ReadText("x.json", Path.Combine(folder.Root, "scenes", "Level_1.json"), ContentFiles.MaxFileBytes + 100).Trim());
    }

    [Fact]
    public void A_scene_past_the_object_cap_is_refused_once_at_the_first_object_past_it_counting_the_objects_of_its_templates()
    {
        // Each lamp is three objects.
        int lamps = ContentFiles.MaxObjects / 3 + 10;
        var text = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < lamps; i++)
            text.Append("{ \"template\": \"Lamp\" },\n");
        // One more object after the surplus lamps; together they would give further errors if
        // reading went on past the cap.
        text.Append("{ \"name\": \"last\" } ] }");
        using var folder = Folder();
        var content = new ContentLibrary(folder.Root);

        // The same text goes through both ways of reading: CheckAll returns its errors, BuildAll
        // throws.
        var errors = content.FromText("scenes/Many.json", text.ToString()).CheckAll();
        var error = Assert.Throws<ContentException>(() => content.FromText("scenes/Many.json", text.ToString()).BuildAll());

        // Index of the first lamp that does not fit. With a cap of 10, lamps 0 to 2 make 9 objects
        // and lamp 3 makes the 10th to 12th, so the 11th, the first past the cap, belongs to
        // objects[3]. With a cap of 9 it is again objects[3].
        int past = ContentFiles.MaxObjects / 3;
        string expected = $"content error in scenes/Many.json: objects[{past}]: builds object {ContentFiles.MaxObjects + 1:N0} of the file; a scene or template builds at most {ContentFiles.MaxObjects:N0}, so nothing after it is read";
        // Single also proves that the lamps after the first surplus one add no errors of their
        // own.
        Assert.Equal(expected, Assert.Single(errors).Message);
        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void A_content_call_to_no_method_is_noted_only_under_check_where_the_game_logs_it_when_run()
    {
        // Two faulty calls: one to a method the Probe component lacks, and one with no target.
        const string scene = """
            { "objects": [
              { "name": "Door", "id": "door", "Probe": {} },
              { "name": "Button", "UiButton": { "OnClick": [ { "Target": "#door", "Method": "Open" }, { "Method": "Shut" } ] } } ] }
            """;
        using var folder = Folder(scene);
        var game = new TestRuntime(folder.Root);
        var check = new TestRuntime(folder.Root);
        // The only difference between the two runtimes, so it alone accounts for the different
        // results below.
        check.Runtime.Content.Checking = true;

        Assert.Empty(game.Runtime.Content.BeginScene("Level_1").CheckAll());
        Assert.Empty(game.Runtime.Content.TakeInPlayFaults());
        // The scene is not refused for them, even under check: they are listed beside its faults.
        Assert.Empty(check.Runtime.Content.BeginScene("Level_1").CheckAll());
        // Read after CheckAll, which is what goes through the scene and finds the calls.
        var errors = check.Runtime.Content.TakeInPlayFaults();

        // The first path ends in Method, the value at fault, and gives the target by its name,
        // Door, though the scene refers to it by id. The second stops at the call itself, as there
        // is no Target entry to point to.
        Assert.Equal(
            [
                "content error in scenes/Level_1.json: objects[1].UiButton.OnClick[0].Method: calls Open(), but no component of 'Door' has such a method",
                "content error in scenes/Level_1.json: objects[1].UiButton.OnClick[1]: names no target",
            ],
            errors.Select(e => e.Message));
    }

    [Fact]
    public void Keys_given_twice_in_one_object_are_found_with_their_paths_and_lines()
    {
        var found = ContentFiles.DuplicateKeys("scenes/Odd.json", "{ \"objects\": [\n { \"name\": \"a\",\n \"name\": \"b\", \"Probe\": { \"Count\": 1 } },\n { \"Probe\": { \"Count\": 1,\n \"Count\": 2, \"Count\": 3 } } ] }");

        Assert.Equal(
            [
                ("scenes/Odd.json: objects[0].name: the key is given twice in one object (first on line 2)", 3),
                ("scenes/Odd.json: objects[1].Probe.Count: the key is given twice in one object (first on line 4)", 5),
                ("scenes/Odd.json: objects[1].Probe.Count: the key is given twice in one object (first on line 4)", 5),
            ],
            found.Select(e => ($"{e.File}: {e.Entry}: {e.Problem}", e.Line)));
    }
}
