/*
 * Checks when and how often SynthesizedClips runs its recipe. Without a list of names, a clip is
 * made in the background or when asked for, and a caller asking meanwhile waits for that same
 * clip. With a list, Get hands out a clip at once, and its samples are made by MakeAhead or by the
 * first read of Samples. Recipes that count their calls show that no clip is made twice.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SynthesizedClipsTests
{
    [Fact]
    public async Task Clips_made_in_the_background_are_made_once_and_a_load_asking_meanwhile_gets_the_same_clip()
    {
        // The recipe runs on several threads, so the counts are read and written under a lock on
        // the dictionary.
        var made = new Dictionary<string, int>();
        using var release = new ManualResetEventSlim();
        var clips = new SynthesizedClips(name =>
        {
            lock (made)
                made[name] = made.GetValueOrDefault(name) + 1;
            // Holds "Slow" in the making until the test releases it; the limit keeps a failed test
            // from blocking the thread for good.
            if (name == "Slow")
                release.Wait(TimeSpan.FromSeconds(10));
            return name == "Unknown" ? null : new float[64];
        });

        clips.MakeInBackground(["Quick", "Slow", "Unknown"]);
        clips.MakeInBackground(["Quick", "Slow"]);      // a second launch call starts nothing
        var asking = Task.Run(() => clips.Get("Slow"));
        // WhenAny returns whichever task ends first, so getting the delay back means Get was still
        // waiting after 100 ms.
        Assert.NotSame(asking, await Task.WhenAny(asking, Task.Delay(100)));     // still being made
        release.Set();

        var slow = await asking;
        Assert.NotNull(slow);
        Assert.Same(slow, clips.Get("Slow"));
        Assert.Null(clips.Get("Unknown"));
        // The dictionary has one key for each name, so it reaches 3 once every recipe has started.
        // A clip made twice would show as a count of 2 below.
        Assert.True(SpinWait.SpinUntil(() => { lock (made) return made.Count == 3; }, TimeSpan.FromSeconds(10)));
        Assert.Same(clips.Get("Quick"), clips.Get("Quick"));
        lock (made)
            Assert.All(made.Values, count => Assert.Equal(1, count));
    }
}

/// <summary>Clips handed out before they are made: a load never waits for them, and ahead or on demand they are the same samples.</summary>
public class PromisedClipsTests
{
    /// <summary>
    /// Static, so it outlives a single test; a test compares it with the value it read at its
    /// start.
    /// </summary>
    private static int _made;

    // Enough of the real building blocks (vibrato, bell partials, noise) that any change of order or rounding would show.
    private static float[]? Tune(string name)
    {
        Interlocked.Increment(ref _made);
        if (name != "Tune")
            return null;
        var b = Synth.Buffer(0.6f);
        Synth.Note(b, 0, 440f, 0.4f, 0.5f, Synth.Wave.SoftSquare, 0.004f, 3f, 0.006f);
        Synth.Note(b, 0.2f, 220f, 0.4f, 0.3f, Synth.Wave.Pluck, 0.01f, 2f);
        Synth.Bell(b, 0.1f, 880f, 0.4f, 0.2f);
        Synth.Noise(b, 0, 0.05f, 0.1f, 90f, 0.9f, 7);
        return Synth.Normalize(b, 0.7f);
    }

    /// <summary>
    /// Compares bit patterns because float equality would take 0 and -0 for the same sample.
    /// </summary>
    private static int[] Bits(float[] samples) => Array.ConvertAll(samples, BitConverter.SingleToInt32Bits);

    [Fact]
    public void A_named_clip_is_handed_out_unmade_and_made_ahead_it_has_the_samples_made_on_demand_bit_for_bit()
    {
        int before = Volatile.Read(ref _made);
        var ahead = new SynthesizedClips(Tune, ["Tune"]);
        var onDemand = new SynthesizedClips(Tune, ["Tune"]);

        var clip = ahead.Get("Tune")!;
        Assert.False(clip.IsMade);
        Assert.Null(ahead.Get("Other"));            // a name it does not list is not a clip
        Assert.Equal(before, Volatile.Read(ref _made));   // nothing made by asking

        clip.MakeAhead();
        clip.MakeAhead();                           // once
        Assert.True(SpinWait.SpinUntil(() => clip.IsMade, TimeSpan.FromSeconds(10)), "the clip made ahead never was");
        var demanded = onDemand.Get("Tune")!.Samples;
        // One call for the clip made ahead and one for the clip on demand; the second MakeAhead
        // added none. The check must precede the direct call to Tune below, which raises the count
        // again.
        Assert.Equal(before + 2, Volatile.Read(ref _made));
        Assert.Equal(Bits(Tune("Tune")!), Bits(clip.Samples));
        Assert.Equal(Bits(demanded), Bits(clip.Samples));
        Assert.Equal(0.6f, clip.Length, precision: 3);
    }

    [Fact]
    public void A_listed_name_its_recipe_cannot_make_says_so_when_the_clip_is_played()
    {
        // The name is listed, so Get returns a clip without running the recipe, and the null comes
        // to light only when the samples are read.
        var clips = new SynthesizedClips(_ => null, ["Broken"]);
        var clip = clips.Get("Broken")!;
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("Broken", e.Message, StringComparison.Ordinal);
    }
}
