using System.Numerics;
using Engine.Core;

/// <summary>Pulses an interface element's scale, as a function of game time.</summary>
public sealed class UIAnimation_Shake_B : Component
{
    [Designer, DesignerRange(0, 10)] private float m_Radius = 0.1f;
    [Designer, DesignerRange(-1000, 1000)] private float m_Speed = 10f;

    protected override void Update() =>
        Object.LocalScale = new Vector3(1f + m_Radius * MathF.Sin(m_Speed * Time.Time));
}
