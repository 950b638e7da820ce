using Engine.Audio;
using Engine.Core;
using Game.Settings;

/// <summary>
/// Plays the game's short sounds by name on one audio player, so gameplay and screens never
/// hold clips themselves.
/// </summary>
public sealed class SoundGallery : Component
{
    public List<AudioClip> sounds = new();
    [RuntimeOnly]
    public Dictionary<string, AudioClip> SoundList = new(StringComparer.Ordinal);
    public static SoundGallery? MainSoundGallery => GameRuntime.Running?.Slots.Get<SoundGallery>();

    private AudioPlayer? _player;
    private PlayerSettings? _settings;

    protected override void Awake()
    {
        Runtime.Slots.Set(this);
        _player = GetComponent<AudioPlayer>() ?? Object.AddComponent<AudioPlayer>();
        _settings = PlayerSettings.For(Runtime);
        SoundList = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (int i = 0; i < sounds.Count; i++)
        {
            var clip = sounds[i];
            if (clip == null)
                continue;
            string key = clip.Name;
            if (SoundList.ContainsKey(key))
                key += i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A name that still clashes after its position is added keeps the earlier clip.
            SoundList.TryAdd(key, clip);
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    private float SoundVolume => _settings == null ? 1f : (float)_settings.SoundVolume / PlayerSettings.MaxVolume;

    /// <summary>Plays the named clip once at pitch 1 and the player's sound volume; an unknown name plays nothing.</summary>
    public static void PlaySound(string sound)
    {
        var gallery = MainSoundGallery;
        if (gallery?._player == null)
            return;
        gallery._player.Pitch = 1f;
        gallery._player.Volume = gallery.SoundVolume;
        if (gallery.SoundList.TryGetValue(sound, out var clip))
            gallery._player.PlayOneShot(clip);
    }

    /// <summary>Plays the named clip once at a pitch that stays until the next call.</summary>
    public static void PlaySound(string sound, float pitch)
    {
        var gallery = MainSoundGallery;
        if (gallery?._player == null)
            return;
        gallery._player.Pitch = pitch;
        if (gallery.SoundList.TryGetValue(sound, out var clip))
            gallery._player.PlayOneShot(clip);
    }

    internal AudioPlayer? Player => _player;
}
