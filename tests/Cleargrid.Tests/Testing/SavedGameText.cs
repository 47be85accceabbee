using System.Globalization;

namespace Cleargrid.Tests.Testing;

/// <summary>
/// An independent reading of the saved-game text, so the soak can hold every save against the
/// board it was made from: 64 cell tokens each followed by "-", "+score", then three slot fields
/// "+TYPE-TURNS" (empty for an empty slot).
/// </summary>
public sealed record SavedGameText(bool[,] cells, int score, (string type, int turns)?[] slots)
{
    public static SavedGameText? Parse(string text, int rows = 8, int cols = 8)
    {
        var fields = text.Split('+');
        if (fields.Length != 5) return null;
        var tokens = fields[0].Split('-');
        if (tokens.Length != rows * cols + 1 || tokens[^1].Length != 0) return null;
        var cells = new bool[rows, cols];
        for (int i = 0; i < rows * cols; i++)
        {
            if (tokens[i] != "0" && tokens[i] != "1") return null;
            cells[i / cols, i % cols] = tokens[i] == "1";
        }
        if (!int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score)) return null;
        var slots = new (string, int)?[3];
        for (int k = 0; k < 3; k++)
        {
            var f = fields[2 + k];
            if (f.Length == 0) continue;
            int dash = f.IndexOf('-');
            if (dash <= 0 || !int.TryParse(f.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int turns) || turns > 3)
                return null;
            slots[k] = (f[..dash], turns);
        }
        return new SavedGameText(cells, score, slots);
    }
}
