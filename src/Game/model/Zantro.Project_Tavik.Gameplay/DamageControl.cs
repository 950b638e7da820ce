using System.Numerics;
using Engine.Core;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// The health record of a shooter actor. <see cref="Damage"/> is the health left: full at
/// <see cref="MaxDamage"/>, lowered by hits, finished at 0 or less. The owner decides what an
/// empty record means.
/// </summary>
public sealed class DamageControl : Component, IContentChecked
{
    [RuntimeOnly] public float Damage = 100f;
    public float MaxDamage = 100f;
    [RuntimeOnly] public bool IsDead;
    [RuntimeOnly] public Vector3 LastDamageDirection;
    [RuntimeOnly] public float LastDamageFactor = 1f;

    protected override void Start()
    {
        IsDead = false;
        Damage = MaxDamage;
        LastDamageDirection = Vector3.UnitZ;
    }

    /// <summary>One hit travelling along <paramref name="dir"/>; it stops at 0 and marks the record dead there.</summary>
    public void ApplyDamage(float dmg, Vector3 dir, float DamageFactor)
    {
        LastDamageDirection = dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Vector3.Zero;
        LastDamageFactor = DamageFactor;
        Damage -= dmg;
        if (Damage <= 0f)
        {
            IsDead = true;
            Damage = 0f;
        }
    }

    /// <summary>Heals or hurts within 0 to full; a dead record stays dead.</summary>
    public void AddHealth(float h) => Damage = Math.Clamp(Damage + h, 0f, MaxDamage);

    public void CheckContent(ContentFaults faults) => faults.Range(nameof(MaxDamage), MaxDamage, 1f, 100000f);
}
