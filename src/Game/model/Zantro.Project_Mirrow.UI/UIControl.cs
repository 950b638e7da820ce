using Engine.Core;
using Engine.Ui;
using Game.Menus;

namespace Zantro.Project_Mirrow.UI;

/// <summary>
/// The scene's registry of full-screen panels: gameplay and screens switch panels through it,
/// never by searching the scene. It hands its event camera to every interface root below it
/// and owns the short no-network message.
/// </summary>
public sealed class UIControl : Component, ITraceSource
{
    public SceneObject? m_InGameUI;
    public SceneObject? m_StartUI;
    public SceneObject? m_LevelsUI;
    public SceneObject? m_LevelStartUI;
    public SceneObject? m_LoseUI;
    public SceneObject? m_WinUI;
    public SceneObject? m_RewardUnlockUI;
    public SceneObject? m_SkinUI;
    public SceneObject? m_TeamUI;
    public SceneObject? m_BallUI;
    public SceneObject? m_NoNetworkUI;
    public SceneObject? m_RandomRewardUI;
    public SceneObject? m_LoadingUI;
    [Designer]
    private SceneObject? m_EventCamera = null;
    public UiAnimator? m_TransitionAnimator;

    private readonly List<UiRoot> _roots = new();
    private MenuNavigator? _keys;
    private readonly List<string> _shown = new();

    public static UIControl? Current => GameRuntime.Running?.Slots.Get<UIControl>();

    public SceneObject? EventCamera => m_EventCamera;

    /// <summary>Space, Enter or the pad's south button belong to the screens this frame, so gameplay leaves the tap alone.</summary>
    public bool ScreensTakeTheTap => _keys is { } keys && keys.TakesTheTap();

    /// <summary>The desktop's keys through these screens (a level scene has them; tests may not).</summary>
    internal void KeysFrom(MenuNavigator navigator) => _keys = navigator;

    internal void NoKeysFrom(MenuNavigator navigator)
    {
        if (_keys == navigator)
            _keys = null;
    }

    protected override void Awake()
    {
        Runtime.Slots.Set(this);
        // The first frame lists the roots again: listing them here sizes the list with the level.
        Object.GetComponentsInChildren(_roots, includeInactive: true);
        // The level grid waits hidden; its buttons are copied now rather than when it is first shown.
        m_LevelsUI?.GetComponent<LevelsUI>()?.Build();
    }

    protected override void Start()
    {
        // Inactive roots too, so a screen shown later draws through the same camera.
        _roots.Clear();
        Object.GetComponentsInChildren(_roots, includeInactive: true);
        foreach (var root in _roots)
            root.EventCamera = m_EventCamera;
    }

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    public void TransitionIn() { }

    public void TransitionOut() { }

    public void Show_NoInternetMessage()
    {
        m_NoNetworkUI?.SetActive(true);
        Invoke(nameof(HideNetworkErrorDelayed), 3f);
    }

    public void HideNetworkErrorDelayed() => m_NoNetworkUI?.SetActive(false);

    /// <summary>Ends play on screen: the in-game panel goes and the given result screen shows.</summary>
    public static void ShowResult(SceneObject? screen)
    {
        Current?.m_InGameUI?.SetActive(false);
        screen?.SetActive(true);
    }

    public void WriteTrace(TraceFrame frame)
    {
        _shown.Clear();
        AddIfShown(m_StartUI, nameof(m_StartUI));
        AddIfShown(m_LevelsUI, nameof(m_LevelsUI));
        AddIfShown(m_LevelStartUI, nameof(m_LevelStartUI));
        AddIfShown(m_InGameUI, nameof(m_InGameUI));
        AddIfShown(m_WinUI, nameof(m_WinUI));
        AddIfShown(m_LoseUI, nameof(m_LoseUI));
        AddIfShown(m_RewardUnlockUI, nameof(m_RewardUnlockUI));
        AddIfShown(m_SkinUI, nameof(m_SkinUI));
        AddIfShown(m_TeamUI, nameof(m_TeamUI));
        AddIfShown(m_BallUI, nameof(m_BallUI));
        AddIfShown(m_NoNetworkUI, nameof(m_NoNetworkUI));
        AddIfShown(m_RandomRewardUI, nameof(m_RandomRewardUI));
        AddIfShown(m_LoadingUI, nameof(m_LoadingUI));
        // The rate prompt belongs to the start screen rather than to this registry.
        AddIfShown(m_StartUI?.GetComponent<StartUI>()?.RatePrompt, nameof(RateQuestionUI));
        frame.List("screens", _shown);
    }

    private void AddIfShown(SceneObject? screen, string name)
    {
        if (screen != null && screen.ActiveInHierarchy)
            _shown.Add(name);
    }
}
