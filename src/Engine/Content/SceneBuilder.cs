using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>Builds a scene file's objects a few at a time, for loads that show progress.</summary>
public sealed class SceneBuilder
{
    private readonly ObjectReader _reader;
    private readonly JsonDocument _document;
    private readonly List<JsonElement> _entries = new();
    private readonly List<SceneObject> _roots = new();
    private int _next;

    internal SceneBuilder(ContentLibrary library, string file, string json)
    {
        File = file;
        _reader = new ObjectReader(library, file);
        _document = ContentLibrary.ParseText(file, json);
        var root = _document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new ContentException(file, "objects", "expects a list of objects");
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "objects")
                throw new ContentException(file, property.Name, "unknown key; a scene file holds \"objects\"");
        }
        foreach (var entry in objects.EnumerateArray())
            _entries.Add(entry);
    }

    public string File { get; }

    public bool IsComplete { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Builds up to budget top-level objects; returns the progress from 0 to 1.</summary>
    public float Build(int budget)
    {
        for (int built = 0; built < budget && _next < _entries.Count; built++, _next++)
            _roots.Add(_reader.Read(_entries[_next], $"objects[{_next}]"));
        if (_next >= _entries.Count && !IsComplete)
        {
            _reader.ResolveReferences();
            _document.Dispose();
            IsComplete = true;
        }
        return _entries.Count == 0 || IsComplete ? 1f : 0.9f * _next / _entries.Count;
    }

    /// <summary>
    /// Builds every entry, going on past the broken ones, and returns every refusal: a checker's
    /// view of the file, where a load stops at the first.
    /// </summary>
    public IReadOnlyList<ContentException> CheckAll()
    {
        var errors = new List<ContentException>();
        for (; _next < _entries.Count; _next++)
        {
            try
            {
                _roots.Add(_reader.Read(_entries[_next], $"objects[{_next}]"));
            }
            catch (ContentException e)
            {
                errors.AddRange(e.All);
                // Past the object cap nothing more is read: what is left would be refused for what was not read.
                if (e.EndsReading)
                {
                    _document.Dispose();
                    IsComplete = true;
                    return errors;
                }
            }
        }
        _reader.ResolveReferences(errors);
        _document.Dispose();
        IsComplete = true;
        return errors;
    }

    /// <summary>Builds everything at once.</summary>
    public IReadOnlyList<SceneObject> BuildAll()
    {
        Build(int.MaxValue);
        return _roots;
    }
}
