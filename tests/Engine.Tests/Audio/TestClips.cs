using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Plain tones standing in for a game's sounds: a short click, a short pick, a one-second chime, a long track.</summary>
internal static class TestClips
{
    /// <summary>The chime's note, for the test that listens for it.</summary>
    public const float ChimeFrequency = 1046.5f;

    private static readonly SynthesizedClips Made = new(name => name switch
    {
        "Click" => Tone(0.04f, 2200f),
        "Pick1" => Tone(0.22f, 1320f),
        "Chime" => Tone(1.0f, ChimeFrequency),
        "Music_1" => Tone(8f, 220f),
        _ => null,
    });

    public static AudioClip? Get(string name) => Made.Get(name);

    private static float[] Tone(float seconds, float frequency)
    {
        var b = Synth.Buffer(seconds);
        Synth.Note(b, 0, frequency, seconds, 0.6f, Synth.Wave.Sine, 0.002f, 2f);
        return Synth.Normalize(b, 0.7f);
    }
}
