/*
 * Gives a test its own directory under the temp path, named with a fresh GUID, which chained Write
 * calls fill and Dispose deletes with everything in it.
 */
namespace Engine.Tests.Content;

/// <summary>A throwaway content folder written by a test.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public ContentFolder Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        // Makes the subfolder for a path such as scenes/Menu.json, without which WriteAllText
        // would throw.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
