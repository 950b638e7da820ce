using System.Text.Json;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Writes a first line with the run's seed, then one JSON line per frame: the frame number,
/// the active scene and whatever the scene's trace sources register (screens shown, a
/// player's position, store values, the music).
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _writer;
    private readonly TraceFrame _frame;
    private readonly List<ITraceSource> _sources = new();
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    public TraceWriter(GameRuntime runtime, Stream stream)
    {
        _runtime = runtime;
        _stream = stream;
        _writer = new Utf8JsonWriter(stream);
        _frame = new TraceFrame(_writer);
        WriteHeader();
    }

    public void WriteFrame(long frame)
    {
        _writer.Reset(_stream);
        _writer.WriteStartObject();
        _writer.WriteNumber("frame", frame);
        _writer.WriteString("scene", _runtime.Scenes.ActiveSceneName);
        _writer.WriteNumber("time", MathF.Round(_runtime.Clock.Time, 4));
        var scene = _runtime.ActiveScene;
        if (scene != null)
        {
            _sources.Clear();
            scene.FindObjectsOfType(_sources);
            foreach (var source in _sources)
                source.WriteTrace(_frame);
        }
        _writer.WriteEndObject();
        _writer.Flush();
        _stream.Write(NewLine);
    }

    /// <summary>The seed as a whole number: `--seed` with it replays this run.</summary>
    private void WriteHeader()
    {
        _writer.WriteStartObject();
        _writer.WriteNumber("seed", _runtime.Seed);
        _writer.WriteEndObject();
        _writer.Flush();
        _stream.Write(NewLine);
    }

    public void Dispose()
    {
        _writer.Dispose();
        _stream.Dispose();
    }
}
