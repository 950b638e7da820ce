using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Swing;

/// <summary>
/// How a figure dies, enemy or captive alike: a burst above it, a mark on the backdrop and a
/// ragdoll thrown up and spinning. The draws always happen, in the same order, so a missing
/// template does not shift the numbers later deaths get.
/// </summary>
public static class DeathEffects
{
    /// <summary>How long a ragdoll flies before it is removed.</summary>
    public const float RagdollLifetime = 10f;

    /// <summary>
    /// Copies of what one death spawns, made with the level so the death's frame only switches
    /// them on (the ragdoll's body included); each figure that may die reserves its own.
    /// </summary>
    public static void Reserve(Component owner, Template? killParticle, Template? spot, Template? ragdoll)
    {
        var pools = owner.Scene.Pools;
        pools.Reserve(killParticle, 1);
        pools.Reserve(spot, 1);
        pools.Reserve(ragdoll, 1);
    }

    public static void Play(Component owner, Vector3 position, Quaternion rotation, Template? killParticle, Template? spot, Template? ragdoll)
    {
        var random = owner.Random;

        if (killParticle != null)
            owner.Instantiate(killParticle, position + Vector3.UnitY, killParticle.Root.LocalRotation);

        // Marks land on the backdrop, whatever the figure's own depth.
        float depth = random.Range(7.5f, 8f);
        int turn = random.Range(0, 360);
        if (spot != null)
            owner.Instantiate(spot, new Vector3(position.X, position.Y, depth), WorldMath.AboutZ(turn));

        var thrown = ragdoll != null ? owner.Instantiate(ragdoll, position, rotation) : null;
        int vx = random.Range(-60, 30);
        int vz = random.Range(0, -50);
        int wy = random.Range(-200, 200);
        int wz = random.Range(-200, 200);
        if (thrown == null)
            return;
        var body = thrown.GetComponent<RigidBody>();
        if (body != null)
        {
            body.AddVelocityChange(new Vector3(vx, 100f, vz));
            body.AngularVelocity = new Vector3(1500f, wy, wz);
        }
        owner.Destroy(thrown, RagdollLifetime);
    }
}
