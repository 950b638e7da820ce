using Engine.Core;
using Game.Props;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// A target that bursts when the ball enters its trigger: a hit effect for four seconds, the
/// catalog's coin pickup left in its place, and the target gone.
/// </summary>
public sealed class HitScoreObject : Component
{
    /// <summary>Seconds the hit effect stays.</summary>
    public const float HitEffectLifetime = 4f;

    public Template? m_HitParticle;
    [RuntimeOnly] public bool m_GotHit;
    public int m_ScoreBonus = 10;
    public Items? m_Items;
    public DataStorage? m_DataStorage;

    // The target is removed only at the end of the frame: a second entry in the same step
    // (another collider of the ball) must not leave a second coin.
    private bool _burst;

    protected override void Awake()
    {
        var pools = Scene.Pools;
        pools.Reserve(m_HitParticle, 1);
        pools.Reserve(m_Items?.m_PickupPrefab_Coin, 1);
    }

    protected override void Start() => m_GotHit = false;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.CompareTag("Ball"))
            Burst();
    }

    /// <summary>The hit: the effect, the coin left in its place and the target gone, once.</summary>
    public void Burst()
    {
        if (_burst)
            return;
        _burst = true;
        var at = Position;
        Effects.Spawn(Scene, m_HitParticle, at, HitEffectLifetime);
        var coin = m_Items?.m_PickupPrefab_Coin;
        if (coin != null)
            Instantiate(coin, at, coin.Root.LocalRotation);
        Destroy(Object);
    }

    public void Hit()
    {
        if (!m_GotHit)
            m_GotHit = true;
    }
}
