namespace Cleargrid.Rules;

/// <summary>A board as the rules see it: its size and which cells hold a square.</summary>
public interface ICellGrid
{
    int Rows { get; }
    int Cols { get; }
    bool IsFilled(int row, int col);
}
