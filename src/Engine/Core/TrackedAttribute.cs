namespace Engine.Core;

/// <summary>
/// A component kind (class or interface) that something looks up every frame. Each scene keeps
/// the components of such a kind in a list of their own, in creation order, so
/// <see cref="Scene.FindObjectsOfType{T}"/> reads that list instead of walking every component.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class TrackedAttribute : Attribute;
