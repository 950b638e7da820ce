using System.Numerics;

namespace Engine.Render;

/// <summary>One blob shadow as it is drawn: a flat disc on a receiver's face, in world space.</summary>
public readonly record struct ShadowDisc(Vector3 Centre, Vector3 Normal, float Radius, float Alpha);
