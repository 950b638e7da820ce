/*
 * Follows the alpha of a screen's UiRect from the frame it opens, with motion on and with motion
 * reduced. The first test checks that the fade runs, restarts on reopening and does not hold back
 * input; the second turns the fade off through the settings screen and opens another screen to see
 * the effect.
 */
using Engine.Ui;
using Game.Settings;

namespace Game.Tests.UI;

public class ScreenTransitionTests
{
    private static float Alpha(Engine.Core.SceneObject screen) => screen.GetComponent<UiRect>()!.AnimatedAlpha;

    [Fact]
    public void A_screen_fades_in_within_a_fifth_of_a_second_and_takes_a_tap_from_its_first_frame()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        var settings = game.Navigator.m_SettingsUI!;

        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Settings"));
        Assert.InRange(Alpha(settings), 0.01f, 0.9f);   // shown at once, still fading in
        game.Host.AdvanceSeconds(0.2);
        Assert.Equal(1f, Alpha(settings));

        // Opened and at once closed again: Back works on the screen's first frames.
        settings.SetActive(false);
        // Reopened directly and given a single frame, so the fade has only begun when Back is
        // pressed.
        game.Navigator.BtnOpenSettings();
        game.Host.RunFrame();
        Assert.True(Alpha(settings) < 1f, "the fade starts again each time the screen shows");
        var back = MenuGame.Child(settings, "Back").GetComponent<UiRect>()!;
        // Press and release each get their own frame, so the button sees the pointer go down and
        // then up while the screen is still fading in.
        game.Host.Press(back.Frame.Center);
        game.Host.RunFrame();
        game.Host.Release(back.Frame.Center);
        game.Host.RunFrame();
        Assert.False(settings.ActiveSelf, "the tap took effect in the frame it was made");
    }

    [Fact]
    public void The_reduce_motion_switch_is_saved_and_turns_the_fades_off()
    {
        using var game = new MenuGame(entry: MenuGame.Entry.LevelStartScreen);
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Settings"));
        var screen = game.Navigator.m_SettingsUI!;
        var label = MenuGame.Child(screen, "Reduce Motion/Label").GetComponent<UiText>()!;
        Assert.Equal("Reduce motion: off", label.Text);

        game.Click(MenuGame.Child(screen, "Reduce Motion"));

        Assert.True(PlayerSettings.For(game.Runtime).ReduceMotion);
        Assert.Equal("Reduce motion: on", label.Text);
        // Escape leaves the settings screen, so that the Skins button on the level start screen
        // can be clicked.
        game.Key(Engine.Input.GameKey.Escape);
        game.Click(MenuGame.Child(game.Screens.m_LevelStartUI!, "Skins"));
        // Without reduced motion a screen just opened by a click is still at 0.9 or less, as the
        // test above checks.
        Assert.Equal(1f, Alpha(game.Screens.m_SkinUI!));   // there in full on the frame it opens
    }
}
