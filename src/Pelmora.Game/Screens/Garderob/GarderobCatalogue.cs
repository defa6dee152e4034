using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Garderob;

/// <summary>
/// The wardrobe's items by slot, read from the catalogue: every "group" element named "caps", "bodies", "glasses"
/// or "subjects" lists its items, each child's "name" being the item's sprite, in the order the player steps
/// through them. Groups of other names are left alone.
/// </summary>
public sealed class GarderobCatalogue
{
    public const string ResourceName = "garderob";

    public readonly List<string> hatSprites = [];
    public readonly List<string> itemSprites = [];
    public readonly List<string> glassesSprites = [];
    public readonly List<string> subjectSprites = [];

    /// <summary>True once the lists were filled in this run.</summary>
    public bool Filled { get; private set; }

    /// <summary>The list of a catalogue group name, or null for a group the wardrobe does not use.</summary>
    public List<string>? ListOf(string group) => group switch
    {
        "caps" => hatSprites,
        "bodies" => itemSprites,
        "glasses" => glassesSprites,
        "subjects" => subjectSprites,
        _ => null,
    };

    /// <summary>Appends the catalogue's items to the lists, once per run.</summary>
    /// <exception cref="GameDataException">Bad XML, a group or item without a name, an item named twice in its group, or a name starting with "_" (those are cleared as broken).</exception>
    public void Fill(string xml, string resourceName)
    {
        if (Filled) return;
        var document = GameXml.Parse(xml, resourceName);
        var read = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var group in document.Descendants("group"))
        {
            var name = GameXml.Required(group, "name", resourceName);
            if (ListOf(name) is null) continue;
            var items = read.TryGetValue(name, out var known) ? known : read[name] = [];
            foreach (var item in group.Elements())
            {
                var sprite = GameXml.Required(item, "name", resourceName);
                if (sprite.StartsWith('_'))
                    throw GameXml.Fault(resourceName, item, $"the item \"{sprite}\" starts with \"_\", which marks a broken choice; rename it");
                if (items.Contains(sprite)) throw GameXml.Fault(resourceName, item, $"the item \"{sprite}\" is in \"{name}\" twice");
                items.Add(sprite);
            }
        }
        foreach (var (group, items) in read) ListOf(group)!.AddRange(items);
        Filled = true;
    }
}
