/*
 * Takes content from JSON files to a running scene: building objects, merging template overrides,
 * resolving references, refusing faults, and loading by index, by name or over several frames.
 * WithContent writes a scene list, a template file, an asset and two scenes, then starts a runtime
 * on that folder. LoadNow acts at once and returns whether it worked; LoadScene and the reload
 * wait for the host to run a frame, so an Advance follows them. A refused load leaves the open
 * scene in place and puts its message in LastError.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Content;

public class ContentTests
{
    /// <summary>
    /// The order gives the indices: Menu is 0 and Level_1 is 1.
    /// </summary>
    private const string SceneList = """{ "scenes": ["Menu", "Level_1"] }""";

    /// <summary>
    /// Pole holds a reference inside a template: #hang is the id of its own child. Slip is a number
    /// on purpose and does no harm until a scene names it, so the good scenes can share this file.
    /// </summary>
    private const string Templates = """
        // A pole and what hangs from it.
        { "templates": {
            "Pole": { "name": "Pole", "tag": "Pole", "Probe": { "Count": 1, "Target": "#hang" },
                      "children": [ { "name": "HangPoint", "id": "hang", "position": [0, -1, 0] } ] },
            "Ball": { "name": "Ball", "Probe": { "Spawn": "Pole" } },
            "Slip": 7
        } }
        """;

    /// <summary>
    /// Returns the folder beside the runtime so that the caller can dispose it after the last load.
    /// A null menu gives a plain Menu with one object, which serves as the good scene to stay on.
    /// </summary>
    private static (TestRuntime, ContentFolder) WithContent(string level1, string? menu = null)
    {
        var folder = new ContentFolder()
            .Write("scenes.json", SceneList)
            .Write("templates/swing.json", Templates)
            .Write("assets/Store.json", """{ "Coins": 40, "Flags": [true, false] }""")
            .Write("scenes/Menu.json", menu ?? """{ "objects": [ { "name": "Title" } ] }""")
            .Write("scenes/Level_1.json", level1);
        return (new TestRuntime(folder.Root), folder);
    }

    [Fact]
    public void A_scene_file_builds_objects_with_every_kind_of_field_and_template_overrides()
    {
        // The pole entry changes its template in two places: the Probe gains Last, and the child
        // at the path HangPoint gets a new position. The Game entry fills one Probe with many
        // kinds of field, and refers to the pole by its id.
        var (t, folder) = WithContent("""
            {
              "objects": [
                { "template": "Pole", "id": "pole-1", "position": [18, 13, 0],
                  "Probe": { "Last": true },
                  "children": [ { "path": "HangPoint", "position": [0, -2, 0] } ] },
                { "name": "Game", "rotation": [0, 0, 90], "scale": 2,
                  "Probe": { "Count": 3, "Speed": 1.5, "Label": "go", "Mood": "Angry", "Locks": "X, Y", "Offset": [1, 2, 3],
                             "Tint": "#ff000080", "Target": "#pole-1/HangPoint", "Other": "#pole-1", "Spawn": "Ball",
                             "Store": "Store", "Items": [ { "Name": "Red", "Price": 100 } ], "Levels": [1, 2] } }
              ]
            }
            """);
        using (folder)
        {
            Assert.True(t.Runtime.Scenes.LoadNow("Level_1"));
            var scene = t.Runtime.ActiveScene!;
            var pole = scene.Roots[0];
            var game = scene.Find("Game")!.GetComponent<Probe>()!;

            Assert.Equal("Level_1", t.Runtime.Scenes.ActiveSceneName);
            Assert.Equal(1, scene.BuildIndex);
            // The override replaces the template's (0, -1, 0) and is not added to it: 13 - 2 = 11,
            // where adding would give 10.
            Assert.Equal(new Vector3(18, 11, 0), pole.FindChild("HangPoint")!.Position);
            Assert.True(pole.GetComponent<Probe>()!.Last);
            // Count comes from the template although the entry has a Probe of its own; the two are
            // merged field by field.
            Assert.Equal(1, pole.GetComponent<Probe>()!.Count);
            // The template's #hang resolves to the child in this copy of it.
            Assert.Same(pole.FindChild("HangPoint"), pole.GetComponent<Probe>()!.Target);
            Assert.Equal((3, 1.5f, "go", ProbeMood.Angry), (game.Count, game.Speed, game.Label, game.Mood));
            Assert.Equal(new Vector3(1, 2, 3), game.Offset);
            Assert.Equal(ProbeLocks.X | ProbeLocks.Y, game.Locks);
            // Hex 80 is 128, so the alpha is 128/255, a little over one half.
            Assert.Equal(new Color(1, 0, 0, 128 / 255f), game.Tint);
            // The part before the slash is an id, the rest a path to a child below that object.
            Assert.Same(pole.FindChild("HangPoint"), game.Target);
            // Other holds a Probe, so a reference to an object yields the component on it.
            Assert.Same(pole.GetComponent<Probe>(), game.Other);
            Assert.Equal("Ball", game.Spawn!.Name);
            Assert.Equal(40, game.Store!.Coins);
            Assert.Equal(new[] { true, false }, game.Store.Flags);
            Assert.Equal(("Red", 100), (game.Items[0].Name, game.Items[0].Price));
            Assert.Equal(new[] { 1, 2 }, game.Levels);
            // A single number for scale sets all three axes.
            Assert.Equal(new Vector3(2), game.Object.LocalScale);
        }
    }

    /// <summary>
    /// The messages give the file where the fault stands, which need not be the scene: Slip is
    /// reported in templates/swing.json, where the 7 is, though objects[0] of Level_1 names it. A
    /// missing template, by contrast, is reported at the entry that asks for it.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "Probe": { "Count": "three" } } ] }""",
        "scenes/Level_1.json: objects[0].Probe.Count: expects a whole number, got the string \"three\"")]
    [InlineData("""{ "objects": [ { "name": "A", "Probe": { "Count": 2.5 } } ] }""",
        "scenes/Level_1.json: objects[0].Probe.Count: expects a whole number, got the number 2.5")]
    [InlineData("""{ "objects": [ { "template": "Rope" } ] }""",
        "scenes/Level_1.json: objects[0].template: names a missing template 'Rope'")]
    [InlineData("""{ "objects": [ { "name": "A", "Probe": { "Spawn": "Rope" } } ] }""",
        "scenes/Level_1.json: objects[0].Probe.Spawn: names a missing template 'Rope'")]
    [InlineData("""{ "objects": [ { "name": "A", "Probe": { "Speeed": 1 } } ] }""",
        "scenes/Level_1.json: objects[0].Probe.Speeed: Probe has no field 'Speeed'")]
    [InlineData("""{ "objects": [ { "name": "A", "Wobble": {} } ] }""",
        "scenes/Level_1.json: objects[0].Wobble: unknown key or component type 'Wobble'")]
    [InlineData("""{ "objects": [ { "name": "A", "Probe": { "Target": "#nobody" } } ] }""",
        "scenes/Level_1.json: objects[0].Probe.Target: no object in scenes/Level_1.json has the id 'nobody'")]
    [InlineData("""{ "objects": [ { "name": "A", "Probe": { "Mood": "Sleepy" } } ] }""",
        "scenes/Level_1.json: objects[0].Probe.Mood: expects one of Calm, Angry, got the string \"Sleepy\"")]
    [InlineData("""{ "objects": [ { "name": "A", "position": [1, 2] } ] }""",
        "scenes/Level_1.json: objects[0].position: expects a list of 3 numbers, got a list")]
    [InlineData("""{ "objects": [ { "name": "A", "Probe": { "Store": "Bank" } } ] }""",
        "scenes/Level_1.json: objects[0].Probe.Store: there is no settings asset named 'Bank'")]
    [InlineData("""{ "objects": [ { "name": "A", } }""",
        "scenes/Level_1.json: line 1: malformed JSON")]
    // A value of the wrong kind where each reader expects an object or a list.
    [InlineData("""{ "objects": [ 5 ] }""",
        "scenes/Level_1.json: objects[0]: expects an object, got the number 5")]
    [InlineData("""{ "objects": [ { "template": "Slip" } ] }""",
        "templates/swing.json: template Slip: expects an object, got the number 7")]
    [InlineData("""{ "objects": [ { "name": "A", "children": { "name": "B" } } ] }""",
        "scenes/Level_1.json: objects[0].children: expects a list of objects, got an object")]
    [InlineData("""{ "objects": [ { "name": "A", "Probe": [1] } ] }""",
        "scenes/Level_1.json: objects[0].Probe: expects an object of fields, got a list")]
    [InlineData("""{ "objects": [ { "name": "A", "Probe": { "Levels": "1, 2" } } ] }""",
        "scenes/Level_1.json: objects[0].Probe.Levels: expects a list, got the string \"1, 2\"")]
    public void A_broken_scene_is_refused_with_one_message_naming_file_and_entry_and_the_game_stays(string level, string message)
    {
        var (t, folder) = WithContent(level);
        using (folder)
        {
            Assert.True(t.Runtime.Scenes.LoadNow("Menu"));
            // Kept so that the check below can tell this very scene from a Menu loaded afresh.
            var menu = t.Runtime.ActiveScene;

            t.Runtime.Scenes.LoadScene("Level_1");
            // LoadScene only queues the load; this frame carries it out and refuses it.
            t.Host.Advance(1);

            Assert.Same(menu, t.Runtime.ActiveScene);
            Assert.False(menu!.IsUnloaded);
            Assert.StartsWith("content error in " + message, t.Runtime.Scenes.LastError);
            Assert.Single(t.Runtime.Records.LogLines, l => l.StartsWith("content error", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Every_fault_of_an_entry_is_refused_at_once_but_none_that_only_follows_from_another()
    {
        // Faults in a key, in fields, in a list item and in two children of one entry; the child
        // with a missing template also has a bad field, which says nothing until it has a template.
        // Two numbers of one vector are out of range, and each is named.
        const string level = """
            { "objects": [
              { "name": 5, "position": [1, 2], "Wobble": { "Size": "big" },
                "Probe": { "Count": "x", "Speeed": 1, "Items": [ { "Price": "a" }, { "Price": 2 } ] },
                "children": [ { "template": "Nope", "Probe": { "Count": "y" } }, { "name": "B", "Probe": { "Mood": "Sleepy" } } ] },
              { "name": "Fine", "tag": 3, "scale": [1e5, 1, -1e5] }
            ] }
            """;
        var (t, folder) = WithContent(level);
        using (folder)
        {
            Assert.True(t.Runtime.Scenes.LoadNow("Menu"));
            t.Runtime.Scenes.LoadScene("Level_1");
            t.Host.Advance(1);

            // A load stops at the first refused entry: one message, naming the first fault and counting the rest.
            Assert.Equal("Menu", t.Runtime.ActiveScene!.Name);
            // The first entry has eight faults, so the message names one and counts 7. The three
            // in the second entry are left out, since the load stops before it.
            Assert.Equal("content error in scenes/Level_1.json: objects[0].name: expects a string, got the number 5 (and 7 more problems in the same entry)",
                t.Runtime.Scenes.LastError);

            // CheckAll goes on past a refused entry and hands back its faults instead of stopping,
            // so the list holds 8 + 3 = 11.
            var faults = t.Runtime.Content.BeginScene("Level_1").CheckAll().Select(e => $"{e.Entry}: {e.Problem}");
            // The order is that of the file. Size in Wobble and Count under Nope are absent:
            // without a known type or template there is nothing to check them against.
            Assert.Equal(
            [
                "objects[0].name: expects a string, got the number 5",
                "objects[0].position: expects a list of 3 numbers, got a list",
                "objects[0].Wobble: unknown key or component type 'Wobble'",
                "objects[0].Probe.Count: expects a whole number, got the string \"x\"",
                "objects[0].Probe.Speeed: Probe has no field 'Speeed'",
                "objects[0].Probe.Items[0].Price: expects a whole number, got the string \"a\"",
                "objects[0].children[0].template: names a missing template 'Nope'",
                "objects[0].children[1].Probe.Mood: expects one of Calm, Angry, got the string \"Sleepy\"",
                "objects[1].tag: expects a string, got the number 3",
                "objects[1].scale[0]: 100000 is outside the range -10000 to 10000",
                "objects[1].scale[2]: -100000 is outside the range -10000 to 10000",
            ], faults);
        }
    }

    /// <summary>
    /// Lamp is in no readable template file, so the broken one may hold it and is named in the
    /// error; Pole is found in swing.json, so Level_1 loads.
    /// </summary>
    [Fact]
    public void A_template_file_that_is_not_valid_json_refuses_only_the_scenes_that_use_a_template_it_may_hold()
    {
        var (t, folder) = WithContent("""{ "objects": [ { "template": "Pole" } ] }""", menu: """{ "objects": [ { "template": "Lamp" } ] }""");
        using (folder)
        {
            // The templates object is closed with ] instead of }, which makes the file malformed.
            folder.Write("templates/lamps.json", """{ "templates": { "Lamp": { "name": "Lamp" } ] }""");

            // Loaded first so that there is an open scene for the refused Menu to leave in place.
            Assert.True(t.Runtime.Scenes.LoadNow("Level_1"), t.Runtime.Scenes.LastError);
            Assert.False(t.Runtime.Scenes.LoadNow("Menu"));
            Assert.StartsWith("content error in templates/lamps.json: line 1: malformed JSON", t.Runtime.Scenes.LastError);
            Assert.Equal("Level_1", t.Runtime.ActiveScene!.Name);
        }
    }

    [Fact]
    public void Scenes_load_by_index_by_name_and_reload_with_fresh_objects()
    {
        var (t, folder) = WithContent("""{ "objects": [ { "name": "Ball", "Probe": {} } ] }""");
        using (folder)
        {
            t.Runtime.Scenes.LoadScene(1);
            // Nothing is open yet, because the load waits for the next frame.
            Assert.Null(t.Runtime.ActiveScene);
            t.Host.Advance(1);
            Assert.Equal("Level_1", t.Runtime.Scenes.ActiveSceneName);
            var firstBall = t.Runtime.ActiveScene!.Find("Ball");

            t.Runtime.Scenes.ReloadActiveScene();
            t.Host.Advance(1);
            Assert.Equal("Level_1", t.Runtime.Scenes.ActiveSceneName);
            // A reload destroys the old objects and builds new ones from the file, so a reference
            // kept across it points to a destroyed object.
            Assert.True(firstBall!.IsDestroyed);
            Assert.NotSame(firstBall, t.Runtime.ActiveScene!.Find("Ball"));

            t.Runtime.Scenes.LoadScene("Menu");
            t.Host.Advance(1);
            Assert.Equal(0, t.Runtime.ActiveScene!.BuildIndex);

            // The list has only the indices 0 and 1, so the load is refused in the next frame and
            // Menu stays; the message shows the index as '#7'.
            t.Runtime.Scenes.LoadScene(7);
            t.Host.Advance(1);
            Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
            Assert.Contains("no scene named '#7'", t.Runtime.Scenes.LastError);
        }
    }

    [Fact]
    public void An_asynchronous_load_reports_rising_progress_from_zero_to_one_before_the_scene_appears()
    {
        // 200 entries spread the load over enough frames to observe progress between 0 and 1.
        var objects = string.Join(",", Enumerable.Range(0, 200).Select(i => $$"""{ "name": "Thing{{i}}" }"""));
        var (t, folder) = WithContent($$"""{ "objects": [ {{objects}} ] }""");
        using (folder)
        {
            t.Runtime.Scenes.LoadNow("Menu");
            var load = t.Runtime.Scenes.LoadSceneAsync("Level_1");
            Assert.Equal(0f, load.Progress);

            var seen = new List<float>();
            while (!load.IsDone)
            {
                t.Host.Advance(1);
                seen.Add(load.Progress);
                // On the frame that finishes the load the scene has already changed, so Menu is
                // expected only before that.
                if (!load.IsDone)
                    Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);
            }

            Assert.True(seen.Count >= 3, "the load should take several frames");
            // A list equal to its own sorted copy never falls; equal neighbours are allowed.
            Assert.Equal(seen.OrderBy(p => p), seen);
            Assert.Equal(1f, seen[^1]);
            Assert.Equal("Level_1", t.Runtime.Scenes.ActiveSceneName);
            Assert.Equal(200, t.Runtime.ActiveScene!.Roots.Count);
        }
    }
}
