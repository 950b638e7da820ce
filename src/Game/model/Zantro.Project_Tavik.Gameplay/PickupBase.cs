using System.Numerics;
using Engine.Core;
using Game.Props;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// A collectable of the rocket levels. Waiting, its model bobs and turns slowly; once the rocket
/// comes within reach it is picked: it spins fast and flies in a third of a second to just above
/// the rocket, plays its collect effect there, gives its reward and is gone.
/// </summary>
public class PickupBase : Component, IContentChecked
{
    public const float FlightRate = 3f;
    public const float EffectLifetime = 4f;
    public static readonly Vector3 AboveRocket = new(0f, 1f, 0f);

    public SceneObject? m_Model;
    [RuntimeOnly] public bool m_Picked;
    public Template? m_PickParticle;
    [RuntimeOnly] public float m_PickLerp;
    [RuntimeOnly] public Vector3 m_InitPosition;
    public AnimationCurve? m_MoveCurve;
    public DataStorage? m_DataStorage;

    /// <summary>How close the rocket must come to pick it (a pickup marks itself, as nothing else does).</summary>
    public float m_PickReach = 1.6f;

    private bool _collected;

    protected override void Awake() => Scene.Pools.Reserve(m_PickParticle, 1);

    protected override void Start() => m_InitPosition = Position;

    protected override void Update()
    {
        float t = Time.Time;
        if (m_Model != null)
            m_Model.LocalPosition = new Vector3(0f, 0.2f * MathF.Sin(4f * t), 0f);
        var rocket = Rocket.Current;
        if (!m_Picked)
        {
            if (m_Model != null)
                m_Model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 100f * WorldMath.Deg2Rad);
            if (rocket != null && rocket.Object.ActiveInHierarchy && Vector3.Distance(rocket.Position, Position) <= m_PickReach)
                m_Picked = true;
            return;
        }
        if (m_Model != null)
            m_Model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 1000f * WorldMath.Deg2Rad);
        if (rocket == null || _collected)
            return;
        m_PickLerp += Time.DeltaTime * FlightRate;
        var p = Vector3.Lerp(m_InitPosition, rocket.Position + AboveRocket, WorldMath.Clamp01(m_PickLerp));
        Position = p + new Vector3(0f, 2f * (m_MoveCurve?.Evaluate(m_PickLerp) ?? 0f), 0f);
        if (m_PickLerp >= 1f)
            Collect(rocket);
    }

    /// <summary>The reward, given once at the end of the collect flight.</summary>
    public virtual void PickupResult() { }

    public void CheckContent(ContentFaults faults) => faults.Range(nameof(m_PickReach), m_PickReach, 0f, 20f);

    private void Collect(Rocket rocket)
    {
        _collected = true;
        if (Effects.Spawn(Scene, m_PickParticle, rocket.Position + AboveRocket, EffectLifetime, parent: rocket.Object) is { } effect)
            effect.LocalPosition = AboveRocket;
        SoundGallery.PlaySound("Pick1");
        PickupResult();
        Destroy(Object);
    }
}
