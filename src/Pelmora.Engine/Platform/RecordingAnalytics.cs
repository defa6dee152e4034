namespace Pelmora.Engine.Platform;

/// <summary>One event as a sink received it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object> Parameters);

/// <summary>Keeps every event in memory, in order, for headless runs and tests to read back.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();
    private readonly List<AnalyticsEvent> _events = [];

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    /// <summary>The names of the events received, in order.</summary>
    public IEnumerable<string> Names => _events.Select(e => e.Name);

    public void Send(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = parameters is null ? NoParameters : new Dictionary<string, object>(parameters, StringComparer.Ordinal);
        _events.Add(new AnalyticsEvent(name, copy));
    }

    public void Clear() => _events.Clear();
}
