using Engine.Core;

/// <summary>Spins an interface element steadily, as a function of game time.</summary>
public sealed class UIAnimation_Spin : Component
{
    [Designer, DesignerRange(-3600, 3600)] private float m_Speed = 10f;

    protected override void Update() => Object.LocalRotation = WorldMath.AboutZ(m_Speed * Time.Time);
}
