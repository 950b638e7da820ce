using Engine.Core;
using Engine.Ui;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The lost-level screen: shows the coins, reports the failure, and either button retries.</summary>
public sealed class LoseUI : Component
{
    public UiButton? m_Retry;
    public UiButton? m_Skip;
    public UiText? m_CoinAmount;
    public UiText? m_Level;
    public UiImage? m_Player;
    public Items? m_Items;
    public DataStorage? m_DataStorage;

    protected override void Start()
    {
        // Coins picked up in the lost level are kept: the result saves them.
        if (GameControl.Current is { m_Coin: > 0 })
            m_DataStorage?.SaveData();
        if (m_CoinAmount != null)
            m_CoinAmount.SetNumber(m_DataStorage?.Coin ?? 0);
        ProgressionAnalytics.m_Current?.LogLevelFailEvent(m_DataStorage?.LevelNumber ?? 0);
    }

    public void Yes() => Runtime.Scenes.ReloadActiveScene();

    public void No() => Runtime.Scenes.ReloadActiveScene();

    public void HideNetworkErrorDelayed() => UIControl.Current?.m_NoNetworkUI?.SetActive(false);
}
