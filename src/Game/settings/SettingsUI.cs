using Engine.Core;
using Engine.Ui;

namespace Game.Settings;

/// <summary>
/// The settings screen over the level start screen: music and sound volume in steps, fullscreen,
/// vsync, the colour-safe palette, reduced motion and sharing play data as switches, each saved the
/// moment it changes.
/// </summary>
public sealed class SettingsUI : Component
{
    public UiText? m_Music;
    public UiText? m_Sound;
    public UiText? m_Fullscreen;
    public UiText? m_VSync;
    public UiText? m_ColourSafe;
    public UiText? m_ReduceMotion;
    public UiText? m_ShareData;

    private PlayerSettings? _settings;
    /// <summary>
    /// Starts true so that the first Update fills the labels before any setting has changed.
    /// </summary>
    private bool _dirty = true;

    // Made with the screen's component at load: the screen waits hidden, and its first showing
    // subscribes without making a delegate in that frame.
    private readonly Action _markDirty;

    public SettingsUI() => _markDirty = MarkDirty;

    protected override void Awake()
    {
        _settings = PlayerSettings.For(Runtime);
        _settings.Changed += _markDirty;
    }

    protected override void Update()
    {
        if (_settings == null)
            return;
        // F11 and Alt+Enter may have flipped the window while this screen shows.
        _settings.FollowPlatform();
        if (!_dirty)
            return;
        _dirty = false;
        m_Music?.SetKey(TextKeys.Music, _settings.MusicVolume);
        m_Sound?.SetKey(TextKeys.Sound, _settings.SoundVolume);
        SetKey(m_Fullscreen, _settings.Fullscreen ? TextKeys.FullscreenOn : TextKeys.FullscreenOff);
        SetKey(m_VSync, _settings.VSync ? TextKeys.VSyncOn : TextKeys.VSyncOff);
        SetKey(m_ColourSafe, _settings.ColourSafe ? TextKeys.ColourSafeOn : TextKeys.ColourSafeOff);
        SetKey(m_ReduceMotion, _settings.ReduceMotion ? TextKeys.ReduceMotionOn : TextKeys.ReduceMotionOff);
        // Not yet asked sends nothing, so it reads as off.
        SetKey(m_ShareData, _settings.ShareData == true ? TextKeys.ShareDataOn : TextKeys.ShareDataOff);
    }

    protected override void OnDestroy()
    {
        if (_settings != null)
            _settings.Changed -= _markDirty;
    }

    public void BtnMusicDown() => Change(s => s.SetMusicVolume(s.MusicVolume - PlayerSettings.VolumeStep));

    /// <summary>
    /// The setter clamps to 0 to 100, so pressing up at 100 asks for 110 and stores 100.
    /// </summary>
    public void BtnMusicUp() => Change(s => s.SetMusicVolume(s.MusicVolume + PlayerSettings.VolumeStep));

    public void BtnSoundDown() => Change(s => s.SetSoundVolume(s.SoundVolume - PlayerSettings.VolumeStep));

    public void BtnSoundUp() => Change(s => s.SetSoundVolume(s.SoundVolume + PlayerSettings.VolumeStep));

    public void BtnFullscreen() => Change(s => s.SetFullscreen(!s.Fullscreen));

    public void BtnVSync() => Change(s => s.SetVSync(!s.VSync));

    public void BtnColourSafe() => Change(s => s.SetColourSafe(!s.ColourSafe));

    public void BtnReduceMotion() => Change(s => s.SetReduceMotion(!s.ReduceMotion));

    public void BtnShareData() => Change(s => s.SetShareData(s.ShareData != true));

    public void BtnBack()
    {
        SoundGallery.PlaySound("Click");
        // Nothing is left to save here, because each setter has already flushed its value.
        Object.SetActive(false);
    }

    private void Change(Action<PlayerSettings> change)
    {
        if (_settings == null)
            return;
        SoundGallery.PlaySound("Click");
        change(_settings);
    }

    private void MarkDirty() => _dirty = true;

    private static void SetKey(UiText? label, string key)
    {
        if (label != null)
            label.Key = key;
    }
}
