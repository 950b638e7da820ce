/*
 * Checks that SynthesizedClips runs its maker once per name, however a clip is asked for. The
 * maker counts its runs in a dictionary, locked because the test reads it while background work
 * may write it, and holds Slow back on an event so that a Get overlaps the making.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SynthesizedClipsTests
{
    [Fact]
    public async Task Clips_made_in_the_background_are_made_once_and_a_load_asking_meanwhile_gets_the_same_clip()
    {
        var made = new Dictionary<string, int>();
        using var release = new ManualResetEventSlim();
        var clips = new SynthesizedClips(name =>
        {
            lock (made)
                made[name] = made.GetValueOrDefault(name) + 1;
            if (name == "Slow")
                release.Wait(TimeSpan.FromSeconds(10));
            return name == "Unknown" ? null : new float[64];
        });

        clips.MakeInBackground(["Quick", "Slow", "Unknown"]);
        clips.MakeInBackground(["Quick", "Slow"]);      // a second launch call starts nothing
        var asking = Task.Run(() => clips.Get("Slow"));
        // The delay winning the race shows that Get waits for the clip instead of returning early.
        Assert.NotSame(asking, await Task.WhenAny(asking, Task.Delay(100)));     // still being made
        release.Set();

        var slow = await asking;
        Assert.NotNull(slow);
        Assert.Same(slow, clips.Get("Slow"));
        Assert.Null(clips.Get("Unknown"));
        // Quick may still be unmade here, so the counts are read only once three names are in.
        Assert.True(SpinWait.SpinUntil(() => { lock (made) return made.Count == 3; }, TimeSpan.FromSeconds(10)));
        Assert.Same(clips.Get("Quick"), clips.Get("Quick"));
        lock (made)
            Assert.All(made.Values, count => Assert.Equal(1, count));
    }
}
