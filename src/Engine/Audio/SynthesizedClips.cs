namespace Engine.Audio;

/// <summary>
/// Clips made in code from a recipe per name, each made once on first use and shared, so a
/// game ships no sound files. Safe to ask from any thread.
/// </summary>
public sealed class SynthesizedClips
{
    private readonly Func<string, float[]?> _recipe;
    private readonly Dictionary<string, AudioClip> _made = new(StringComparer.Ordinal);

    /// <param name="recipe">The samples for a name at <see cref="Synth.SampleRate"/>, or null for a name it does not know.</param>
    public SynthesizedClips(Func<string, float[]?> recipe)
    {
        _recipe = recipe;
    }

    /// <summary>The named clip, made once and shared; null for a name the recipe does not know.</summary>
    public AudioClip? Get(string name)
    {
        lock (_made)
        {
            if (_made.TryGetValue(name, out var clip))
                return clip;
            var samples = _recipe(name);
            if (samples == null)
                return null;
            clip = new AudioClip(name, samples, Synth.SampleRate);
            _made[name] = clip;
            return clip;
        }
    }
}
