/*
 * Serialises the manifest to indented XML bytes in memory, effects before music and each kind in
 * manifest order. Numbers are formatted with the invariant culture, so the bytes don't depend on
 * the machine's language.
 */
using System.Globalization;
using System.Text;
using System.Xml;

namespace Pelmora.ContentBuilder.Sound;

/// <summary>
/// Writes the one sound description both holders read: a "sound" element per effect, a "music"
/// element per music, and for an ambience group the "isAmbient" flag with one "member" child per
/// one-shot and its draw weight.
/// </summary>
public static class SoundXmlWriter
{
    public static byte[] Write(SoundManifest manifest)
    {
        // No byte order mark and fixed LF line ends keep the output the same on Windows and Unix.
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(false),
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            NewLineHandling = NewLineHandling.Replace,
        };
        using var stream = new MemoryStream();
        using (var xml = XmlWriter.Create(stream, settings))
        {
            xml.WriteStartDocument();
            xml.WriteStartElement("sounds");
            foreach (var entry in manifest.Effects.Concat(manifest.Music))
            {
                xml.WriteStartElement(entry.IsMusic ? "music" : "sound");
                xml.WriteAttributeString("name", entry.Name);
                xml.WriteAttributeString("file", entry.File);
                xml.WriteAttributeString("path", entry.Path);
                // At most three decimals, with a point: 1 gives "1", 0.8 gives "0.8" and 0.1234
                // gives "0.123".
                xml.WriteAttributeString("volume", entry.Volume.ToString("0.###", CultureInfo.InvariantCulture));
                if (entry.IsAmbient)
                {
                    // Plain sounds get no isAmbient attribute at all, rather than a 0.
                    xml.WriteAttributeString("isAmbient", "1");
                    foreach (var member in entry.Members)
                    {
                        xml.WriteStartElement("member");
                        xml.WriteAttributeString("name", member.Name);
                        xml.WriteAttributeString("freq", member.Freq.ToString(CultureInfo.InvariantCulture));
                        xml.WriteEndElement();
                    }
                }
                xml.WriteEndElement();
            }
            xml.WriteEndElement();
            xml.WriteEndDocument();
        }
        // The writer's buffered output is sure to be in the stream only after its disposal, so the
        // final line end must be added here.
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
