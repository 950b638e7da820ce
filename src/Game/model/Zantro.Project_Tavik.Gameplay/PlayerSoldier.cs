using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Shooter;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// The soldier a shooter level starts with. Firing replaces him with a ragdoll thrown backwards
/// and a rocket at his launch point, which the player then flies.
/// </summary>
public sealed class PlayerSoldier : Component
{
    /// <summary>Seconds the thrown ragdoll stays in the level.</summary>
    public const float RagdollLifetime = 10f;

    /// <summary>The backward kick of the launch on the ragdoll (the sideways part is drawn).</summary>
    public static readonly Vector3 RagdollKick = new(-30f, 4f, 0f);

    [RuntimeOnly] public int m_PlayerState;
    public const int State_Start = 0;
    public const int State_Move = 1;
    public const int State_End = 2;
    [RuntimeOnly] public SceneObject? m_RocketObject;
    public SceneObject? m_RocketPoint;
    public Template? m_ShootParticle;
    public Template? m_RocketPrefab;
    public Template? m_Ragdoll;

    public static PlayerSoldier? CurrentPlayer => GameRuntime.Running?.Slots.Get<PlayerSoldier>();

    protected override void Awake()
    {
        Runtime.Slots.Set(this);
        // What the launch spawns (rocket, flash, his ragdoll) are copies made with the level, bodies
        // and all, so the launch only switches them on. Their shapes take fresh engine ids then, so
        // the ragdoll tumbles bit for bit as a copy made at the launch would.
        var pools = Scene.Pools;
        pools.Reserve(m_RocketPrefab, 1);
        pools.Reserve(m_ShootParticle, 1);
        pools.Reserve(m_Ragdoll, 1);
    }

    protected override void Start() => m_PlayerState = State_Move;

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    public void StartMoving() => m_PlayerState = State_Move;

    public void ShootRocket()
    {
        var launch = m_RocketPoint != null ? m_RocketPoint.Position : Position;
        if (m_ShootParticle != null)
            Instantiate(m_ShootParticle, launch, m_ShootParticle.Root.LocalRotation);
        if (m_RocketPrefab != null)
            m_RocketObject = Instantiate(m_RocketPrefab, launch, m_RocketPrefab.Root.LocalRotation);
        if (m_Ragdoll != null)
        {
            var ragdoll = Instantiate(m_Ragdoll, Position, Rotation);
            if (ragdoll.GetComponent<RigidBody>() is { } body)
            {
                body.AddVelocityChange(RagdollKick with { Z = Random.Range(-1, 1) });
                // The tumble's direction as designed, its rate capped so the physics steps it well.
                body.AngularVelocity = SpinLimit.Clamp(new Vector3(100000f, 100000f, 100000f));
            }
            Destroy(ragdoll, RagdollLifetime);
        }
        Object.SetActive(false);
    }
}
