using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Props;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// A damaging bullet: it flies straight until it touches the rocket, which it hurts by 10 through
/// the rocket's health record, or a stone block.
/// Its twin ProjectileBase (ProjectileBase.ReflectableBullet.cs) is the bullet the rocket can send back.
/// </summary>
public sealed class Projectile_Base : Component, IContentChecked
{
    public const float Radius = 0.2f;
    public const float HitDamage = 10f;
    public const float HitFactor = 10f;
    public const float ImpactLifetime = 5f;
    public const float DestroyedLifetime = 6f;

    public Template? HitParticlePrefab1;
    [RuntimeOnly] public SceneObject? Creator;
    public float Speed = 100f;
    public float Damage = 1f;

    /// <summary>A bullet that has flown this far from where it started has missed everything and is removed.</summary>
    public float m_MaxDistance = 80f;

    // Scratch for the overlap query; per object, since games side by side (tests) step at once.
    private readonly List<Collider> _hits = new(32);
    private Vector3 _start;

    // Each bullet leaves at most an impact or two behind while it is reused.
    protected override void Awake() => Scene.Pools.Reserve(HitParticlePrefab1, 2);

    protected override void Start() => _start = Position;

    protected override void Update()
    {
        int count = PhysicsQueries.OverlapSphere(Scene, Position, Radius, _hits);
        for (int i = 0; i < count; i++)
        {
            var other = _hits[i].Object;
            if (other == Creator)
                continue;
            if (other.CompareTag("Player"))
            {
                Impact();
                Destroy(Object);
                Effects.Spawn(Scene, Rocket.Current?.m_BangParticle, Position, ImpactLifetime);
                other.GetComponent<DamageControl>()?.ApplyDamage(HitDamage, Object.Forward, HitFactor);
            }
            else if (other.CompareTag("Block"))
            {
                Impact();
                Destroy(Object);
            }
        }
        Position += Object.Forward * (Speed * Time.DeltaTime);
        if (Vector3.DistanceSquared(Position, _start) > m_MaxDistance * m_MaxDistance)
            Destroy(Object);
    }

    public void Destroyed(Vector3 pos)
    {
        Destroy(Object);
        Effects.Spawn(Scene, HitParticlePrefab1, pos, DestroyedLifetime);
    }

    public void CheckContent(ContentFaults faults) => faults.Range(nameof(Speed), Speed, 0f, 500f).Range(nameof(m_MaxDistance), m_MaxDistance, 1f, 1000f);

    private void Impact() => Effects.Spawn(Scene, HitParticlePrefab1, Position, ImpactLifetime);
}
