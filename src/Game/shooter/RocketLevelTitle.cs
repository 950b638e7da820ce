using Engine.Core;
using Zantro.Project_Mirrow.UI;

namespace Game.Shooter;

/// <summary>
/// Names a rocket level on the in-game display and on the win screen ("Rocket 2"), where the shared
/// screens would show the swing level the player reached.
/// </summary>
public sealed class RocketLevelTitle : Component
{
    public string m_Title = "";

    private bool _inGameDone;
    private bool _winDone;

    protected override void LateUpdate()
    {
        if ((_inGameDone && _winDone) || m_Title.Length == 0 || UIControl.Current is not { } screens)
            return;
        if (!_inGameDone && screens.m_InGameUI?.GetComponent<InGameUI>()?.m_Level is { } label)
        {
            label.Text = m_Title;
            _inGameDone = true;
        }
        // After the win screen's own first frame, which writes its level line.
        if (!_winDone && screens.m_WinUI is { ActiveInHierarchy: true } win && win.GetComponent<WinUI>() is { PaidReward: > 0, m_Level: { } winLabel })
        {
            winLabel.Text = m_Title;
            _winDone = true;
        }
    }
}
