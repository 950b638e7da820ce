/*
 * Checks the screen shown before a level: its mute switch, its coin and level texts, and the tap
 * that starts play. Values are put in the store before the first frame, and results are read from
 * the screen, from the DataStorage asset and from the saved preferences, which have to agree.
 */
using Engine.Ui;
using Zantro.Project_Mirrow.UI;

namespace Game.Tests.UI;

public class LevelStartScreenTests
{
    [Theory]
    [InlineData(0, "menu/speaker-on")]
    [InlineData(1, "menu/speaker-off")]
    public void The_mute_button_shows_the_stored_setting_from_the_first_frame(int stored, string picture)
    {
        // The constructor runs one frame and the test adds none, so the picture must be right by
        // then, even though the button is still hidden.
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen, stored: new Dictionary<string, int> { ["MuteMusic"] = stored });
        var screen = game.Screen<LevelStartUI>(game.Screens.m_LevelStartUI);
        Assert.Equal(picture, screen.m_Mute!.GetComponent<UiImage>()!.Picture!.Name);
    }

    [Fact]
    public void Settings_shows_the_mute_button_and_two_presses_mute_then_unmute_saving_each_time()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        var screen = game.Screen<LevelStartUI>(game.Screens.m_LevelStartUI);
        Assert.False(screen.m_Mute!.Object.ActiveSelf);

        game.Click(screen.m_Settings!);
        Assert.True(screen.m_Mute.Object.ActiveSelf);
        Assert.False(game.Store.MuteMusic);   // settings only shows the switch, under the settings screen
        Assert.Equal(new[] { "levelstart", "settings" }, game.Shown());
        // Esc takes away only the settings screen; the mute button it revealed stays active and
        // can be clicked.
        game.Key(Engine.Input.GameKey.Escape);

        game.Click(screen.m_Mute);
        // One press has to change the store, the saved value and the picture together; a tuple
        // compares all three at once.
        Assert.Equal((true, 1, "menu/speaker-off"), (game.Store.MuteMusic, game.Saved("MuteMusic"), screen.m_Mute.GetComponent<UiImage>()!.Picture!.Name));
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
        game.Click(screen.m_Mute);
        Assert.Equal((false, 0, "menu/speaker-on"), (game.Store.MuteMusic, game.Saved("MuteMusic"), screen.m_Mute.GetComponent<UiImage>()!.Picture!.Name));
        Assert.Equal(new[] { "levelstart" }, game.Shown());
    }

    [Fact]
    public void The_screen_shows_the_coins_and_the_level_and_a_tap_on_the_play_area_starts_the_level()
    {
        // Level numbers are stored from zero, so 4 reads "Level 5".
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen, stored: new Dictionary<string, int> { ["Coin"] = 320, ["LevelNumber"] = 4 });
        var screen = game.Screen<LevelStartUI>(game.Screens.m_LevelStartUI);
        Assert.Equal(("320", "Level 5"), (screen.m_CoinAmount!.Text, screen.m_Level!.Text));

        var ball = Zantro.Project_Mirrow.Gameplay.Ball.Current!;
        game.Host.AdvanceSeconds(1);
        // Press and release at one point, a frame apart, make a tap; it lands in the middle of the
        // 540-wide screen, away from any button the test names.
        game.Host.Press(new System.Numerics.Vector2(270, 300));
        game.Host.RunFrame();
        game.Host.Release(new System.Numerics.Vector2(270, 300));
        game.Host.RunFrame();

        Assert.Empty(game.Shown());
        Assert.True(ball.Attached, "the tap that starts the level does not throw the ball");
        Assert.Equal(Zantro.Project_Mirrow.Gameplay.GameControl.State_Gameplay, Zantro.Project_Mirrow.Gameplay.GameControl.Current!.m_GameState);
    }
}
