using Engine.Content;
using Engine.Core;
using Game.Analytics;

namespace Game.Settings;

/// <summary>
/// Asks once, over the start screen, whether anonymous play data may be sent. Only a build that
/// names a collector asks: without one nothing is ever sent, so there is nothing to agree to.
/// The answer is saved with the player's settings and can be changed on the settings screen.
/// </summary>
public sealed class ConsentPrompt : Component
{
    /// <summary>The question with its Yes and No buttons; hidden until it is asked.</summary>
    public SceneObject? m_Panel;

    /// <summary>The question waits for this screen (the start screen), so it never covers a level.</summary>
    public SceneObject? m_AskOver;

    private PlayerSettings? _settings;
    private bool _asking;

    protected override void Awake()
    {
        if (CollectorNamed(Runtime))
            _settings = PlayerSettings.For(Runtime);
    }

    protected override void Update()
    {
        if (_settings == null || _asking || _settings.ShareData != null || m_Panel == null)
            return;
        if (m_AskOver != null && !m_AskOver.ActiveInHierarchy)
            return;
        _asking = true;
        m_Panel.SetActive(true);
    }

    public void BtnShareYes() => Answer(true);

    public void BtnShareNo() => Answer(false);

    /// <summary>Whether this build names a collector to send to.</summary>
    public static bool CollectorNamed(GameRuntime runtime)
    {
        try
        {
            return AnalyticsSettings.CollectorUri(runtime.Content.GetAsset<AnalyticsSettings>(AnalyticsSettings.DefaultAssetName).m_CollectorAddress) != null;
        }
        catch (ContentException)
        {
            return false;
        }
    }

    private void Answer(bool share)
    {
        SoundGallery.PlaySound("Click");
        (_settings ?? PlayerSettings.For(Runtime)).SetShareData(share);
        m_Panel?.SetActive(false);
    }
}
