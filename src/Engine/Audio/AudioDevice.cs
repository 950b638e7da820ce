using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The sound output the audio players speak to. Every start is recorded, so a run without
/// a sound device still shows what would have played.
/// </summary>
public abstract class AudioDevice : IDisposable
{
    private readonly RunRecords _records;

    protected AudioDevice(RunRecords records)
    {
        _records = records;
    }

    /// <summary>Global output volume, 0 to 1, as the game sets it.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Silences the output while the app is away, without touching the game's <see cref="MasterVolume"/>.</summary>
    public bool Muted { get; set; }

    /// <summary>What actually reaches the speakers.</summary>
    public float OutputVolume => Muted ? 0f : Math.Clamp(MasterVolume, 0f, 1f);

    /// <summary>Starts a clip and returns a voice handle for it.</summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        _records.Sound(clip.Name);
        return Start(clip, volume, pitch, loop);
    }

    protected abstract int Start(AudioClip clip, float volume, float pitch, bool loop);

    public abstract void Stop(int voice);

    public abstract bool IsPlaying(int voice);

    public abstract void SetVoice(int voice, float volume, float pitch);

    /// <summary>Called once per frame so streaming devices can keep their buffers fed.</summary>
    public virtual void Update() { }

    public void Dispose()
    {
        Dispose(disposing: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees what the device holds; devices that hold something override it and call the base.</summary>
    protected virtual void Dispose(bool disposing) { }
}
