using System.Globalization;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Flow;
using Game.Menus;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>
/// The won-level screen: pays and saves the level's coin reward and reports the completed level
/// when it first shows, then any tap moves on to the next level.
/// </summary>
public sealed class WinUI : Component
{
    /// <summary>Coins for every won level.</summary>
    public const int LevelReward = 50;

    /// <summary>Coins more for each figure still hanging from the ball at the end.</summary>
    public const int RewardPerFigure = 25;

    public UiButton? m_Continue;
    public UiButton? m_WatchVideo;
    public UiText? m_CoinAmount;
    public UiText? m_Level;
    public UiText? m_Reward;
    public List<ParticleBurst> m_Particles = new();
    public List<UiImage> m_GoldImages = new(16);
    [RuntimeOnly] public int m_GoldCounter;
    public int m_State;
    public int m_CoinCounter;
    public Items? m_Items;
    public DataStorage? m_DataStorage;

    /// <summary>A scene a tap goes on to instead of the next swing level (the shooter levels name theirs).</summary>
    public string m_NextScene = "";

    private SceneLoad? _load;

    /// <summary>The coins this win paid; 0 until the screen first shows.</summary>
    [RuntimeOnly] public int PaidReward;

    protected override void Start()
    {
        PayReward();
        ProgressionAnalytics.m_Current?.LogLevelCompleteEvent(m_DataStorage?.LevelNumber ?? 0);
    }

    public static int RewardFor(int figures) => LevelReward + RewardPerFigure * Math.Max(0, figures);

    // A level pays one of few rewards: each one's text is made once.
    private static readonly string?[] RewardTexts = new string?[64];

    private static string RewardText(int reward)
    {
        int figures = (reward - LevelReward) / RewardPerFigure;
        if (reward < LevelReward || (reward - LevelReward) % RewardPerFigure != 0 || figures >= RewardTexts.Length)
            return "+" + reward.ToString(CultureInfo.InvariantCulture);
        return RewardTexts[figures] ??= "+" + reward.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // One tap, one level: nothing more from this screen while the next scene is on its way.
        if (_load is { IsDone: false })
            return;
        var input = Runtime.Input;
        if (input.TouchCount == 0 && !input.PrimaryButtonPressed && !DesktopControls.TapPressed(input))
            return;
        // A press on one of the screen's buttons ("Watch replay") is that button's, not "tap to continue".
        if (input.PrimaryButtonPressed && UiEvents.For(Scene).Hovered != null)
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
        if (m_NextScene.Length > 0)
        {
            m_DataStorage.SaveData();
            _load = Runtime.Scenes.LoadScene(m_NextScene);
            return;
        }
        m_DataStorage.LevelNumber = LevelNumbers.Next(Runtime, m_DataStorage.LevelNumber);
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

    // Runs once per win: the first frame of a screen comes once per scene.
    private void PayReward()
    {
        if (m_DataStorage == null)
            return;
        PaidReward = RewardFor(Ball.Current?.m_AttachedPawns.Count ?? 0);
        m_DataStorage.Coin = (int)Math.Min((long)m_DataStorage.Coin + PaidReward, int.MaxValue);
        m_DataStorage.SaveData();
        if (m_Reward != null)
            m_Reward.Text = RewardText(PaidReward);
        if (m_CoinAmount != null)
            m_CoinAmount.SetNumber(m_DataStorage.Coin);
        if (m_Level != null)
            m_Level.SetKey(Game.Settings.TextKeys.Level, m_DataStorage.LevelNumber + 1);
    }
}
