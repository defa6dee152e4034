namespace Pelmora.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Diagnostic log. Lines carry no contract; sinks decide where they go.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<(Action<LogLevel, string> Sink, int Thread)> Sinks = new();
    private const int AnyThread = -1;

    /// <summary>When false, lines go only to the registered sinks (tests keep the console quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;
    public static LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The sink hears every line, whichever thread writes it.</summary>
    public static void AddSink(Action<LogLevel, string> sink) => Add(sink, AnyThread);

    /// <summary>
    /// The sink hears only the lines written on the calling thread: those of the game this thread drives, and none
    /// of another game running beside it in the process.
    /// </summary>
    public static void AddThreadSink(Action<LogLevel, string> sink) => Add(sink, Environment.CurrentManagedThreadId);

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            int at = Sinks.FindIndex(entry => entry.Sink == sink);
            if (at >= 0) Sinks.RemoveAt(at);
        }
    }

    private static void Add(Action<LogLevel, string> sink, int thread)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate) Sinks.Add((sink, thread));
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        (Action<LogLevel, string> Sink, int Thread)[] sinks;
        lock (Gate) sinks = Sinks.Count == 0 ? [] : Sinks.ToArray();
        int thread = Environment.CurrentManagedThreadId;
        foreach (var (sink, only) in sinks)
            if (only == AnyThread || only == thread) sink(level, message);
        if (WriteToConsole && level >= MinimumConsoleLevel)
        {
            var w = level == LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        }
    }
}
