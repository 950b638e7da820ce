using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Swing;

namespace Zantro.Project_Mirrow.Gameplay;

/// <summary>
/// A figure dangling on a rope from an enemy pack. A captive figure that touches it dies with
/// it and charges the ball's boost; the boost kills it outright.
/// </summary>
public sealed class Enemy : Component
{
    [RuntimeOnly] public bool Attached;
    [DesignerRange(-1000, 1000)]
    public Vector3 Offset = Vector3.Zero;
    public SceneObject? Rope;
    public SceneObject? RopeBase;
    public SceneObject? BodyBase;
    public SceneObject? Bobble;
    public Template? m_Spot;
    public Template? m_RagdollPrefab;
    public Template? m_KillParticlePrefab;
    [RuntimeOnly] public EnemyPack? MyPack;
    [RuntimeOnly] public bool hit;

    /// <summary>What one kill adds to the ball's boost charge.</summary>
    public const float ChargePerHit = 0.07f;

    private RigidBody? _body;
    private RopeJoint? _joint;
    private Collider? _collider;

    protected override void Awake()
    {
        _body = GetComponent<RigidBody>();
        _joint = GetComponent<RopeJoint>();
        _collider = GetComponent<Collider>();
        DeathEffects.Reserve(this, m_KillParticlePrefab, m_Spot, m_RagdollPrefab);
        // A copy a pack reserved is spawned by that pack alone: its rope to the pack's hub is made now, with the level.
        if (_joint != null && Object.PoolHolder is EnemyPack pack && pack.GetComponent<RigidBody>() is { } hub)
            PhysicsWorld.For(Scene).TieAheadTo(_joint, hub);
    }

    // A copy comes back from the pack's pool: a hit of its last life does not carry over.
    protected override void OnEnable() => hit = false;

    protected override void Start()
    {
        if (_joint != null)
            RopeDrawing.GiveRandomLength(_joint, Random);
    }

    protected override void Update()
    {
        if (!Attached)
            return;
        RopeDrawing.StretchFromConnectedBody(_joint, Rope, RopeBase);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Other.CompareTag("Player") || hit)
            return;
        hit = true;
        var figure = collision.Other.GetComponent<SmallBall>();
        if (figure == null)
            return;
        figure.Kill();
        // The killed figure leaves with its ragdoll rather than hanging on as a ghost.
        figure.Object.SetActive(false);
        var ball = Ball.Current;
        if (ball != null)
            ball.m_PowerCharge = Math.Clamp(ball.m_PowerCharge + ChargePerHit, 0f, 1f);
        Kill();
    }

    /// <summary>Ties the enemy to a pack's body, on a rope from the pack's origin.</summary>
    public void Attach(SceneObject obj)
    {
        Attached = true;
        RopeDrawing.HangFrom(obj.GetComponent<RigidBody>(), _body, _collider, _joint, Bobble, Rope);
        MyPack = obj.GetComponent<EnemyPack>();
    }

    public void Kill()
    {
        DeathEffects.Play(this, Position, Rotation, m_KillParticlePrefab, m_Spot, m_RagdollPrefab);
        MyPack?.m_AttachedPawns.Remove(this);
        Destroy(Object);
    }
}
