using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Shooter;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// An enemy soldier: faces the rocket every frame and, armed (weapon type 1), fires a bullet at
/// where it is now every two seconds, at any distance.
/// </summary>
public sealed class EnemyShooter : Component
{
    public const float FireDelay = 2f;
    public const float FlashLifetime = 2f;
    public const int ArmedWeapon = 1;

    public Template? m_Bullet1;
    public Template? m_BulletFire;
    public SceneObject? m_ShootingHand;
    public Template? Prefab_Ragdoll;
    [RuntimeOnly] public bool Engage;
    [RuntimeOnly] public Vector3 OriginPosition;
    [RuntimeOnly] public bool m_PlayerPassed;
    public int WeaponType;
    [RuntimeOnly] public bool delayingFire;
    public UiAnimator? m_MyAnimator;

    // A shot every two seconds; a slow blue bullet flies up to six.
    protected override void Awake() => EnemyFire.Reserve(this, m_Bullet1, m_BulletFire, bullets: 4);

    protected override void Start()
    {
        OriginPosition = Position;
        Engage = false;
        m_MyAnimator?.SetBool("Aiming", true);
    }

    protected override void Update()
    {
        var rocket = Rocket.Current;
        if (rocket == null)
            return;
        var target = rocket.Position;
        Rotation = WorldMath.LookRotation(target - Position);
        if (WeaponType != ArmedWeapon || delayingFire)
            return;
        var hand = m_ShootingHand != null ? m_ShootingHand.Position : Position;
        EnemyFire.Shoot(this, m_Bullet1, m_BulletFire, hand, target, FlashLifetime);
        delayingFire = true;
        Invoke(nameof(StopFireDelay), FireDelay);
    }

    public void StopFireDelay() => delayingFire = false;

    public void EnableEngage() => Engage = true;
}
