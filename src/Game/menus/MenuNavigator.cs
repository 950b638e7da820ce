using Engine.Core;
using Engine.Ui;
using Zantro.Project_Mirrow.UI;

namespace Game.Menus;

/// <summary>
/// The desktop's way through the touch screens of a level scene, beside the scene's
/// <see cref="UIControl"/>: which screen the level opens on, the shop buttons of the level start
/// screen, Esc (or the pad's east button) to go back one screen (or to pause a level being
/// played), the tap keys to press the focused button, the button under the pointer or the screen's
/// default button, arrows to walk the focus ring, the pause of the level while it waits behind the
/// menus or when the gamepad is pulled out, and the in-game display kept out of the way of the menus.
/// </summary>
public sealed class MenuNavigator : Component, ITraceSource
{
    public MenuState? m_MenuState;
    public SceneObject? m_SettingsUI;

    /// <summary>The question about sharing play data: over every screen while it waits for its answer.</summary>
    public SceneObject? m_ConsentUI;

    private UIControl? _screens;
    private RateQuestionUI? _rate;
    private bool _paused;
    private bool _outfitsFromLevelStart;
    private bool _inGameHidden;
    private long _tapTakenFrame = -1;
    private readonly MenuFocus _focus = new();
    public UiButton? FocusedButton => _focus.FocusedOn(_screens == null ? null : TopScreen());

    /// <summary>The level was paused by Esc and waits behind the menus.</summary>
    public bool Paused => _paused;

    protected override void Awake()
    {
        _screens = GetComponent<UIControl>();
        _screens?.KeysFrom(this);
        _rate = _screens?.m_StartUI?.GetComponent<StartUI>()?.RatePrompt?.GetComponent<RateQuestionUI>();
        if (_screens == null || m_MenuState == null)
            return;
        // A launch opens on the start screen; a level loaded from the game itself on the level
        // start screen; a level opened directly (--scene) plays at once.
        if (m_MenuState.OpenOnStartScreen)
            _screens.m_StartUI?.SetActive(true);
        else if (m_MenuState.LevelsEntered > 0)
            _screens.m_LevelStartUI?.SetActive(true);
        m_MenuState.OpenOnStartScreen = false;
        m_MenuState.LevelsEntered++;
        ShowInGameDisplayUnlessMenus();
    }

    protected override void Update()
    {
        if (_screens == null)
            return;
        var input = Runtime.Input;
        if (input.GamepadDisconnected && !AnyMenuShown())
            Pause();
        if (DesktopControls.BackPressed(input))
            Back();
        else if (DesktopControls.TapPressed(input) && TakesTheTap())
        {
            _tapTakenFrame = Time.FrameCount;
            if (TopScreen() != null)
                Confirm();
        }
        else if (DesktopControls.NavigatePressed(input, out var direction) && TopScreen() is { } top)
        {
            _ = UiEvents.For(Scene).PointerOverRaycastTarget; // lays the screens out for this frame
            _focus.Move(top, direction);
        }
        // After the keys and the clicks of this frame, so a closed outfit shop never leaves a frame without a menu.
        if (_outfitsFromLevelStart && !IsShown(_screens.m_TeamUI))
        {
            // The outfit shop closes itself only; its way back leads to where it was opened.
            _outfitsFromLevelStart = false;
            _screens.m_LevelStartUI?.SetActive(true);
        }
        if (_paused && (!AnyMenuShown() || IsShown(_screens.m_LoadingUI)))
            Resume();
        ShowInGameDisplayUnlessMenus();
    }

    protected override void OnDestroy()
    {
        _screens?.NoKeysFrom(this);
        // The clock outlives the scene: a level left while paused must not freeze the next one.
        if (_paused)
            Resume();
    }

    public void WriteTrace(TraceFrame frame) => frame.Value("paused", _paused);

    // ---- handlers the screens' buttons call ----

    /// <summary>Starts (or resumes) the level: every menu over it goes away.</summary>
    public void BtnPlay()
    {
        if (_screens == null)
            return;
        _screens.m_StartUI?.SetActive(false);
        _screens.m_LevelStartUI?.SetActive(false);
        if (_paused)
            Resume();
    }

    /// <summary>From the start screen to the level start screen of the level behind it.</summary>
    public void BtnStartToLevelStart()
    {
        if (_screens == null)
            return;
        SoundGallery.PlaySound("Click");
        _screens.m_StartUI?.SetActive(false);
        _screens.m_LevelStartUI?.SetActive(true);
    }

    /// <summary>The level start screen's settings button: the settings screen over it.</summary>
    public void BtnOpenSettings()
    {
        SoundGallery.PlaySound("Click");
        m_SettingsUI?.SetActive(true);
    }

    public void BtnOpenSkinShop()
    {
        SoundGallery.PlaySound("Click");
        _screens?.m_SkinUI?.SetActive(true);
    }

    public void BtnOpenOutfitShop()
    {
        SoundGallery.PlaySound("Click");
        _screens?.m_TeamUI?.SetActive(true);
        _outfitsFromLevelStart = true;
    }

    // ---- keys ----

    /// <summary>Esc: one screen back, the way the screens' own Back buttons go; during play, pause.</summary>
    public void Back()
    {
        var s = _screens;
        // The sharing question is answered with Yes or No, not left.
        if (s == null || IsShown(s.m_LoadingUI) || IsShown(s.m_WinUI) || IsShown(s.m_LoseUI) || IsShown(m_ConsentUI))
            return;
        if (IsShown(s.m_SkinUI) && s.m_SkinUI!.GetComponent<SkinsUI>() is { } skins)
        {
            // Back may first choose the selected skin and stay open; Esc always leaves.
            skins.Btn_Back();
            if (IsShown(s.m_SkinUI))
                skins.Btn_Back();
        }
        else if (IsShown(s.m_TeamUI) && s.m_TeamUI!.GetComponent<TeamsUI>() is { } outfits)
        {
            outfits.Btn_Back();
            if (IsShown(s.m_TeamUI))
                outfits.Btn_Back();
        }
        else if (RatePrompt() is { } rate && IsShown(rate.Object))
            rate.BtnBack();
        else if (IsShown(m_SettingsUI) && m_SettingsUI!.GetComponent<Game.Settings.SettingsUI>() is { } settings)
            settings.BtnBack();
        else if (IsShown(s.m_LevelsUI) && s.m_LevelsUI!.GetComponent<LevelsUI>() is { } levels)
            levels.BtnBack();
        else if (IsShown(s.m_StartUI) && s.m_StartUI!.GetComponent<StartUI>() is { } start)
            start.BtnExit();
        else if (IsShown(s.m_LevelStartUI))
        {
            SoundGallery.PlaySound("Click");
            s.m_LevelStartUI!.SetActive(false);
            s.m_StartUI?.SetActive(true);
        }
        else
            Pause();
    }

    /// <summary>The tap key: the focused button, else the button under the pointer, else the default button of the screen on top.</summary>
    public void Confirm()
    {
        if (FocusedButton is { } focused)
        {
            focused.Click();
            return;
        }
        var events = UiEvents.For(Scene);
        if (events.Hovered is { } hovered)
        {
            hovered.Click();
            return;
        }
        var top = TopScreen();
        if (top?.GetComponentInChildren<DefaultButton>() is { } marked && marked.GetComponent<UiButton>() is { } button)
            button.Click();
    }

    /// <summary>Stops the level where it is and opens the level start screen over it.</summary>
    public void Pause()
    {
        if (_screens == null || _paused)
            return;
        _paused = true;
        Time.TimeScale = 0f;
        _screens.m_LevelStartUI?.SetActive(true);
    }

    private void Resume()
    {
        _paused = false;
        Time.TimeScale = 1f;
    }

    // The in-game display's level, bar and Retry would show through the menus' top rows.
    private void ShowInGameDisplayUnlessMenus()
    {
        var display = _screens!.m_InGameUI;
        if (display == null)
            return;
        if (AnyMenuShown())
        {
            if (display.ActiveSelf)
            {
                display.SetActive(false);
                _inGameHidden = true;
            }
        }
        else if (_inGameHidden)
        {
            _inGameHidden = false;
            if (!IsShown(_screens.m_WinUI) && !IsShown(_screens.m_LoseUI))
                display.SetActive(true);
        }
    }

    private SceneObject? TopScreen()
    {
        var s = _screens!;
        if (IsShown(s.m_LoadingUI))
            return null;
        if (IsShown(m_ConsentUI))
            return m_ConsentUI;
        if (RatePrompt() is { } rate && IsShown(rate.Object))
            return rate.Object;
        if (IsShown(m_SettingsUI))
            return m_SettingsUI;
        if (IsShown(s.m_SkinUI))
            return s.m_SkinUI;
        if (IsShown(s.m_TeamUI))
            return s.m_TeamUI;
        if (IsShown(s.m_LevelsUI))
            return s.m_LevelsUI;
        if (IsShown(s.m_StartUI))
            return s.m_StartUI;
        if (IsShown(s.m_LevelStartUI))
            return s.m_LevelStartUI;
        if (IsShown(s.m_LoseUI))
            return s.m_LoseUI;
        return null;
    }

    private bool AnyMenuShown()
    {
        var s = _screens!;
        return IsShown(s.m_StartUI) || IsShown(s.m_LevelsUI) || IsShown(s.m_LevelStartUI) || IsShown(s.m_SkinUI)
               || IsShown(s.m_TeamUI) || IsShown(m_SettingsUI) || RatePrompt() is { } rate && IsShown(rate.Object);
    }

    private RateQuestionUI? RatePrompt() => _rate;

    // While a screen shows (the results too, which read their own taps) the tap keys are the screens'.
    internal bool TakesTheTap()
    {
        var s = _screens;
        return s != null && (_tapTakenFrame == Time.FrameCount || AnyMenuShown() || IsShown(s.m_LoadingUI)
                             || IsShown(s.m_WinUI) || IsShown(s.m_LoseUI));
    }

    private static bool IsShown(SceneObject? screen) => screen != null && screen.ActiveInHierarchy;
}
