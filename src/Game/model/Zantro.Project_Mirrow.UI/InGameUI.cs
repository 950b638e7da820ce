using Engine.Core;
using Engine.Ui;
using Game.Flow;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The display shown while a level is played: the level number and the boost bar.</summary>
public sealed class InGameUI : Component
{
    public UiButton? m_Back;
    public UiButton? m_Skip;
    public UiImage? m_PowerBar;
    public UiImage? m_Adrenaline;
    public UiText? m_Level;
    public Items? m_Items;
    public DataStorage? m_DataStorage;

    // The label is rebuilt only when the number changes, so steady frames allocate nothing.
    private int _shownLevel = -1;
    private int _rocketNumber;

    // The scene list is counted with the level rather than in the first frame (the count is kept).
    protected override void Awake() => ShownLevel();

    protected override void Start() => _rocketNumber = Game.Shooter.RocketLevelTitle.NumberIn(Scene);

    protected override void Update()
    {
        int level = ShownLevel();
        if (m_Level != null && level != _shownLevel)
        {
            _shownLevel = level;
            if (_rocketNumber > 0)
                m_Level.SetKey(Game.Settings.TextKeys.Rocket, _rocketNumber);
            else
                m_Level.SetKey(Game.Settings.TextKeys.Level, level);
        }
        if (m_PowerBar != null && Ball.Current != null)
            m_PowerBar.FillAmount = Ball.Current.m_PowerCharge;
    }

    /// <summary>The level being played, as the player counts (from 1): the level scene's own number, else the store's.</summary>
    private int ShownLevel()
    {
        int played = LevelNumbers.OfScene(Runtime, Scene.BuildIndex);
        if (played < 0)
            played = m_DataStorage != null && LevelNumbers.IsPlayable(Runtime, m_DataStorage.LevelNumber) ? m_DataStorage.LevelNumber : 0;
        return played + 1;
    }

    public void BtnBack() => Runtime.Platform.Quit();

    public void BtnRestart() => Runtime.Scenes.ReloadActiveScene();

    public void ShowShootHint() { }

    public void HideShootHint() { }

    public void HideNetworkErrorDelayed() { }
}
