/*
 * Checks that a player can see what a throw needs, by letting LevelBot play whole levels and
 * running LevelFraming's checks just before each throw. The first test covers levels 1 to 70 in a
 * tall and a wide window; the second looks at one level's goal arrow without playing it.
 */
namespace Game.Tests.Swing;

/// <summary>Played by the bot at a phone's and a desktop's window size, every throw's target is in view.</summary>
public class LevelFramingTests
{
    /// <summary>
    /// Two sizes for 70 levels give 140 separate cases, so a failure names its level and window.
    /// </summary>
    public static TheoryData<int, int, int> LevelsAndSizes()
    {
        var data = new TheoryData<int, int, int>();
        for (int level = 1; level <= 70; level++)
        {
            data.Add(level, 540, 960);
            data.Add(level, 1920, 1080);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void Before_each_throw_the_ball_and_where_it_goes_are_on_screen_and_clear_of_the_display(int level, int width, int height)
    {
        using var game = new GameScene(width, height);
        Assert.True(game.Runtime.Scenes.LoadNow($"Level_{level}"), game.Runtime.Scenes.LastError);
        var problems = new List<string>();
        // Problems are gathered in the callback rather than asserted there, so one run reports all
        // badly framed throws together.
        var bot = new LevelBot(game.Host)
        {
            BeforeThrow = ball =>
            {
                problems.AddRange(LevelFraming.Problems(game.Scene, ball, width, height));
                if (LevelFraming.GoalProblem(game.Scene, ball, width, height) is { } goal)
                    problems.Add(goal);
            },
        };

        // Winning is checked first: a level cut short would have had fewer throws inspected.
        Assert.True(bot.Play(), $"Level_{level} was not won at {width}x{height}");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1920, 1080, false)]
    public void From_the_first_pole_an_arrow_at_the_edge_points_to_a_landing_field_out_of_view(int width, int height, bool outOfView)
    {
        using var game = new GameScene(width, height);
        Assert.True(game.Runtime.Scenes.LoadNow("Level_10"), game.Runtime.Scenes.LastError);
        game.Host.AdvanceSeconds(1.5);
        var pointer = game.Find<Game.Ui.GoalPointer>();

        // The same level serves both ways: the arrow must show in the narrow window and stay
        // hidden in the wide one.
        Assert.Equal(outOfView, pointer.Pointing);
        Assert.Equal(outOfView, pointer.m_Arrow!.Object.ActiveInHierarchy);
        if (outOfView)
        {
            // The point (0.5, 0.5) is the middle of the arrow's box; at a width of 540 it must lie
            // between 432 and 540 pixels.
            var at = pointer.m_Arrow.Frame.ScreenPoint(new System.Numerics.Vector2(0.5f, 0.5f));
            Assert.InRange(at.X, width * 0.8f, width);        // at the right edge, where the level goes
            Assert.InRange(pointer.m_Arrow.Angle, -60f, 60f);  // and turned to the right
        }
    }
}
