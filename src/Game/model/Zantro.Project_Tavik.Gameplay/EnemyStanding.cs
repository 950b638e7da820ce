using System.Numerics;
using Engine.Core;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>A standing enemy figure: it only marks itself engaged on its first update; it never turns or fires.</summary>
public sealed class EnemyStanding : Component
{
    public Template? m_Bullet1;
    public Template? m_BulletFire;
    public SceneObject? m_ShootingHand;
    public Template? Prefab_Ragdoll;
    [RuntimeOnly] public bool Engage;
    [RuntimeOnly] public Vector3 OriginPosition;
    [RuntimeOnly] public bool m_PlayerPassed;
    public int WeaponType;
    [RuntimeOnly] public bool delayingFire;

    protected override void Start()
    {
        OriginPosition = Position;
        Engage = false;
    }

    protected override void Update()
    {
        if (!Engage)
            Engage = true;
    }

    public void StopFireDelay() => delayingFire = false;

    public void EnableEngage() => Engage = true;
}
