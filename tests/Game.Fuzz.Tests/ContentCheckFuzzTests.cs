using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;

namespace Game.Tests.Fuzz;

/// <summary>
/// Seeded fuzzing of <c>check</c>: one file of a copy of the game's content damaged per case (odd
/// values and keys, escapes of half a surrogate pair, numbers past every range, a key given twice,
/// cuts, random bytes), then the whole folder checked and the damaged file's scene opened. Every
/// case ends in a list of problems naming files of the folder and a scene opened or refused with the
/// content error; no exception may escape. CHECK_FUZZ_CASES sets the count.
/// </summary>
public sealed class ContentCheckFuzzTests
{
    private static readonly string[] OddValues =
    [
        "\"\\ud800\"", "\"a\\udfffb\"", "\"\\ud83d\\u0041\"", "\"\\uDBFF\"", "\"x\"", "[]", "{}", "null", "true", "0", "-0", "-1",
        "1e400", "-1e400", "1e-400", "2147483648", "-2147483649", "18446744073709551616", "1.0000000000000002", "\"#nobody\"",
        "\"$nothing\"", "\"\"", "[[[[[[[[[[]]]]]]]]]]", "\"javascript:alert(1)\"",
    ];

    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("CHECK_FUZZ_CASES"), out int n) && n > 0 ? n : 15;

    [Fact]
    public void Every_damaged_content_folder_is_checked_to_a_list_of_problems_and_its_scene_opens_or_is_refused()
    {
        using var content = new ContentCopy();
        var files = Directory.GetFiles(content.Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var random = new Random(5151);
        int listed = 0;
        for (int n = 0; n < Cases; n++)
        {
            string path = files[random.Next(files.Length)];
            string relative = Path.GetRelativePath(content.Root, path).Replace('\\', '/');
            byte[] original = File.ReadAllBytes(path);
            var (kind, damaged) = Mutate(random, Encoding.UTF8.GetString(original));
            File.WriteAllText(path, damaged);
            string label = $"case {n}: {relative} ({kind})";
            try
            {
                var problems = ContentCheck.Run(content.Root);
                foreach (var problem in problems)
                    Assert.True(File.Exists(content.PathOf(problem.File)), $"{label}: the problem names no file of the folder: {problem}");
                if (problems.Count > 0)
                    listed++;
                string scene = relative.StartsWith("scenes/", StringComparison.Ordinal) ? Path.GetFileNameWithoutExtension(relative) : "Level_32";
                var runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = content.Root, RecordCapacity = 0 });
                try
                {
                    if (!runtime.Scenes.LoadNow(scene))
                        Assert.StartsWith("content error in ", runtime.Scenes.LastError);
                }
                catch (ContentException)
                {
                    // The scene list itself refused: the error names it, as at start.
                }
                finally
                {
                    runtime.Shutdown();
                }
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"{label}: {e}");
            }
            finally
            {
                File.WriteAllBytes(path, original);
            }
        }
        Console.WriteLine($"check fuzz: {Cases} cases, {listed} with problems listed");
        Assert.True(listed > Cases / 3, $"only {listed} of {Cases} damaged folders had a problem: the damage is too gentle");
    }

    private static (string Kind, string Text) Mutate(Random random, string text)
    {
        switch (random.Next(6))
        {
            case 0:
                return ("cut", text[..random.Next(text.Length)]);
            case 1:
            {
                // A key of an object given again, or given as half a surrogate pair.
                int brace = text.IndexOf('{', random.Next(text.Length / 2));
                if (brace < 0)
                    return ("cut", text[..(text.Length / 2)]);
                string key = random.Next(2) == 0 ? "\"\\udc00\": 1, " : "\"name\": \"a\", \"name\": \"b\", ";
                return ("key " + key.Trim(), text.Insert(brace + 1, key));
            }
            default:
                return ReplaceValue(random, text) is { } changed ? changed : ("cut", text[..(text.Length / 2)]);
        }
    }

    private static (string Kind, string Text)? ReplaceValue(Random random, string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return null;
        }
        var leaves = new List<(JsonNode Parent, object Key)>();
        JsonLeaves.Collect(root, leaves);
        if (leaves.Count == 0)
            return null;
        var (parent, key) = leaves[random.Next(leaves.Count)];
        string odd = OddValues[random.Next(OddValues.Length)];
        // Written into the text by a marker, since a node cannot hold the raw escape of half a pair.
        const string marker = "\"@@odd@@\"";
        if (parent is JsonObject obj)
            obj[(string)key] = "@@odd@@";
        else
            ((JsonArray)parent)[(int)key] = "@@odd@@";
        return ($"{key} = {odd}", root!.ToJsonString().Replace(marker, odd, StringComparison.Ordinal));
    }
}
