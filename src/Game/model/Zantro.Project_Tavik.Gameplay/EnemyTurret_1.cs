using System.Numerics;
using Engine.Core;
using Game.Shooter;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// A turret: while the rocket is within 15 units and less than 80° off the way the turret faced
/// at the start, its head turns towards it and fires once aimed within 10°, at most once a second.
/// </summary>
public sealed class EnemyTurret_1 : Component
{
    public const float Range = 15f;
    public const float ViewAngle = 80f;
    public const float AimAngle = 10f;
    public const float TurnRate = 4f;
    public const float ReloadDelay = 1f;

    [RuntimeOnly] public bool firedelay;
    public Template? m_Bullet1;
    public Template? m_BulletFire;
    public SceneObject? m_ShootPoint;
    public SceneObject? m_Base;
    [RuntimeOnly] public Vector3 m_InitForward;

    // A shot a second, each bullet flying up to four seconds.
    protected override void Awake() => EnemyFire.Reserve(this, m_Bullet1, m_BulletFire, bullets: 4);

    protected override void Start() => m_InitForward = Object.Forward;

    protected override void Update()
    {
        var rocket = Rocket.Current;
        if (rocket == null)
            return;
        var target = rocket.Position;
        var d = target - Position;
        if (!InView(d, m_InitForward))
            return;
        var head = m_Base ?? Object;
        head.Rotation = WorldMath.Ease(head.Rotation, WorldMath.LookRotation(d), Time.DeltaTime, TurnRate);
        if (!Aimed(d, head.Forward) || firedelay)
            return;
        var muzzle = m_ShootPoint != null ? m_ShootPoint.Position : head.Position;
        EnemyFire.Shoot(this, m_Bullet1, m_BulletFire, muzzle, target, 0f);
        firedelay = true;
        Invoke(nameof(KeepFire), ReloadDelay);
    }

    /// <summary>Within reach (the limit included) and less than the view angle off the first-frame facing.</summary>
    public static bool InView(Vector3 toRocket, Vector3 initForward) => InView(toRocket.Length(), WorldMath.Angle(toRocket, initForward));

    public static bool InView(float distance, float degreesOff) => distance <= Range && degreesOff < ViewAngle;

    /// <summary>Aimed closely enough to fire: strictly less than the aim angle off.</summary>
    public static bool Aimed(Vector3 toRocket, Vector3 headForward) => Aimed(WorldMath.Angle(toRocket, headForward));

    public static bool Aimed(float degreesOff) => degreesOff < AimAngle;

    public void KeepFire() => firedelay = false;
}
