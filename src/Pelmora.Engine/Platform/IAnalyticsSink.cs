namespace Pelmora.Engine.Platform;

/// <summary>
/// Where analytics events go: a name and a map of parameter names to numbers or texts. Fire and forget:
/// a sink never answers and never throws into the game.
/// </summary>
public interface IAnalyticsSink
{
    void Send(string name, IReadOnlyDictionary<string, object>? parameters = null);
}

/// <summary>A sink that drops every event (a build without analytics).</summary>
public sealed class NoAnalytics : IAnalyticsSink
{
    public void Send(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
    }
}
