using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// The player's rocket: flies nose-first in the plane z = 0, turns towards <see cref="Direction"/>,
/// slows while it still has far to turn, breaks walls, loses health on blocks, and explodes when
/// its health is gone, throwing the barrels around it.
/// </summary>
public sealed class Rocket : Component
{
    public const float ContactRadius = 0.4f;
    public const float BlastRadius = 10f;

    /// <summary>Health a block or a laser takes in a frame of <see cref="HazardFrameTime"/> in contact: 600 a second.</summary>
    public const float HazardDrain = 10f;

    /// <summary>
    /// The frame length <see cref="HazardDrain"/> is given for. A frame of another length takes its
    /// share, so a hazard is as deadly at every refresh rate; a 1/60 s frame takes exactly 10.
    /// </summary>
    public const float HazardFrameTime = 1f / 60f;

    public const float LaunchSpeed = 2f;
    public const float TurnRate = 5f;

    /// <summary>Beyond this many degrees off its steering direction the rocket eases to the slow speed.</summary>
    public const float SlowAngle = 20f;
    public const float SlowSpeed = 6f;
    public const float SlowRate = 20f;
    public const float CruiseSpeed = 9f;
    public const float CruiseRate = 5f;

    [RuntimeOnly] public DamageControl? m_MyDamage;
    public float m_RocketSpeed = 15f;
    public Template? m_BangParticle;
    public float Damage = 1f;
    [RuntimeOnly] public Vector3 Direction;

    private readonly List<Collider> _hits = new(32);

    /// <summary>The most recent rocket; it stays set, inactive, after that rocket has exploded.</summary>
    public static Rocket? Current => GameRuntime.Running?.Slots.Get<Rocket>();

    /// <summary>True from the frame the rocket's health ran out.</summary>
    [RuntimeOnly] public bool Exploded;

    /// <summary>Effects that may ride on the rocket at once: its bursts and the pickups' collect effects.</summary>
    public const int RiderRoom = 16;

    // Every bullet that hits the rocket bursts on it; a picked coin's effect rides on it too.
    protected override void Awake()
    {
        Scene.Pools.Reserve(m_BangParticle, 4);
        Object.MakeRoomForChildren(RiderRoom);
    }

    // A copy made with the level is the current rocket from its launch on.
    protected override void OnEnable() => Runtime.Slots.Set(this);

    protected override void Start()
    {
        m_MyDamage = GetComponent<DamageControl>();
        Rotation = WorldMath.LookRotation(Vector3.UnitX);
        Direction = Vector3.UnitX;
        m_RocketSpeed = LaunchSpeed;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!Exploded && m_MyDamage != null && m_MyDamage.Damage <= 0f)
            Explode();

        CheckOverlap(ContactRadius);

        if (Direction.LengthSquared() > 0f)
            Rotation = WorldMath.Ease(Rotation, WorldMath.LookRotation(Direction), dt, TurnRate);

        m_RocketSpeed = EasedSpeed(m_RocketSpeed, WorldMath.Angle(Object.Forward, Direction), dt);

        var position = Position + Object.Forward * (m_RocketSpeed * dt);
        position.Z = 0f;
        Position = position;
    }

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    /// <summary>The next frame's speed: towards the slow speed while more than <see cref="SlowAngle"/> off course, else towards cruising.</summary>
    public static float EasedSpeed(float speed, float degreesOff, float dt) =>
        degreesOff > SlowAngle
            ? WorldMath.Ease(speed, SlowSpeed, dt, SlowRate)
            : WorldMath.Ease(speed, CruiseSpeed, dt, CruiseRate);

    /// <summary>A hazard's drain for this frame's time in contact: health straight off the record, bypassing the hit bookkeeping.</summary>
    public void DamageRocket()
    {
        // The ratio, not 600 × dt: 600 × (1/60) rounds to 10.000001 and would change every 60 Hz run.
        if (m_MyDamage != null)
            m_MyDamage.Damage -= HazardDrain * (Time.DeltaTime / HazardFrameTime);
    }

    /// <summary>The contact check: the first block or wall the sphere touches acts, nothing after it.</summary>
    public void CheckOverlap(float radius)
    {
        int count = PhysicsQueries.OverlapSphere(Scene, Position, radius, _hits);
        for (int i = 0; i < count; i++)
        {
            var other = _hits[i].Object;
            if (other == Object)
                continue;
            if (other.CompareTag("Block"))
            {
                DamageRocket();
                return;
            }
            if (other.CompareTag("DestructWall"))
            {
                other.GetComponent<DestructWall>()?.Brake(Position);
                return;
            }
        }
    }

    /// <summary>The blast: barrels within reach are thrown; enemies within reach are only logged.</summary>
    public void AffectEnemies()
    {
        int count = PhysicsQueries.OverlapSphere(Scene, Position, BlastRadius, _hits);
        for (int i = 0; i < count; i++)
        {
            var other = _hits[i].Object;
            if (other == Object)
                continue;
            if (other.CompareTag("Enemy"))
                Log("wnwmy");
            else if (other.CompareTag("Barrel"))
                other.GetComponent<Barrel>()?.ThrowBarrel();
        }
    }

    private void Explode()
    {
        Exploded = true;
        Log("hit");
        if (m_BangParticle != null)
            Instantiate(m_BangParticle, Position, m_BangParticle.Root.LocalRotation);
        AffectEnemies();
        Object.SetActive(false);
    }
}
