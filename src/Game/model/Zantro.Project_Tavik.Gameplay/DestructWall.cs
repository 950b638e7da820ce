using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Props;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>
/// A wall of loose pieces that the rocket breaks by touching it: the wall's own collider goes,
/// and every piece is let go and pushed away from the rocket, twice as hard sideways.
/// </summary>
public sealed class DestructWall : Component
{
    public const float PushSpeed = 10f;
    public const float EffectLifetime = 6f;

    [RuntimeOnly] public bool m_Broke;
    public Template? m_ParticleBreak;

    private readonly List<RigidBody> _pieces = new(16);

    protected override void Awake() => Scene.Pools.Reserve(m_ParticleBreak, 1);

    public void Brake(Vector3 pos)
    {
        if (m_Broke)
            return;
        Effects.Spawn(Scene, m_ParticleBreak, Rocket.Current != null ? Rocket.Current.Position : pos, EffectLifetime);
        var own = GetComponent<Collider>();
        if (own != null)
            own.Enabled = false;
        _pieces.Clear();
        Object.GetComponentsInChildren(_pieces);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            piece.IsKinematic = false;
            var away = piece.Position - pos;
            var v = away.LengthSquared() > 0f ? Vector3.Normalize(away) * PushSpeed : Vector3.Zero;
            piece.AddVelocityChange(new Vector3(2f * v.X, v.Y, v.Z));
        }
        m_Broke = true;
    }
}
