using System.Numerics;
using Engine.Core;
using Game.Props;

namespace Game.Shooter;

/// <summary>One shot of an armed enemy: a bullet at the muzzle pointed at the target, and the muzzle flash.</summary>
internal static class EnemyFire
{
    /// <summary>Copies of the shooter's bullet and flash made with the level, so firing builds nothing.</summary>
    public static void Reserve(Component shooter, Template? bullet, Template? flash, int bullets)
    {
        var pools = shooter.Scene.Pools;
        pools.Reserve(bullet, bullets);
        pools.Reserve(flash, 2);
    }

    // A flash lifetime of 0 leaves the flash to end by itself.
    public static void Shoot(Component shooter, Template? bullet, Template? flash, Vector3 muzzle, Vector3 target, float flashLifetime)
    {
        if (bullet != null)
            shooter.Instantiate(bullet, muzzle, WorldMath.LookRotation(target - muzzle));
        Effects.Spawn(shooter.Scene, flash, muzzle, flashLifetime);
    }
}
