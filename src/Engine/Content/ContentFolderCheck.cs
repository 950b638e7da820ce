namespace Engine.Content;

/// <summary>Whether a folder can be a content folder at all, before any file in it is read.</summary>
/// <remarks>Every launch asks this first, so it lives with the content reader and not with the designer's tools.</remarks>
public static class ContentFolderCheck
{
    /// <summary>What the folder lacks, named, or null when it has what the game opens.</summary>
    public static string? Problem(string root)
    {
        if (!Directory.Exists(root))
            return $"the content folder {root} does not exist";
        var missing = new List<string>();
        if (!File.Exists(Path.Combine(root, "scenes.json")))
            missing.Add("scenes.json (the scene list)");
        foreach (var folder in new[] { "scenes", "templates", "assets" })
        {
            if (!Directory.Exists(Path.Combine(root, folder)))
                missing.Add($"the folder {folder}/");
        }
        return missing.Count == 0 ? null : $"the content folder {root} lacks {string.Join(", ", missing)}";
    }
}
