using Engine.Core;
using Game.Props;

namespace Game.Shooter;

/// <summary>
/// What a barrel's blast does to an enemy beside it: a burst where it stood and the enemy gone
/// from the level (its object switched off, so its aim and fire stop with it).
/// </summary>
public static class EnemyKnockout
{
    public const float EffectLifetime = 3f;

    public static void KnockOut(SceneObject enemy, Template? effect)
    {
        if (!enemy.ActiveInHierarchy || enemy.Scene is not { } scene)
            return;
        Effects.Spawn(scene, effect, enemy.Position, EffectLifetime);
        enemy.SetActive(false);
    }
}
