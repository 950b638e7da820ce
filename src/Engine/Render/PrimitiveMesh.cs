namespace Engine.Render;

/// <summary>
/// The built-in shapes, each centred on its object and scaled by the object's scale.
/// Box: 1 × 1 × 1. Sphere: diameter 1. Cylinder and Capsule: diameter 1, 2 tall along y.
/// Plane: 1 × 1 in x and z, facing +y.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
