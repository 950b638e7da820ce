using Engine.Core;
using Zantro.Project_Mirrow.UI;

namespace Game.Shooter;

/// <summary>
/// Names a rocket level ("Rocket 2") where the shared screens would show the swing level the
/// player reached: the level start screen and the in-game display ask for it through
/// <see cref="NumberIn"/>, and the win screen's level line is set here once it has shown.
/// </summary>
public sealed class RocketLevelTitle : Component
{
    /// <summary>The rocket level's number, shown as "Rocket N" in the player's language; 0 shows nothing of its own.</summary>
    [DesignerRange(0, 1000)]
    public int m_Number;

    private bool _winDone;

    /// <summary>The rocket level a scene plays, or 0 for a scene that is none.</summary>
    public static int NumberIn(Scene? scene) => scene?.FindObjectOfType<RocketLevelTitle>(includeInactive: true)?.m_Number ?? 0;

    protected override void LateUpdate()
    {
        if (_winDone || m_Number <= 0 || UIControl.Current is not { } screens)
            return;
        // After the win screen's own first frame, which writes its level line.
        if (!_winDone && screens.m_WinUI is { ActiveInHierarchy: true } win && win.GetComponent<WinUI>() is { PaidReward: > 0, m_Level: { } winLabel })
        {
            winLabel.SetKey(Game.Settings.TextKeys.Rocket, m_Number);
            _winDone = true;
        }
    }
}
