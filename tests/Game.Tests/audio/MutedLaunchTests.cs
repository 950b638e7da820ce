/*
 * Starts the whole menu game with the mute preference already stored and steps it 240 frames,
 * counting the frames in which a voice is active while the output volume is above zero.
 */
using Engine.Audio;

namespace Game.Tests.Audio;

public class MutedLaunchTests
{
    [Fact]
    public void A_player_who_muted_hears_nothing_from_the_first_frame_of_a_launch_through_the_splash_and_the_start_screen()
    {
        using var game = new MenuGame(new GameOptions());
        game.Runtime.Preferences.SetInt("MuteMusic", 1);
        game.Runtime.Preferences.Flush();
        var device = (SilentAudioDevice)game.Runtime.Audio;

        int heard = 0;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            game.Host.RunFrame();
            // Voices may run while muted, so a frame counts only when its volume is up as well.
            if (device.ActiveVoices > 0 && game.Runtime.Audio.OutputVolume > 0f)
                heard++;
        }

        Assert.Equal("Level_1", game.Runtime.Scenes.ActiveSceneName);
        Assert.NotEmpty(game.Runtime.Records.Sounds);   // the launch did make sounds, none of them audible
        Assert.Equal(0, heard);
    }
}
