using System.Buffers.Binary;

namespace Cleargrid.Desktop;

/// <summary>
/// Looks a TrueType file over before the font library reads it: that library trusts every
/// offset in the file, so a damaged one could make it read past its end. The table directory
/// must lie inside the file, the tables a font needs must be there, and each table must add up
/// to the checksum the directory records for it.
/// </summary>
internal static class TrueTypeCheck
{
    static readonly string[] needed = { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" };

    /// <summary>What is wrong with <paramref name="data"/> as a TrueType font; null when nothing is.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version == 0x74746366) return "a font collection, not a single font"; // 'ttcf'
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font"; // 1.0 or 'true'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + tables * 16 > data.Length) return "its table directory is cut off";
        int found = 0;
        for (int i = 0; i < tables; i++)
        {
            var rec = data.Slice(12 + i * 16, 16);
            string tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > data.Length) return $"its table '{tag}' runs past the end of the file";
            var table = data.Slice((int)offset, (int)length);
            if (tag == "head")
            {
                if (length < 54 || BinaryPrimitives.ReadUInt32BigEndian(table[12..]) != 0x5F0F3CF5) return "its 'head' table is damaged";
            }
            if (Checksum(table, tag == "head") != sum) return $"its table '{tag}' is damaged (checksum)";
            int k = Array.IndexOf(needed, tag);
            if (k >= 0) found |= 1 << k;
        }
        for (int k = 0; k < needed.Length; k++)
            if ((found & (1 << k)) == 0) return $"it has no '{needed[k]}' table";
        return null;
    }

    /// <summary>The table <paramref name="tag"/> of a font <see cref="Problem"/> found nothing wrong with; empty when it has none.</summary>
    public static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> data, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int i = 0; i < tables; i++)
        {
            var rec = data.Slice(12 + i * 16, 16);
            if (!rec[..4].SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag))) continue;
            return data.Slice((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]));
        }
        return default;
    }

    // The sum of the table's big-endian 32-bit words, the last one padded with zeros. The head
    // table's whole-file adjustment (bytes 8-11) is left out: it is set after the sum is taken.
    static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(isHead && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        if (whole < table.Length)
        {
            uint last = 0;
            for (int i = whole; i < table.Length; i++) last |= (uint)table[i] << (24 - 8 * (i - whole));
            sum += last;
        }
        return sum;
    }
}
