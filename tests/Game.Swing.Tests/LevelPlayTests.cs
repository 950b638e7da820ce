/*
 * Plays levels headless and judges their design by what LevelBot achieves when it drives the
 * game's host. Two theories share the same 70 level numbers: one plays each level to the win, the
 * other samples only throws from the first pole. The Level_17 test hooks the bot's callback before
 * each throw to record the boost charge and the enemies left.
 */
using Zantro.Project_Mirrow.Gameplay;

namespace Game.Tests.Swing;

public class LevelPlayTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 70));

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_bot_that_only_taps_plays_the_level_from_its_first_frame_to_the_win_screen(int level)
    {
        using var game = GameScene.Load($"Level_{level}");
        var targets = new List<Zantro.Project_Tavik.Gameplay.HitScoreObject>();
        game.Scene.FindObjectsOfType(targets);
        // Counted before play, so the second search further down gives the number burst as a
        // difference.
        int hung = targets.Count;
        var bot = new LevelBot(game.Host);

        bool won = bot.Play();

        Assert.True(won, $"Level_{level} was not won; the ball ended at {Ball.Current?.Position} after {bot.Throws} throws");
        Assert.True(bot.Throws >= 2);
        Assert.True(Ball.Current!.IsLastThrow, "the landing should be reachable only from the last pole");
        // Targets hang where good throws fly, not out of everyone's way.
        targets.Clear();
        game.Scene.FindObjectsOfType(targets);
        // Doubling avoids integer division: of 5 targets, 3 burst pass (6 >= 5) and 2 fail (4 <
        // 5).
        Assert.True(2 * (hung - targets.Count) >= hung, $"Level_{level}: the bot's throws burst {hung - targets.Count} of its {hung} targets");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_needs_a_well_timed_throw(int level)
    {
        using var game = GameScene.Load($"Level_{level}");
        game.Host.AdvanceSeconds(0.2);
        var outcomes = new LevelBot(game.Host).ThrowsThatWorkFromTheFirstPole(samples: 72);

        int working = outcomes.Count(works => works);
        // At least one throw must work, but no more than a third: 1 to 24 if all 72 samples give
        // an outcome.
        Assert.InRange(working, 1, outcomes.Count / 3);
    }

    [Fact]
    public void Level_17_teaches_the_boost_its_full_bar_clears_the_pack_over_the_second_pole_at_the_first_catch()
    {
        using var game = GameScene.Load("Level_17");
        var enemies = new List<Enemy>();
        var seen = new List<(float Charge, int Enemies)>();
        var bot = new LevelBot(game.Host)
        {
            BeforeThrow = ball =>
            {
                enemies.Clear();
                game.Scene.FindObjectsOfType(enemies);
                // Recorded before each throw, so seen[0] is the state on the start pole and
                // seen[1] the state after the first catch.
                seen.Add((ball.m_PowerCharge, enemies.Count));
            },
        };

        Assert.True(bot.Play(), "Level_17 was not won");
        // Two packs of three; the full bar fires at the first catch and takes the near pack whole.
        Assert.Equal((1f, 6), seen[0]);
        Assert.Equal((0f, 3), seen[1]);
    }
}
