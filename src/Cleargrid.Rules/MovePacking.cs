namespace Cleargrid.Rules;

/// <summary>
/// A move list in one byte a move: the slot in the top two bits, then the row and the column in
/// three bits each (slot × 64 + row × 8 + col). Every move of a real game fits, and a game of a
/// few hundred moves is a few hundred bytes, the smallest a store can keep it without a
/// compressor. A slot of 3 (bytes 192 to 255) is no move.
/// </summary>
public static class MovePacking
{
    public static byte[] Pack(IReadOnlyList<Move> moves)
    {
        var bytes = new byte[moves.Count];
        for (int i = 0; i < bytes.Length; i++)
        {
            var m = moves[i];
            if (m.Slot is < 0 or > 2 || m.Row is < 0 or > 7 || m.Col is < 0 or > 7)
                throw new ArgumentOutOfRangeException(nameof(moves), $"move {i} (slot {m.Slot}, row {m.Row}, col {m.Col}) has no byte");
            bytes[i] = (byte)(m.Slot << 6 | m.Row << 3 | m.Col);
        }
        return bytes;
    }

    /// <summary>The moves of <paramref name="bytes"/>; null when one of them is no move.</summary>
    public static Move[]? Unpack(ReadOnlySpan<byte> bytes)
    {
        var moves = new Move[bytes.Length];
        for (int i = 0; i < bytes.Length; i++)
        {
            int b = bytes[i];
            if (b >> 6 == 3) return null;
            moves[i] = new Move(b >> 6, b >> 3 & 7, b & 7);
        }
        return moves;
    }
}
