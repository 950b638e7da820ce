using System.Reflection;
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The designer data of the game, read from a content folder: the scene list, scenes,
/// templates and settings assets. Component and asset types are found by their class name.
/// </summary>
public sealed class ContentLibrary
{
    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    private readonly Dictionary<string, Type> _componentTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _assetTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _ambiguous = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> _resolvers = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SettingsAsset> _assets = new(StringComparer.Ordinal);
    private Dictionary<string, (string File, JsonElement Element)>? _templateIndex;
    private bool _indexedBefore;
    // Template files that could not be read, and names that two files define: refused on lookup.
    private readonly List<ContentException> _templateFileFaults = new();
    private readonly Dictionary<string, ContentException> _refusedTemplates = new(StringComparer.Ordinal);
    private List<string>? _sceneList;
    private ContentPalette? _palette;
    private ContentException? _paletteProblem;
    private ContentMaterials? _materials;
    private ContentException? _materialsProblem;
    private Ui.TextTable? _texts;
    private Ui.TextTable? _shownTexts;
    private ContentException? _textsProblem;
    private readonly List<ContentException> _inPlayFaults = new();

    public ContentLibrary(string root)
    {
        Root = root;
        RegisterTypes(typeof(ContentLibrary).Assembly);
        Ui.ContentPictures.Register(this);
    }

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string Root { get; }

    /// <summary>
    /// Set by the check subcommand: also note what the game meets only in play and handles there (a
    /// content call to a method no component has, which it logs; a web address it will not open),
    /// in <see cref="TakeInPlayFaults"/>. Nothing is refused for them. Set it before anything is read,
    /// or call <see cref="Forget"/> after.
    /// </summary>
    public bool Checking { get; set; }

    /// <summary>What <see cref="Checking"/> noted since the last call, in the order the files were read.</summary>
    public IReadOnlyList<ContentException> TakeInPlayFaults()
    {
        var taken = _inPlayFaults.ToList();
        _inPlayFaults.Clear();
        return taken;
    }

    internal void NoteInPlayFault(ContentException fault) => _inPlayFaults.Add(fault);

    /// <summary>The run the assets belong to; set by the runtime that owns this library.</summary>
    public GameRuntime? Runtime { get; set; }

    /// <summary>
    /// Starts reading the templates of a content folder on another thread, so that the first library
    /// made for it finds them parsed; a launch does this for the shipped folder as it starts.
    /// </summary>
    public static Task ReadTemplatesAhead(string root) => TemplateIndex.ReadAhead(root);

    /// <summary>
    /// Drops everything read so far (scene list, templates, assets, palette, materials), so the next use reads the
    /// files again: live reload after the designer saved one.
    /// </summary>
    public void Forget()
    {
        _sceneList = null;
        _templateIndex = null;
        _templateFileFaults.Clear();
        _refusedTemplates.Clear();
        _templates.Clear();
        _building.Clear();
        _assets.Clear();
        _palette = null;
        _paletteProblem = null;
        _materials = null;
        _materialsProblem = null;
        // The texts are read again too, in the language shown now.
        _texts = null;
        _textsProblem = null;
        _inPlayFaults.Clear();
    }

    /// <summary>Makes every component and settings-asset class of an assembly known by its class name.</summary>
    public void RegisterTypes(Assembly assembly)
    {
        var (components, assets) = ContentTypes.Of(assembly);
        foreach (var type in components)
            AddComponentType(type);
        foreach (var type in assets)
            AddUnique(_assetTypes, type);
    }

    /// <summary>Lets content name values of a type by a string (clips, materials, pictures).</summary>
    public void RegisterResolver<T>(Func<string, T?> resolve) where T : class => _resolvers[typeof(T)] = resolve;

    internal Func<string, object?>? ResolverFor(Type type) => _resolvers.TryGetValue(type, out var r) ? r : null;

    /// <summary>
    /// A component class by its name, or by its full name where two classes share one: a class in
    /// the global namespace keeps the plain name, the others answer to their full names.
    /// </summary>
    public Type? ComponentType(string name) => _componentTypes.GetValueOrDefault(name);

    /// <summary>The full names that a plain name shared by several component classes stands for, or nothing.</summary>
    public IReadOnlyList<string> AmbiguousComponentNames(string name) =>
        _ambiguous.TryGetValue(name, out var names) ? names : [];

    /// <summary>The named colours and sizes content may use in place of literal values.</summary>
    public ContentPalette Palette
    {
        get
        {
            if (_palette != null)
                return _palette;
            // Every colour of every file asks; a broken palette is read once and said by each ask.
            if (_paletteProblem != null)
                throw _paletteProblem;
            try
            {
                return _palette = ContentPalette.Load(Root);
            }
            catch (ContentException e)
            {
                _paletteProblem = e;
                throw;
            }
        }
    }

    /// <summary>Every text the player reads, in each language, and the language shown now.</summary>
    public Ui.TextTable Texts
    {
        get
        {
            if (_texts != null)
                return _texts;
            if (_textsProblem != null)
                throw _textsProblem;
            try
            {
                var texts = Ui.TextTable.Load(Root);
                if (_shownTexts != null)
                    texts.SetLanguage(_shownTexts.LanguageName);
                return _texts = _shownTexts = texts;
            }
            catch (ContentException e)
            {
                // Said by every use until the file changes, but read only once.
                _textsProblem = e;
                throw;
            }
        }
    }

    /// <summary>The table labels draw from: the last one that read, while a broken file waits to be fixed.</summary>
    public Ui.TextTable? ShownTexts
    {
        get
        {
            if (_texts == null && _textsProblem == null)
            {
                try
                {
                    _ = Texts;
                }
                catch (ContentException)
                {
                }
            }
            return _shownTexts;
        }
    }

    public IReadOnlyList<string> SceneList => _sceneList ??= ReadSceneList();

    public int SceneIndexOf(string name)
    {
        var list = SceneList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == name)
                return i;
        }
        return -1;
    }

    public Template GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var cached))
            return cached;
        var index = _templateIndex ??= IndexTemplates();
        if (_refusedTemplates.TryGetValue(name, out var twice))
            throw twice;
        if (!index.TryGetValue(name, out var entry))
        {
            // It may well be in a file that could not be read: that file is the problem to fix first.
            throw _templateFileFaults.Count > 0
                ? _templateFileFaults[0]
                : new ContentException("templates", name, $"there is no template named '{name}'");
        }
        var reader = new ObjectReader(this, entry.File);
        if (entry.Element.ValueKind == JsonValueKind.Object && entry.Element.TryGetProperty("template", out _))
        {
            // A variant of another template: a copy of it with this entry's changes.
            if (!_building.Add(name))
                throw new ContentException(entry.File, name, "the template is built from itself");
            try
            {
                var variantRoot = reader.Read(entry.Element, $"template {name}");
                reader.ResolveReferences();
                return _templates[name] = new Template(name, variantRoot);
            }
            finally
            {
                _building.Remove(name);
            }
        }
        var root = new SceneObject(name);
        var template = new Template(name, root);
        // Registered before it is filled, so templates that name each other in fields resolve.
        _templates[name] = template;
        try
        {
            reader.Fill(root, entry.Element, $"template {name}");
            reader.ResolveReferences();
        }
        catch
        {
            _templates.Remove(name);
            throw;
        }
        return template;
    }

    /// <summary>Every template name the template files define, in file order.</summary>
    public IReadOnlyCollection<string> TemplateNames => (_templateIndex ??= IndexTemplates()).Keys;

    /// <summary>Why template files were left out (not valid JSON, not a list of templates); empty when every one was read.</summary>
    public IReadOnlyList<ContentException> TemplateFileFaults
    {
        get
        {
            _templateIndex ??= IndexTemplates();
            return _templateFileFaults;
        }
    }

    public bool HasTemplate(string name) => (_templateIndex ??= IndexTemplates()).ContainsKey(name);

    public T GetAsset<T>(string name) where T : SettingsAsset => (T)GetAsset(typeof(T), name);

    public SettingsAsset GetAsset(Type type, string name)
    {
        if (_assets.TryGetValue(name, out var cached))
        {
            if (!type.IsInstanceOfType(cached))
                throw new ContentException(FileOf(name), name, $"is a {cached.GetType().Name}, not a {type.Name}");
            return cached;
        }
        string file = $"assets/{name}.json";
        string path = Path.Combine(Root, "assets", name + ".json");
        if (!IsPlainName(name))
            throw new ContentException(file, name, $"there is no settings asset named '{name}'");
        // A file of its own wins over the table: it is the more deliberate of the two (a pack
        // changing one material drops in that file), and every other asset type is read that way.
        if (!System.IO.File.Exists(path))
            return GetMaterial(type, name);
        using var doc = Parse(file, path);
        var element = doc.RootElement;
        var assetType = type;
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("type", out var typeName))
        {
            if (typeName.ValueKind != JsonValueKind.String)
                throw new ContentException(file, "type", $"expects the name of a settings asset type, got {Describe(typeName)}");
            assetType = _assetTypes.GetValueOrDefault(typeName.GetString()!)
                        ?? throw new ContentException(file, "type", $"unknown settings asset type '{typeName.GetString()}'");
            if (!type.IsAssignableFrom(assetType))
                throw new ContentException(file, "type", $"is a {assetType.Name}, not a {type.Name}");
        }
        if (assetType.IsAbstract)
            throw new ContentException(file, name, $"names no concrete type for a {type.Name}");
        return Fill((SettingsAsset)Activator.CreateInstance(assetType)!, file, name, element, skip: "type");
    }

    /// <summary>The names materials.json gives, in no particular order; empty when the game has no such file.</summary>
    public IReadOnlyCollection<string> MaterialNames => Materials.Names;

    /// <summary>A material of materials.json, where the asset has no file of its own.</summary>
    private SettingsAsset GetMaterial(Type type, string name)
    {
        if (!Materials.TryGet(name, out var element))
            throw new ContentException($"assets/{name}.json", name, $"there is no settings asset named '{name}'");
        if (!type.IsAssignableFrom(typeof(Render.Material)))
            throw new ContentException(ContentMaterials.FileName, name, $"is a {nameof(Render.Material)}, not a {type.Name}");
        // The type is implied, so a "type" key is no field of a material and is refused as one.
        return Fill(new Render.Material(), ContentMaterials.FileName, name, element, skip: null);
    }

    private SettingsAsset Fill(SettingsAsset asset, string file, string name, JsonElement element, string? skip)
    {
        asset.AssetName = name;
        asset.Runtime = Runtime!;
        var reader = new ObjectReader(this, file);
        reader.FillFields(asset, element, name, skip);
        reader.ResolveReferences();
        asset.OnLoaded();
        _assets[name] = asset;
        return asset;
    }

    private string FileOf(string name) =>
        !System.IO.File.Exists(Path.Combine(Root, "assets", name + ".json")) && Materials.TryGet(name, out _)
            ? ContentMaterials.FileName
            : $"assets/{name}.json";

    private ContentMaterials Materials
    {
        get
        {
            if (_materials != null)
                return _materials;
            // Every material lookup asks; a broken file is read once and said by each ask.
            if (_materialsProblem != null)
                throw _materialsProblem;
            try
            {
                return _materials = ContentMaterials.Load(Root);
            }
            catch (ContentException e)
            {
                _materialsProblem = e;
                throw;
            }
        }
    }

    /// <summary>Starts building a scene of the scene list from its file.</summary>
    public SceneBuilder BeginScene(string name)
    {
        string file = $"scenes/{name}.json";
        string path = Path.Combine(Root, "scenes", name + ".json");
        if (!IsPlainName(name) || !System.IO.File.Exists(path))
            throw new ContentException(file, name, "the scene file is missing");
        return new SceneBuilder(this, file, ContentFiles.ReadText(file, path));
    }

    /// <summary>Builds objects from JSON text, for tools and tests; the file name is for messages.</summary>
    public SceneBuilder FromText(string fileName, string json) => new(this, fileName, json);

    /// <summary>A content file parsed: only a regular file, within the size cap, whose every string is text.</summary>
    internal static JsonDocument Parse(string file, string path) => ParseText(file, ContentFiles.ReadText(file, path));

    internal static JsonDocument ParseText(string file, string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            throw SyntaxError(file, e);
        }
        // Refused here, once for the file, rather than by whichever read of the string comes first.
        if (ContentFiles.LoneSurrogate(file, text) is { } fault)
        {
            doc.Dispose();
            throw fault;
        }
        return doc;
    }

    private static ContentException SyntaxError(string file, JsonException e) =>
        new(file, $"line {(e.LineNumber ?? 0) + 1}", $"malformed JSON ({FirstSentence(e.Message)})") { IsSyntaxError = true };

    private List<string> ReadSceneList()
    {
        const string file = "scenes.json";
        string path = Path.Combine(Root, file);
        if (!System.IO.File.Exists(path))
            throw new ContentException(file, "file", $"the scene list is missing from {Root}");
        using var doc = Parse(file, path);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new ContentException(file, "scenes", "expects an object with \"scenes\", the list of scene names");
        if (!doc.RootElement.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, "scenes", "expects a list of scene names");
        var list = new List<string>();
        int i = 0;
        foreach (var entry in scenes.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String || !IsPlainName(entry.GetString()!))
                throw new ContentException(file, $"scenes[{i}]", "expects a scene name made of letters, digits, '_' and '-'");
            list.Add(entry.GetString()!);
            i++;
        }
        if (list.Count == 0)
            throw new ContentException(file, "scenes", "the scene list is empty; the game opens into its first scene");
        return list;
    }

    private Dictionary<string, (string File, JsonElement Element)> IndexTemplates()
    {
        // Only a library's first read takes one read ahead: after a live reload's Forget it is out of date.
        var index = (_indexedBefore ? null : TemplateIndex.TakeAhead(Root)) ?? TemplateIndex.Read(Root);
        _indexedBefore = true;
        _templateFileFaults.AddRange(index.FileFaults);
        foreach (var (name, fault) in index.Refused)
            _refusedTemplates.TryAdd(name, fault);
        return index.Entries;
    }

    private void AddComponentType(Type type)
    {
        string full = type.FullName ?? type.Name;
        if (full != type.Name)
            AddUnique(_componentTypes, type, full);
        if (!_componentTypes.TryGetValue(type.Name, out var existing) || existing == type)
        {
            if (!_ambiguous.ContainsKey(type.Name))
                _componentTypes[type.Name] = type;
            return;
        }
        // Two classes share a plain name: the global one keeps it, the others need their full names.
        bool existingIsGlobal = existing.FullName == existing.Name;
        bool thisIsGlobal = full == type.Name;
        if (existingIsGlobal && thisIsGlobal)
            throw new InvalidOperationException($"Two content types are named {type.Name}: {existing.FullName} and {full}.");
        if (!_ambiguous.TryGetValue(type.Name, out var names))
            _ambiguous[type.Name] = names = [existing.FullName ?? existing.Name];
        names.Add(full);
        if (thisIsGlobal)
            _componentTypes[type.Name] = type;
        else if (!existingIsGlobal)
            _componentTypes.Remove(type.Name);
    }

    private static void AddUnique(Dictionary<string, Type> map, Type type, string name)
    {
        if (map.TryGetValue(name, out var existing) && existing != type)
            throw new InvalidOperationException($"Two content types are named {name}: {existing.FullName} and {type.FullName}.");
        map[name] = type;
    }

    private static void AddUnique(Dictionary<string, Type> map, Type type)
    {
        if (map.TryGetValue(type.Name, out var existing) && existing != type)
            throw new InvalidOperationException($"Two content types are named {type.Name}: {existing.FullName} and {type.FullName}.");
        map[type.Name] = type;
    }

    internal static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name.Length > 100)
            return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
                return false;
        }
        return true;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.GetRawText(),
    };

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }
}
