using Engine.Core;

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
        if (effect != null)
        {
            var burst = scene.Spawn(effect, enemy.Position, effect.Root.LocalRotation);
            scene.Destroy(burst, EffectLifetime);
        }
        enemy.SetActive(false);
    }
}
