using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Flow;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The won-level screen: reports the completed level, then any tap moves on to the next level.</summary>
public sealed class WinUI : Component
{
    public const int LevelCount = LevelNumbers.LevelCount;

    public UiButton? m_Continue;
    public UiButton? m_WatchVideo;
    public UiText? m_CoinAmount;
    public UiText? m_Level;
    public UiText? m_Reward;
    public List<ParticleBurst> m_Particles = new();
    public List<UiImage> m_GoldImages = new();
    [RuntimeOnly] public int m_GoldCounter;
    public int m_State;
    public int m_CoinCounter;
    public Items? m_Items;
    public DataStorage? m_DataStorage;

    private SceneLoad? _load;

    protected override void Start() => ProgressionAnalytics.m_Current?.LogLevelCompleteEvent(m_DataStorage?.LevelNumber ?? 0);

    protected override void Update()
    {
        // One tap, one level: nothing more from this screen while the next scene is on its way.
        if (_load is { IsDone: false })
            return;
        var input = Runtime.Input;
        if (input.TouchCount == 0 && !input.PrimaryButtonPressed)
            return;
        if (m_DataStorage == null)
            return;
        if (_load is { Succeeded: false })
        {
            // The next level would not load (its content is broken, the error is logged): go on
            // from the first level rather than leave the player on this screen for good.
            m_DataStorage.LevelNumber = 0;
            m_DataStorage.SaveData();
            _load = Runtime.Scenes.LoadScene(LevelNumbers.SceneIndex(0));
            return;
        }
        int played = LevelNumbers.IsPlayable(m_DataStorage.LevelNumber) ? m_DataStorage.LevelNumber : 0;
        m_DataStorage.LevelNumber = played + 1 >= LevelCount ? 0 : played + 1;
        m_DataStorage.SaveData();
        _load = Runtime.Scenes.LoadScene(LevelNumbers.SceneIndex(m_DataStorage.LevelNumber));
    }

    public void ShowGold()
    {
        if (m_GoldCounter >= m_GoldImages.Count)
            return;
        m_GoldImages[m_GoldCounter].Object.SetActive(true);
        SoundGallery.PlaySound("Pick1");
        m_GoldCounter++;
    }

    public void Restart()
    {
        for (int i = 0; i < m_Particles.Count; i++)
            m_Particles[i].Play();
    }

    public void WatchVideo() { }

    public void CheckForGoldBars() { }

    public void Continue() { }

    public void HideNetworkErrorDelayed() { }
}
