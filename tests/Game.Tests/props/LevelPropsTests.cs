/*
 * Runs whole levels to check props where they are really placed: targets on the flight line, a
 * plate that starts a gate, a gate that changes the timing of a throw, and frames that allocate
 * nothing. Each test loads its own level, takes a count or position first, lets the host or
 * LevelBot run, and compares afterwards.
 */
using Dorrel.Quiblet.Gameplay;
using Engine.Core;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;
using Zantro.Project_Tavik.Data;
using Zantro.Project_Tavik.Gameplay;

namespace Game.Tests.Props;

public class LevelPropsTests
{
    /// <summary>
    /// Inactive objects are included, so a target that is only switched off does not pass for a
    /// burst one.
    /// </summary>
    private static List<T> All<T>(Scene scene) where T : class
    {
        var found = new List<T>();
        scene.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void Targets_burst_on_the_flight_line_of_level_2_pay_their_coins_with_the_win_and_are_saved_with_it()
    {
        using var game = GameScene.Load("Level_2");
        var store = game.Runtime.Content.GetAsset<DataStorage>("DataStorage");
        int targets = All<HitScoreObject>(game.Scene).Count;
        var bot = new LevelBot(game.Host);

        Assert.True(bot.Play(), "Level_2 was not won");
        game.Host.AdvanceSeconds(0.5);

        // Burst targets are gone from the scene, so the difference counts them. With 3 burst, the
        // level's count must be 30 and the store must hold the win reward plus 30, which also
        // means the balance began at 0.
        int burst = targets - All<HitScoreObject>(game.Scene).Count;
        Assert.True(burst >= 1, "the bot's throws burst no target");
        Assert.Equal(burst * 10, GameControl.Current!.m_Coin);
        int paid = game.Find<WinUI>().PaidReward;
        Assert.Equal(paid + burst * 10, store.Coin);
        Assert.Equal(store.Coin, game.Runtime.Preferences.GetInt("Coin", -1));
        Assert.Equal(1, game.Find<FinishLine>().GetComponent<Engine.Physics.TriggerVolume>()!.EnterCount);
    }

    [Fact]
    public void In_level_6_the_figure_presses_the_plate_at_the_start_and_sets_the_gate_of_the_second_gap_sliding()
    {
        using var game = GameScene.Load("Level_6");
        var plate = game.Find<FloorButton>();
        var gate = game.Find<Swing_A>();
        game.Host.AdvanceSeconds(0.2);
        Assert.False(gate.m_IsActive);
        var closed = gate.Position;

        Assert.True(game.Host.RunUntil(() => plate.m_Touched, 1.5), "no figure pressed the plate");
        game.Host.AdvanceSeconds(1);

        Assert.True(gate.m_IsActive);
        Assert.NotEqual(closed, gate.Position);
    }

    [Fact]
    public void The_sliding_gate_of_level_8_changes_when_the_first_throw_can_go()
    {
        // Returns the frame of the bot's first press within 600 frames; if it had not pressed by
        // then, the index would throw.
        static long FirstThrow(bool withGate)
        {
            using var game = GameScene.Load("Level_8");
            if (!withGate)
                game.Find<Swing_A>().Object.SetActive(false);
            var bot = new LevelBot(game.Host);
            bot.PlayFrames(600);
            return bot.PressFrames[0];
        }

        Assert.NotEqual(FirstThrow(withGate: false), FirstThrow(withGate: true));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(8)]
    public void Steady_frames_of_a_level_with_props_allocate_nothing(int level)
    {
        using var game = GameScene.Load($"Level_{level}");
        game.Host.AdvanceSeconds(3);    // hanging; gates sliding, targets and the arch's banner turning

        // The counter covers this thread only. The three seconds before it keep loading and
        // first-use allocations out of the measured 120 frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Advance(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
