/*
 * Turns XML resource text into documents and typed attribute values, and reports bad data as a
 * GameDataException that names the resource, line and column. Callers parse first and then pass
 * elements or attributes of that document to the readers, whose faults take their position from
 * the line info that Parse asked for.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Pelmora.Game.Core;

namespace Pelmora.Game.Services;

/// <summary>XML text resources of the services, read with line numbers so a fault names its place.</summary>
internal static class GameXml
{
    public static XDocument Parse(string text, string resourceName)
    {
        try
        {
            return XDocument.Parse(text, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw new GameDataException(resourceName, e.LineNumber, e.LinePosition, e.Message, e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "throw" inside a
    /// "??" or conditional expression.
    /// </summary>
    public static GameDataException Fault(string resourceName, XObject at, string message)
    {
        var info = (IXmlLineInfo)at;
        return new GameDataException(resourceName, info.LineNumber, info.LinePosition, message);
    }

    /// <summary>
    /// Only a missing attribute is a fault; an empty value is returned as it is.
    /// </summary>
    public static string Required(XElement element, string attribute, string resourceName) =>
        element.Attribute(attribute)?.Value
        ?? throw Fault(resourceName, element, $"<{element.Name.LocalName}> has no \"{attribute}\" attribute");

    /// <summary>A decimal number written with "." whatever the machine's locale.</summary>
    public static float Decimal(XAttribute attribute, string resourceName)
    {
        // NaN and infinity parse as floats, so the finite check turns them away; "1,5" fails
        // because this style allows no thousands separator.
        if (float.TryParse(attribute.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        throw Fault(resourceName, attribute, $"\"{attribute.Name.LocalName}\" is \"{attribute.Value}\", not a decimal number");
    }

    /// <summary>
    /// A sign and surrounding spaces are accepted; "3.0" or a value beyond the int range is a
    /// fault.
    /// </summary>
    public static int Integer(XAttribute attribute, string resourceName)
    {
        if (int.TryParse(attribute.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        throw Fault(resourceName, attribute, $"\"{attribute.Name.LocalName}\" is \"{attribute.Value}\", not a whole number");
    }
}
