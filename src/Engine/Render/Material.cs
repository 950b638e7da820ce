using Engine.Core;

namespace Engine.Render;

/// <summary>
/// How a primitive looks: a colour lit by the scene's ambient and directional light, plus an
/// optional glow. Content names a material by its asset name; code can make one directly.
/// </summary>
public class Material : SettingsAsset
{
    public Color Color = Color.White;

    /// <summary>Added after lighting, so the surface glows in the dark.</summary>
    public Color Emissive = Color.Black;

    /// <summary>Drawn in its flat colour, ignoring the light.</summary>
    public bool Unlit;

    /// <summary>A dark band round the silhouette (0 none, 1 black), for what must stand out against the background.</summary>
    [DesignerRange(0, 1)]
    public float Outline;

    /// <summary>What a renderer without a material shows.</summary>
    public static readonly Material Default = new() { AssetName = "Default" };
}
