using Engine.Content;
using Engine.Core;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Designer;

/// <summary>
/// Reads every file of a content folder the way the game does and keeps every refusal, not only
/// the first; then checks what no single file shows: scenes of the list without a file, scene
/// files the list never names, and levels that cannot end (no floor, no last pole).
/// </summary>
public static class ContentCheck
{
    /// <summary>Every problem of the folder, in file order; empty when the game can play all of it.</summary>
    public static IReadOnlyList<ContentProblem> Run(string contentRoot)
    {
        var found = new List<ContentProblem>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lines = new Dictionary<string, JsonLines>(StringComparer.Ordinal);
        void Add(ContentException refused)
        {
            foreach (var e in refused.All)
            {
                // A broken template file refuses every template lookup the same way: say it once.
                if (!seen.Add(e.Message))
                    continue;
                // Past a syntax error the reader cannot tell where entries begin, so the file's other faults wait.
                string problem = e.IsSyntaxError
                    ? e.Problem + "; nothing after it in this file is checked until it is fixed"
                    : e.Problem;
                found.Add(new ContentProblem(e.File, LineOf(contentRoot, e, lines), e.Entry, problem));
            }
        }

        var runtime = GameSetup.CreateRuntime(new GameOptions { ContentRoot = contentRoot, RecordCapacity = 0 });
        var content = runtime.Content;

        // Every key in every language; a broken table would refuse each label that names a key.
        Try(() => _ = content.Texts, Add);

        IReadOnlyList<string> scenes = [];
        Try(() => scenes = content.SceneList, Add);

        foreach (var fault in content.TemplateFileFaults)
            Add(fault);
        foreach (var name in content.TemplateNames)
            Try(() => content.GetTemplate(name), Add);

        foreach (var name in FileNames(contentRoot, "assets"))
            Try(() => content.GetAsset<SettingsAsset>(name), Add);

        foreach (var name in scenes)
            CheckScene(content, name, Add);

        var listed = new HashSet<string>(scenes, StringComparer.Ordinal);
        foreach (var name in FileNames(contentRoot, "scenes"))
        {
            if (scenes.Count > 0 && !listed.Contains(name))
                Add(new ContentException($"scenes/{name}.json", "file", "the scene list (scenes.json) does not name this scene, so the game never opens it"));
        }
        return found;
    }

    private static void CheckScene(ContentLibrary content, string name, Action<ContentException> add)
    {
        SceneBuilder builder;
        try
        {
            builder = content.BeginScene(name);
        }
        catch (ContentException e)
        {
            add(e.Problem == "the scene file is missing"
                ? new ContentException("scenes.json", "scenes", $"names the scene '{name}', but scenes/{name}.json is missing")
                : e);
            return;
        }
        var errors = builder.CheckAll();
        foreach (var e in errors)
            add(e);
        // What a refused entry held is unknown: the level may well have its floor in there.
        if (errors.Count > 0)
            return;

        // A swing level is one with the player's ball; it needs somewhere to land and a last pole to throw for it from.
        var poles = new List<Pole>();
        bool floor = false, ball = false;
        foreach (var root in builder.Roots)
        {
            root.GetComponentsInChildren(poles, includeInactive: true);
            floor |= HasTag(root, "Floor");
            ball |= root.GetComponentInChildren<Ball>(includeInactive: true) != null;
        }
        if (!ball)
            return;
        if (!floor)
            add(new ContentException(builder.File, "objects", "the level has a ball but no object tagged \"Floor\" to land on (place a \"Floor\" template)"));
        if (!poles.Exists(p => p.m_Last))
            add(new ContentException(builder.File, "objects", "the level has no last pole (a pole with \"m_Last\": true, as the \"LastPole\" template has)"));
    }

    private static bool HasTag(SceneObject target, string tag)
    {
        if (target.CompareTag(tag))
            return true;
        foreach (var child in target.Children)
        {
            if (HasTag(child, tag))
                return true;
        }
        return false;
    }

    private static void Try(Action read, Action<ContentException> add)
    {
        try
        {
            read();
        }
        catch (ContentException e)
        {
            add(e);
        }
    }

    private static IEnumerable<string> FileNames(string root, string folder)
    {
        string path = Path.Combine(root, folder);
        if (!Directory.Exists(path))
            return [];
        return Directory.GetFiles(path, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;
    }

    /// <summary>The line an error's entry starts on, read from the file it names.</summary>
    private static int LineOf(string root, ContentException e, Dictionary<string, JsonLines> cache)
    {
        if (e.Entry.StartsWith("line ", StringComparison.Ordinal) && int.TryParse(e.Entry.AsSpan(5), out int parsed))
            return parsed;
        string path = Path.Combine(root, e.File);
        if (!File.Exists(path))
            return 0;
        if (!cache.TryGetValue(e.File, out var lines))
            cache[e.File] = lines = JsonLines.Of(File.ReadAllText(path));
        return lines.LineOf(JsonPath(e));
    }

    /// <summary>The entry as a path inside its file: templates sit under "templates", an asset's fields at the top.</summary>
    private static string JsonPath(ContentException e)
    {
        string entry = e.Entry;
        if (entry.StartsWith("template ", StringComparison.Ordinal))
            return "templates." + entry["template ".Length..];
        if (e.File.StartsWith("templates/", StringComparison.Ordinal))
            return "templates." + entry;
        if (e.File.StartsWith("assets/", StringComparison.Ordinal))
        {
            string asset = Path.GetFileNameWithoutExtension(e.File);
            if (entry == asset)
                return "";
            if (entry.StartsWith(asset + ".", StringComparison.Ordinal))
                return entry[(asset.Length + 1)..];
        }
        return entry;
    }
}
