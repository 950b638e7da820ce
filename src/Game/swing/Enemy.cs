using Engine.Core;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>A figure dangling from an enemy pack; touching a captive figure kills both.</summary>
public sealed class Enemy : Component
{
    public void Kill() => Destroy(Object);
}
