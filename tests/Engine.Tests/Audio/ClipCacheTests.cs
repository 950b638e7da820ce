/*
 * Tests SynthesizedClips together with its ClipCache on a real temporary folder. Recipe makes the
 * one known clip and counts its calls in _made, so a test can tell a clip read from disk, which
 * leaves the count alone, from one made again. Clips gives a fresh pair on the same folder, which
 * plays the part of a new launch. Files are written in the background, so the tests poll with a
 * time limit or call FinishWrites before they look at the folder.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Clips kept on disk between launches: read back bit for bit, and never trusted when the file is not theirs.</summary>
public sealed class ClipCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "clip-cache-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Raised with Interlocked because a recipe can run on another thread. Tests that call Recipe
    /// themselves set it back to 0 before they count.
    /// </summary>
    private int _made;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Must give the same bits on every call, since tests compare a clip made here with one made
    /// later. A name other than Tune gives null but still counts as a call.
    /// </summary>
    private float[]? Recipe(string name)
    {
        Interlocked.Increment(ref _made);
        if (name != "Tune")
            return null;
        // Enough of the real building blocks (vibrato, bell partials, noise) that float rounding would show.
        var b = Synth.Buffer(0.5f);
        Synth.Note(b, 0, 440f, 0.4f, 0.5f, Synth.Wave.SoftSquare, 0.004f, 3f, 0.006f);
        Synth.Bell(b, 0.1f, 880f, 0.4f, 0.2f);
        Synth.Noise(b, 0, 0.05f, 0.1f, 90f, 0.9f, 7);
        return Synth.Normalize(b, 0.7f);
    }

    private SynthesizedClips Clips(string version) =>
        new(Recipe) { Cache = new ClipCache(_folder, version) };

    /// <summary>
    /// Get can return before the file is there, so this waits up to ten seconds for it and fails
    /// the test otherwise.
    /// </summary>
    private static string WrittenFile(ClipCache cache)
    {
        string path = cache.PathOf("Tune", Synth.SampleRate)!;
        Assert.True(SpinWait.SpinUntil(() => File.Exists(path), TimeSpan.FromSeconds(10)), "the clip was never written");
        return path;
    }

    /// <summary>
    /// Compares bit patterns, not values: 0f and -0f are equal as floats but differ here.
    /// </summary>
    private static int[] Bits(float[] samples) => Array.ConvertAll(samples, BitConverter.SingleToInt32Bits);

    [Fact]
    public void A_clip_made_once_is_read_back_bit_for_bit_at_the_next_launch_without_making_it()
    {
        var first = Clips("build 1");
        var made = first.Get("Tune")!;
        // Without this wait the second launch could look before the file exists and make the clip
        // again, and the count would be 2.
        WrittenFile(first.Cache!);
        Assert.Equal(1, _made);

        var again = Clips("build 1").Get("Tune")!;
        Assert.Equal(1, _made);
        Assert.Equal(Bits(made.Samples), Bits(again.Samples));
        Assert.Equal(Synth.SampleRate, again.SampleRate);

        // A name the recipes do not know is asked of them each launch and leaves no file.
        Assert.Null(Clips("build 1").Get("Nope"));
        Assert.Single(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Each label must match a case in the switch below; one without a case would leave the file
    /// good, and the test would fail because it can still be read.
    /// </summary>
    public static TheoryData<string> Damages() => new()
    {
        "empty", "cut in the header", "cut short", "one sample changed", "one byte too many", "other magic", "another clip's file",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_not_used_and_is_replaced_by_a_good_one(string damage)
    {
        var cache = new ClipCache(_folder, "build 1");
        var good = Recipe("Tune")!;
        Assert.True(cache.Write("Tune", good, Synth.SampleRate));
        string path = cache.PathOf("Tune", Synth.SampleRate)!;
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "cut in the header": bytes = bytes[..32]; break;
            case "cut short": bytes = bytes[..^3]; break;
            // Flips one bit and keeps the length, so only a check of the contents can notice it.
            case "one sample changed": bytes[^100] ^= 0x10; break;
            case "one byte too many": bytes = [.. bytes, 0]; break;
            case "other magic": bytes[0] ^= 1; break;
            case "another clip's file":
                // Made by other recipes and copied under this clip's name.
                var other = new ClipCache(_folder + "-other", "build 2");
                other.Write("Tune", good, Synth.SampleRate);
                bytes = File.ReadAllBytes(other.PathOf("Tune", Synth.SampleRate)!);
                Directory.Delete(other.Folder, recursive: true);
                break;
        }
        File.WriteAllBytes(path, bytes);
        Assert.Null(cache.TryRead("Tune", Synth.SampleRate));

        var clips = Clips("build 1");
        // Making the good samples above already raised the count; from here it shows that the
        // damaged file led to exactly one new clip.
        _made = 0;
        Assert.Equal(Bits(good), Bits(clips.Get("Tune")!.Samples));
        Assert.Equal(1, _made);
        Assert.True(SpinWait.SpinUntil(() => cache.TryRead("Tune", Synth.SampleRate) != null, TimeSpan.FromSeconds(10)),
            "the damaged file was not replaced");
    }

    [Fact]
    public void The_runs_end_waits_for_the_clip_files_under_way_and_leaves_no_temporary_file()
    {
        var cache = new ClipCache(_folder, "build 1");
        var samples = Recipe("Tune")!;
        for (int i = 0; i < 8; i++)
            cache.WriteInBackground("Tune" + i, samples, Synth.SampleRate);

        // Right after the clips were handed over, as a short run ends: nothing may be left half-written.
        Assert.True(cache.FinishWrites(TimeSpan.FromSeconds(10)), "the writes should finish within the limit");
        for (int i = 0; i < 8; i++)
            Assert.True(File.Exists(cache.PathOf("Tune" + i, Synth.SampleRate)), $"Tune{i} should be on disk");
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp-*"));
        // With a limit of zero this can succeed only if no write is pending.
        Assert.True(cache.FinishWrites(TimeSpan.Zero), "with nothing under way the end waits for nothing");

        // A clip still being made when the run ends is waited for too, and then written.
        using var making = new ManualResetEventSlim();
        var slow = new SynthesizedClips(name =>
        {
            making.Set();
            // Keeps the recipe running while FinishWrites is called, yet far below its limit of
            // ten seconds.
            Thread.Sleep(300);
            return Recipe(name);
        })
        { Cache = new ClipCache(_folder, "build 2") };
        new Thread(() => slow.Get("Tune")) { IsBackground = true }.Start();
        // FinishWrites must not be called before the recipe has started, or it could find nothing
        // under way and return at once.
        Assert.True(making.Wait(TimeSpan.FromSeconds(10)), "the recipe should start");
        Assert.True(slow.Cache.FinishWrites(TimeSpan.FromSeconds(10)), "the clip being made should be waited for");
        Assert.True(File.Exists(slow.Cache.PathOf("Tune", Synth.SampleRate)), "the clip made at the end should be on disk");
    }

    [Fact]
    public void Other_recipes_miss_and_their_file_replaces_the_old_one()
    {
        var old = Clips("build 1");
        old.Get("Tune");
        string oldPath = WrittenFile(old.Cache!);

        var changed = Clips("build 2");
        _made = 0;
        changed.Get("Tune");
        Assert.Equal(1, _made);
        string newPath = WrittenFile(changed.Cache!);
        // The version is part of what decides the path, so a new build does not even look at the
        // old build's file.
        Assert.NotEqual(oldPath, newPath);
        // The old file may go a little after the new one appears, so its removal is polled for.
        Assert.True(SpinWait.SpinUntil(() => !File.Exists(oldPath), TimeSpan.FromSeconds(10)), "the old build's file stays");
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void An_unwritable_folder_or_an_odd_name_only_means_the_clip_is_made_each_launch()
    {
        // A plain file at this path makes it impossible to create the folder or anything in it,
        // and needs no change of permissions.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            var cache = new ClipCache(_folder, "build 1");
            Assert.False(cache.Write("Tune", Recipe("Tune")!, Synth.SampleRate));
            Assert.Null(cache.TryRead("Tune", Synth.SampleRate));
            Assert.NotNull(Clips("build 1").Get("Tune"));
        }
        finally
        {
            // Dispose removes only a directory, so the file has to be deleted here.
            File.Delete(_folder);
        }
        // A name that would lead out of the folder gets no path at all, so nothing can be read or
        // written for it.
        Assert.Null(new ClipCache(_folder, "build 1").PathOf("../Tune", Synth.SampleRate));
    }
}
