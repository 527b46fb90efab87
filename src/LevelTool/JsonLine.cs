/*
 * Wraps members written by a callback in one JSON object, built in memory and sent to the output
 * as a single line.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace MorvishKelvaro.LevelTool;

/// <summary>Writes one compact JSON object as one line of output.</summary>
internal static class JsonLine
{
    private static readonly JsonWriterOptions OPTIONS = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void Write<TState>(TextWriter output, TState state, Action<Utf8JsonWriter, TState> body)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this scope must end before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, OPTIONS))
        {
            writer.WriteStartObject();
            body(writer, state);
            writer.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }
}
