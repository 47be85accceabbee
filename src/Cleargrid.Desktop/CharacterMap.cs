using System.Buffers.Binary;

namespace Cleargrid.Desktop;

/// <summary>
/// The characters a TrueType file has a glyph for, read from its own character map (the cmap
/// table, formats 4 and 12), kept as runs of consecutive characters. The names' font maps some
/// twenty thousand characters in a few thousand runs, so asking costs a binary search and a few
/// kilobytes, not a set of every character.
/// </summary>
internal sealed class CharacterMap : ICharacterSet
{
    /// <summary>Called for each character the map names, in rising order, with its glyph (0: none).</summary>
    public delegate void Mapping(int codepoint, int glyph);

    /// <summary>A cmap longer than this is no font's we ship: it is refused rather than read.</summary>
    const int MaxTableBytes = 4 << 20;

    readonly int[] starts;
    readonly int[] ends;

    CharacterMap(int[] starts, int[] ends)
    {
        this.starts = starts;
        this.ends = ends;
    }

    public static readonly CharacterMap Empty = new([], []);

    public bool Has(int codepoint)
    {
        int lo = 0, hi = starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codepoint < starts[mid]) hi = mid - 1;
            else if (codepoint > ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>
    /// The map of the font file at <paramref name="path"/>, reading its table directory and its
    /// cmap only (the glyphs stay on disk until they are wanted); null when the file has no
    /// readable map.
    /// </summary>
    public static CharacterMap? OfFile(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.RandomAccess);
            Span<byte> head = stackalloc byte[12];
            file.ReadExactly(head);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
            var directory = new byte[tables * 16];
            file.ReadExactly(directory);
            for (int i = 0; i < tables; i++)
            {
                var rec = directory.AsSpan(i * 16, 16);
                if (BinaryPrimitives.ReadUInt32BigEndian(rec) != CmapTag) continue;
                long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                long length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
                if (length > MaxTableBytes || offset + length > file.Length) return null;
                var table = new byte[length];
                file.Position = offset;
                file.ReadExactly(table);
                return OfTable(table);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OverflowException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The map of a cmap table; throws on one that points outside itself.</summary>
    public static CharacterMap OfTable(ReadOnlySpan<byte> cmap)
    {
        var runs = new Runs();
        Visit(cmap, runs.Add);
        return runs.ToMap();
    }

    /// <summary>
    /// Every mapping of the table's best Unicode subtable (the full-range format 12 over the
    /// basic-plane format 4); an offset outside the table throws, never reads beyond it.
    /// </summary>
    public static void Visit(ReadOnlySpan<byte> cmap, Mapping mapping)
    {
        int subtables = U16(cmap, 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < subtables; i++)
        {
            int rec = 4 + 8 * i;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            int at = checked((int)U32(cmap, rec + 4));
            int format = U16(cmap, at);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            if (format > bestFormat) { best = at; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        if (bestFormat == 12)
        {
            long groups = U32(cmap, best + 12);
            for (long i = 0; i < groups; i++)
            {
                int g = checked(best + 16 + (int)(12 * i));
                long start = U32(cmap, g), end = Math.Min(U32(cmap, g + 4), 0x10FFFF), first = U32(cmap, g + 8);
                for (long c = start; c <= end; c++) mapping((int)c, (int)(first + c - start));
            }
            return;
        }
        int segs = U16(cmap, best + 6) / 2;
        int ends = best + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(cmap, ends + 2 * s), start = U16(cmap, starts + 2 * s);
            short delta = (short)U16(cmap, deltas + 2 * s);
            int rangeOffset = U16(cmap, offsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                if (rangeOffset == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    g = U16(cmap, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                mapping(c, g);
            }
        }
    }

    const uint CmapTag = 0x636D6170; // 'cmap'

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));

    // Characters with a glyph, gathered into runs (a damaged map may name them out of order).
    sealed class Runs
    {
        readonly List<int> found = new();

        public void Add(int codepoint, int glyph)
        {
            if (glyph != 0) found.Add(codepoint);
        }

        public CharacterMap ToMap()
        {
            found.Sort();
            var starts = new List<int>();
            var ends = new List<int>();
            foreach (int c in found)
            {
                if (ends.Count > 0 && c <= ends[^1] + 1) ends[^1] = Math.Max(ends[^1], c);
                else { starts.Add(c); ends.Add(c); }
            }
            return new CharacterMap([.. starts], [.. ends]);
        }
    }
}
