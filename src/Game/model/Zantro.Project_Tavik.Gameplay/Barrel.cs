using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Props;
using Game.Shooter;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// An explosive barrel. The rocket's blast throws it spinning into the air and it blows up a
/// second or so later; a reflected bullet blows it up at once. Its blast knocks out the enemies
/// next to it and sets off the barrels beside it a moment later, so a stack goes up in a ripple.
/// </summary>
public sealed class Barrel : Component
{
    /// <summary>Reach of a barrel's own blast on enemies and on other barrels.</summary>
    public const float BlastRadius = 4f;

    /// <summary>Seconds before a barrel caught in another's blast goes up.</summary>
    public const float ChainDelay = 0.2f;

    public const float EffectLifetime = 3f;
    public const float ThrowUp = 8f;
    public const float ThrowDelayMin = 1f;
    public const float ThrowDelayMax = 1.6f;

    public DataStorage? m_DataStorage;
    public Template? m_ExplodeParticle;
    [RuntimeOnly] public SceneObject? Creator;
    [RuntimeOnly] public float m_SpawnTime;

    /// <summary>True from the moment it blew up; the object is gone at the end of that frame.</summary>
    [RuntimeOnly] public bool Exploded;

    // Scratch for the overlap query; per object, since games side by side (tests) step at once.
    private readonly List<Collider> _hits = new(32);

    // Its own blast and the bursts of the enemies it knocks out.
    protected override void Awake() => Scene.Pools.Reserve(m_ExplodeParticle, 3);

    protected override void Start() => m_SpawnTime = Time.Time;

    public void ThrowBarrel()
    {
        if (Exploded)
            return;
        if (GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddVelocityChange(new Vector3(Random.Range(-4, 4), ThrowUp, Random.Range(-4, 4)));
            body.AngularVelocity = SpinLimit.Clamp(new Vector3(1500f, Random.Range(-200, 200), Random.Range(-200, 200)));
        }
        Invoke(nameof(Explode), Random.Range(ThrowDelayMin, ThrowDelayMax));
    }

    public void Explode()
    {
        if (Exploded)
            return;
        Exploded = true;
        var at = Position;
        Effects.Spawn(Scene, m_ExplodeParticle, at + Vector3.UnitY, EffectLifetime);
        Destroy(Object);
        AffectNeighbours(at);
    }

    private void AffectNeighbours(Vector3 at)
    {
        int count = PhysicsQueries.OverlapSphere(Scene, at, BlastRadius, _hits);
        for (int i = 0; i < count; i++)
        {
            var other = _hits[i].Object;
            if (other == Object)
                continue;
            if (other.CompareTag("Enemy"))
                EnemyKnockout.KnockOut(other, m_ExplodeParticle);
            else if (other.CompareTag("Barrel") && other.GetComponent<Barrel>() is { Exploded: false } barrel
                     && !barrel.IsInvoking(nameof(Explode)))
                barrel.Invoke(nameof(Explode), ChainDelay);
        }
    }
}
