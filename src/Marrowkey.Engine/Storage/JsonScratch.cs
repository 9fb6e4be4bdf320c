using System.Buffers;
using System.Text.Json;

namespace Marrowkey.Engine.Storage;

/// <summary>A JSON writer and its buffer kept between documents, for files written often: writing the
/// next document reuses both instead of building a string.</summary>
public sealed class JsonScratch
{
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;

    public JsonScratch(bool indented = false) => _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = indented });

    /// <summary>The writer, emptied for a new document.</summary>
    public Utf8JsonWriter Begin()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        return _writer;
    }

    /// <summary>The UTF-8 text of the document written since <see cref="Begin"/>; valid until the next one.</summary>
    public ReadOnlySpan<byte> End()
    {
        _writer.Flush();
        return _buffer.WrittenSpan;
    }
}
