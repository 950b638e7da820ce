using Engine.Core;

namespace Engine.Render;

/// <summary>
/// The scene's one directional light, shining along its object's forward axis, and the
/// ambient light that keeps the shaded sides readable. Without one the renderer uses a default.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color = Color.White;

    [DesignerRange(0, 100)]
    public float Intensity = 0.75f;

    public Color Ambient = new(0.4f, 0.4f, 0.45f);
}
