using Engine.Core;

namespace Engine.Render;

/// <summary>Draws a primitive shape with a material at its object's pose; <see cref="Component.Enabled"/> hides it.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Box;

    /// <summary>Swappable at run time; null draws <see cref="Render.Material.Default"/>.</summary>
    public Material? Material;
}
