using Engine.Core;

/// <summary>Rocks an interface element about the axis out of the screen, as a function of game time.</summary>
public sealed class UIAnimation_Shake_A : Component
{
    [Designer, DesignerRange(0, 360)] private float m_Radius = 10f;
    [Designer, DesignerRange(-1000, 1000)] private float m_Speed = 10f;

    protected override void Update() =>
        Object.LocalRotation = WorldMath.AboutZ(m_Radius * MathF.Sin(m_Speed * Time.Time));
}
