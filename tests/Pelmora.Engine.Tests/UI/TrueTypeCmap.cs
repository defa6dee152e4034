/*
 * Works out the set of code points a font can show by reading the raw bytes of its character map.
 * MappedCodepoints finds the cmap table through TableOffset, chooses one Unicode subtable and
 * hands its position to Format12 or Format4. Both walk ranges of characters and keep those whose
 * glyph is not 0, the missing glyph. A font without the table or without a usable subtable raises
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Pelmora.Engine.Tests.UI;

/// <summary>Reads which code points a TrueType font maps to a glyph (cmap formats 4 and 12, Unicode or Windows encodings).</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> MappedCodepoints(byte[] font)
    {
        int cmap = TableOffset(font, "cmap");
        int subtables = U16(font, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            if (!unicode) continue;
            // Subtable offsets count from the start of the cmap table, not from the start of the
            // file.
            int offset = cmap + (int)U32(font, record + 4);
            int format = U16(font, offset);
            // Format 12 is preferred because format 4 reaches only 16-bit code points. Once a
            // format 12 subtable is found, a later format 4 cannot replace it, whatever their
            // order in the font. Other formats are passed over.
            if (format == 12 || format == 4 && bestFormat != 12) { best = offset; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        return bestFormat == 12 ? Format12(font, best) : Format4(font, best);
    }

    private static HashSet<int> Format4(byte[] f, int at)
    {
        var mapped = new HashSet<int>();
        int segments = U16(f, at + 6) / 2;
        // Four parallel arrays follow the 14-byte header, with two bytes of padding after the
        // first. With 8 segments they begin at 14, 32, 48 and 64 from the subtable's start.
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int start = U16(f, starts + s * 2), end = U16(f, ends + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeAt = rangeOffsets + s * 2, range = U16(f, rangeAt);
            // 0xFFFF is left out because the format ends with a closing segment at that value,
            // which is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // With a range offset of 0 the glyph is the character plus delta, modulo 65536.
                // Otherwise the offset counts from the position of its own entry, hence rangeAt in
                // the sum, and delta is added only to a non-zero glyph so that a missing one stays
                // 0.
                int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(f, rangeAt + range + (c - start) * 2);
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) mapped.Add(c);
            }
        }
        return mapped;
    }

    private static HashSet<int> Format12(byte[] f, int at)
    {
        var mapped = new HashSet<int>();
        long groups = U32(f, at + 12);
        for (int g = 0; g < groups; g++)
        {
            int group = at + 16 + g * 12;
            // Held as long because these are unsigned 32-bit values, which may not fit an int.
            long start = U32(f, group), end = U32(f, group + 4), firstGlyph = U32(f, group + 8);
            for (long c = start; c <= end; c++)
                if (firstGlyph + (c - start) != 0) mapped.Add((int)c);
        }
        return mapped;
    }

    private static int TableOffset(byte[] f, string tag)
    {
        int tables = U16(f, 4);
        for (int i = 0; i < tables; i++)
        {
            // The table directory starts after a 12-byte header and has 16 bytes per table: the
            // tag comes first and the offset from the start of the file is 8 bytes in.
            int record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(f, record, 4) == tag) return (int)U32(f, record + 8);
        }
        throw new InvalidDataException($"the font has no '{tag}' table");
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    private static long U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
