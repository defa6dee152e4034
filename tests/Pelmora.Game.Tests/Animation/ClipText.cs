/*
 * Turns a clip record into one line of text, walking sequences, frames and parts in their stored
 * order, so that reader tests can compare whole clips as strings.
 */
using System.Globalization;
using System.Text;
using Pelmora.Game.Animation;

namespace Pelmora.Game.Tests.Animation;

/// <summary>A short, independent description of clip records for readable expectations.</summary>
internal static class ClipText
{
    /// <summary>"name: [part part] [..] | name: ..."; a placed part is "n(x,y,r,a)", an unchanged one "n=".</summary>
    public static string Describe(MovieClipData clip)
    {
        var text = new StringBuilder();
        foreach (var (name, sequence) in clip.sequences)
        {
            // The length test works even after a sequence with an empty name, because that one has
            // already written its colon.
            if (text.Length > 0) text.Append(" | ");
            text.Append(name).Append(':');
            foreach (var frame in sequence.frames)
            {
                text.Append(" [");
                for (int i = 0; i < frame.parts.Length; i++)
                {
                    var part = frame.parts[i];
                    // The place in the part list is not printed, so it is checked here: ord must
                    // equal the index.
                    Assert.Equal(i, part.ord);
                    if (i > 0) text.Append(' ');
                    text.Append(part.name.ToString(CultureInfo.InvariantCulture));
                    if (part.same) text.Append('=');
                    else text.Append(CultureInfo.InvariantCulture, $"({part.x:R},{part.y:R},{part.r:R},{part.a:R})");
                }
                text.Append(']');
            }
        }
        return text.ToString();
    }
}
