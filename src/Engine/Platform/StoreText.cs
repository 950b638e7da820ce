using System.Buffers;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// A store's file text, written into a buffer made once and refilled at every save, so that
/// saving from a frame allocates nothing while the store keeps its size.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The JSON writer holds only the buffer beside it, no handle; both live as long as the store.")]
internal sealed class StoreText
{
    // The game's store is under two kilobytes; a larger one grows the buffer once.
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly Utf8JsonWriter _writer;

    public StoreText()
    {
        _writer = new Utf8JsonWriter(_buffer, PreferenceFileFormat.WriterOptions);
    }

    /// <summary>How many changes of the store the text holds.</summary>
    public long Changes { get; private set; }

    public ReadOnlySpan<byte> Written => _buffer.WrittenSpan;

    public void Fill(OrderedDictionary<string, int> values, long changes)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        PreferenceFileFormat.Write(values, _writer, _buffer);
        Changes = changes;
    }
}
