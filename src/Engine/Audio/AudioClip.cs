namespace Engine.Audio;

/// <summary>
/// A sound as mono 32-bit float samples; the game's clips are synthesised in code. A clip can be
/// handed out before its samples exist: they are made when first wanted, or ahead on a spare core
/// (<see cref="MakeAhead"/>), so a scene that names a long track loads without waiting for it.
/// </summary>
public sealed class AudioClip
{
    private readonly Lock _making = new();
    private float[]? _samples;
    private Func<float[]?>? _make;
    private int _ahead;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <param name="name"></param>
    /// <param name="make">Makes the samples, once, on whichever thread first wants them.</param>
    /// <param name="sampleRate"></param>
    public AudioClip(string name, Func<float[]?> make, int sampleRate)
    {
        Name = name;
        _make = make;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The samples; made now, or waited for while another thread makes them, if they are not there yet.</summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? MakeNow();

    /// <summary>Whether the samples are there, so asking for them costs nothing.</summary>
    public bool IsMade => Volatile.Read(ref _samples) != null;

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Starts making the samples on a thread of its own unless they are made or under way; a later ask waits for the rest.</summary>
    public void MakeAhead()
    {
        if (IsMade || Interlocked.Exchange(ref _ahead, 1) != 0)
            return;
        new Thread(() => MakeNow()) { IsBackground = true, Name = "Clip " + Name }.Start();
    }

    private float[] MakeNow()
    {
        lock (_making)
        {
            if (_samples == null)
            {
                var samples = _make!() ?? throw new InvalidOperationException($"The recipe for the clip '{Name}' made no samples.");
                Volatile.Write(ref _samples, samples);
                _make = null;
            }
            return _samples;
        }
    }

    public override string ToString() => Name;
}
