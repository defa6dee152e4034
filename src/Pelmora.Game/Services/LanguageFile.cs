using Pelmora.Game.Core;

namespace Pelmora.Game.Services;

/// <summary>
/// Reads a language file: every "loc" element at any depth is one entry with a unique "name", a "text" in which
/// each "jopajopa" is a line break, an optional "lineSpace" written with "." and an optional "arial" flag.
/// </summary>
public static class LanguageFile
{
    public const string EntryElement = "loc";
    public const string LineBreakMarker = "jopajopa";

    /// <exception cref="GameDataException">Bad XML, a missing attribute, a repeated key or a "lineSpace" that is no number.</exception>
    public static Dictionary<string, LocalizationItem> Read(string xml, string resourceName)
    {
        var document = GameXml.Parse(xml, resourceName);
        var table = new Dictionary<string, LocalizationItem>(StringComparer.Ordinal);
        foreach (var element in document.Descendants())
        {
            if (element.Name.LocalName != EntryElement) continue;
            var key = GameXml.Required(element, "name", resourceName);
            var text = GameXml.Required(element, "text", resourceName).Replace(LineBreakMarker, "\n", StringComparison.Ordinal);
            float spacing = element.Attribute("lineSpace") is { } s ? GameXml.Decimal(s, resourceName) : 0f;
            bool arial = element.Attribute("arial") is not null;
            if (!table.TryAdd(key, new LocalizationItem(text, spacing, arial)))
                throw GameXml.Fault(resourceName, element, $"the key \"{key}\" is given twice");
        }
        return table;
    }
}
