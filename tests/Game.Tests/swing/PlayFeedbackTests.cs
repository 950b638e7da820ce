using Game.Swing;
using Game.Ui;
using Zantro.Project_Mirrow.Gameplay;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.Swing;

/// <summary>Each event a player should notice in a level has its sound, and saves and hits their rising word.</summary>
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
        game.Host.AdvanceSeconds(6);

        Assert.True(UIControl.Current!.m_LoseUI!.ActiveSelf);
        Assert.Single(game.Runtime.Records.Sounds, s => s == "Lose");
        Assert.True(game.Find<PlayFeedback>().Told > 0);
    }
}
