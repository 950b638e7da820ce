using Engine.Content;

namespace Game.Tests;

/// <summary>A copy of the shipped content in a folder of its own, for a test to edit and break.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(ContentLibrary.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(ContentLibrary.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public string PathOf(string file) => Path.Combine(Root, file);

    /// <summary>Replaces text that must be in the file, so a fixture that no longer matches fails loudly.</summary>
    public void Replace(string file, string text, string with)
    {
        var path = PathOf(file);
        var old = File.ReadAllText(path);
        Assert.True(old.Contains(text, StringComparison.Ordinal), $"{file} no longer holds {text}");
        File.WriteAllText(path, old.Replace(text, with, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a game being stopped; the temp folder is cleaned by the system.
        }
    }
}
