using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound source on a scene object: a current clip with play and stop, and one-shots that
/// overlap it and each other. Volume and pitch changes reach sounds already playing.
/// </summary>
public sealed class AudioPlayer : Component
{
    private const int MaxOneShots = 16;

    public AudioClip? Clip;

    [DesignerRange(0, 1)]
    public float Volume = 1f;

    [DesignerRange(0.01, 10)]
    public float Pitch = 1f;

    public bool Loop;

    /// <summary>Plays the clip whenever the object becomes active.</summary>
    public bool PlayOnAwake = true;

    private readonly int[] _oneShots = new int[MaxOneShots];
    private readonly float[] _oneShotScales = new float[MaxOneShots];
    private int _nextOneShot;
    private int _voice;
    private AudioDevice? _device;
    private float _appliedVolume = 1f;
    private float _appliedPitch = 1f;

    /// <summary>The current clip is sounding (one-shots do not count).</summary>
    public bool IsPlaying => _voice != 0 && _device == Runtime.Audio && _device.IsPlaying(_voice);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
            Play();
    }

    protected internal override void OnDisable() => StopAll();

    protected internal override void Update()
    {
        if (Volume == _appliedVolume && Pitch == _appliedPitch)
            return;
        _appliedVolume = Volume;
        _appliedPitch = Pitch;
        var device = _device;
        if (device == null || device != Runtime.Audio)
            return;
        if (_voice != 0)
            device.SetVoice(_voice, Volume, Pitch);
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i] != 0)
                device.SetVoice(_oneShots[i], Volume * _oneShotScales[i], Pitch);
        }
    }

    protected internal override void OnDestroy() => StopAll();

    /// <summary>Starts the current clip from its beginning, replacing what the clip was playing.</summary>
    public void Play()
    {
        StopCurrent();
        if (Clip == null)
            return;
        var device = Bind();
        _voice = device.Play(Clip, Volume, Pitch, Loop);
    }

    public void Stop() => StopCurrent();

    /// <summary>Plays a clip once on top of whatever is playing; the current clip is untouched.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var device = Bind();
        int slot = _nextOneShot;
        _nextOneShot = (_nextOneShot + 1) % MaxOneShots;
        // The oldest one-shot's handle is forgotten, not stopped: it plays out.
        _oneShots[slot] = device.Play(clip, Volume * volumeScale, Pitch, false);
        _oneShotScales[slot] = volumeScale;
    }

    private AudioDevice Bind()
    {
        var device = Runtime.Audio;
        if (_device != device)
        {
            // The device changed under us (a window opened its sound): old handles mean nothing there.
            _device = device;
            _voice = 0;
            Array.Clear(_oneShots);
        }
        return device;
    }

    private void StopCurrent()
    {
        if (_voice != 0 && _device != null)
            _device.Stop(_voice);
        _voice = 0;
    }

    private void StopAll()
    {
        StopCurrent();
        if (_device == null)
            return;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i] != 0)
                _device.Stop(_oneShots[i]);
            _oneShots[i] = 0;
        }
    }
}
