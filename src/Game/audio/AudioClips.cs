using Engine.Audio;
using static Engine.Audio.Synth;

namespace Game.Audio;

/// <summary>
/// Every sound the game plays, synthesised in code on first use so the game ships no sound
/// files: short interface sounds, a win fanfare and three looping music tracks. Content
/// names a clip by one of <see cref="Names"/>.
/// </summary>
public static class AudioClips
{
    public static readonly IReadOnlyList<string> Names =
    [
        "Click", "Pick1", "Chime", "LevelWin", "Lose", "Pop", "Whoosh", "ButtonPress", "ButtonRelease",
        "Music_1", "Music_2", "Music_3",
    ];

    /// <summary>The fundamental of "Chime", for tests that listen for it.</summary>
    public const float ChimeFrequency = 1046.5f;

    private static readonly SynthesizedClips Made = new(Make, Names);

    /// <summary>The sound effects: short, played at any moment, so made ahead at launch. The music is made when a scene picks its track.</summary>
    private static readonly IReadOnlyList<string> Effects = [.. Names.Where(n => !n.StartsWith("Music_", StringComparison.Ordinal))];

    /// <summary>
    /// The named clip, shared; null for a name the game does not know. Its samples are made when
    /// first played, or ahead (<see cref="MakeAllInBackground"/>, or a player about to play it), so
    /// a scene's load never waits for synthesis.
    /// </summary>
    public static AudioClip? Get(string name) => Made.Get(name);

    /// <summary>
    /// Keeps the clips in the data folder between launches, so a later launch reads them instead of
    /// making them. The first data folder of the process holds; clips already made stay as they are.
    /// </summary>
    public static void KeepIn(string dataFolder)
    {
        if (Made.Cache == null)
            Made.Cache = new ClipCache(Path.Combine(dataFolder, "cache", "clips"), RecipeVersion());
    }

    /// <summary>
    /// At the run's end: lets the clips being made and written reach the disk (at most half a second),
    /// so a short first run still leaves its clips for the next launch.
    /// </summary>
    public static void FinishCacheWrites() => Made.Cache?.FinishWrites(TimeSpan.FromMilliseconds(500));

    /// <summary>
    /// The recipes are this code, so any other build, runtime or processor kind may make other
    /// samples: the builds' module ids (new whenever their code changes) name the recipes.
    /// </summary>
    private static string RecipeVersion() => string.Join(
        " ",
        typeof(AudioClips).Assembly.ManifestModule.ModuleVersionId,
        typeof(Synth).Assembly.ManifestModule.ModuleVersionId,
        Environment.Version,
        System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture);

    /// <summary>
    /// Starts making every sound effect on a background thread, once per launch, so none waits
    /// for synthesis when it first sounds. The tracks a scene does not play are never made.
    /// </summary>
    public static void MakeAllInBackground() => Made.MakeInBackground(Effects);

    private static float[]? Make(string name) => name switch
    {
        "Click" => Click(),
        "Pick1" => Pick(),
        "Chime" => Chime(),
        "LevelWin" => Fanfare(),
        "Lose" => Lose(),
        "Pop" => Pop(),
        "Whoosh" => Whoosh(),
        "ButtonPress" => Thunk(150f, 0.12f),
        "ButtonRelease" => Thunk(220f, 0.09f),
        "Music_1" => Music1(),
        "Music_2" => Music2(),
        "Music_3" => Music3(),
        _ => null,
    };

    private static float[] Click()
    {
        var b = Buffer(0.04f);
        Noise(b, 0, 0.04f, 0.5f, 180f, 0.6f);
        Note(b, 0, 2200f, 0.03f, 0.6f, Wave.Sine, 0.001f, 120f);
        return Normalize(b, 0.7f);
    }

    private static float[] Pick()
    {
        var b = Buffer(0.22f);
        Note(b, 0, Midi(88), 0.08f, 0.5f, Wave.SoftSquare, 0.002f, 20f);
        Note(b, 0.07f, Midi(93), 0.15f, 0.5f, Wave.SoftSquare, 0.002f, 14f);
        return Normalize(b, 0.6f);
    }

    private static float[] Chime()
    {
        var b = Buffer(1.0f);
        Bell(b, 0, ChimeFrequency, 1.0f, 0.6f);
        return Normalize(b, 0.7f);
    }

    private static float[] Fanfare()
    {
        var b = Buffer(2.0f);
        int[] rise = [60, 64, 67, 72];
        for (int i = 0; i < rise.Length; i++)
            Note(b, i * 0.13f, Midi(rise[i]), 0.16f, 0.35f, Wave.SoftSquare, 0.004f, 3f);
        // The held major chord, with a little vibrato on the top note.
        float hold = rise.Length * 0.13f;
        Note(b, hold, Midi(72), 1.4f, 0.3f, Wave.SoftSquare, 0.01f, 1.6f, 0.006f);
        Note(b, hold, Midi(76), 1.4f, 0.22f, Wave.Triangle, 0.01f, 1.6f);
        Note(b, hold, Midi(79), 1.4f, 0.22f, Wave.Triangle, 0.01f, 1.6f);
        Note(b, hold, Midi(48), 1.4f, 0.3f, Wave.Pluck, 0.01f, 2f);
        Bell(b, hold, Midi(84), 1.2f, 0.2f);
        return Normalize(b, 0.8f);
    }

    private static float[] Lose()
    {
        var b = Buffer(1.1f);
        int[] fall = [67, 63, 60];
        for (int i = 0; i < fall.Length; i++)
            Note(b, i * 0.25f, Midi(fall[i]), i == fall.Length - 1 ? 0.6f : 0.26f, 0.4f, Wave.Triangle, 0.01f, 2f, 0.01f);
        return Normalize(b, 0.7f);
    }

    private static float[] Pop()
    {
        var b = Buffer(0.1f);
        int n = b.Length;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            phase += (900f - 5000f * t) / SampleRate;
            b[i] = SynthMath.Sin(2 * MathF.PI * (float)phase) * SynthMath.Exp(-40f * t);
        }
        return Normalize(b, 0.6f);
    }

    private static float[] Whoosh()
    {
        var b = Buffer(0.45f);
        Noise(b, 0, 0.45f, 1f, 0f, 0.08f, 777);
        for (int i = 0; i < b.Length; i++)
        {
            float x = i / (float)b.Length;
            b[i] *= SynthMath.Sin(MathF.PI * x);
        }
        return Normalize(b, 0.5f);
    }

    private static float[] Thunk(float frequency, float length)
    {
        var b = Buffer(length);
        Note(b, 0, frequency, length, 0.7f, Wave.Sine, 0.002f, 30f);
        Noise(b, 0, 0.02f, 0.3f, 200f, 0.3f, 99);
        return Normalize(b, 0.7f);
    }

    // ---- music: loops whose notes all end inside the loop, so the seam is silent ----

    private static float[] Music1()
    {
        // Bright, 120 bpm: C G Am F with a plucked bass and a triangle arpeggio.
        const float beat = 0.5f;
        int[][] chords = [[48, 64, 67, 72], [43, 62, 67, 71], [45, 64, 69, 72], [41, 65, 69, 72]];
        var b = Buffer(chords.Length * 4 * beat * 2);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int c = 0; c < chords.Length; c++)
            {
                float bar = (pass * chords.Length + c) * 4 * beat;
                var chord = chords[c];
                for (int i = 0; i < 4; i++)
                    Note(b, bar + i * beat, Midi(chord[0]), beat * 0.9f, 0.35f, Wave.Pluck, 0.005f, 5f);
                for (int i = 0; i < 8; i++)
                    Note(b, bar + i * beat / 2, Midi(chord[1 + i % 3] + (i >= 4 ? 12 : 0)), beat / 2 * 0.9f, 0.12f, Wave.Triangle, 0.005f, 6f);
                for (int i = 0; i < 4; i++)
                    Noise(b, bar + i * beat + beat / 2, 0.05f, 0.05f, 90f, 0.9f, (uint)(31 + i));
            }
        }
        return Normalize(b, 0.6f);
    }

    private static float[] Music2()
    {
        // Calm, 100 bpm: Am F C G with a soft pad, a slow bass and a bell melody.
        const float beat = 0.6f;
        int[][] chords = [[45, 57, 60, 64], [41, 57, 60, 65], [48, 55, 60, 64], [43, 55, 59, 62]];
        int[] melody = [76, 72, 74, 71];
        var b = Buffer(chords.Length * 4 * beat * 2);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int c = 0; c < chords.Length; c++)
            {
                float bar = (pass * chords.Length + c) * 4 * beat;
                var chord = chords[c];
                for (int n = 1; n < chord.Length; n++)
                    Note(b, bar, Midi(chord[n]), 4 * beat, 0.08f, Wave.Sine, 0.3f, 0f, 0.003f);
                Note(b, bar, Midi(chord[0]), 2 * beat * 0.95f, 0.3f, Wave.Pluck, 0.01f, 2f);
                Note(b, bar + 2 * beat, Midi(chord[0] + 7), 2 * beat * 0.95f, 0.25f, Wave.Pluck, 0.01f, 2f);
                Bell(b, bar + (pass == 0 ? 0 : beat), Midi(melody[c] + (pass == 0 ? 0 : -5)), 2 * beat, 0.12f);
            }
        }
        return Normalize(b, 0.55f);
    }

    private static float[] Music3()
    {
        // Driving, 140 bpm: D Bm G A with running sixteenths and a kick on every beat.
        const float beat = 60f / 140f;
        int[][] chords = [[50, 62, 66, 69], [47, 62, 66, 71], [43, 62, 67, 71], [45, 61, 64, 69]];
        var b = Buffer(chords.Length * 4 * beat * 2);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int c = 0; c < chords.Length; c++)
            {
                float bar = (pass * chords.Length + c) * 4 * beat;
                var chord = chords[c];
                for (int i = 0; i < 8; i++)
                    Note(b, bar + i * beat / 2, Midi(chord[0] - (i % 2) * 12 + 12), beat / 2 * 0.85f, 0.25f, Wave.Pluck, 0.003f, 7f);
                for (int i = 0; i < 16; i++)
                    Note(b, bar + i * beat / 4, Midi(chord[1 + i % 3] + 12), beat / 4 * 0.8f, 0.07f, Wave.SoftSquare, 0.002f, 12f);
                for (int i = 0; i < 4; i++)
                {
                    Note(b, bar + i * beat, 60f, 0.12f, 0.45f, Wave.Sine, 0.001f, 25f);
                    Noise(b, bar + i * beat + beat / 2, 0.04f, 0.06f, 120f, 0.95f, (uint)(71 + i));
                }
            }
        }
        return Normalize(b, 0.6f);
    }
}
