namespace Cleargrid.Testing.AutoPlay;

/// <summary>
/// Places the game turned down since the board last changed (the tutorial accepts only the drop
/// its finger shows), so the next choice tries another. Fixed size: it never allocates.
/// </summary>
public sealed class RefusedPlaces
{
    readonly bool[] refused = new bool[3 * 16 * 16];
    int count;

    public int Count => count;

    public void Add(int slot, int row, int col)
    {
        int i = Index(slot, row, col);
        if (i < 0 || refused[i]) return;
        refused[i] = true;
        count++;
    }

    public bool Contains(int slot, int row, int col)
    {
        int i = Index(slot, row, col);
        return i >= 0 && refused[i];
    }

    public void Clear()
    {
        if (count == 0) return;
        Array.Clear(refused);
        count = 0;
    }

    static int Index(int slot, int row, int col) =>
        slot is < 0 or > 2 || row is < 0 or > 15 || col is < 0 or > 15 ? -1 : (slot * 16 + row) * 16 + col;
}
