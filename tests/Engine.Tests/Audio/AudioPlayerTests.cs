/*
 * Checks audio players against the silent device through three views: the player's own IsPlaying,
 * the device's count of active voices and the runtime's record of sound names. Player builds a
 * speaker in a new scene, and the host's clock is advanced by frames or seconds, so no test waits
 * in real time. xUnit makes a new instance of the class for each test case, so each has its own
 * runtime and records.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

/// <summary>The audio layer on the silent device: what plays, for how long, and what is recorded.</summary>
public sealed class AudioPlayerTests
{
    private readonly TestRuntime _test = new();

    /// <summary>
    /// The object stays inactive until setup has run and it is in a scene, so that play on awake
    /// finds the clip and settings already in place.
    /// </summary>
    private AudioPlayer Player(Action<AudioPlayer>? setup = null)
    {
        var o = new SceneObject("Speaker");
        o.SetActive(false);
        var player = o.AddComponent<AudioPlayer>();
        setup?.Invoke(player);
        _test.NewScene().Add(o);
        o.SetActive(true);
        return player;
    }

    [Fact]
    public void Without_a_sound_device_a_named_sound_plays_silently_and_is_recorded()
    {
        var content = _test.Runtime.Content;
        content.RegisterResolver<AudioClip>(TestClips.Get);
        var player = Player();
        Assert.IsType<SilentAudioDevice>(_test.Runtime.Audio);

        player.PlayOneShot(TestClips.Get("Click")!);
        _test.Host.RunFrame();

        Assert.Equal(["Click"], _test.Runtime.Records.Sounds);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_current_clip()
    {
        var device = (SilentAudioDevice)_test.Runtime.Audio;
        var player = Player(p => { p.Clip = TestClips.Get("Music_1"); p.Loop = true; });
        Assert.True(player.IsPlaying, "play on awake");

        player.PlayOneShot(TestClips.Get("Pick1")!);
        player.PlayOneShot(TestClips.Get("Pick1")!);
        // One voice for the looping music and one for each Pick1: the same clip twice does not
        // share a voice.
        Assert.Equal(3, device.ActiveVoices);
        Assert.Equal(["Music_1", "Pick1", "Pick1"], _test.Runtime.Records.Sounds);

        _test.Host.AdvanceSeconds(0.5);
        Assert.Equal(1, device.ActiveVoices);
        Assert.True(player.IsPlaying, "a looping clip keeps playing");

        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0, device.ActiveVoices);
    }

    [Theory]
    [InlineData(1f, 1.0, true)]
    [InlineData(1f, 1.1, false)]
    [InlineData(2f, 0.45, true)]
    [InlineData(2f, 0.55, false)]
    public void The_current_clip_plays_for_its_length_at_its_pitch(float pitch, double seconds, bool stillPlaying)
    {
        // The 0.02 s taken off keeps the check clear of the exact end. At pitch 1 the chime must
        // play at 0.98 s and be over at 1.08 s; at pitch 2, at 0.43 s and 0.53 s.
        var player = Player(p => { p.Clip = TestClips.Get("Chime"); p.PlayOnAwake = false; p.Pitch = pitch; });
        player.Play();
        _test.Host.AdvanceSeconds(seconds - 0.02);
        Assert.Equal(stillPlaying, player.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_and_switching_the_object_off_stops_everything()
    {
        var device = (SilentAudioDevice)_test.Runtime.Audio;
        var player = Player(p => { p.Clip = TestClips.Get("Chime"); p.PlayOnAwake = false; });
        player.Play();
        _test.Host.AdvanceSeconds(0.8);
        player.Play();
        // 0.8 + 0.5 = 1.3 s is past the chime's end, so it can still be playing only if the second
        // Play began afresh.
        _test.Host.AdvanceSeconds(0.5);
        Assert.True(player.IsPlaying, "the second play started from the beginning");
        Assert.Equal(1, device.ActiveVoices);

        player.PlayOneShot(TestClips.Get("Click")!);
        player.Object.SetActive(false);
        Assert.Equal(0, device.ActiveVoices);
    }

    [Fact]
    public void The_global_volume_outlives_scene_changes()
    {
        _test.Runtime.Audio.MasterVolume = 0f;
        _test.Runtime.Scenes.CreateEmpty("Next");
        Assert.Equal(0f, _test.Runtime.Audio.MasterVolume);
    }
}
