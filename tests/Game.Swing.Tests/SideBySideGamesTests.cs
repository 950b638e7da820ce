/*
 * Runs two games in one process and checks that the static Current lookups follow the game whose
 * frame ran last, and that ending one game leaves the other's ball in place.
 */
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Swing;

public class SideBySideGamesTests
{
    [Fact]
    public void Two_levels_in_one_process_each_see_their_own_ball_and_screens()
    {
        // Disposed by hand below and again by this using, so GameScene must accept a second
        // Dispose.
        using var first = GameScene.Load("Level_1");
        var firstBall = first.Find<Ball>();
        var firstScreens = first.Find<UIControl>();
        using var second = GameScene.Load("Level_2");
        var secondBall = second.Find<Ball>();
        Assert.NotSame(firstBall, secondBall);

        first.Host.RunFrame();
        Assert.Same(firstBall, Ball.Current);
        Assert.Same(firstScreens, UIControl.Current);
        second.Host.RunFrame();
        Assert.Same(secondBall, Ball.Current);

        // The first game ending empties its own slot only.
        first.Dispose();
        second.Host.AdvanceSeconds(1);
        Assert.Same(secondBall, Ball.Current);
        // Asked of the first runtime itself, since Ball.Current answers for the second game by
        // now.
        Assert.Null(first.Runtime.Slots.Get<Ball>());
    }
}
