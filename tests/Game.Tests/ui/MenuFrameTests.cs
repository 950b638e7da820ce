/*
 * Measures that 120 frames with a menu open allocate no managed memory. Each case first brings its
 * screen up, then lets it settle before counting.
 */
using Engine.Input;

namespace Game.Tests.UI;

public class MenuFrameTests
{
    [Theory]
    [InlineData("levelstart")]
    [InlineData("levels")]
    [InlineData("skins")]
    [InlineData("paused")]
    public void Steady_frames_with_a_menu_over_the_level_allocate_nothing(string screen)
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        var s = game.Screens;
        // "levelstart" needs no case, being the screen the game is entered on.
        switch (screen)
        {
            case "levels":
                s.m_LevelStartUI!.SetActive(false);
                s.m_LevelsUI!.SetActive(true);
                break;
            case "skins":
                game.Click(MenuGame.Child(s.m_LevelStartUI!, "Skins"));
                break;
            case "paused":
                // Play must begin before Esc can pause it.
                game.Navigator.BtnPlay();
                game.Host.AdvanceSeconds(1);
                game.Key(GameKey.Escape);
                break;
        }
        // The pointer rests over the screen's buttons, as a player's mouse does.
        // Past the level's opening, when the first figure grabs the ball.
        game.Host.Move(new System.Numerics.Vector2(270, 480));
        game.Host.AdvanceSeconds(3);

        // The counter covers this thread alone, and the second reading comes before the assert,
        // whose own allocations therefore stay out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Advance(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
