namespace Pelmora.Game.Services.Social;

/// <summary>
/// One achievement of the achievements resource: its identifier at the game services, the description sent
/// with the analytics event, and every attribute of its element but the identifier.
/// </summary>
public sealed class ZQAchievement
{
    public ZQAchievement(string id, string desc, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        this.id = id;
        this.desc = desc ?? "";
        this.parameters = parameters ?? throw new ArgumentNullException(nameof(parameters));
    }

    public readonly string id;
    public readonly string desc;
    public readonly IReadOnlyDictionary<string, string> parameters;

    /// <summary>The rule type, 1 to 13 for the known rules.</summary>
    public int Type { get; init; }

    /// <summary>The text key of the achievement's name.</summary>
    public string TitleKey => parameters.TryGetValue("title", out var key) ? key : "";

    /// <summary>The text key of what the player does to earn it.</summary>
    public string TextKey => parameters.TryGetValue("text", out var key) ? key : "";

    /// <summary>The sprite of its icon in the achievements set.</summary>
    public string Icon => parameters.TryGetValue("icon", out var icon) ? icon : "ach_" + id;

    /// <summary>A numeric parameter; 0 when absent (the resource was checked for numbers when read).</summary>
    public int Number(string name) =>
        parameters.TryGetValue(name, out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;

    /// <summary>A text parameter; empty when absent.</summary>
    public string Text(string name) => parameters.TryGetValue(name, out var text) ? text : "";
}
