using Engine.Render;
using Game.Swing;
using Game.Ui;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Swing;

/// <summary>
/// Each event a player should notice in a level has its sound and its own sight: saves and hits
/// a rising word, a catch a ring round the pole, a fired boost a shock ring, a win a gold flash
/// and a loss a red pulse round the screen's edges.
/// </summary>
public class PlayFeedbackTests
{
    [Fact]
    public void A_level_played_through_sounds_each_catch_the_rescue_and_the_win()
    {
        using var game = GameScene.Load("Level_1");
        var bot = new LevelBot(game.Host);

        Assert.True(bot.Play());
        game.Host.AdvanceSeconds(2.5);              // the level controller's finish

        var sounds = game.Runtime.Records.Sounds;
        // The start pole and every pole a throw reached; the last throw lands instead.
        Assert.Equal(bot.Throws, sounds.Count(s => s == "Pop"));
        Assert.Contains("Pick1", sounds);
        Assert.Single(sounds, s => s == "LevelWin");
        Assert.DoesNotContain("Lose", sounds);
    }

    [Fact]
    public void A_catch_rings_the_pole_a_fired_boost_sends_a_shock_ring_and_the_win_flashes_gold()
    {
        using var game = GameScene.Load("Level_1");
        game.Host.AdvanceSeconds(1.5);
        // Full before the first throw: the catch that ends it fires the boost.
        var bot = new LevelBot(game.Host) { BeforeThrow = b => b.m_PowerCharge = 1f };
        var flash = game.Find<PlayFeedback>().m_WinFlash!;
        Assert.Equal(0f, flash.Strength);
        int catches = Count(game, "Attach Effect");
        for (int i = 0; i < 600 && Count(game, "Attach Effect") == catches; i++)
            bot.PlayFrames(1);
        bot.BeforeThrow = null;
        game.Host.RunFrame();

        AssertRound(Ring(game, "Attach Effect", "Ring"));
        var shock = Ring(game, "Boost Effect", "Shock Ring");
        Assert.Equal(shock.Count, shock.AliveCount);
        AssertRound(shock);

        Assert.True(bot.Play());
        Assert.True(flash.Strength > 0.8f, $"the win flash at the win: {flash.Strength}");
        game.Host.AdvanceSeconds(1.5);
        Assert.Equal(0f, flash.Strength);
    }

    private static int Count(GameScene game, string name) => game.Scene.Roots.Count(o => o.Name == name && !o.IsDestroyed);

    private static ParticleBurst Ring(GameScene game, string effect, string ring)
    {
        var o = game.Scene.Roots.LastOrDefault(o => o.Name == effect && !o.IsDestroyed);
        Assert.True(o != null, $"no {effect} in the scene");
        var burst = o.FindChild(ring)?.GetComponent<ParticleBurst>();
        Assert.True(burst is { Ring: true }, $"the {effect} has no ring");
        return burst;
    }

    /// <summary>A widening ring: every particle the same distance from where it started, in the plane the ring faces.</summary>
    private static void AssertRound(ParticleBurst ring)
    {
        var centre = ring.Object.Position;
        var facing = ring.Object.Forward;
        Assert.True(ring.AliveCount > 8, $"only {ring.AliveCount} ring particles alive");
        float radius = System.Numerics.Vector3.Distance(ring.Positions[0], centre);
        Assert.True(radius > 0.05f, $"the ring has not widened: {radius}");
        foreach (var p in ring.Positions)
        {
            Assert.Equal(radius, System.Numerics.Vector3.Distance(p, centre), 2);
            Assert.Equal(0f, System.Numerics.Vector3.Dot(p - centre, facing), 3);
        }
    }

    [Fact]
    public void Hits_charge_the_boost_bar_a_full_bar_chimes_and_pulses_and_firing_it_whooshes()
    {
        using var game = GameScene.Load("Level_1");
        game.Host.AdvanceSeconds(1.5);             // hanging, the music started
        var ball = Ball.Current!;
        var bar = game.Find<BoostBar>();
        var sounds = game.Runtime.Records.Sounds;
        int before = sounds.Count;

        ball.m_PowerCharge = 0.5f;                  // what an enemy's hit does
        game.Host.RunFrame();
        Assert.Equal(["ButtonPress"], sounds.Skip(before));
        Assert.False(bar.Ready);
        Assert.Single(game.Scene.Roots, o => o.Name == "Hit Popup");

        ball.m_PowerCharge = 1f;
        game.Host.RunFrame();
        Assert.Equal(["ButtonPress", "ButtonPress", "Chime"], sounds.Skip(before));
        Assert.True(bar.Ready);
        game.Host.AdvanceSeconds(0.2);
        Assert.NotEqual(1f, bar.GetComponent<Engine.Ui.UiRect>()!.AnimatedScale.X);

        ball.m_PowerCharge = 0f;                    // what firing the boost at a catch does
        game.Host.RunFrame();
        Assert.Equal("Whoosh", sounds[^1]);
        Assert.False(bar.Ready);
    }

    [Fact]
    public void A_throw_into_the_void_loses_with_the_lose_sound()
    {
        using var game = GameScene.Load("Level_1");
        game.Host.AdvanceSeconds(1.5);
        var ball = Ball.Current!;
        // Thrown straight down from under the pole, the ball falls out of the level.
        while (ball.PoleVector.Y > -0.95f)
            game.Host.RunFrame();
        var p = new System.Numerics.Vector2(270, 384);
        game.Host.Press(p);
        game.Host.RunFrame();
        game.Host.Release(p);
        var lose = UIControl.Current!.m_LoseUI!;
        var pulse = game.Find<PlayFeedback>().m_LoseFlash!;
        for (int i = 0; i < 600 && !lose.ActiveSelf; i++)
        {
            Assert.Equal(0f, pulse.Strength);
            game.Host.RunFrame();
        }
        Assert.True(pulse.Strength > 0.8f, $"the red pulse as the level is lost: {pulse.Strength}");
        game.Host.AdvanceSeconds(2);
        Assert.Equal(0f, pulse.Strength);

        Assert.True(lose.ActiveSelf);
        Assert.Single(game.Runtime.Records.Sounds, s => s == "Lose");
        Assert.True(game.Find<PlayFeedback>().Told > 0);
    }
}
