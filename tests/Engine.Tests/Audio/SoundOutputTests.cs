/*
 * Plays a synthesised chime through the raylib device and listens for it on the monitor of a null
 * sink. The order of steps carries the test: the server starts, the recorder is shown to deliver,
 * the environment is pointed at the server, and only then is the device opened. A background
 * thread gathers the recorder's bytes while the test polls their length and runs frames. The bytes
 * then become floats, in which the test finds where sound begins and compares the power at the
 * chime's frequency with the power at another.
 */
using System.Diagnostics;
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

/// <summary>
/// Sound really leaves the game: a synthesised clip played through an audio player on the
/// raylib device is heard on the monitor of a null sink that the device plays into. The sink
/// belongs to a sound server of the test's own, so nothing else on the machine plays into it.
/// </summary>
[Collection("Sound device")]
public sealed class SoundOutputTests
{
    /// <summary>
    /// Samples per second asked of the recorder. With one channel of 16-bit samples a second is
    /// 88200 bytes, and the sums below between bytes, samples and time rest on that.
    /// </summary>
    private const int Rate = 44100;

    [SoundServerFact]
    public void A_played_chime_is_heard_on_the_sound_server()
    {
        Assert.False(AudioSystem.Tried, "the sound device was opened before it was pointed at the test's sound server");
        using var server = SoundServer.Start();
        Assert.Equal(SoundServer.Sink, server.Run("pactl", "get-default-sink").Output);
        Process? recorder = null;
        try
        {
            recorder = server.StartClient("parec",
                "-d", SoundServer.Sink + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20");
            var recording = new Recording(recorder.StandardOutput.BaseStream);
            // The monitor takes a moment to start delivering; play only once it is heard.
            Assert.True(recording.WaitFor(Rate / 5 * 2, TimeSpan.FromSeconds(10)), $"the recorder delivered nothing: {server.Log}");

            server.UseInThisProcess();
            Assert.True(AudioSystem.Open(), $"the sound device did not open on the test's sound server: {server.Log}");
            var test = new TestRuntime();
            test.Runtime.Audio = AudioSystem.CreateDevice(test.Runtime.Records, test.Runtime.Clock);
            Assert.IsType<RaylibAudioDevice>(test.Runtime.Audio);
            var player = test.NewScene().Add(new SceneObject("Speaker")).AddComponent<AudioPlayer>();

            // Bytes halved give samples. The mark is taken before the play call, so the onset
            // found later can be held against it.
            int before = recording.Length / 2;
            player.PlayOneShot(TestClips.Get("Chime")!);
            // The sleeps alone add up to 1.35 seconds, longer than the one-second chime.
            for (int i = 0; i < 90; i++)
            {
                test.Host.RunFrame();
                Thread.Sleep(15);
            }
            // Killing the recorder closes its end of the pipe, which ends the reading thread's
            // loop.
            recorder.Kill();
            test.Runtime.Shutdown();

            var samples = ToFloats(recording.Bytes());
            Assert.True(samples.Length > Rate, $"only {samples.Length} samples were recorded");
            int onset = Array.FindIndex(samples, s => MathF.Abs(s) > 0.02f);
            Assert.True(onset >= 0, "the recording is silent");
            // An onset up to 882 samples (20 ms) ahead of the mark still passes.
            Assert.True(onset >= before - Rate / 50, $"sound came before the chime was played (at {onset}, played at {before})");

            // A quarter of a second, 11025 samples, or whatever is left when the recording ends
            // sooner.
            var window = samples.AsSpan(onset, Math.Min(Rate / 4, samples.Length - onset));
            double chime = Goertzel(window, TestClips.ChimeFrequency);
            double elsewhere = Goertzel(window, 700f);
            // Both powers come from the same window, so the playback volume cancels out of the
            // comparison.
            Assert.True(chime > 20 * elsewhere, $"the chime's note is not in the recording ({chime:g3} against {elsewhere:g3})");
            Assert.Equal(["Chime"], test.Runtime.Records.Sounds);
        }
        finally
        {
            // The pattern is false for null, so a recorder that never started is passed over. This
            // runs before the server is disposed at the method's end.
            if (recorder is { HasExited: false })
                recorder.Kill();
            recorder?.Dispose();
        }
    }

    /// <summary>The recorder's output, gathered on a thread of its own.</summary>
    private sealed class Recording
    {
        /// <summary>
        /// Written by the reading thread and read by the test's, so each access holds the lock on
        /// the list itself.
        /// </summary>
        private readonly List<byte> _bytes = new();

        public Recording(Stream source)
        {
            var thread = new Thread(() =>
            {
                var buffer = new byte[4096];
                int n;
                try
                {
                    while ((n = source.Read(buffer, 0, buffer.Length)) > 0)
                    {
                        lock (_bytes)
                            _bytes.AddRange(buffer.AsSpan(0, n));
                    }
                }
                catch (IOException)
                {
                }
            })
            { IsBackground = true };
            thread.Start();
        }

        public int Length
        {
            get
            {
                lock (_bytes)
                    return _bytes.Count;
            }
        }

        public bool WaitFor(int bytes, TimeSpan limit)
        {
            var watch = Stopwatch.StartNew();
            while (Length < bytes && watch.Elapsed < limit)
                Thread.Sleep(20);
            // The length is read once more, so bytes that came during the last sleep count.
            return Length >= bytes;
        }

        public byte[] Bytes()
        {
            // Gives the reading thread time to take what the killed recorder left in the pipe.
            Thread.Sleep(100);
            lock (_bytes)
                return _bytes.ToArray();
        }
    }

    private static float[] ToFloats(byte[] raw)
    {
        // Two bytes make one sample, and an odd last byte is dropped. Dividing by 32768 maps
        // -32768 to -1 and 16384 to 0.5.
        var samples = new float[raw.Length / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BitConverter.ToInt16(raw, i * 2) / 32768f;
        return samples;
    }

    /// <summary>Power of one frequency in a block of samples.</summary>
    private static double Goertzel(ReadOnlySpan<float> x, float frequency)
    {
        // Goertzel's recurrence needs just this factor for each frequency, about 1.978 for 1046.5
        // Hz. The result is not divided by the block's length, so only blocks of equal length
        // compare.
        double k = 2 * Math.Cos(2 * Math.PI * frequency / Rate);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            double s0 = v + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - k * s1 * s2;
    }
}
