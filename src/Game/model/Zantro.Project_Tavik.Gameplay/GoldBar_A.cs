using Game.Shooter;

namespace Zantro.Project_Tavik.Gameplay;

/// <summary>A gold bar: adds one to the player's gold bars, which never pass three; the win screen shows it.</summary>
public sealed class GoldBar_A : PickupBase
{
    public const int MaxGoldBars = 3;

    public override void PickupResult()
    {
        if (RocketPilot.Current != null)
            RocketPilot.Current.GoldBarsTaken++;
        if (m_DataStorage != null && m_DataStorage.GoldBar <= MaxGoldBars - 1)
            m_DataStorage.GoldBar++;
    }
}
