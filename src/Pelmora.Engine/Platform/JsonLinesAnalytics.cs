using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pelmora.Engine.Platform;

/// <summary>
/// The desktop analytics sink: appends one JSON object per event to a file in the data folder,
/// {"time": UTC time, "event": name, "parameters": {...}}. Numbers stay numbers, everything else is
/// written as text. Nothing is sent anywhere. A write that fails is logged and forgotten; the game never
/// sees an error from here.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TimeProvider _clock;
    private bool _failureLogged;

    public JsonLinesAnalytics(string dataDirectory, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        FilePath = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        _clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    public void Send(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        try
        {
            var line = FormatLine(name ?? "", parameters, _clock.GetUtcNow());
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n", Utf8);
        }
        catch (Exception e)
        {
            // Analytics must never disturb play; say it once, not at every event.
            if (!_failureLogged) Log.Warning($"analytics: cannot write {FilePath}: {e.Message}");
            _failureLogged = true;
        }
    }

    /// <summary>The JSON text of one event, without the line break.</summary>
    public static string FormatLine(string name, IReadOnlyDictionary<string, object>? parameters, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("event", name);
            writer.WriteStartObject("parameters");
            foreach (var (key, value) in parameters ?? new Dictionary<string, object>())
            {
                WriteValue(writer, key, value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter writer, string key, object? value)
    {
        switch (value)
        {
            case int i: writer.WriteNumber(key, i); break;
            case long l: writer.WriteNumber(key, l); break;
            case short s: writer.WriteNumber(key, s); break;
            case byte b: writer.WriteNumber(key, b); break;
            case uint ui: writer.WriteNumber(key, ui); break;
            case ulong ul: writer.WriteNumber(key, ul); break;
            case decimal m: writer.WriteNumber(key, m); break;
            case float f when float.IsFinite(f): writer.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): writer.WriteNumber(key, d); break;
            case bool flag: writer.WriteBoolean(key, flag); break;
            case null: writer.WriteNull(key); break;
            case IFormattable formattable: writer.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteString(key, value.ToString()); break;
        }
    }
}
