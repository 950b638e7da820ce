using Engine.Core;
using Engine.Ui;
using Game.Settings;

namespace Game.Menus;

/// <summary>
/// Fades a screen in when it is shown. The screen takes taps from its first frame on, so the
/// fade only dresses the change and never holds up what a tap does; with reduce motion set the
/// screen simply appears. Runs on the unscaled clock, as the screens over a paused level do.
/// </summary>
public sealed class ScreenFade : Component
{
    /// <summary>Seconds from shown to fully drawn.</summary>
    [DesignerRange(0, 10)]
    public float m_Duration = 0.18f;

    // Where the fade starts: the frame a screen is shown on already shows it.
    private const float FirstFrameAlpha = 0.35f;

    private UiRect? _rect;
    private PlayerSettings? _settings;
    private float _elapsed;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        _settings = PlayerSettings.For(Runtime);
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        if (_rect != null)
            _rect.AnimatedAlpha = _settings?.ReduceMotion == true || m_Duration <= 0f ? 1f : FirstFrameAlpha;
    }

    protected override void Update()
    {
        if (_rect == null || _rect.AnimatedAlpha >= 1f)
            return;
        if (_settings?.ReduceMotion == true)
        {
            _rect.AnimatedAlpha = 1f;
            return;
        }
        _elapsed += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_elapsed / m_Duration, 0f, 1f);
        // Eases out: most of the screen is there at once, the last of it settles.
        _rect.AnimatedAlpha = FirstFrameAlpha + (1f - FirstFrameAlpha) * (1f - (1f - t) * (1f - t));
    }

    protected override void OnDisable()
    {
        if (_rect != null)
            _rect.AnimatedAlpha = 1f;
    }
}
