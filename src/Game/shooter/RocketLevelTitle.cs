using Engine.Core;
using Zantro.Project_Mirrow.UI;

namespace Game.Shooter;

/// <summary>
/// Names a rocket level on the in-game display and on the win screen ("Rocket 2"), where the shared
/// screens would show the swing level the player reached.
/// </summary>
public sealed class RocketLevelTitle : Component
{
    /// <summary>The rocket level's number, shown as "Rocket N" in the player's language; 0 shows nothing of its own.</summary>
    [DesignerRange(0, 1000)]
    public int m_Number;

    private bool _inGameDone;
    private bool _winDone;

    protected override void LateUpdate()
    {
        if ((_inGameDone && _winDone) || m_Number <= 0 || UIControl.Current is not { } screens)
            return;
        if (!_inGameDone && screens.m_InGameUI?.GetComponent<InGameUI>()?.m_Level is { } label)
        {
            label.SetKey(Game.Settings.TextKeys.Rocket, m_Number);
            _inGameDone = true;
        }
        // After the win screen's own first frame, which writes its level line.
        if (!_winDone && screens.m_WinUI is { ActiveInHierarchy: true } win && win.GetComponent<WinUI>() is { PaidReward: > 0, m_Level: { } winLabel })
        {
            winLabel.SetKey(Game.Settings.TextKeys.Rocket, m_Number);
            _winDone = true;
        }
    }
}
