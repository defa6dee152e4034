using Pelmora.Engine.Rendering;

namespace Pelmora.Game.Animation;

/// <summary>
/// Loaded sprite sets in the order they were loaded, each a dictionary from sprite name to sprite.
/// Lookups walk the sets in that order, so the earliest loaded set wins a shared name.
/// </summary>
internal sealed class SpriteSetRegistry
{
    private readonly List<KeyValuePair<string, Dictionary<string, Sprite>>> sets = [];

    public int Count => sets.Count;

    public bool Contains(string setName) => IndexOf(setName) >= 0;

    /// <summary>Adds a set after all loaded ones; a later sprite of the same name replaces an earlier one.</summary>
    public void Add(string setName, IReadOnlyList<Sprite> sprites)
    {
        var byName = new Dictionary<string, Sprite>(sprites.Count, StringComparer.Ordinal);
        for (int i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i] ?? throw new ArgumentException($"Sprite set \"{setName}\" has no sprite at position {i}.", nameof(sprites));
            byName[sprite.Name] = sprite;
        }
        sets.Add(new(setName, byName));
    }

    public void Remove(string setName)
    {
        int index = IndexOf(setName);
        if (index >= 0) sets.RemoveAt(index);
    }

    public void Clear() => sets.Clear();

    /// <summary>Removes the earliest loaded set whose name starts with <paramref name="prefix"/>, if any.</summary>
    public void RemoveFirstWithPrefix(string prefix)
    {
        for (int i = 0; i < sets.Count; i++)
        {
            if (sets[i].Key.StartsWith(prefix, StringComparison.Ordinal))
            {
                sets.RemoveAt(i);
                return;
            }
        }
    }

    public Sprite? Find(string spriteName)
    {
        for (int i = 0; i < sets.Count; i++)
        {
            if (sets[i].Value.TryGetValue(spriteName, out var sprite)) return sprite;
        }
        return null;
    }

    /// <summary>Loaded set names, earliest first.</summary>
    public IEnumerable<string> Names => sets.Select(set => set.Key);

    private int IndexOf(string setName)
    {
        for (int i = 0; i < sets.Count; i++)
        {
            if (string.Equals(sets[i].Key, setName, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
