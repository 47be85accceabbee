using Cleargrid.Rules;

namespace Cleargrid.Core;

/// <summary>A piece of squares as the rules see it: each square's offsets in its shape grid, the first the anchor.</summary>
public readonly struct UnitPiece : IPieceCells
{
    readonly List<Square> units;

    public UnitPiece(List<Square> units) => this.units = units;

    public int Count => units.Count;
    public int RowOf(int k) => units[k].indexRow;
    public int ColOf(int k) => units[k].indexCol;
}
