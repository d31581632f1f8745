/*
 * Parses a font once into lookup arrays, then answers width and line-height questions from them
 * without touching the file again. Load and Parse lead to the private constructor, which finds the
 * tables through the directory, checks the header values the later divisions depend on, and copies
 * out the advances and the character map. A width query then goes from codepoint to glyph index to
 * advance in font units, scaled by size over UnitsPerEm. Nothing is written after construction, so
 * results depend only on the font and the arguments.
 */
using System.Buffers.Binary;

namespace Otogi.Engine;

/// <summary>
/// Horizontal metrics read straight from a TrueType/OpenType file (its cmap, hhea and hmtx tables), so the
/// window and the headless host wrap text identically whatever size the glyph atlas happens to be built at.
///
/// A "size" is the em size, as authored: a full-width kana is one size wide. The glyph rasterizer counts its size
/// from ascender to descender instead; <see cref="RasterSize"/> converts.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>
    /// Indexed directly by codepoint below 0x10000. An entry left at 0 means the font has no glyph
    /// for it.
    /// </summary>
    readonly ushort[] bmpGlyphs = new ushort[0x10000];
    /// <summary>
    /// Inclusive codepoint ranges from 0x10000 up, sorted by First because GlyphIndex searches them
    /// by halving. Glyph belongs to First, and later codepoints count up from it.
    /// </summary>
    readonly (uint First, uint Last, uint Glyph)[] supplementary;
    readonly ushort[] advances;

    FontMetrics(ReadOnlySpan<byte> font)
    {
        var tables = ReadTableDirectory(font);
        var head = Table(font, tables, "head", 54);
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var hhea = Table(font, tables, "hhea", 36);
        Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // Later code divides by UnitsPerEm and indexes the last advance, so a zero in either must
        // stop the load here.
        if (metricCount == 0 || UnitsPerEm == 0 || Ascender - Descender <= 0) throw new InvalidDataException("font has no horizontal metrics");
        var hmtx = Table(font, tables, "hmtx", metricCount * 4);
        advances = new ushort[metricCount];
        // Each record is four bytes, and only its leading advance is kept; the side bearing after
        // it is skipped.
        for (int i = 0; i < metricCount; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
        supplementary = ReadCmap(Table(font, tables, "cmap", 4), bmpGlyphs);
    }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Below the baseline, so usually negative.</summary>
    public int Descender { get; }
    public int LineGap { get; }

    public static FontMetrics Load(string path) => Parse(File.ReadAllBytes(path));

    public static FontMetrics Parse(ReadOnlySpan<byte> font)
    {
        // The readers slice without checking each length themselves. A slice or read past the end
        // throws ArgumentOutOfRangeException, which becomes the same exception type as the
        // explicit format checks, so callers handle one kind of bad font.
        try { return new FontMetrics(font); }
        catch (ArgumentOutOfRangeException) { throw new InvalidDataException("font file is truncated or malformed"); }
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance of <paramref name="codepoint"/> at <paramref name="size"/>; a character the font lacks
    /// takes the width of its missing-glyph box, as it is drawn.</summary>
    public float Advance(int codepoint, float size)
    {
        int glyph = GlyphIndex(codepoint);
        // A font may list fewer advances than glyphs, in which case the remaining glyphs share the
        // last one. With 3 advances, glyph 10 uses advances[2].
        int units = advances[Math.Min(glyph, advances.Length - 1)];
        return units * size / UnitsPerEm;
    }

    /// <summary>Distance from the top of a line box to its baseline.</summary>
    public float Baseline(float size) => Ascender * size / UnitsPerEm;

    /// <summary>Height of a line box: ascender to descender plus the font's line gap.</summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * size / UnitsPerEm;

    /// <summary>The size to ask the glyph rasterizer for so its glyphs are <paramref name="size"/> ems.</summary>
    public float RasterSize(float size) => (Ascender - Descender) * size / UnitsPerEm;

    public SizedMeasure AtSize(float size) => new(this, size);

    public readonly struct SizedMeasure(FontMetrics metrics, float size) : ITextMeasure
    {
        public float Advance(int codepoint) => metrics.Advance(codepoint, size);
    }

    int GlyphIndex(int codepoint)
    {
        // The unsigned cast turns a negative codepoint into a huge value, so it goes to the range
        // search instead of indexing the array.
        if ((uint)codepoint < 0x10000) return bmpGlyphs[codepoint];
        int lo = 0, hi = supplementary.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var g = supplementary[mid];
            if ((uint)codepoint < g.First) hi = mid - 1;
            else if ((uint)codepoint > g.Last) lo = mid + 1;
            else return (int)Math.Min(g.Glyph + ((uint)codepoint - g.First), ushort.MaxValue);
        }
        return 0;
    }

    static Dictionary<string, (int Offset, int Length)> ReadTableDirectory(ReadOnlySpan<byte> font)
    {
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version == 0x74746366) throw new InvalidDataException("font collections are not supported");
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) throw new InvalidDataException("not a TrueType or OpenType font");
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        var tables = new Dictionary<string, (int, int)>(count);
        for (int i = 0; i < count; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Subtracting only after the offset has passed avoids wraparound, which adding offset
            // and length could cause. In a 1000-byte file, offset 900 with length 200 is refused
            // because only 100 bytes remain.
            if (offset > (uint)font.Length || length > (uint)font.Length - offset) throw new InvalidDataException($"font table '{tag}' lies outside the file");
            tables[tag] = ((int)offset, (int)length);
        }
        return tables;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, Dictionary<string, (int Offset, int Length)> tables, string tag, int minLength)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"font has no '{tag}' table");
        if (t.Length < minLength) throw new InvalidDataException($"font table '{tag}' is too short");
        return font.Slice(t.Offset, t.Length);
    }

    /// <summary>Fills <paramref name="bmp"/> and returns the groups beyond it, from the best Unicode subtable.</summary>
    static (uint, uint, uint)[] ReadCmap(ReadOnlySpan<byte> cmap, ushort[] bmp)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int full = -1, basic = -1;
        for (int i = 0; i < count; i++)
        {
            var record = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            // An offset too large for int turns negative here and is skipped by the check below.
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset < 0 || offset + 2 > cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            // The first usable subtable of each format wins. Format 12 is preferred because it can
            // reach beyond 0xFFFF, and when it is present format 4 is not read at all.
            if (format == 12 && full < 0) full = offset;
            else if (format == 4 && basic < 0) basic = offset;
        }
        if (full >= 0) return ReadFormat12(cmap[full..], bmp);
        if (basic >= 0)
        {
            ReadFormat4(cmap[basic..], bmp);
            return [];
        }
        throw new InvalidDataException("font has no Unicode character map");
    }

    static void ReadFormat4(ReadOnlySpan<byte> sub, ushort[] bmp)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        // Four parallel arrays follow a 14-byte header, with a two-byte pad after the first. Two
        // segments give ends at 14, starts at 20, deltas at 24 and range offsets at 28.
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + s * 2)..]);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[rangeOffsetAt..]);
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps modulo 65536, so c = 3 with delta -5 gives glyph 65534.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // subtable start. An entry at 30 holding 4, for the third character of its
                    // segment, reads at 30 + 4 + 4 = 38.
                    int at = rangeOffsetAt + rangeOffset + (c - start) * 2;
                    if (at + 2 > sub.Length) break;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    // Zero means missing and must stay zero; adding the delta would turn it into a
                    // real glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                bmp[c] = (ushort)glyph;
            }
        }
    }

    static (uint, uint, uint)[] ReadFormat12(ReadOnlySpan<byte> sub, ushort[] bmp)
    {
        uint groupCount = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
        // Dividing the space left avoids overflow in groupCount * 12. A 100-byte subtable holds at
        // most (100 - 16) / 12 = 7 groups.
        if (groupCount > (uint)(sub.Length - 16) / 12) throw new InvalidDataException("font character map is truncated");
        var beyond = new List<(uint, uint, uint)>();
        for (int g = 0; g < groupCount; g++)
        {
            var group = sub.Slice(16 + g * 12, 12);
            uint first = BinaryPrimitives.ReadUInt32BigEndian(group);
            uint last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            if (last < first) continue;
            for (uint c = first; c <= Math.Min(last, 0xFFFFu); c++) bmp[c] = (ushort)Math.Min(glyph + (c - first), ushort.MaxValue);
            // A group straddling the boundary is split, its glyph start moved by the part already
            // stored in bmp. Group 0xFFF0 to 0x1000F starting at glyph 100 continues from 0x10000
            // with glyph 116.
            if (last > 0xFFFF) beyond.Add((Math.Max(first, 0x10000u), last, glyph + (Math.Max(first, 0x10000u) - first)));
        }
        beyond.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return beyond.ToArray();
    }
}
