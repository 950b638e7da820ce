namespace Engine.Core;

/// <summary>
/// A designer-made data object shared by reference between scenes and alive for the whole run,
/// loaded once from its content file.
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The asset's name in content (its file name without extension).</summary>
    [RuntimeOnly]
    public string AssetName = "";

    /// <summary>The run the asset lives in; set when content loads it.</summary>
    [RuntimeOnly]
    public GameRuntime Runtime = null!;

    /// <summary>Runs once after the asset's fields have been read from content.</summary>
    protected internal virtual void OnLoaded() { }
}
