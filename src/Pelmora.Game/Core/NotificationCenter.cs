namespace Pelmora.Game.Core;

/// <summary>
/// The game's message bus: observers register a callback under a notification name, and a post hands the
/// sender to each of them in registration order. A callback is a handler bound to its receiver; one built
/// anew for the same receiver and method equals the one registered, which is how observers unregister.
/// Registrations outlive scenes: their owners remove them when they are destroyed.
/// </summary>
public sealed class NotificationCenter
{
    /// <summary>The bus of the game current on this thread.</summary>
    public static NotificationCenter mgr => GameContext.Current.Feature(static () => new NotificationCenter());

    // A list, once created for a name, stays in the map even when it empties.
    private readonly Dictionary<string, List<Action<object?>>> callback_storage = new(StringComparer.Ordinal);

    private NotificationCenter()
    {
    }

    /// <summary>The bus of the game current on this thread.</summary>
    public static NotificationCenter getI => mgr;

    /// <summary>Appends the callback under the name unless an equal one is there already.</summary>
    public void addCallback(string notificationName, Action<object?> callback)
    {
        ArgumentNullException.ThrowIfNull(notificationName);
        ArgumentNullException.ThrowIfNull(callback);
        if (!callback_storage.TryGetValue(notificationName, out var callbacks))
        {
            callbacks = [];
            callback_storage.Add(notificationName, callbacks);
        }
        if (!callbacks.Contains(callback)) callbacks.Add(callback);
    }

    /// <summary>Removes the entry equal to the callback, if the name has one.</summary>
    public void removeCallback(string notificationName, Action<object?> callback)
    {
        ArgumentNullException.ThrowIfNull(notificationName);
        if (callback is null || !callback_storage.TryGetValue(notificationName, out var callbacks)) return;
        int index = callbacks.IndexOf(callback);
        if (index >= 0) callbacks.RemoveAt(index);
    }

    /// <summary>
    /// Calls every callback of the name with the sender. The list is walked live by position, so a
    /// callback added meanwhile is reached in this post, and one that removes itself makes the next be
    /// passed over this time. A callback that throws ends the post; the error reaches the poster.
    /// </summary>
    public void postNotification(string notificationName, object? sender)
    {
        ArgumentNullException.ThrowIfNull(notificationName);
        if (!callback_storage.TryGetValue(notificationName, out var callbacks)) return;
        for (int position = 0; position < callbacks.Count; position++)
        {
            callbacks[position](sender);
        }
    }

    /// <summary>Forgets every name and callback.</summary>
    public void clearCallbacks() => callback_storage.Clear();

    /// <summary>Whether a list exists for the name (it does once anything registered under it).</summary>
    internal bool HasList(string notificationName) => callback_storage.ContainsKey(notificationName);

    /// <summary>How many callbacks the name holds.</summary>
    internal int CountOf(string notificationName) =>
        callback_storage.TryGetValue(notificationName, out var callbacks) ? callbacks.Count : 0;
}
