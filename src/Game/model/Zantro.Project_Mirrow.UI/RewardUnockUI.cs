using Engine.Core;
using Engine.Ui;
using Zantro.Project_Tavik.Data;

namespace Zantro.Project_Mirrow.UI;

/// <summary>The reward-unlock screen: continue, or a video offer that needs the network.</summary>
public sealed class RewardUnockUI : Component
{
    public UiButton? m_Continue;
    public UiButton? m_WatchVideo;
    public UiText? m_CoinAmount;
    public DataStorage? m_DataStorage;

    public void Continue() => SoundGallery.PlaySound("Click");

    public void WatchVideo()
    {
        if (m_DataStorage?.CheckInternet() == true)
            return;
        UIControl.Current?.Show_NoInternetMessage();
    }
}
