using Engine.Core;

namespace Game.Menus;

/// <summary>
/// What the menus remember between the scenes of one launch: whether the next level opens on
/// the start screen (the splash asks for it) and whether a level has been entered yet.
/// </summary>
public sealed class MenuState : SettingsAsset
{
    [RuntimeOnly] public bool OpenOnStartScreen;
    [RuntimeOnly] public int LevelsEntered;
}
