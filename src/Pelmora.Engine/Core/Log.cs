/*
 * Sends each log line to the registered sinks and then, if enabled, to the console. Info, Warning
 * and Error go through Write, and Gate guards the sink list, so sinks may be added or removed from
 * other threads.
 */
namespace Pelmora.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Diagnostic log. Lines carry no contract; sinks decide where they go.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>When false, lines go only to the registered sinks (tests keep the console quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;
    public static LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    public static void AddSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] sinks;
        // Working on a copy lets sinks run outside the lock and add or remove sinks meanwhile. An
        // exception from a sink reaches the caller and skips the later sinks and the console.
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var s in sinks) s(level, message);
        if (WriteToConsole && level >= MinimumConsoleLevel)
        {
            var w = level == LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        }
    }
}
