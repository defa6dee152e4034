using Pelmora.Engine;

namespace Pelmora.Game.Tests.Level.Soak;

/// <summary>Collects the log lines of warning level and above of the game on this thread while it is alive.</summary>
public sealed class LogWatch : IDisposable
{
    private readonly Action<LogLevel, string> sink;
    private readonly List<string> errors = [];
    private readonly Dictionary<string, int> warnings = new(StringComparer.Ordinal);

    public LogWatch()
    {
        sink = Collect;
        Log.AddThreadSink(sink);
    }

    public IReadOnlyList<string> Errors => errors;

    /// <summary>Each distinct warning with how often it came.</summary>
    public IReadOnlyDictionary<string, int> Warnings => warnings;

    private void Collect(LogLevel level, string message)
    {
        if (level == LogLevel.Error) errors.Add(message);
        else if (level == LogLevel.Warning) warnings[message] = warnings.GetValueOrDefault(message) + 1;
    }

    public void Dispose() => Log.RemoveSink(sink);
}
