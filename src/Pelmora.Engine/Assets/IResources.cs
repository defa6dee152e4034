namespace Pelmora.Engine.Assets;

/// <summary>
/// Text resources by name ("mainFile", "animations/animzq_orange", "localization/German"). Names use "/"
/// between folders; a name that reaches outside the resource root (".." or a rooted path) is refused.
/// </summary>
public interface IResources
{
    /// <summary>The whole text of the resource, or null when there is none of that name.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted or holds "..".</exception>
    string? LoadText(string name);

    /// <summary>Whether a resource of that name exists.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted or holds "..".</exception>
    bool Exists(string name);
}

/// <summary>Conveniences over <see cref="IResources"/>.</summary>
public static class ResourcesExtensions
{
    /// <summary>The text of a resource the game cannot do without.</summary>
    /// <exception cref="FileNotFoundException">There is no resource of that name.</exception>
    public static string RequireText(this IResources resources, string name)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.LoadText(name)
            ?? throw new FileNotFoundException($"The text resource \"{name}\" does not exist.", name);
    }
}

/// <summary>The rule every resource provider applies to names.</summary>
public static class ResourceNames
{
    /// <exception cref="ArgumentException">The name is empty, rooted or holds "..".</exception>
    public static void Validate(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
            throw new ArgumentException("A resource name must not be empty.", nameof(name));
        if (name.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException($"Resource name \"{name}\" holds \"..\"; resources are found only under the resource root.", nameof(name));
        if (Path.IsPathRooted(name) || name[0] is '/' or '\\' || name.Contains('\\') || name.Contains('\0'))
            throw new ArgumentException($"Resource name \"{name}\" is a rooted or system path; resources are named relative to the resource root with \"/\".", nameof(name));
    }
}

/// <summary>Text resources held in memory: headless runs and tests.</summary>
public sealed class MemoryResources : IResources
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public MemoryResources()
    {
    }

    public MemoryResources(IEnumerable<KeyValuePair<string, string>> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var (name, text) in texts) Set(name, text);
    }

    /// <summary>Adds or replaces a resource.</summary>
    public void Set(string name, string text)
    {
        ResourceNames.Validate(name);
        ArgumentNullException.ThrowIfNull(text);
        _texts[name] = text;
    }

    public bool Remove(string name) => _texts.Remove(name);

    public string? LoadText(string name)
    {
        ResourceNames.Validate(name);
        return _texts.TryGetValue(name, out var text) ? text : null;
    }

    public bool Exists(string name)
    {
        ResourceNames.Validate(name);
        return _texts.ContainsKey(name);
    }
}
