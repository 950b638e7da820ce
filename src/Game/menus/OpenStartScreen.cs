using Engine.Core;

namespace Game.Menus;

/// <summary>Sits in the splash: the level the splash goes on to opens on the start screen.</summary>
public sealed class OpenStartScreen : Component
{
    public MenuState? m_MenuState;

    protected override void Awake()
    {
        if (m_MenuState != null)
            m_MenuState.OpenOnStartScreen = true;
    }
}
