using System.Text;

namespace Pelmora.Bench;

/// <summary>Damaged and arbitrary text for the fuzz benches, drawn from an alphabet of the format's own characters.</summary>
internal static class FuzzText
{
    /// <summary>One to four edits: a character changed, put in, a few taken out, or the text cut there.</summary>
    public static string Damage(string text, Random random, string alphabet)
    {
        var builder = new StringBuilder(text);
        int edits = random.Next(1, 5);
        for (int e = 0; e < edits && builder.Length > 0; e++)
        {
            int at = random.Next(builder.Length);
            switch (random.Next(4))
            {
                case 0: builder[at] = alphabet[random.Next(alphabet.Length)]; break;
                case 1: builder.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                case 2: builder.Remove(at, Math.Min(builder.Length - at, random.Next(1, 8))); break;
                default: builder.Length = at; break;
            }
        }
        return builder.ToString();
    }

    /// <summary>Up to 200 characters, a third of them anywhere below the surrogates, the rest from the alphabet.</summary>
    public static string Random(Random random, string alphabet)
    {
        var chars = new char[random.Next(0, 200)];
        for (int i = 0; i < chars.Length; i++)
            chars[i] = random.Next(3) == 0 ? (char)random.Next(0, 0xD800) : alphabet[random.Next(alphabet.Length)];
        return new string(chars);
    }

    public static string Shorten(string text) => (text.Length > 60 ? text[..60] + "..." : text).Replace('\n', ' ');
}
