/*
 * Checks what the content checker and the game report about faulty content. Most tests take a
 * ContentCopy, plant faults in it by replacing exact pieces of text, and pass its root to Launch
 * through --content; they then compare the exit code and the messages. The expected messages carry
 * line numbers, entry indexes and problem counts, so an edit to the shipped content that moves an
 * entry, or rewords a piece of text replaced here, calls for a matching change in these tests.
 */
using Game.Desktop;

namespace Game.Tests.Designer;

public class ContentCheckTests
{
    [Fact]
    public void The_shipped_content_checks_clean_with_exit_code_0()
    {
        // Without --content the launcher picks the content folder itself; the output becomes the
        // failure message, so a fault in the content can be read from the test result.
        var (code, output, errors) = Launch("check");

        Assert.True(code == 0, output + errors);
        Assert.Contains("is clean", output);
    }

    /// <summary>
    /// The first row takes away the Farsi half of a text and expects the line of that entry in
    /// strings.json; the second misspells a key in a scene, and there the message has to name the
    /// unknown key.
    /// </summary>
    [Theory]
    [InlineData("strings.json", "\"start.play\": { \"English\": \"Play\", \"Farsi\": \"\u0628\u0627\u0632\u06CC\" }", "\"start.play\": { \"English\": \"Play\" }", "strings.json:12: texts.start.play: has no Farsi text")]
    [InlineData("scenes/Splash.json", "\"Key\": \"title\"", "\"Key\": \"titel\"", "UiText.Key: there is no text 'titel' in strings.json")]
    public void A_text_missing_in_one_language_or_a_label_naming_no_text_is_listed(string file, string text, string with, string expected)
    {
        using var content = new ContentCopy();
        content.Replace(file, text, with);

        var (code, output, _) = Launch("check", "--content", content.Root);

        Assert.Equal(1, code);
        Assert.Contains(expected, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_with_one_broken_file_of_each_kind_lists_every_problem_with_file_line_and_entry_and_exits_1()
    {
        using var content = new ContentCopy();
        // The list now names a level that has no file; the spare scene written further down is the
        // opposite case, a file that the list does not name.
        content.Replace("scenes.json", "\"Shooter_20\"]", "\"Shooter_20\", \"Level_99\"]");
        // The inserted object is never closed, so the JSON of this file breaks. Level_2 can then
        // yield just the syntax error, while the other files must still be checked.
        content.Replace("scenes/Level_2.json", "\"objects\": [", "\"objects\": [ { \"template\": ");
        content.Replace("templates/props.json", "\"Mesh\": \"Cylinder\", \"Material\": \"Mat_HazardBase\"", "\"Mesh\": \"Cylinder\", \"Material\": \"Mat_Nope\"");
        // A number stands where a colour belongs, so this tests the type of a value, whereas the
        // edit before it tests a reference to a material that does not exist.
        content.Replace("materials.json", "\"Mat_Target\": { \"Color\": \"$target\"", "\"Mat_Target\": { \"Color\": 12");
        // Four faults in one entry: a key, a field of the wrong type, and two fields of one component out of range.
        content.Replace("scenes/Level_8.json", "\"position\": [13, 24, 0], \"Swing_A\": { \"Radius\": 12, \"Speed\": 0.3",
            "\"position\": [13, 18], \"Swing_A\": { \"Radius\": \"far\", \"Speed\": 99, \"m_StartPosition\": 4");
        // Two faults in one level, each in its own entry.
        content.Replace("scenes/Level_1.json", "\"MyCamera\": \"#camera\"", "\"MyCamera\": \"#nocamera\"");
        // Works on the text the previous replacement left; the two faults sit in different
        // entries, objects[3] and objects[7], so the first must not stop the check from reaching
        // the second.
        content.Replace("scenes/Level_1.json", "{ \"template\": \"Captive\"", "{ \"template\": \"Captiv\"");
        // A level that reads well but cannot end: its floor taken away.
        content.Replace("scenes/Level_3.json", "{ \"template\": \"Floor\", \"position\": [97, 0, 0], \"scale\": [30, 1, 10] }", "{ \"name\": \"Where the floor was\" }");
        File.WriteAllText(content.PathOf("scenes/Level_Spare.json"), "{ \"objects\": [] }");

        var (code, output, _) = Launch("check", "--content", content.Root);

        Assert.Equal(1, code);
        // Trimming removes indentation and any '\r', and dropping empty entries makes the last
        // element the summary line.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Each text may stand anywhere in any line, so the order of the problems is left open. The
        // Level_8 entries show that a wrong type in one field does not hide the range faults of
        // its neighbours: 99 is outside -20 to 20, and 4 is outside 0 to 1.
        foreach (var expected in new[]
                 {
                     "scenes.json:4: scenes: names the scene 'Level_99', but scenes/Level_99.json is missing",
                     "scenes/Level_2.json:5: line 5: malformed JSON",
                     "nothing after it in this file is checked until it is fixed",
                     "templates/props.json:15: template FloorButton.children[1].MeshRenderer.Material: there is no settings asset named 'Mat_Nope'",
                     "materials.json:92: Mat_Target.Color: expects a colour",
                     "scenes/Level_8.json:24: objects[18].position: expects a list of 3 numbers, got a list",
                     "scenes/Level_8.json:24: objects[18].Swing_A.Radius: expects a number, got the string \"far\"",
                     "scenes/Level_8.json:24: objects[18].Swing_A: Speed: 99 is outside -20 to 20",
                     "scenes/Level_8.json:24: objects[18].Swing_A: m_StartPosition: 4 is outside 0 to 1",
                     "scenes/Level_1.json:7: objects[3].children[0].Ball.MyCamera:",
                     "scenes/Level_1.json:11: objects[7].template: names a missing template 'Captiv'",
                     "scenes/Level_3.json:3: objects: the level has a ball but no object tagged \"Floor\"",
                     "scenes/Level_Spare.json:1: file: the scene list (scenes.json) does not name this scene",
                 })
            Assert.True(lines.Any(line => line.Contains(expected, StringComparison.Ordinal)), $"no line holds {expected}:\n{output}");
        // One problem each for the scene list, Level_2, the props, the materials, Level_3 and the
        // spare scene, two for Level_1 and four for Level_8 make 12. The list above has 13 texts
        // because "nothing after it in this file" belongs to the syntax error and is not counted
        // by itself. A new fault here has to raise this number.
        Assert.StartsWith("12 problems in", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_material_given_both_in_materials_json_and_in_a_file_of_its_own_is_listed_as_read_from_the_file()
    {
        using var content = new ContentCopy();
        // The file is valid by itself, so the one problem left is the double definition. It is
        // reported at the entry in materials.json, the one that has no effect.
        File.WriteAllText(content.PathOf("assets/Mat_Target.json"), "{ \"type\": \"Material\", \"Color\": \"#ff0000\" }");

        var (code, output, _) = Launch("check", "--content", content.Root);

        Assert.Equal(1, code);
        Assert.Contains("materials.json:92: Mat_Target: assets/Mat_Target.json gives this material too, and the game reads that file in its place", output, StringComparison.Ordinal);
        Assert.StartsWith("1 problem in", output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_file_that_is_not_json_hides_only_its_own_templates_not_the_faults_of_the_levels()
    {
        using var content = new ContentCopy();
        // The ']' stands where a '}' is due, which makes the whole file unreadable.
        File.WriteAllText(content.PathOf("templates/spare.json"), "{ \"templates\": { \"Spare\": { \"name\": \"Spare\" } ] }");
        // The position loses its third number. This fault lies in a level, so finding it shows
        // that the check went on past the broken template file.
        content.Replace("scenes/Level_1.json", "\"id\": \"pole-2\", \"position\": [18, 13, 0]", "\"id\": \"pole-2\", \"position\": [18, 13]");

        var (code, output, _) = Launch("check", "--content", content.Root);

        Assert.Equal(1, code);
        Assert.Contains("templates/spare.json:1: line 1: malformed JSON", output);
        Assert.Contains("scenes/Level_1.json:9: objects[5].position: expects a list of 3 numbers", output);
        Assert.Contains("2 problems in", output);
    }

    [Fact]
    public void A_content_folder_that_lacks_the_scene_list_or_a_folder_is_refused_naming_what_is_missing()
    {
        using var content = new ContentCopy();
        // Both are removed before the launch because a single message has to name everything that
        // is missing, not just the first thing found.
        File.Delete(content.PathOf("scenes.json"));
        Directory.Delete(content.PathOf("templates"), recursive: true);

        // Playing and checking must refuse the folder alike, with the same message on the error
        // stream.
        foreach (var args in new[] { new[] { "--headless", "--frames", "2" }, new[] { "check" } })
        {
            var (code, _, errors) = Launch([.. args, "--content", content.Root]);

            Assert.Equal(1, code);
            Assert.Contains($"the content folder {content.Root} lacks scenes.json (the scene list), the folder templates/", errors);
        }
    }

    [Fact]
    public void A_level_pack_outside_the_source_tree_is_what_the_game_plays()
    {
        using var content = new ContentCopy();
        // The fault is planted as a marker: m_Last gets a string where true or false is expected.
        // Only a game that reads this copy can complain about it, so the error proves which folder
        // was used.
        content.Replace("scenes/Level_1.json", "\"id\": \"pole-2\", \"position\": [18, 13, 0]", "\"id\": \"pole-2\", \"position\": [18, 13, 0], \"Pole\": { \"m_Last\": \"yes\" }");

        // This is a normal headless start and not the check subcommand, so the game's own loading
        // has to find the fault; two frames keep the run short if it does not.
        var (code, _, errors) = Launch("--content", content.Root, "--scene", "Level_1", "--headless", "--frames", "2");

        Assert.Equal(1, code);
        Assert.Contains("content error in scenes/Level_1.json: objects[5].Pole.m_Last: expects true or false", errors);
    }

    private static (int Code, string Output, string Errors) Launch(params string[] args)
    {
        // A new folder name for each call keeps saved progress and settings of other runs out of
        // the result. It is added after the caller's arguments, so the tests need not pass
        // --data-dir themselves.
        var data = Path.Combine(Path.GetTempPath(), "data-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameLauncher.Run(CommandLine.Parse([.. args, "--data-dir", data]), output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
