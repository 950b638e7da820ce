namespace Engine.Core;

/// <summary>
/// Who holds the game paused. The clock stands still while any source holds it; each source
/// lets go only of its own hold, so a menu's pause outlives the window regaining focus.
/// </summary>
[Flags]
public enum PauseSource
{
    None = 0,

    /// <summary>The app is away: the window lost focus or was minimised, or a script said so. Sound is muted and components hear <c>OnPause</c>.</summary>
    Application = 1,

    /// <summary>The game's own pause, such as a pause menu: only the clock stops.</summary>
    Game = 2,
}
