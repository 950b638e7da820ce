using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Marks a box whose top takes blob shadows: its object's position and scale give the box
/// (a unit box scaled, turned only about y at most).
/// </summary>
public sealed class ShadowReceiver : Component
{
}
