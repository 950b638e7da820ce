using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Props;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// A bullet the rocket can send back. Incoming, it passes enemies and barrels and, touching the
/// rocket, is replaced by its reflected copy flying back the way it came. Reflected, it passes the
/// rocket, stops on an enemy and blows up a barrel it touches.
/// Its twin Projectile_Base (Projectile_Base.DamagingBullet.cs) is the enemies' bullet that hurts the rocket.
/// </summary>
public sealed class ProjectileBase : Component, IContentChecked
{
    public const float Radius = 0.2f;
    public const float CreatorGrace = 1f;
    public const float EffectLifetime = 5f;

    public Template? HitParticlePrefab1;
    public Template? ReflectParticlePrefab1;
    [RuntimeOnly] public SceneObject? Creator;
    public float Speed = 100f;
    public float Damage = 1f;

    /// <summary>A bullet that has flown this far from where it started has missed everything and is removed.</summary>
    public float m_MaxDistance = 80f;
    public bool m_Reflected;
    [RuntimeOnly] public float m_SpawnTime;
    public Template? m_ReflectPrefab;

    // Scratch for the overlap query; per object, since games side by side (tests) step at once.
    private readonly List<Collider> _hits = new(32);
    private Vector3 _start;

    protected override void Awake()
    {
        var pools = Scene.Pools;
        pools.Reserve(HitParticlePrefab1, 2);
        pools.Reserve(ReflectParticlePrefab1, 1);
        pools.Reserve(m_ReflectPrefab, 1);
    }

    protected override void Start()
    {
        m_SpawnTime = Time.Time;
        _start = Position;
    }

    protected override void Update()
    {
        int count = PhysicsQueries.OverlapSphere(Scene, Position, Radius, _hits);
        for (int i = 0; i < count; i++)
        {
            var other = _hits[i].Object;
            if (other == Creator && Time.Time < m_SpawnTime + CreatorGrace)
                continue;
            if (other.CompareTag("Player"))
            {
                if (!m_Reflected)
                    SendBack();
            }
            else if (other.CompareTag("Enemy"))
            {
                if (m_Reflected)
                {
                    Impact();
                    Destroy(Object);
                }
            }
            else if (other.CompareTag("Barrel") && m_Reflected)
            {
                Impact();
                other.GetComponent<Barrel>()?.Explode();
                Destroy(Object);
            }
        }
        Position += Object.Forward * (Speed * Time.DeltaTime);
        if (Vector3.DistanceSquared(Position, _start) > m_MaxDistance * m_MaxDistance)
            Destroy(Object);
    }

    public void CheckContent(ContentFaults faults) => faults.Range(nameof(Speed), Speed, 0f, 500f).Range(nameof(m_MaxDistance), m_MaxDistance, 1f, 1000f);

    // The reflected copy starts where this one was and flies back along its path.
    private void SendBack()
    {
        Effects.Spawn(Scene, ReflectParticlePrefab1, Position, EffectLifetime);
        if (m_ReflectPrefab != null)
            Instantiate(m_ReflectPrefab, Position, WorldMath.LookRotation(-Object.Forward));
        Destroy(Object);
    }

    private void Impact() => Effects.Spawn(Scene, HitParticlePrefab1, Position, EffectLifetime);
}
