/*
 * Tests the music player inside a full level scene: its delayed start, and how the stored mute
 * setting controls both the track and the master volume. The host moves time on, and the records
 * of played sounds show how often a track began.
 */
using Game.Tests.Flow;
using Zantro.Project_Tavik.Data;

namespace Game.Tests.Audio;

public class MusicPlayerTests
{
    private static DataStorage Store(LevelFlowScene level) => level.Runtime.Content.GetAsset<DataStorage>("DataStorage");

    [Fact]
    public void The_music_starts_a_second_in_and_muting_silences_everything_until_unmuting_restarts_the_track()
    {
        using var level = new LevelFlowScene();
        // 0.9 and then 1.1 seconds bracket the start at one second without depending on the exact
        // frame.
        level.Host.AdvanceSeconds(0.9);
        var music = MusicPlayer.Current!;
        Assert.False(music.MyAudio!.IsPlaying);
        level.Host.AdvanceSeconds(0.2);
        Assert.True(music.MyAudio.IsPlaying);
        Assert.Equal(1f, level.Runtime.Audio.MasterVolume);
        string track = music.MyAudio.Clip!.Name;
        Assert.Contains(track, new[] { "Music_1", "Music_2" });

        // The flag comes first, because HandleMute reads the stored setting and takes no argument.
        Store(level).MuteMusic = true;
        music.HandleMute();
        Assert.False(music.MyAudio.IsPlaying);
        Assert.Equal(0f, level.Runtime.Audio.MasterVolume);

        Store(level).MuteMusic = false;
        music.HandleMute();
        Assert.True(music.MyAudio.IsPlaying);
        Assert.Equal(1f, level.Runtime.Audio.MasterVolume);
        // One start from the delay and one from unmuting, both of the same track.
        Assert.Equal(2, level.Runtime.Records.Sounds.Count(s => s == track));
    }

    [Fact]
    public void With_music_saved_as_muted_the_track_never_starts()
    {
        using var level = new LevelFlowScene();
        Store(level).MuteMusic = true;
        level.Host.AdvanceSeconds(3);

        Assert.False(MusicPlayer.Current!.MyAudio!.IsPlaying);
        Assert.Equal(0f, level.Runtime.Audio.MasterVolume);
        Assert.DoesNotContain(level.Runtime.Records.Sounds, s => s.StartsWith("Music", StringComparison.Ordinal));
    }
}
