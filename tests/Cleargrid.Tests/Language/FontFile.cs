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

    // The game's own reader of the character map, so the tests and the window agree on what a font has.
    void ReadCmap(byte[] data, int cmap) => Cleargrid.Desktop.CharacterMap.Visit(data.AsSpan(cmap), (c, g) => glyphOf[c] = g);

    static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
