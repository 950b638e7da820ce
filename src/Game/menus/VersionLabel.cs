using Engine.Core;
using Engine.Ui;

namespace Game.Menus;

/// <summary>Writes the game's version into its label, so a player can say which build they have.</summary>
public sealed class VersionLabel : Component
{
    protected override void Awake()
    {
        if (GetComponent<UiText>() is { } label)
            label.Text = "v" + GameVersion.Number;
    }
}
