using System.Numerics;
using Engine.Core;

namespace Game.Props;

/// <summary>
/// One-shot visual effects (bursts, flashes, sparks): a copy of the effect's template at a point,
/// turned as the template is, removed again after its lifetime.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Spawns the effect at a point, under a parent when one is given. A lifetime of 0 or less
    /// leaves it in place, for effects that end by themselves or belong to the level.
    /// Returns null when no template is set, so a level without the effect still plays.
    /// </summary>
    public static SceneObject? Spawn(Scene scene, Template? effect, Vector3 at, float lifetime, SceneObject? parent = null)
    {
        if (effect == null)
            return null;
        var copy = scene.Spawn(effect, at, effect.Root.LocalRotation, parent);
        if (lifetime > 0f)
            scene.Destroy(copy, lifetime);
        return copy;
    }
}
