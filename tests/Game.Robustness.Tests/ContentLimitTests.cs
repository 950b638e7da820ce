/*
 * Damages a copy of the content folder, lets the check command and often the game read it, and
 * compares exit codes and messages. Input that could block or eat memory goes through
 * RunExecutable, a child process with a deadline and a heap limit; the rest goes through Launch,
 * which runs the launcher inside the test process, or through a runtime made by GameSetup. Many
 * cases are theory rows that describe the damage as text, which Place or ContentCopy.Replace
 * applies. Check's findings are looked for in its standard output, the game's refusal in its
 * standard error or in Scenes.LastError.
 */
using System.Diagnostics;
using System.Text;
using Engine.Content;
using Game.Desktop;

namespace Game.Tests.Robustness;

/// <summary>
/// Content folders that once crashed, hung or exhausted <c>check</c> and the game: FIFOs, devices
/// and folder loops in the folder, files and scenes far larger than any level, strings that are no
/// text, and faults <c>check</c> let through. The cases that could hang run the real executable
/// with a timeout and a capped heap, so a regression fails the test instead of stalling the run.
/// </summary>
public sealed class ContentLimitTests
{
    // Far more than check or a two-frame headless run needs; a hang is killed after it.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Place reads the first column: "fifo scenes/Level_1.json" removes the copy's scene file, if
    /// there is one, and makes a FIFO of that name.
    /// </summary>
    public static TheoryData<string, string, string> Fifos => new()
    {
        // what to put where, the line check prints, what the game's error says (empty: the game plays Level_1)
        { "fifo scenes/Level_1.json", "scenes/Level_1.json: file: is a FIFO, not a regular file", "content error in scenes/Level_1.json: file: is a FIFO, not a regular file" },
        { "fifo scenes.json", "scenes.json: file: is a FIFO, not a regular file", "content error in scenes.json: file: is a FIFO, not a regular file" },
        { "fifo templates/extra.json", "templates/extra.json: file: is a FIFO, not a regular file", "" },
        { "fifo materials.json", "materials.json: file: is a FIFO, not a regular file", "content error in materials.json: file: is a FIFO, not a regular file" },
        { "fifo strings.json", "strings.json: file: is a FIFO, not a regular file", "content error in strings.json: file: is a FIFO, not a regular file" },
    };

    /// <summary>
    /// The middle word is the link's target and is stored as written, so a relative one is resolved
    /// from the folder the link lies in: "link .. templates/up" leads from templates back to the
    /// content root, and "link . templates/a/b/here" to templates/a/b itself. Following either
    /// while listing files would come back to the same folders again and again.
    /// </summary>
    public static TheoryData<string, string, string> Links => new()
    {
        { "link /dev/zero scenes/Level_1.json", "scenes/Level_1.json: file: is a device, not a regular file", "content error in scenes/Level_1.json: file: is a device, not a regular file" },
        { "link /dev/zero palette.json", "palette.json: file: is a device, not a regular file", "content error in palette.json: file: is a device, not a regular file" },
        { "link /dev/urandom templates/shooter.json", "templates/shooter.json: file: is a device, not a regular file", "content error in templates/shooter.json: file: is a device, not a regular file" },
        { "link /dev/urandom assets/Items.json", "assets/Items.json: file: is a device, not a regular file", "content error in assets/Items.json: file: is a device, not a regular file" },
        { "link .. templates/up", "templates/up: file: is a link to a folder", "" },
        { "link ../templates templates/loop", "templates/loop: file: is a link to a folder", "" },
        { "link . templates/a/b/here", "templates/a/b/here: file: is a link to a folder", "" },
    };

    /// <summary>
    /// Opening a FIFO to read normally blocks until somebody opens it to write, and nothing here
    /// does; a run that waits for that is ended by the deadline in RunExecutable.
    /// </summary>
    [FifoTheory]
    [MemberData(nameof(Fifos))]
    public void A_fifo_in_the_content_folder_is_reported_and_neither_check_nor_the_game_waits_for_a_writer(string setup, string reported, string refused) =>
        CheckAndPlay(setup, reported, refused);

    /// <summary>
    /// /dev/zero and /dev/urandom never reach an end of file, so reading one whole would only stop
    /// at the heap limit or the deadline.
    /// </summary>
    [UnixTheory]
    [MemberData(nameof(Links))]
    public void A_device_or_a_folder_loop_linked_into_the_content_folder_is_reported_and_neither_check_nor_the_game_reads_on_forever(string setup, string reported, string refused) =>
        CheckAndPlay(setup, reported, refused);

    /// <summary>
    /// Check must exit with 1 in every case, even where the game can play: an odd entry is a
    /// finding for check but need not stop Level_1. An empty refused text selects that second
    /// outcome, exit code 0 after two frames.
    /// </summary>
    private static void CheckAndPlay(string setup, string reported, string refused)
    {
        using var content = new ContentCopy();
        Place(content, setup);

        var check = RunExecutable("check", "--content", content.Root);
        Assert.True(check.Code == 1, check.ToString());
        Assert.Contains(reported, check.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected fault", check.Errors, StringComparison.Ordinal);

        var game = RunExecutable("--content", content.Root, "--scene", "Level_1", "--headless", "--frames", "2");
        Assert.DoesNotContain("unexpected fault", game.Errors, StringComparison.Ordinal);
        if (refused.Length == 0)
        {
            Assert.True(game.Code == 0, game.ToString());
        }
        else
        {
            Assert.True(game.Code == 1, game.ToString());
            Assert.Contains(refused, game.Errors, StringComparison.Ordinal);
        }
    }

    [UnixFact]
    public void A_link_to_a_regular_file_is_read_like_the_file()
    {
        using var content = new ContentCopy();
        // The file is moved beside the copy, so the link leads out of the content folder. The
        // random name keeps parallel runs apart, and the finally block deletes the file because it
        // lies outside the copy's root.
        string outside = Path.Combine(content.Root, "..", "shared-" + Guid.NewGuid().ToString("N") + ".json");
        File.Move(content.PathOf("templates/props.json"), outside);
        try
        {
            File.CreateSymbolicLink(content.PathOf("templates/props.json"), outside);
            File.Move(content.PathOf("scenes/Level_1.json"), content.PathOf("scenes/Level_1.real"));
            // This target is relative and resolved from scenes, where Level_1.real now lies; the
            // first link used a path through the content root. Check has to accept both, and the
            // left-over .real file as well.
            File.CreateSymbolicLink(content.PathOf("scenes/Level_1.json"), "Level_1.real");

            var (code, output, _) = Launch("check", "--content", content.Root);

            Assert.True(code == 0, output);
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_scene_of_a_million_blocks_and_50_megabytes_is_refused_by_check_and_the_game_without_reading_it_whole()
    {
        using var content = new ContentCopy();
        // The scene of the issue: 1.2 million stone blocks, some 50 MB.
        using (var writer = new StreamWriter(content.PathOf("scenes/Level_1.json"), append: false, Encoding.UTF8))
        {
            writer.Write("{\"objects\":[");
            // Blocks fill rows of 1000: i = 1234 gives x 234 and y 1. A record takes about 44
            // bytes, so 1.2 million of them come to some 53 million bytes, above the 45 million
            // asserted below. The comma goes before each block but the first, which keeps the JSON
            // valid.
            for (int i = 0; i < 1_200_000; i++)
                writer.Write($"{(i == 0 ? "" : ",")}{{\"template\":\"Block\",\"position\":[{i % 1000},{i / 1000},0]}}");
            writer.Write("]}\n");
        }
        // Measured after the writer is disposed and its buffer written out; the exact size is part
        // of the message expected from check.
        long size = new FileInfo(content.PathOf("scenes/Level_1.json")).Length;
        Assert.True(size > 45_000_000, $"{size} bytes");
        string expected = $"scenes/Level_1.json: file: is {size:N0} bytes; a content file is at most {ContentFiles.MaxFileBytes:N0} bytes";

        var check = RunExecutable("check", "--content", content.Root);
        Assert.True(check.Code == 1, check.ToString());
        Assert.Contains(expected, check.Output, StringComparison.Ordinal);

        var game = RunExecutable("--content", content.Root, "--scene", "Level_1", "--headless", "--frames", "2");
        Assert.True(game.Code == 1, game.ToString());
        Assert.Contains("content error in scenes/Level_1.json: file: is ", game.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_within_the_size_cap_that_builds_too_many_objects_is_refused_once_at_the_object_past_the_cap()
    {
        using var content = new ContentCopy();
        // Each block is one object; a pack of them stays well under the size cap.
        var text = new StringBuilder("{ \"objects\": [\n");
        // With the block after the loop the scene has MaxObjects + 501 blocks, far enough past the
        // cap to show whether the error is repeated. That last block is written apart because it
        // takes no comma.
        for (int i = 0; i < ContentFiles.MaxObjects + 500; i++)
            text.Append("{\"template\":\"Block\"},\n");
        text.Append("{\"template\":\"Block\"}\n] }\n");
        File.WriteAllText(content.PathOf("scenes/Level_1.json"), text.ToString());
        Assert.True(text.Length < ContentFiles.MaxFileBytes);
        string expected = $"scenes/Level_1.json:{ContentFiles.MaxObjects + 2}: objects[{ContentFiles.MaxObjects}]: builds object {ContentFiles.MaxObjects + 1:N0} of the file; a scene or template builds at most {ContentFiles.MaxObjects:N0}";

        var (code, output, _) = Launch("check", "--content", content.Root);

        Assert.Equal(1, code);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        // There are 501 blocks past the cap, but only the first of them may be reported.
        Assert.Single(output.Split('\n'), line => line.Contains("builds object", StringComparison.Ordinal));

        var runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = content.Root });
        try
        {
            Assert.False(runtime.Scenes.LoadNow("Level_1"));
            Assert.StartsWith($"content error in scenes/Level_1.json: objects[{ContentFiles.MaxObjects}]: builds object", runtime.Scenes.LastError);
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    [Fact]
    public void The_shipped_content_stays_far_below_the_caps()
    {
        long largest = Directory.GetFiles(ContentLibrary.DefaultRoot, "*", SearchOption.AllDirectories).Max(path => new FileInfo(path).Length);
        using var game = new GameScene();
        var content = game.Runtime.Content;
        int most = content.SceneList.Max(name => content.BeginScene(name).BuildAll().Sum(Count));
        int mostInTemplate = content.TemplateNames.Max(name => Count(content.GetTemplate(name).Root));
        Console.WriteLine($"shipped content: largest file {largest:N0} bytes (cap {ContentFiles.MaxFileBytes:N0}), most objects in a scene {most:N0}, in a template {mostInTemplate:N0} (cap {ContentFiles.MaxObjects:N0})");

        // The factor keeps shipped files below a twentieth of the cap: with a cap of 1000 bytes, a
        // file of 49 would pass and one of 50 would fail.
        Assert.True(largest * 20 < ContentFiles.MaxFileBytes, $"the largest content file, {largest:N0} bytes, is near the cap");
        Assert.True(most * 20 < ContentFiles.MaxObjects, $"a scene of {most:N0} objects is near the cap");
    }

    /// <summary>
    /// The doubled backslash puts the six characters of a JSON escape into the file, not a
    /// surrogate itself, so the fault appears only when the string is decoded. The rows cover a
    /// high half alone, a low half alone as a key, and a high half followed by an escaped letter A,
    /// which cannot complete the pair. The message repeats the escape as spelled, hence the capital
    /// D for props.json.
    /// </summary>
    public static TheoryData<string, string, string, string> LoneSurrogates => new()
    {
        // file, text, replacement, the check line (the game's error is the same without the line number)
        { "scenes/Level_1.json", "\"template\": \"Captive\"", "\"template\": \"Captive\", \"name\": \"\\ud800\"", "scenes/Level_1.json:11: line 11: malformed JSON (a string holds \\ud800" },
        { "scenes/Level_1.json", "\"template\": \"Captive\"", "\"template\": \"Captive\", \"\\udfff\": 1", "scenes/Level_1.json:11: line 11: malformed JSON (a string holds \\udfff" },
        { "scenes/Level_1.json", "\"template\": \"Captive\"", "\"template\": \"Captive\", \"name\": \"a\\ud800\\u0041\"", "scenes/Level_1.json:11: line 11: malformed JSON (a string holds \\ud800" },
        { "scenes.json", "\"Level_1\"", "\"Level_1\\ud800\"", "scenes.json:" },
        { "templates/props.json", "\"Mat_HazardBase\"", "\"Mat_\\uD800HazardBase\"", "templates/props.json:15: line 15: malformed JSON (a string holds \\uD800" },
        { "materials.json", "\"$target\"", "\"$target\\ud800\"", "materials.json:92: line 92: malformed JSON (a string holds \\ud800" },
        { "strings.json", "\"Play\"", "\"Play\\ud800\"", "strings.json:12: line 12: malformed JSON (a string holds \\ud800" },
        { "palette.json", "\"colors\"", "\"\\ud800\": 1, \"colors\"", "palette.json:" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void A_string_holding_half_a_surrogate_pair_is_a_content_error_with_file_and_line(string file, string text, string with, string expected)
    {
        using var content = new ContentCopy();
        content.Replace(file, text, with);

        var (code, output, errors) = Launch("check", "--content", content.Root);

        Assert.True(code == 1, output + errors);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        Assert.DoesNotContain("unexpected fault", errors, StringComparison.Ordinal);
        AssertTheGameRefusesOrPlays(content.Root, file);
    }

    [Theory]
    [InlineData("\"x\"")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("[\"Splash\", \"Level_1\"]")]
    [InlineData("{ \"scenes\": \"Level_1\" }")]
    public void A_scene_list_that_is_no_object_of_scenes_is_a_content_error_with_file_and_line(string list)
    {
        using var content = new ContentCopy();
        File.WriteAllText(content.PathOf("scenes.json"), "// the list\n" + list + "\n");

        var (code, output, errors) = Launch("check", "--content", content.Root);

        Assert.True(code == 1, output + errors);
        Assert.Contains("scenes.json:2: scenes: expects ", output, StringComparison.Ordinal);
        var (gameCode, _, gameErrors) = Launch("--content", content.Root, "--headless", "--frames", "2");
        Assert.Equal(1, gameCode);
        Assert.StartsWith("error: content error in scenes.json: scenes: expects ", gameErrors, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string, string> CheckedFaults => new()
    {
        // file, text, replacement, the line check prints
        {
            "templates/level.json", "\"Target\": \"#ingame\", \"Method\": \"BtnRestart\"", "\"Target\": \"#ingame\", \"Method\": \"BtnRestrat\"",
            "templates/level.json:{line}: template LevelSystems.children[2].children[0].children[3].UiButton.OnClick[0].Method: calls BtnRestrat(), but no component of 'In Game' has such a method"
        },
        {
            "scenes/Level_32.json", "\"Method\": \"Activate\"", "\"Method\": \"Activat\"",
            "scenes/Level_32.json:18: objects[14].FloorButton.OnPressed.Calls[0].Method: calls Activat(), but no component of 'Sliding Gate' has such a method"
        },
        {
            "scenes/Level_32.json", "\"Method\": \"Activate\"", "\"Method\": \"Activate\", \"Component\": \"FloorButton\"",
            "scenes/Level_32.json:18: objects[14].FloorButton.OnPressed.Calls[0].Method: calls Activate(), but no FloorButton of 'Sliding Gate' has such a method"
        },
        {
            "scenes/Level_32.json", "\"Method\": \"Activate\"", "\"Method\": \"Activate\", \"Argument\": 3",
            "scenes/Level_32.json:18: objects[14].FloorButton.OnPressed.Calls[0].Method: calls Activate(int), but no component of 'Sliding Gate' has such a method"
        },
        {
            "scenes/Level_32.json", "\"Target\": \"#gate\", \"Method\": \"Activate\"", "\"Method\": \"Activate\"",
            "scenes/Level_32.json:18: objects[14].FloorButton.OnPressed.Calls[0]: names no target"
        },
        {
            "scenes/Level_1.json", "{ \"template\": \"Captive\", \"position\": [0, 7, 0] }", "{ \"template\": \"Captive\", \"position\": [0, 7, 0],\n \"position\": [0, 9, 0] }",
            "scenes/Level_1.json:12: objects[7].position: the key is given twice in one object (first on line 11)"
        },
        {
            "templates/props.json", "\"Mesh\": \"Cylinder\", \"Material\": \"Mat_HazardBase\"", "\"Mesh\": \"Cylinder\", \"Mesh\": \"Box\", \"Material\": \"Mat_HazardBase\"",
            "templates/props.json:15: templates.FloorButton.children[1].MeshRenderer.Mesh: the key is given twice in one object (first on line 15)"
        },
        {
            "strings.json", "\"English\": \"Play\"", "\"English\": \"Play\", \"English\": \"Go\"",
            "strings.json:12: texts.start.play.English: the key is given twice in one object (first on line 12)"
        },
        {
            "materials.json", "\"Color\": \"$target\", ", "\"Color\": \"$target\", \"Color\": \"#ff0000\", ",
            "materials.json:92: Mat_Target.Color: the key is given twice in one object (first on line 92)"
        },
        {
            "materials.json", "\"Color\": \"$target\", ", "",
            "materials.json:92: Mat_Target: a material gives its \"Color\"; without one it is drawn white"
        },
        {
            "assets/WebLinks.json", "\"https://zantro.example/games\"", "\"javascript:alert(1)\"",
            "assets/WebLinks.json:2: WebLinks: m_MakerPage: 'javascript:alert(1)' is not an absolute http or https address; the game refuses to open it"
        },
        {
            "assets/WebLinks.json", "\"https://zantro.example/games/swing-rescue/rate\"", "\"file:///etc/passwd\"",
            "assets/WebLinks.json:2: WebLinks: m_StorePage: 'file:///etc/passwd' is not an absolute http or https address; the game refuses to open it"
        },
        {
            "assets/WebLinks.json", "\"https://zantro.example/games\"", "\"\"",
            "assets/WebLinks.json:2: WebLinks: m_MakerPage: '' is not an absolute http or https address; the game refuses to open it"
        },
    };

    [Theory]
    [MemberData(nameof(CheckedFaults))]
    public void A_call_to_no_method_a_key_given_twice_a_material_without_colour_and_a_link_that_is_no_web_address_are_check_errors(string file, string text, string with, string expected)
    {
        using var content = new ContentCopy();
        content.Replace(file, text, with);

        var (code, output, errors) = Launch("check", "--content", content.Root);

        // A template file grows as screens are added: its line is where the damaged text now stands.
        var edited = File.ReadAllText(Path.Combine(content.Root, file));
        int line = 1 + edited.AsSpan(0, edited.IndexOf(with, StringComparison.Ordinal)).Count('\n');
        expected = expected.Replace("{line}", line.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.True(code == 1, output + errors);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        // The last line that is not blank is check's summary. One problem is expected, so a fault
        // that sets off a second report fails the case.
        Assert.StartsWith("1 problem in", output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
    }

    /// <summary>The game given the damaged folder opens a scene that uses the file or refuses it with the content error naming it.</summary>
    private static void AssertTheGameRefusesOrPlays(string root, string file)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = root });
        try
        {
            // A scene file is opened by its own name, scenes/Level_1.json as Level_1; for other
            // files, such as strings.json, Level_32 is opened.
            string scene = file.StartsWith("scenes/", StringComparison.Ordinal) ? Path.GetFileNameWithoutExtension(file) : "Level_32";
            bool loaded;
            // A refusal can arrive in two ways, as a ContentException that carries the file or as
            // false with the text in LastError. The return still passes through finally, so the
            // runtime is shut down; a scene that loads passes without further checks.
            try
            {
                loaded = runtime.Scenes.LoadNow(scene);
            }
            catch (ContentException e)
            {
                Assert.Equal(file, e.File);
                return;
            }
            if (!loaded)
                Assert.StartsWith($"content error in {file}: line ", runtime.Scenes.LastError);
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    /// <summary>
    /// The object itself counts too: a root with two children, one of which has a child, gives 4.
    /// </summary>
    private static int Count(Engine.Core.SceneObject root) => 1 + root.Children.Sum(Count);

    /// <summary>Puts a FIFO ("fifo path") or a link ("link target path") into the copy.</summary>
    private static void Place(ContentCopy content, string setup)
    {
        // Words are split at single spaces, so neither path nor target may contain one. The path
        // is the last word in both forms, the target the second word of a link.
        var parts = setup.Split(' ');
        string path = content.PathOf(parts[^1]);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Both mkfifo and CreateSymbolicLink fail when the name is taken.
        if (File.Exists(path))
            File.Delete(path);
        if (parts[0] == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            File.CreateSymbolicLink(path, parts[1]);
        }
    }

    private static (int Code, string Output, string Errors) Launch(params string[] args)
    {
        // Launch runs in the test process, without deadline or heap limit, so input that might
        // hang belongs in RunExecutable. A new data folder per call keeps the saved state of one
        // launch out of the next.
        var data = Path.Combine(Path.GetTempPath(), "data-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameLauncher.Run(CommandLine.Parse([.. args, "--data-dir", data]), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private sealed record Finished(int Code, string Output, string Errors)
    {
        public override string ToString() => $"exit {Code}\n{Output}\n{Errors}";
    }

    /// <summary>The real executable, killed after the timeout; its heap is capped so a runaway read fails fast instead of filling the machine.</summary>
    private static Finished RunExecutable(params string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "data-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Desktop.dll"));
        foreach (var arg in args.Concat(["--data-dir", data]))
            start.ArgumentList.Add(arg);
        // The .NET runtime reads this value as hexadecimal bytes: 0x80000000 is 2 GiB.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x80000000";
        using var process = Process.Start(start)!;
        // Both streams are read in the background: a full pipe would stall the child, and a
        // blocking read would wait for its end and so never reach the timeout below.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            // The whole process tree is killed, because a surviving child could hold the pipes
            // open and output.Result would then wait on it.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"{string.Join(' ', args)} did not end within {Patience.TotalSeconds} s:\n{output.Result}\n{errors.Result}");
        }
        process.WaitForExit();
        return new Finished(process.ExitCode, output.Result, errors.Result);
    }
}
