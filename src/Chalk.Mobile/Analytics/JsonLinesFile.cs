using System.Buffers;
using System.Text.Json;

namespace Chalk.Mobile;

/// <summary>
/// An append-only file of one JSON object per line. Each line is written and flushed whole, so a crash loses at most
/// the line being written; the running number <c>seq</c> and the time <c>utc</c> open every line.
/// </summary>
internal sealed class JsonLinesFile(string path, TimeProvider clock)
{
    readonly Lock gate = new();
    readonly ArrayBufferWriter<byte> buffer = new(1024);
    long seq;

    public string Path => path;

    /// <summary>Writes one line; <paramref name="body"/> adds the fields after utc, seq and kind. False if the file could not be written.</summary>
    public bool Append(string kind, Action<Utf8JsonWriter> body)
    {
        lock (gate)
        {
            buffer.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("utc", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteNumber("seq", ++seq);
                json.WriteString("kind", kind);
                body(json);
                json.WriteEndObject();
            }
            buffer.Write("\n"u8);
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(buffer.WrittenSpan);
                stream.Flush();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                seq--;
                Log.Always($"Could not append to {System.IO.Path.GetFileName(path)}: {e.Message}", LogLevel.Error);
                return false;
            }
        }
    }
}
