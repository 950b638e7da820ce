using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// No sound device: voices play silently for the clip's length (at its pitch) in real frame
/// time, so the game sees sounds start, run and end as it would with speakers.
/// Without a clock a voice plays until it is stopped.
/// </summary>
public sealed class SilentAudioDevice : AudioDevice
{
    // Room for the voices a busy level sounds at once, so its first sound grows nothing.
    private readonly Dictionary<int, double> _endTimes = new(64);
    private readonly GameClock? _clock;
    private double _now;
    private int _next = 1;

    public SilentAudioDevice(RunRecords records, GameClock? clock = null) : base(records)
    {
        _clock = clock;
    }

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices => _endTimes.Count;

    protected override int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = _next++;
        bool endless = loop || _clock == null;
        _endTimes[id] = endless ? double.PositiveInfinity : _now + clip.Length / Math.Max(Math.Abs(pitch), 0.01f);
        return id;
    }

    public override void Stop(int voice) => _endTimes.Remove(voice);

    public override bool IsPlaying(int voice) => _endTimes.TryGetValue(voice, out var end) && end > _now;

    public override void SetVoice(int voice, float volume, float pitch) { }

    public override void Update()
    {
        if (_clock == null)
            return;
        _now += _clock.UnscaledDeltaTime;
        foreach (var (voice, end) in _endTimes)
        {
            if (end <= _now)
                _endTimes.Remove(voice);
        }
    }
}
