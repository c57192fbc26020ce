using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.Files;

namespace Platform.Analytics;

/// <summary>
/// Appends every analytics call as one JSON line to the journal file in the data directory, and logs it.
/// Each line carries the local time and the run's identifier; a journal that reaches its size cap is
/// rolled over to ".prev", as the log is. Only a regular file is appended to.
/// </summary>
public sealed class AnalyticsJournal
{
    public const string DEFAULT_FILE_NAME = "analytics.jsonl";

    public const long DEFAULT_MAX_BYTES = 1024L * 1024;

    /// <summary>The time stamp: local time to the millisecond with its offset from UTC.</summary>
    public const string TIME_FORMAT = "yyyy-MM-dd'T'HH:mm:ss.fffzzz";

    // Lines stay readable: the offset's plus sign and Japanese text are written as they are.
    private static readonly JsonWriterOptions m_WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Engine m_Engine;
    private readonly long m_MaxBytes;
    private bool m_IsFailureReported;

    internal AnalyticsJournal(Engine engine)
    {
        m_Engine = engine;
        m_MaxBytes = Math.Max(1L, engine.Options.AnalyticsJournalMaxBytes);
        FilePath = Path.Combine(engine.DataDirectory, engine.Options.AnalyticsJournalFileName);
    }

    public string FilePath { get; }

    /// <summary>Records one call: the service, the call's name and its arguments as name/value pairs.</summary>
    public void Record(string service, string call, IEnumerable<KeyValuePair<string, object?>> arguments)
    {
        var text = new StringBuilder();
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, m_WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", m_Engine.Clock.GetLocalNow().ToString(TIME_FORMAT, CultureInfo.InvariantCulture));
            writer.WriteString("run", m_Engine.RunId);
            writer.WriteNumber("frame", m_Engine.Time.FrameCount);
            writer.WriteString("service", service);
            writer.WriteString("call", call);
            foreach (var (key, value) in arguments)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
                text.Append(' ').Append(key).Append('=').Append(Describe(value));
            }
            writer.WriteEndObject();
        }
        m_Engine.Log.Write(LogLevel.Info, $"[analytics] {service}.{call}{text}");
        if (!m_Engine.DataFolder.IsWritable)
        {
            // The folder said once that it cannot be written; the calls stay in the log.
            return;
        }
        try
        {
            if (SafeFile.KindOf(FilePath) == FileKind.Regular)
            {
                var length = new FileInfo(FilePath).Length;
                if (length > 0 && length + buffer.Length + 1 > m_MaxBytes)
                {
                    DurableFile.MoveAside(FilePath, FilePath + FileLogSink.PREVIOUS_SUFFIX);
                }
            }
            // A link, folder, pipe or device at the journal's name is refused: nothing is written through it.
            using var file = SafeFile.OpenAppend(FilePath);
            buffer.WriteTo(file);
            file.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Said once: either the folder has become unwritable (it reports that itself) or only this file is.
            if (m_Engine.DataFolder.Recheck() && !m_IsFailureReported)
            {
                m_IsFailureReported = true;
                m_Engine.Log.Write(LogLevel.Error, $"Writing the analytics journal failed. Path[{FilePath}] {e.Message}");
            }
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case float f: writer.WriteNumberValue(f); break;
            case double d: writer.WriteNumberValue(d); break;
            case IEnumerable<KeyValuePair<string, object>> map:
                writer.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    writer.WritePropertyName(k);
                    WriteValue(writer, v);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, string>> strings:
                writer.WriteStartObject();
                foreach (var (k, v) in strings)
                {
                    writer.WriteString(k, v);
                }
                writer.WriteEndObject();
                break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        IEnumerable<KeyValuePair<string, object>> map => "{" + string.Join(", ", map.Select(p => $"{p.Key}={p.Value}")) + "}",
        IEnumerable<KeyValuePair<string, string>> strings => "{" + string.Join(", ", strings.Select(p => $"{p.Key}={p.Value}")) + "}",
        _ => value.ToString() ?? string.Empty,
    };
}
