using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Ui;

/// <summary>
/// The boost gauge's look: its fill warms from the empty colour to the full one as the charge
/// grows, and once full the gauge pulses and its caption says the boost is ready, so a full
/// charge is seen without reading a number. The fill amount itself is the in-game display's.
/// </summary>
public sealed class BoostBar : Component
{
    public UiImage? m_Fill;
    public UiText? m_Caption;
    public Color m_EmptyColor = new(1f, 0.78f, 0.25f);
    public Color m_FullColor = new(1f, 0.35f, 0.1f);
    /// <summary>String-table keys of the caption while charging and once full.</summary>
    [TextKey]
    public string m_ChargingKey = Game.Settings.TextKeys.Boost;
    [TextKey]
    public string m_ReadyKey = Game.Settings.TextKeys.BoostReady;

    /// <summary>Pulses a second, and how much the gauge grows at the top of one.</summary>
    public const float PulseRate = 2.5f;
    public const float PulseGrowth = 0.08f;

    private float _pulse;
    private UiRect? _rect;

    /// <summary>True while the gauge shows a full charge.</summary>
    public bool Ready { get; private set; }

    protected override void Update()
    {
        float charge = Ball.Current != null && !Ball.Current.IsDestroyed ? Math.Clamp(Ball.Current.m_PowerCharge, 0f, 1f) : 0f;
        bool ready = charge >= 1f;
        if (ready != Ready)
        {
            Ready = ready;
            _pulse = 0f;
            if (m_Caption != null)
                m_Caption.Key = ready ? m_ReadyKey : m_ChargingKey;
        }
        var color = Color.Lerp(m_EmptyColor, m_FullColor, charge);
        if (_rect == null || _rect.IsDestroyed)
            _rect = GetComponent<UiRect>();
        var rect = _rect;
        if (ready)
        {
            _pulse = (_pulse + Time.DeltaTime * PulseRate) % 1f;
            float wave = 0.5f - 0.5f * MathF.Cos(_pulse * 2f * MathF.PI);
            color = Color.Lerp(color, Color.White, wave * 0.45f);
            if (rect != null)
                rect.AnimatedScale = new Vector2(1f + PulseGrowth * wave);
        }
        else if (rect != null)
            rect.AnimatedScale = Vector2.One;
        if (m_Fill != null)
            m_Fill.Color = color;
    }
}
