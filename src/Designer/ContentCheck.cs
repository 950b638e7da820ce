using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Engine.Ui;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Designer;

/// <summary>
/// Reads every file of a content folder the way the game does and keeps every refusal, not only
/// the first; then checks what no single file shows: scenes of the list without a file, scene
/// files the list never names, and levels that cannot end (no floor, no last pole). It also
/// lists what the game meets only in play (a content call to a method no component has, a web
/// address the game would not open), keys given twice in one object and materials without a colour.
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
        content.Checking = true;
        // Whatever setting up the run read is read again, checked.
        content.Forget();

        // Every key in every language; a broken table would refuse each label that names a key.
        Try(() => _ = content.Texts, Add);

        IReadOnlyList<string> scenes = [];
        Try(() => scenes = content.SceneList, Add);

        foreach (var fault in content.TemplateFileFaults)
            Add(fault);
        // What the game meets only in play is noted as each file is read, and listed with that file's faults.
        void AddInPlay()
        {
            foreach (var e in content.TakeInPlayFaults())
                Add(e);
        }
        foreach (var name in content.TemplateNames)
        {
            Try(() => content.GetTemplate(name), Add);
            AddInPlay();
        }

        foreach (var name in FileNames(contentRoot, "assets"))
        {
            Try(() => CheckAsset(content, name), Add);
            AddInPlay();
        }
        Try(() => CheckMaterials(content, Add), Add);

        foreach (var name in scenes)
        {
            CheckScene(content, name, Add);
            AddInPlay();
        }

        var listed = new HashSet<string>(scenes, StringComparer.Ordinal);
        foreach (var name in FileNames(contentRoot, "scenes"))
        {
            if (scenes.Count > 0 && !listed.Contains(name))
                Add(new ContentException($"scenes/{name}.json", "file", "the scene list (scenes.json) does not name this scene, so the game never opens it"));
        }

        foreach (var (file, path) in JsonFiles(contentRoot))
        {
            foreach (var twice in DuplicateKeys(file, path))
                Add(twice);
        }
        return found;
    }

    private static void CheckAsset(ContentLibrary content, string name)
    {
        var asset = content.GetAsset<SettingsAsset>(name);
        if (asset is not Engine.Render.Material)
            return;
        // Read again only to see which fields it gives: a material without a colour is drawn white.
        string file = $"assets/{name}.json";
        using var doc = JsonDocument.Parse(ContentFiles.ReadText(file, Path.Combine(content.Root, "assets", name + ".json")), Lenient);
        if (!doc.RootElement.TryGetProperty("Color", out _))
            throw new ContentException(file, name, "a material gives its \"Color\"; without one it is drawn white");
    }

    /// <summary>Each material of materials.json read as the game reads it, and given a colour.</summary>
    private static void CheckMaterials(ContentLibrary content, Action<ContentException> add)
    {
        const string file = ContentMaterials.FileName;
        var names = content.MaterialNames.Order(StringComparer.Ordinal).ToList();
        if (names.Count == 0)
            return;
        using var doc = JsonDocument.Parse(ContentFiles.ReadText(file, Path.Combine(content.Root, file)), Lenient);
        foreach (var name in names)
        {
            if (File.Exists(Path.Combine(content.Root, "assets", name + ".json")))
            {
                add(new ContentException(file, name, $"assets/{name}.json gives this material too, and the game reads that file in its place"));
                continue;
            }
            Try(() => content.GetAsset<SettingsAsset>(name), add);
            if (doc.RootElement.GetProperty(name) is { ValueKind: JsonValueKind.Object } fields && !fields.TryGetProperty("Color", out _))
                add(new ContentException(file, name, "a material gives its \"Color\"; without one it is drawn white"));
        }
    }

    /// <summary>Every JSON file the game reads, named as content errors name them.</summary>
    private static IEnumerable<(string File, string Path)> JsonFiles(string root)
    {
        foreach (var file in new[] { "scenes.json", TextTable.FileName, ContentPalette.FileName, ContentMaterials.FileName })
        {
            if (File.Exists(Path.Combine(root, file)))
                yield return (file, Path.Combine(root, file));
        }
        foreach (var found in ContentFiles.Find(Path.Combine(root, "templates"), "templates/", ".json", subfolders: true))
            yield return found;
        foreach (var folder in new[] { "assets", "scenes" })
        {
            foreach (var found in ContentFiles.Find(Path.Combine(root, folder), folder + "/", ".json", subfolders: false))
                yield return found;
        }
    }

    /// <summary>The keys a file gives twice in one object; none when it cannot be read (its read says why).</summary>
    private static IEnumerable<ContentException> DuplicateKeys(string file, string path)
    {
        string text;
        try
        {
            text = ContentFiles.ReadText(file, path);
        }
        catch (ContentException)
        {
            return [];
        }
        // A template name given twice is refused on its own, naming the file that had it first.
        return ContentFiles.DuplicateKeys(file, text).Where(e =>
            !(file.StartsWith("templates/", StringComparison.Ordinal) && e.Entry.StartsWith("templates.", StringComparison.Ordinal) && e.Entry.IndexOfAny(['.', '['], "templates.".Length) < 0));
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

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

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
        if (e.Line > 0)
            return e.Line;
        if (e.Entry.StartsWith("line ", StringComparison.Ordinal) && int.TryParse(e.Entry.AsSpan(5), out int parsed))
            return parsed;
        string path = Path.Combine(root, e.File);
        if (!File.Exists(path))
            return 0;
        if (!cache.TryGetValue(e.File, out var lines))
        {
            try
            {
                lines = JsonLines.Of(ContentFiles.ReadText(e.File, path));
            }
            catch (ContentException)
            {
                // Not a regular file, too large or unreadable: that is the fault, and it has no line.
                return 0;
            }
            cache[e.File] = lines;
        }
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
