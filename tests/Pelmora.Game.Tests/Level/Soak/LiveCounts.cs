using System.Reflection;
using Pelmora.Engine;
using Pelmora.Game.Core;

namespace Pelmora.Game.Tests.Level.Soak;

/// <summary>What a session holds at one moment: live objects (templates excluded) and callbacks on the message bus.</summary>
public readonly record struct LiveCounts(int Objects, int BusCallbacks)
{
    /// <summary>Every notification name the game posts: the constants of <see cref="Constants"/> ending in "_NOTIFY".</summary>
    private static readonly string[] NotificationNames = typeof(Constants)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name.EndsWith("_NOTIFY", StringComparison.Ordinal))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    public static LiveCounts Take(Runtime runtime)
    {
        int callbacks = 0;
        foreach (var name in NotificationNames) callbacks += NotificationCenter.mgr.CountOf(name);
        return new LiveCounts(runtime.LiveObjectCount, callbacks);
    }

    public override string ToString() => $"{Objects} live objects, {BusCallbacks} bus callbacks";
}
