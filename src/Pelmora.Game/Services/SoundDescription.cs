using System.Xml.Linq;

namespace Pelmora.Game.Services;

/// <summary>One described sound name: its element ("sound" or "music"), file, volume and, for a group, its members.</summary>
public sealed record SoundEntry(string Element, string Name, string ResourcePath, float Volume, bool IsAmbient, IReadOnlyList<string> GroupArray);

/// <summary>
/// Reads the sound description XML: every "sound" or "music" element at any depth names one sound ("name",
/// "file" without its extension, optional "path" folder and "volume"); "isAmbient" makes it a group whose
/// children each carry a member "name" and an integer "freq", the member repeated that many times.
/// </summary>
public static class SoundDescription
{
    public const string SoundElement = "sound";
    public const string MusicElement = "music";

    /// <exception cref="Core.GameDataException">Bad XML, a missing attribute, a "volume" or "freq" that is no number, or a name described twice.</exception>
    public static IReadOnlyList<SoundEntry> Read(string xml, string resourceName)
    {
        var document = GameXml.Parse(xml, resourceName);
        var entries = new List<SoundEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var element in document.Descendants())
        {
            var kind = element.Name.LocalName;
            if (kind is not (SoundElement or MusicElement)) continue;
            var name = GameXml.Required(element, "name", resourceName);
            if (!seen.Add(name)) throw GameXml.Fault(resourceName, element, $"the sound \"{name}\" is described twice");
            var file = GameXml.Required(element, "file", resourceName);
            var folder = element.Attribute("path")?.Value ?? "";
            float volume = element.Attribute("volume") is { } v ? GameXml.Decimal(v, resourceName) : 1f;
            bool isAmbient = element.Attribute("isAmbient") is not null;
            var array = isAmbient ? ReadMembers(element, resourceName) : [];
            entries.Add(new SoundEntry(kind, name, ResourcePathOf(folder, file), volume, isAmbient, array));
        }
        return entries;
    }

    /// <summary>"path/file" without the file's extension; a file without a folder is named alone, not from the root.</summary>
    public static string ResourcePathOf(string folder, string file)
    {
        var bare = Path.GetFileNameWithoutExtension(file);
        return folder.Length == 0 ? bare : folder + "/" + bare;
    }

    private static List<string> ReadMembers(XElement group, string resourceName)
    {
        var array = new List<string>();
        foreach (var member in group.Elements())
        {
            var name = GameXml.Required(member, "name", resourceName);
            var freq = member.Attribute("freq") is { } f
                ? GameXml.Integer(f, resourceName)
                : throw GameXml.Fault(resourceName, member, $"member \"{name}\" has no \"freq\" attribute");
            for (int i = 0; i < freq; i++) array.Add(name);
        }
        return array;
    }
}
