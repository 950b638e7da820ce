using System.Collections.Concurrent;

namespace Engine.Audio;

/// <summary>
/// Clips made in code from a recipe per name, each made once and shared, so a game ships no
/// sound files. Safe to ask from any thread; a clip asked for while it is being made waits for it.
/// Given the names the recipe knows, a clip is handed out at once and its samples are made when
/// first wanted or ahead (<see cref="AudioClip.MakeAhead"/>): the same samples either way.
/// </summary>
public sealed class SynthesizedClips
{
    private readonly Func<string, float[]?> _recipe;
    private readonly HashSet<string>? _names;
    private readonly ConcurrentDictionary<string, Lazy<AudioClip?>> _made = new(StringComparer.Ordinal);
    private readonly Func<string, Lazy<AudioClip?>> _startMaking;
    private int _warming;
    private volatile ClipCache? _cache;

    /// <param name="recipe">The samples for a name at <see cref="Synth.SampleRate"/>, or null for a name it does not know.</param>
    /// <param name="names">Every name the recipe knows: its clips are handed out before they are made. Null makes each clip as it is asked for.</param>
    public SynthesizedClips(Func<string, float[]?> recipe, IEnumerable<string>? names = null)
    {
        _recipe = recipe;
        _names = names == null ? null : new HashSet<string>(names, StringComparer.Ordinal);
        _startMaking = name => new Lazy<AudioClip?>(() => _names == null ? Make(name) : Promise(name), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// Keeps made clips on disk and reads them back at later launches. Set before the first clip
    /// is asked for; clips made before it are neither read nor written.
    /// </summary>
    public ClipCache? Cache
    {
        get => _cache;
        set => _cache = value;
    }

    /// <summary>The named clip, made once and shared; null for a name the recipe does not know.</summary>
    public AudioClip? Get(string name) => _made.GetOrAdd(name, _startMaking).Value;

    /// <summary>
    /// Starts making each named clip on a background thread of its own, so loading a scene finds
    /// them made, or waits only for what is left of the longest. Once per instance; later calls do nothing.
    /// </summary>
    public void MakeInBackground(IReadOnlyList<string> names)
    {
        if (Interlocked.Exchange(ref _warming, 1) != 0)
            return;
        // One thread starts the rest, so the launching thread goes straight on.
        new Thread(() =>
        {
            for (int i = 0; i < names.Count; i++)
            {
                string name = names[i];
                new Thread(() => _ = Get(name)?.Samples) { IsBackground = true, Name = "Clip " + name }.Start();
            }
        })
        { IsBackground = true, Name = "Clip synthesis" }.Start();
    }

    private AudioClip? Promise(string name) =>
        _names!.Contains(name) ? new AudioClip(name, () => Samples(name), Synth.SampleRate) : null;

    private AudioClip? Make(string name) => Samples(name) is { } samples ? new AudioClip(name, samples, Synth.SampleRate) : null;

    private float[]? Samples(string name)
    {
        var cache = _cache;
        var samples = cache?.TryRead(name, Synth.SampleRate);
        if (samples == null)
        {
            cache?.Expect();
            try
            {
                samples = _recipe(name);
                // Written behind the caller's back: whoever waits for the clip never waits for the disk.
                if (samples != null)
                    cache?.WriteInBackground(name, samples, Synth.SampleRate);
            }
            finally
            {
                cache?.Forget();
            }
        }
        return samples;
    }
}
