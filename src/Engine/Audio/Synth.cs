namespace Engine.Audio;

/// <summary>The few building blocks the game's sounds are made of, written into a mono buffer.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public enum Wave
    {
        Sine,
        Triangle,
        SoftSquare,
        Pluck,
    }

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Adds a note with a short attack and an exponential or linear release.</summary>
    public static void Note(float[] buffer, float start, float frequency, float length, float amplitude, Wave wave,
        float attack = 0.005f, float decay = 0f, float vibrato = 0f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            if (first + i < 0)
                continue;
            float t = i / (float)SampleRate;
            // Most notes have no vibrato: skip its sine (the same samples, a third less work).
            float f = vibrato == 0f ? frequency : frequency * (1f + vibrato * SynthMath.Sin(2 * MathF.PI * 5.5f * t));
            phase += f / SampleRate;
            float envelope = Envelope(t, length, attack, decay);
            buffer[first + i] += amplitude * envelope * Shape(wave, phase, t);
        }
    }

    /// <summary>A struck bell: partials that die away at their own pace.</summary>
    public static void Bell(float[] buffer, float start, float frequency, float length, float amplitude)
    {
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.93f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.25f, 0.1f];
        for (int p = 0; p < ratios.Length; p++)
            Note(buffer, start, frequency * ratios[p], length / (1 + p), amplitude * levels[p], Wave.Sine, 0.002f, 4f + 3f * p);
    }

    /// <summary>Noise from a fixed seed, shaped by a falling envelope and a one-pole low-pass.</summary>
    public static void Noise(float[] buffer, float start, float length, float amplitude, float decay, float smoothing, uint seed = 12345)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        uint state = seed;
        float low = 0;
        for (int i = 0; i < count && first + i < buffer.Length; i++)
        {
            state = state * 1664525u + 1013904223u;
            float white = (state >> 8) / (float)(1 << 24) * 2f - 1f;
            low += (white - low) * smoothing;
            float t = i / (float)SampleRate;
            buffer[first + i] += amplitude * low * SynthMath.Exp(-decay * t) * MathF.Min(1f, t / 0.002f);
        }
    }

    /// <summary>Scales the buffer so its loudest sample sits at the peak level.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.8f)
    {
        float max = 0;
        foreach (var s in buffer)
            max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f)
            return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= k;
        return buffer;
    }

    public static float Midi(int note) => 440f * SynthMath.Exp2((note - 69) / 12f);

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float rise = attack <= 0 ? 1f : MathF.Min(1f, t / attack);
        // The last 10 ms always fade out, so no note ends in a click.
        float tail = MathF.Min(1f, (length - t) / 0.01f);
        float fall = decay > 0 ? SynthMath.Exp(-decay * t) : 1f;
        return rise * MathF.Max(0f, tail) * fall;
    }

    private static float Shape(Wave wave, double phase, float t)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => SynthMath.Sin(2 * MathF.PI * p),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Wave.SoftSquare => SynthMath.Tanh(3f * SynthMath.Sin(2 * MathF.PI * p)) * 0.8f,
            Wave.Pluck => (SynthMath.Sin(2 * MathF.PI * p) + 0.5f * SynthMath.Sin(4 * MathF.PI * p) * SynthMath.Exp(-8f * t) + 0.25f * SynthMath.Sin(6 * MathF.PI * p) * SynthMath.Exp(-14f * t)) / 1.4f,
            _ => 0f,
        };
    }
}
