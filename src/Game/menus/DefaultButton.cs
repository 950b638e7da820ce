using Engine.Core;

namespace Game.Menus;

/// <summary>Marks the button of a screen that Enter or Space presses when the pointer is on no button.</summary>
public sealed class DefaultButton : Component
{
}
