/*
 * Plays clips through raylib and maps the integer voice ids given to callers onto the native
 * sounds behind them. Start finds or loads the clip's ClipSounds, picks a sound slot or the music
 * stream, drops the id that held it and records the new one in _voices. Stop, IsPlaying and
 * SetVoice look the id up there, so an id whose slot was taken over has no effect on the voice
 * that replaced it. Update has to keep running while a loop plays, because it refills the stream.
 * Loaded sounds are kept for reuse until Dispose.
 */
using System.Runtime.InteropServices;
using Engine.Core;
using Raylib_cs;

namespace Engine.Audio;

/// <summary>
/// Sounds through raylib's device. A clip becomes a sound with a few aliases, so one-shots
/// of the same clip overlap; a looping clip becomes a music stream fed each frame, so it
/// loops without a gap. Made only once <see cref="AudioSystem.Open"/> said the device is ready.
/// </summary>
public sealed unsafe class RaylibAudioDevice : AudioDevice
{
    private const int AliasesPerClip = 8;

    private sealed class ClipSounds
    {
        public readonly Sound[] Voices = new Sound[AliasesPerClip];
        public readonly int[] VoiceIds = new int[AliasesPerClip];
        public readonly long[] Started = new long[AliasesPerClip];
        /// <summary>
        /// Slots below Count are loaded. Slot 0 holds the sound that owns the samples; the others
        /// are aliases sharing them.
        /// </summary>
        public int Count;
        public Music Music;
        public bool HasMusic;
        public int MusicId;
        /// <summary>
        /// Allocated by LoadMusic and owned here until FreeClips releases it.
        /// </summary>
        public byte* WavData;
    }

    /// <summary>
    /// Slot is an index into Voices, or -1 when the voice is the clip's music stream.
    /// </summary>
    private readonly record struct VoiceRef(ClipSounds Sounds, int Slot);

    /// <summary>
    /// Keyed by clip instance, so two clips with equal contents still get separate sounds.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, VoiceRef> _voices = new();
    private readonly List<ClipSounds> _music = new();
    /// <summary>
    /// Ids begin at 1, so the 0 found in an unused VoiceIds slot or MusicId matches no voice.
    /// </summary>
    private int _next = 1;
    private long _starts;
    /// <summary>
    /// Starts below any normal volume, so the first ApplyMaster sets the device even when the
    /// volume is 0.
    /// </summary>
    private float _appliedMaster = -1f;

    public RaylibAudioDevice(RunRecords records) : base(records)
    {
        if (!Raylib.IsAudioDeviceReady())
            throw new InvalidOperationException("The sound device is not open.");
    }

    protected override int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var sounds = SoundsOf(clip);
        int id = _next++;
        ApplyMaster();
        if (loop)
        {
            if (!sounds.HasMusic)
                LoadMusic(clip, sounds);
            // A clip has one stream, so looping it again takes the stream over and the earlier id
            // stops resolving.
            _voices.Remove(sounds.MusicId);
            sounds.MusicId = id;
            // Stopping rewinds the stream, so a loop started again plays from its beginning.
            Raylib.StopMusicStream(sounds.Music);
            Raylib.SetMusicVolume(sounds.Music, volume);
            Raylib.SetMusicPitch(sounds.Music, pitch);
            Raylib.PlayMusicStream(sounds.Music);
            _voices[id] = new VoiceRef(sounds, -1);
            return id;
        }
        int slot = FreeSlot(sounds);
        // A voice that ended by itself stays in _voices until its slot is reused; without this its
        // id would report and control the new sound.
        _voices.Remove(sounds.VoiceIds[slot]);
        var sound = sounds.Voices[slot];
        sounds.VoiceIds[slot] = id;
        sounds.Started[slot] = ++_starts;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
        _voices[id] = new VoiceRef(sounds, slot);
        return id;
    }

    public override void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v))
            return;
        if (v.Slot < 0)
            Raylib.StopMusicStream(v.Sounds.Music);
        else
            Raylib.StopSound(v.Sounds.Voices[v.Slot]);
    }

    public override bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return false;
        return v.Slot < 0 ? Raylib.IsMusicStreamPlaying(v.Sounds.Music) : Raylib.IsSoundPlaying(v.Sounds.Voices[v.Slot]);
    }

    public override void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        if (v.Slot < 0)
        {
            Raylib.SetMusicVolume(v.Sounds.Music, volume);
            Raylib.SetMusicPitch(v.Sounds.Music, pitch);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sounds.Voices[v.Slot], volume);
            Raylib.SetSoundPitch(v.Sounds.Voices[v.Slot], pitch);
        }
    }

    public override void Update()
    {
        ApplyMaster();
        for (int i = 0; i < _music.Count; i++)
        {
            // A stopped loop has no entry in _voices, so its stream stays loaded but is not fed
            // until Start gives it a new id.
            if (_voices.ContainsKey(_music[i].MusicId))
                Raylib.UpdateMusicStream(_music[i].Music);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            FreeClips();
        base.Dispose(disposing);
    }

    private void FreeClips()
    {
        foreach (var sounds in _clips.Values)
        {
            // Runs downwards so the aliases are unloaded before slot 0, whose sample data they
            // share.
            for (int i = sounds.Count - 1; i >= 0; i--)
            {
                Raylib.StopSound(sounds.Voices[i]);
                if (i == 0)
                    Raylib.UnloadSound(sounds.Voices[0]);
                else
                    Raylib.UnloadSoundAlias(sounds.Voices[i]);
            }
            if (sounds.HasMusic)
            {
                // The stream reads from WavData, so it must be unloaded before that memory is
                // freed.
                Raylib.StopMusicStream(sounds.Music);
                Raylib.UnloadMusicStream(sounds.Music);
                NativeMemory.Free(sounds.WavData);
            }
        }
        _clips.Clear();
        _voices.Clear();
        _music.Clear();
    }

    private void ApplyMaster()
    {
        float volume = OutputVolume;
        if (volume == _appliedMaster)
            return;
        _appliedMaster = volume;
        Raylib.SetMasterVolume(volume);
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds))
            return sounds;
        sounds = new ClipSounds();
        // Pinned only for the load, since raylib copies the samples into its own buffer.
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sounds.Voices[0] = Raylib.LoadSoundFromWave(wave);
        }
        sounds.Count = 1;
        _clips[clip] = sounds;
        return sounds;
    }

    /// <summary>A slot that is not sounding, a new alias while there is room, else the oldest.</summary>
    private static int FreeSlot(ClipSounds sounds)
    {
        int oldest = 0;
        for (int i = 0; i < sounds.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(sounds.Voices[i]))
                return i;
            // Started holds a running count, not a time: with all eight slots sounding and starts
            // 3 to 10, the slot with 3 is cut off and reused.
            if (sounds.Started[i] < sounds.Started[oldest])
                oldest = i;
        }
        if (sounds.Count < AliasesPerClip)
        {
            sounds.Voices[sounds.Count] = Raylib.LoadSoundAlias(sounds.Voices[0]);
            return sounds.Count++;
        }
        return oldest;
    }

    /// <summary>The clip as a 16-bit WAV image in native memory, which the stream reads from while it plays.</summary>
    private void LoadMusic(AudioClip clip, ClipSounds sounds)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        // A 44-byte header precedes two bytes per sample: 1000 samples give 2000 data bytes, 2044
        // in total, and a RIFF size of 2036, which leaves out its own first 8 bytes.
        int total = 44 + dataBytes;
        byte* wav = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(wav, total);
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], total - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)1);
        BitConverter.TryWriteBytes(span[24..], clip.SampleRate);
        // Bytes per second: one channel of two-byte samples.
        BitConverter.TryWriteBytes(span[28..], clip.SampleRate * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        var pcm = MemoryMarshal.Cast<byte, short>(span.Slice(44, dataBytes));
        // Samples beyond full scale are clamped instead of wrapping: 1.5 scales to 49150 and is
        // stored as 32767.
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        fixed (byte* type = ".wav\0"u8)
            sounds.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, total);
        sounds.Music.Looping = true;
        sounds.WavData = wav;
        sounds.HasMusic = true;
        _music.Add(sounds);
    }
}
