using System.Numerics;
using Engine.Core;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Shooter;

/// <summary>
/// Lets the rocket burst the hit target it sits on. The rocket is moved by code, so it never sets
/// off a trigger: the target checks its reach itself.
/// </summary>
public sealed class RocketHitTarget : Component, IContentChecked
{
    public float m_Reach = 1.4f;

    protected override void Update()
    {
        var rocket = Rocket.Current;
        if (rocket == null || !rocket.Object.ActiveInHierarchy)
            return;
        if (Vector3.Distance(rocket.Position, Position) <= m_Reach)
            GetComponent<HitScoreObject>()?.Burst();
    }

    public void CheckContent(ContentFaults faults) => faults.Range(nameof(m_Reach), m_Reach, 0f, 20f);
}
