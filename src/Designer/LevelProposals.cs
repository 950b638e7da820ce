using System.Text.Json;

namespace Game.Designer;

/// <summary>A proposal that was played: its seed, the level text and what the bot made of it.</summary>
public sealed record Proposal(ulong Seed, string Text, BotResult Result, string? Misfit);

/// <summary>
/// Proposes levels for one place of the curve and plays each with the bot until one fits: the
/// proposals are played in a scratch copy of the content folder, so the designer's own files are
/// never touched until a level is kept.
/// </summary>
public sealed class LevelProposals : IDisposable
{
    private readonly string _scratch;
    private readonly string _scene;

    public LevelProposals(string contentRoot, int level)
    {
        Level = level;
        _scene = $"Level_{level}";
        _scratch = Directory.CreateTempSubdirectory("levelgen-").FullName;
        Copy(contentRoot, _scratch);
        ListScene(Path.Combine(_scratch, "scenes.json"), _scene);
    }

    public int Level { get; }

    /// <summary>Plays the level a seed proposes and says whether it fits the curve at this place.</summary>
    public Proposal Try(ulong seed, LevelShape shape)
    {
        var tops = new List<System.Numerics.Vector3>();
        var proposal = Play(seed, LevelGenerator.Propose(Level, seed, shape), tops);
        if (proposal.Misfit != null || !shape.Elements.HasFlag(LevelElements.Targets) || tops.Count == 0)
            return proposal;
        // Targets go where the bot's throws peaked, every other throw and the landing throw, and
        // the level is played again with them: a kept level is always measured as it is written.
        var targets = tops.Where((_, i) => i % 2 == 1 || i == tops.Count - 1).ToList();
        return Play(seed, LevelGenerator.Propose(Level, seed, shape, targets), null);
    }

    private Proposal Play(ulong seed, string text, List<System.Numerics.Vector3>? tops)
    {
        File.WriteAllText(Path.Combine(_scratch, "scenes", _scene + ".json"), text);
        var result = BotRun.Play(_scratch, _scene, 1, tops);
        var measured = new MeasuredLevel(_scene, result.Won, result.AnglesThatWork);
        return new Proposal(seed, text, result, DifficultyCurve.Misfit(Level, measured));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
            // A scratch copy left in the temp folder costs nothing.
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    // A level the list does not name yet is added to the copy's list, after the levels it has.
    private static void ListScene(string listFile, string scene)
    {
        var list = ContentSceneList.Read(listFile);
        if (list.Contains(scene))
            return;
        int at = list.FindLastIndex(s => s.StartsWith("Level_", StringComparison.Ordinal));
        list.Insert(at < 0 ? list.Count : at + 1, scene);
        // Written by hand rather than serialised: the native players' build has no reflection-based serialiser.
        File.WriteAllText(listFile, "{ \"scenes\": [" + string.Join(", ", list.Select(n => "\"" + JsonEncodedText.Encode(n).Value + "\"")) + "] }");
    }
}

/// <summary>Reads a scene list file as the game does (comments and trailing commas allowed).</summary>
public static class ContentSceneList
{

    public static List<string> Read(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString() ?? "").ToList();
    }
}
