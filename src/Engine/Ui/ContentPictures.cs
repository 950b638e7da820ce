using Engine.Content;

namespace Engine.Ui;

/// <summary>
/// How content names a picture: a built-in shape ("white", "circle", "rounded") or a PNG file
/// under the content folder ("pictures/lock.png"), or one the game paints in code. Each name is
/// made once per library.
/// </summary>
public static class ContentPictures
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ContentLibrary, Dictionary<string, Picture>> Named = new();

    /// <param name="library">the content the pictures are named in</param>
    /// <param name="painted">The game's own pictures by name; null for a name it does not paint.</param>
    public static void Register(ContentLibrary library, Func<string, Picture?>? painted = null)
    {
        var loaded = new Dictionary<string, Picture>(StringComparer.Ordinal);
        Named.AddOrUpdate(library, loaded);
        library.RegisterResolver(name => Resolve(library.Root, name, loaded, painted));
    }

    /// <summary>
    /// Paints every picture the library's content has named so far and not yet painted, so the
    /// frames that first show them need not (the window calls this while it opens).
    /// </summary>
    public static void PaintNamed(ContentLibrary library)
    {
        if (!Named.TryGetValue(library, out var loaded))
            return;
        Picture[] pictures;
        lock (loaded)
            pictures = [.. loaded.Values];
        foreach (var picture in pictures)
            picture.PaintNow();
    }

    private static Picture? Resolve(string root, string name, Dictionary<string, Picture> loaded, Func<string, Picture?>? painted)
    {
        lock (loaded)
            return ResolveLocked(root, name, loaded, painted);
    }

    private static Picture? ResolveLocked(string root, string name, Dictionary<string, Picture> loaded, Func<string, Picture?>? painted)
    {
        if (loaded.TryGetValue(name, out var cached))
            return cached;
        var picture = name switch
        {
            "white" => Picture.White,
            "circle" => Picture.Circle(),
            "rounded" => Picture.RoundedRectangle(),
            _ => painted?.Invoke(name) ?? FromFile(root, name),
        };
        if (picture != null)
            loaded[name] = picture;
        return picture;
    }

    private static Picture? FromFile(string root, string name)
    {
        // Content names stay inside the content folder: no rooted paths, no way up.
        if (!name.EndsWith(".png", StringComparison.Ordinal) || Path.IsPathRooted(name) || name.Contains("..", StringComparison.Ordinal) || name.Contains('\\'))
            return null;
        string path = Path.Combine(root, name);
        if (!File.Exists(path))
            return null;
        // Opened only when it is a regular file within the size cap: a FIFO would wait for a writer forever.
        if (Platform.FileKind.NotRegular(path) is { } kind)
            throw new ContentException(name, "picture", $"is {kind}, not a regular file; the game reads only regular files (and links to them)");
        try
        {
            long length = new FileInfo(path).Length;
            if (length > ContentFiles.MaxFileBytes)
                throw new ContentException(name, "picture", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"is {length:N0} bytes; a content file is at most {ContentFiles.MaxFileBytes:N0} bytes"));
            return Picture.FromPngFile(path, name);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ContentException(name, "picture", e.Message);
        }
    }
}
