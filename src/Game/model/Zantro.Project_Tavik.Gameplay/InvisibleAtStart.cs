using Engine.Core;
using Engine.Render;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>Hides its object's drawing when play starts; the object, its colliders and children stay.</summary>
public sealed class InvisibleAtStart : Component
{
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = false;
    }
}
