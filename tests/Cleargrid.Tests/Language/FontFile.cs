using Cleargrid.Engine.Drawing;
using System.Buffers.Binary;

namespace Cleargrid.Tests.Language;

/// <summary>
/// What a TrueType file itself says, read here without the window library: which characters it
/// has a glyph for (its cmap, formats 4 and 12) and how far each glyph advances (hmtx). The
/// tests hold the catalogues against the fonts the game ships with it, and measure text as the
/// window will.
/// </summary>
sealed class FontFile : ITextMeasure
{
    readonly Dictionary<int, int> glyphOf = new();
    readonly ushort[] advances;
    readonly float unitsPerEm;

    public FontFile(string path)
    {
        var data = File.ReadAllBytes(path);
        var tables = new Dictionary<string, (int offset, int length)>();
        int count = U16(data, 4);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(data, rec, 4)] = ((int)U32(data, rec + 8), (int)U32(data, rec + 12));
        }
        unitsPerEm = U16(data, tables["head"].offset + 18);
        int hhea = tables["hhea"].offset;
        int metrics = U16(data, hhea + 34);
        int glyphs = U16(data, tables["maxp"].offset + 4);
        advances = new ushort[glyphs];
        int hmtx = tables["hmtx"].offset;
        for (int g = 0; g < glyphs; g++) advances[g] = U16(data, hmtx + 4 * Math.Min(g, metrics - 1));
        ReadCmap(data, tables["cmap"].offset);
    }

    public bool Has(int codepoint) => glyphOf.TryGetValue(codepoint, out int g) && g != 0;

    /// <summary>Width as the desktop renderer measures it: the advances plus the game's spacing between glyphs.</summary>
    public float Width(string text, float fontSize)
    {
        if (text.Length == 0) return 0f;
        float ems = 0f;
        int n = 0;
        foreach (var r in text.EnumerateRunes())
        {
            int g = glyphOf.GetValueOrDefault(r.Value);
            ems += advances[Math.Min(g, advances.Length - 1)] / unitsPerEm;
            n++;
        }
        return (ems + GlyphWidthTable.Spacing * (n - 1)) * fontSize;
    }

    void ReadCmap(byte[] data, int cmap)
    {
        int subtables = U16(data, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int at = cmap + (int)U32(data, rec + 4);
            int format = U16(data, at);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            if (format > bestFormat) { best = at; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode cmap");
        if (bestFormat == 12)
        {
            long groups = U32(data, best + 12);
            for (long i = 0; i < groups; i++)
            {
                int g = best + 16 + (int)(12 * i);
                long start = U32(data, g), end = U32(data, g + 4), first = U32(data, g + 8);
                for (long c = start; c <= end; c++) glyphOf[(int)c] = (int)(first + c - start);
            }
            return;
        }
        int segs = U16(data, best + 6) / 2;
        int ends = best + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
            short delta = (short)U16(data, deltas + 2 * s);
            int rangeOffset = U16(data, offsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                if (rangeOffset == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int at = offsets + 2 * s + rangeOffset + 2 * (c - start);
                    g = U16(data, at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                glyphOf[c] = g;
            }
        }
    }

    static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
