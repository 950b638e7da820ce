using Engine.Audio;
using Engine.Core;
using Game.Settings;
using Zantro.Project_Tavik.Data;

/// <summary>Background music: a random track per scene that obeys the store's mute switch.</summary>
public sealed class MusicPlayer : Component, ITraceSource
{
    public static MusicPlayer? Current => GameRuntime.Running?.Slots.Get<MusicPlayer>();
    public List<AudioClip> Musics = new();
    [RuntimeOnly]
    public AudioPlayer? MyAudio;
    public Items? m_Items;
    public DataStorage? m_DataStorage;

    private PlayerSettings? _settings;
    private float _contentVolume = 1f;

    protected override void Awake()
    {
        Runtime.Slots.Set(this);
        MyAudio = GetComponent<AudioPlayer>();
        _settings = PlayerSettings.For(Runtime);
        _contentVolume = MyAudio?.Volume ?? 1f;
    }

    // The player's music volume scales the track's own level from content.
    protected override void Update()
    {
        if (MyAudio != null && _settings != null)
            MyAudio.Volume = _contentVolume * _settings.MusicVolume / PlayerSettings.MaxVolume;
    }

    protected override void Start()
    {
        // A scene without tracks simply has no music.
        if (Musics.Count > 0 && MyAudio != null)
        {
            MyAudio.Clip = Musics[Random.Range(0, Musics.Count)];
            // Made on a spare core in the second before it sounds; the other tracks never are.
            if (m_DataStorage?.MuteMusic != true)
                MyAudio.Clip.MakeAhead();
        }
        Invoke(nameof(HandleMute), 1f);
    }

    protected override void OnDestroy()
    {
        Runtime.Slots.Release(this);
    }

    /// <summary>Muting silences every sound of the game, not only the music; unmuting restarts the track.</summary>
    public void HandleMute()
    {
        if (m_DataStorage?.MuteMusic == true)
        {
            MyAudio?.Stop();
            Runtime.Audio.MasterVolume = 0f;
        }
        else
        {
            if (MyAudio?.Clip != null)
                MyAudio.Play();
            Runtime.Audio.MasterVolume = 1f;
        }
    }

    public void StopMusic() => MyAudio?.Stop();

    /// <summary>The track of this scene, so a trace shows what a seed picked.</summary>
    public void WriteTrace(TraceFrame frame)
    {
        if (MyAudio?.Clip != null)
            frame.Value("music", MyAudio.Clip.Name);
    }

    public void StartMusic(int num)
    {
        if (MyAudio == null || num < 0 || num >= Musics.Count)
            return;
        MyAudio.Stop();
        MyAudio.Clip = Musics[num];
        MyAudio.Play();
    }
}
