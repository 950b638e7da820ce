using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Every template a content folder's template files define, by name, with the files that could not
/// be read and the names two files define. Read whole when a library first needs a template; a
/// launch reads the shipped folder's ahead on another thread (<see cref="ReadAhead"/>).
/// </summary>
internal sealed class TemplateIndex
{
    private static readonly Lock AheadLock = new();
    private static (string Root, Task<TemplateIndex?> Read)? _ahead;

    private TemplateIndex(string root)
    {
        Root = root;
    }

    public string Root { get; }

    public Dictionary<string, (string File, JsonElement Element)> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>Files left out (not valid JSON, not a list of templates, a linked folder), in the order met.</summary>
    public List<ContentException> FileFaults { get; } = new();

    /// <summary>Names a second file defines again, with the fault a lookup of them gives.</summary>
    public Dictionary<string, ContentException> Refused { get; } = new(StringComparer.Ordinal);

    public static TemplateIndex Read(string root)
    {
        var index = new TemplateIndex(root);
        // A broken file leaves out only its own templates: a level that uses none of them still loads.
        // Linked folders are not walked (one may lead back up the tree); each is named as a fault.
        var files = ContentFiles.Find(Path.Combine(root, "templates"), "templates/", ".json", subfolders: true, index.FileFaults);
        foreach (var (file, path) in files)
        {
            JsonDocument doc;
            try
            {
                // The documents stay alive with the index: templates are read again as they are first needed.
                doc = ContentLibrary.Parse(file, path);
            }
            catch (ContentException e)
            {
                index.FileFaults.Add(e);
                continue;
            }
            var rootElement = doc.RootElement;
            if (rootElement.ValueKind != JsonValueKind.Object || !rootElement.TryGetProperty("templates", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                index.FileFaults.Add(new ContentException(file, "templates", "expects an object from template name to object"));
                continue;
            }
            foreach (var entry in list.EnumerateObject())
            {
                if (index.Entries.TryGetValue(entry.Name, out var other))
                    index.Refused.TryAdd(entry.Name, new ContentException(file, entry.Name, $"template name already used in {other.File}"));
                else
                    index.Entries[entry.Name] = (file, entry.Value);
            }
        }
        return index;
    }

    /// <summary>
    /// Starts reading the templates of <paramref name="root"/> on a thread of its own, for the first
    /// library of that folder to take (<see cref="TakeAhead"/>): the launch's first scene then finds
    /// them parsed. Replaces a read ahead that no library took.
    /// </summary>
    public static Task ReadAhead(string root)
    {
        root = Path.GetFullPath(root);
        var done = new TaskCompletionSource<TemplateIndex?>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (AheadLock)
            _ahead = (root, done.Task);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(Read(root));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The library reads the folder itself and reports what went wrong there.
                done.SetResult(null);
            }
        })
        { IsBackground = true, Name = "templates read ahead" };
        thread.Start();
        return done.Task;
    }

    /// <summary>The read ahead of <paramref name="root"/>, waited for, once; null when none was started for it or it failed.</summary>
    public static TemplateIndex? TakeAhead(string root)
    {
        Task<TemplateIndex?> read;
        lock (AheadLock)
        {
            if (_ahead is not { } ahead || ahead.Root != Path.GetFullPath(root))
                return null;
            read = ahead.Read;
            _ahead = null;
        }
        return read.GetAwaiter().GetResult();
    }
}
