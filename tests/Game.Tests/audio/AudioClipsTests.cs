/*
 * Checks the clips that AudioClips makes by name: that they can be heard, stay within the sample
 * range, have a sensible length, and loop smoothly if they are music. Names feeds the main test,
 * so a clip added to that list is covered without a change here.
 */
using Game.Audio;

namespace Game.Tests.Audio;

public sealed class AudioClipsTests
{
    public static TheoryData<string> Names() => new(AudioClips.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_named_clip_is_made_in_code_audible_and_within_range(string name)
    {
        var clip = AudioClips.Get(name)!;
        Assert.Equal(name, clip.Name);
        Assert.Same(clip, AudioClips.Get(name));
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        double energy = 0;
        foreach (var s in clip.Samples)
            energy += s * s;
        // This is the root mean square of the samples, so a single loud peak in a silent clip
        // doesn't pass.
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.02, $"{name} is nearly silent");
        bool music = name.StartsWith("Music_", StringComparison.Ordinal);
        Assert.InRange(clip.Length, music ? 6f : 0.02f, music ? 30f : 2.5f);
    }

    [Theory]
    [InlineData("Music_1")]
    [InlineData("Music_2")]
    [InlineData("Music_3")]
    public void Music_loops_without_a_click_at_the_seam(string name)
    {
        var s = AudioClips.Get(name)!.Samples;
        // Both ends fade to silence, so the jump from the last sample to the first is tiny.
        Assert.InRange(Math.Abs(s[^1] - s[0]), 0f, 0.01f);
        // A small jump could also join two loud samples of equal value, so the end itself must be
        // near zero.
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
    }

    [Fact]
    public void The_music_tracks_differ_and_unknown_names_make_nothing()
    {
        Assert.NotEqual(AudioClips.Get("Music_1")!.Length, AudioClips.Get("Music_2")!.Length);
        Assert.Null(AudioClips.Get("Nope"));
    }
}
