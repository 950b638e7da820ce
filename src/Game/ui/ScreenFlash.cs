using Engine.Core;
using Engine.Ui;

namespace Game.Ui;

/// <summary>
/// A picture over the whole screen that lights up at once and fades out: a flash of gold when a
/// level is won, a red pulse round the edges when it is lost, so the result reads before any text.
/// Invisible between flashes; takes no clicks.
/// </summary>
public sealed class ScreenFlash : Component, IContentChecked
{
    public UiImage? m_Image;
    public Color m_Color = Color.White;

    /// <summary>Seconds from the peak to nothing.</summary>
    public float m_Duration = 0.8f;

    /// <summary>Times the flash swells again while it fades (0: one fade from the peak).</summary>
    public int m_Pulses;

    private float _left;

    /// <summary>How strongly the flash shows now, from 0 to 1.</summary>
    public float Strength { get; private set; }

    public void CheckContent(ContentFaults faults) =>
        faults.Range(nameof(m_Duration), m_Duration, 0.05f, 10f).Range(nameof(m_Pulses), m_Pulses, 0, 10);

    protected override void Start() => Show(0f);

    protected override void Update()
    {
        if (_left <= 0f)
            return;
        _left = Math.Max(0f, _left - Time.UnscaledDeltaTime);
        float t = 1f - _left / m_Duration;
        float fade = 1f - t;
        float swell = m_Pulses > 0 ? 0.5f + 0.5f * MathF.Cos(t * m_Pulses * MathF.Tau) : 1f;
        Show(fade * fade * (0.35f + 0.65f * swell));
    }

    /// <summary>Lights the flash at full strength; it fades over its duration.</summary>
    public void Flash()
    {
        _left = m_Duration;
        Show(1f);
    }

    private void Show(float strength)
    {
        Strength = strength;
        if (m_Image != null)
            m_Image.Color = m_Color.WithAlpha(m_Color.A * strength);
    }
}
