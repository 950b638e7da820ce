/*
 * Damages one JSON file at a time in a temporary copy of the content and tries to play the result.
 * For each case the test picks a file, `Mutate` makes the damaged bytes, `Play` starts a fresh
 * runtime on the copy, and the original bytes are put back so damage never adds up. One seeded
 * `Random` makes the choices of file, damage and scene in turn, so a case depends on the draws
 * before it: replaying case 37 means running cases 0 to 36 first.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Hosting;

namespace Game.Tests.Fuzz;

/// <summary>
/// Seeded fuzzing of the game's own content: one file of a copy is damaged per case (random
/// bytes, cuts, wrong types, extreme numbers, deep nesting, other encodings), then its scene is
/// opened and played. Every case ends in a running game or the scene refused with the content
/// error naming the file; no exception may escape, not even a content error. FUZZ_CASES sets the count.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    /// <summary>
    /// Content with comments or trailing commas must parse here too, or it would only ever be cut
    /// and never have a value replaced.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Each entry is JSON text that must parse by itself, which is why NaN and infinity are quoted
    /// strings.
    /// </summary>
    private static readonly string[] OddValues =
    [
        "\"x\"", "true", "false", "null", "[]", "{}", "[1, 2, 3, 4, 5]", "0", "-1", "1e-30", "1e30", "-1e30", "2147483647",
        "-2147483648", "9223372036854775807", "1.5", "\"#nobody\"", "\"\"", "\"NaN\"", "\"-Infinity\"",
    ];

    private readonly DirectoryInfo _copy = Directory.CreateTempSubdirectory("content-fuzz-");

    public void Dispose() => _copy.Delete(recursive: true);

    /// <summary>
    /// Unset, unreadable, zero or negative settings all give 300.
    /// </summary>
    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable("FUZZ_CASES"), out int n) && n > 0 ? n : 300;

    [Fact]
    public void Every_damaged_content_file_ends_in_a_running_game_or_a_content_error()
    {
        CopyFolder(ContentLibrary.DefaultRoot, _copy.FullName);
        // The file system promises no order, and the seeded index picks the same file again only
        // from a sorted list.
        var files = Directory.GetFiles(_copy.FullName, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        List<string> scenes;
        // The scene names are read before any damage is done, and copied to a list that outlives
        // the probe.
        using (var probe = new GameScene())
            scenes = probe.Runtime.Content.SceneList.ToList();
        var random = new Random(4242);
        int refused = 0, played = 0;

        for (int n = 0; n < Cases; n++)
        {
            string path = files[random.Next(files.Length)];
            string relative = Path.GetRelativePath(_copy.FullName, path).Replace('\\', '/');
            byte[] original = File.ReadAllBytes(path);
            var (kind, damaged) = Mutate(random, original);
            File.WriteAllBytes(path, damaged);
            string label = $"case {n}: {relative} ({kind})";
            try
            {
                // A damaged scene file is opened itself, so scenes/Level_32.json opens Level_32.
                // Damage elsewhere is met through a random scene.
                string scene = relative.StartsWith("scenes/", StringComparison.Ordinal)
                    ? Path.GetFileNameWithoutExtension(relative)
                    : scenes[random.Next(scenes.Count)];
                if (Play(scene, seed: n))
                    played++;
                else
                    refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"{label}: {e}");
            }
            finally
            {
                File.WriteAllBytes(path, original);
            }
        }
        Console.WriteLine($"content fuzz: {Cases} cases, {played} played, {refused} refused");
        // Guards against damage that nothing notices: 300 cases need at least 31 refusals.
        Assert.True(refused > Cases / 10, $"only {refused} of {Cases} damaged files were refused: the damage is too gentle to test anything");
    }

    /// <summary>True when the scene opened and played; false when it was refused with the content error.</summary>
    private bool Play(string scene, int seed)
    {
        var runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = _copy.FullName, Seed = (ulong)seed });
        try
        {
            var host = new HeadlessHost(runtime);
            if (!runtime.Scenes.LoadNow(scene))
            {
                // Being refused is not enough, since any other kind of error text fails the case.
                Assert.StartsWith("content error in ", runtime.Scenes.LastError);
                return false;
            }
            // Plays on after loading, as some damage may only show in running code. The taps fall
            // on frames 10, 40 and 70.
            for (int f = 0; f < 90; f++)
            {
                if (f % 30 == 10)
                    host.Tap(0.5f, 0.4f);
                host.RunFrame();
            }
            return true;
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    private static (string Kind, byte[] Bytes) Mutate(Random random, byte[] original)
    {
        string text = Encoding.UTF8.GetString(original);
        switch (random.Next(8))
        {
            case 0:
                // Works on a clone because the caller writes the original array back afterwards.
                var noisy = (byte[])original.Clone();
                for (int i = random.Next(1, 8); i > 0; i--)
                    noisy[random.Next(noisy.Length)] = (byte)random.Next(256);
                return ("random bytes", noisy);
            case 1:
                // The upper bound is exclusive, so at least one byte is lost, and a length of 0
                // leaves an empty file.
                return ("cut", original[..random.Next(0, original.Length)]);
            case 2:
            case 3:
            case 4:
                // Three of the eight draws land here. Text that does not parse, or has nothing to
                // replace, is cut in half instead.
                return ReplaceValue(random, text) is { } changed ? ("value " + changed.Kind, Encoding.UTF8.GetBytes(changed.Text)) : ("cut", original[..(original.Length / 2)]);
            case 5:
                int depth = random.Next(10, 3000);
                // The nested arrays go in right after the first brace, as a new first key. Without
                // a brace, `IndexOf` gives -1 and the text goes in at position 0.
                return ("deep nesting", Encoding.UTF8.GetBytes(text.Insert(text.IndexOf('{') + 1, "\"Deep\": " + new string('[', depth) + new string(']', depth) + ",")));
            case 6:
                var encoding = random.Next(2) == 0 ? Encoding.Unicode : Encoding.UTF32;
                // The byte order mark is put in front by hand, since `GetBytes` does not write
                // one.
                return ("encoding " + encoding.WebName, [.. encoding.GetPreamble(), .. encoding.GetBytes(text)]);
            default:
                return ("random file", RandomBytes(random));
        }
    }

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(0, 2048)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>One value somewhere in the document replaced by a value of another type or an extreme number.</summary>
    private static (string Kind, string Text)? ReplaceValue(Random random, string text)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: Lenient);
        }
        catch (JsonException)
        {
            return null;
        }
        var leaves = new List<(JsonNode Parent, object Key)>();
        // Objects and arrays are collected as well as plain values, so one replacement can remove
        // a whole subtree.
        JsonLeaves.Collect(root, leaves);
        if (leaves.Count == 0)
            return null;
        var (parent, key) = leaves[random.Next(leaves.Count)];
        string odd = OddValues[random.Next(OddValues.Length)];
        // Parsed anew for each case because a node can have only one parent. The text "null"
        // parses to a null reference, which is written back as JSON null.
        var replacement = JsonNode.Parse(odd);
        // The key is a string under an object and an int index under an array, as
        // `JsonLeaves.Collect` stored it, so the casts hold.
        if (parent is JsonObject obj)
            obj[(string)key] = replacement;
        else
            ((JsonArray)parent)[(int)key] = replacement;
        // The root cannot be null here, since a null root yields no leaves and has already
        // returned.
        return ($"{key} = {odd}", root!.ToJsonString());
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
