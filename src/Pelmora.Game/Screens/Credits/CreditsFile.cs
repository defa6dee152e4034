using System.Globalization;
using Pelmora.Engine;
using Pelmora.Game.Core;
using Pelmora.Game.Services;

namespace Pelmora.Game.Screens.Credits;

/// <summary>One entry of the credits: its type (which text template shows it), its text and its colour.</summary>
public readonly record struct InfoData(string type, string text, Color color);

/// <summary>
/// Reads the credits file: every "text" element is one entry with a localization key ("text"), a "type" and an
/// optional "color" of three numbers 0 to 255 joined by "#". A "version" entry shows "v. " and the version.
/// </summary>
public static class CreditsFile
{
    public const string EntryElement = "text";
    public static readonly IReadOnlyList<string> Types = ["titleBig", "title", "subTitle", "text", "link", "version"];

    /// <summary>Opaque black: the colour of an entry without one, which keeps its template's colour.</summary>
    public static readonly Color NoColor = new(0f, 0f, 0f, 1f);

    /// <exception cref="GameDataException">Bad XML, a missing attribute, a type not in <see cref="Types"/> or a colour that is not three numbers 0 to 255.</exception>
    public static List<InfoData> Read(string xml, string resourceName, Func<string, string> localize, string version)
    {
        ArgumentNullException.ThrowIfNull(localize);
        var document = GameXml.Parse(xml, resourceName);
        var entries = new List<InfoData>();
        foreach (var element in document.Descendants(EntryElement))
        {
            var text = localize(GameXml.Required(element, "text", resourceName));
            var type = GameXml.Required(element, "type", resourceName);
            if (!Types.Contains(type))
                throw GameXml.Fault(resourceName, element, $"type=\"{type}\" is not a credits entry type (they are {string.Join(", ", Types)})");
            var color = element.Attribute("color") is { } given ? ParseColor(given.Value, resourceName, element) : NoColor;
            if (type == "version")
            {
                text = "v. " + version;
                type = "text";
            }
            entries.Add(new InfoData(type, text, color));
        }
        return entries;
    }

    private static Color ParseColor(string value, string resourceName, System.Xml.Linq.XElement at)
    {
        var parts = value.Split('#');
        if (parts.Length != 3)
            throw GameXml.Fault(resourceName, at, $"color=\"{value}\" is not three numbers joined by \"#\" (red#green#blue, each 0 to 255)");
        Span<float> channels = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int channel) || channel > 255)
                throw GameXml.Fault(resourceName, at, $"color=\"{value}\": \"{parts[i]}\" is not a whole number from 0 to 255");
            channels[i] = channel / 255f;
        }
        return new Color(channels[0], channels[1], channels[2], 1f);
    }
}
