using Cleargrid.Engine.Timing;
using Cleargrid.Rules;
using Cleargrid.Screens;

namespace Cleargrid.Core;

// Complete lines: the highlight preview while a piece is held, and the check, removal and score
// after a drop.
public sealed partial class Board
{
    // Reused by every ClearFullLines so a drop allocates only the lists its flying lines take along.
    readonly List<Vector2> centreList = new(16);
    readonly List<int> listColDeleted = new(8);

    /// <summary>
    /// Highlights every line that would be complete with the held piece's anchor on
    /// (<paramref name="mainRow"/>, <paramref name="mainCol"/>): the board's squares in it and the
    /// held squares that would land in it. Columns first, then rows.
    /// </summary>
    public void HighlightLinesFor(List<Square> listUnit, int mainRow, int mainCol)
    {
        int row0 = listUnit[0].indexRow, col0 = listUnit[0].indexCol;
        var line = blockSprites.GetSpriteData(BlockSprites.LineIndex);
        for (int col = 0; col < numberCol; col++)
        {
            if (!ColumnFullWithPiece(col, listUnit, mainRow, mainCol)) continue;
            HighlightColumn(col);
            for (int k = 0; k < listUnit.Count; k++)
                if (mainCol + listUnit[k].indexCol - col0 == col) listUnit[k].SetSprite(line, 0);
        }
        for (int row = 0; row < numberRow; row++)
        {
            if (!RowFullWithPiece(row, listUnit, mainRow, mainCol)) continue;
            HighlightRow(row);
            for (int k = 0; k < listUnit.Count; k++)
                if (mainRow + listUnit[k].indexRow - row0 == row) listUnit[k].SetSprite(line, 0);
        }
    }

    public bool ColumnFullWithPiece(int col, List<Square> listUnit, int mainRow, int mainCol) =>
        Lines.ColumnFull(new WithPiece<Board, UnitPiece>(this, new UnitPiece(listUnit), mainRow, mainCol), col);

    public bool RowFullWithPiece(int row, List<Square> listUnit, int mainRow, int mainCol) =>
        Lines.RowFull(new WithPiece<Board, UnitPiece>(this, new UnitPiece(listUnit), mainRow, mainCol), row);

    public void HighlightColumn(int col)
    {
        var line = blockSprites.GetSpriteData(BlockSprites.LineIndex);
        for (int i = 0; i < numberRow; i++)
        {
            var unit = grid[i, col];
            if (unit == null) continue;
            listFill.Add(new HighlightedCell(unit.row, unit.col));
            unit.SetSprite(line, 0);
        }
    }

    public void HighlightRow(int row)
    {
        var line = blockSprites.GetSpriteData(BlockSprites.LineIndex);
        for (int i = 0; i < numberCol; i++)
        {
            var unit = grid[row, i];
            if (unit == null) continue;
            listFill.Add(new HighlightedCell(unit.row, unit.col));
            unit.SetSprite(line, 0);
        }
    }

    /// <summary>Ends the preview: the highlighted board squares look normal again.</summary>
    public void ClearHighlight()
    {
        var normal = blockSprites.GetSpriteData(BlockSprites.NormalIndex);
        for (int i = 0; i < listFill.Count; i++)
        {
            var f = listFill[i];
            grid[f.cubeRow, f.cubeCol]?.SetSprite(normal, 1);
        }
        listFill.Clear();
    }

    public void ClearHighlightList() => listFill.Clear();

    /// <summary>
    /// After a drop whose squares <paramref name="newCubeUnit"/> already stand in the grid: finds
    /// the complete columns, then rows, highlights and removes them (they fly away after
    /// <see cref="waitDelete"/> + <paramref name="timeWait"/>), and hands the score on.
    /// <paramref name="isCollect"/> becomes true when a line was cleared and is never reset here.
    /// Answers how many lines went.
    /// </summary>
    public int ClearFullLines(List<Square> newCubeUnit, float timeWait, ref bool isCollect)
    {
        centreList.Clear();
        listColDeleted.Clear();
        int n = 0;
        var line = blockSprites.GetSpriteData(BlockSprites.LineIndex);
        for (int col = 0; col < numberCol; col++)
        {
            if (!ColumnFullAfterDrop(col, newCubeUnit)) continue;
            for (int k = 0; k < newCubeUnit.Count; k++)
                if (newCubeUnit[k].col == col) centreList.Add(new Vector2(newCubeUnit[k].col, newCubeUnit[k].row));
            for (int k = 0; k < newCubeUnit.Count; k++)
                if (newCubeUnit[k].col == col) newCubeUnit[k].SetSprite(line, 0);
            ClearColumn(col, timeWait);
            n++;
            listColDeleted.Add(col);
        }
        for (int row = 0; row < numberRow; row++)
        {
            // A crossing cell was emptied by its column; the deleted-columns rule still counts it.
            if (!RowFullAfterDrop(row, newCubeUnit, listColDeleted)) continue;
            for (int k = 0; k < newCubeUnit.Count; k++)
                if (newCubeUnit[k].row == row) centreList.Add(new Vector2(newCubeUnit[k].col, newCubeUnit[k].row));
            for (int k = 0; k < newCubeUnit.Count; k++)
                if (newCubeUnit[k].row == row) newCubeUnit[k].SetSprite(line, 0);
            ClearRow(row, timeWait);
            n++;
        }
        int score = GameConstants.GetScore(n);
        if (score > 0)
        {
            isCollect = true;
            // The highlighted squares are the ones just removed: leave their sprites lit.
            ClearHighlightList();
            GameRegistry.Instant.scorePopups.ShowText(CenterOfList(centreList), score, n);
        }
        PlayTally.Main?.Drop(n);
        GameFlow.Main.scorePanel.SetNewScore(score, newCubeUnit.Count);
        return n;
    }

    public bool ColumnFullAfterDrop(int col, List<Square> newCubeUnit) => Lines.ColumnFull(new DroppedView(this, newCubeUnit, null), col);

    public bool RowFullAfterDrop(int row, List<Square> newCubeUnit, List<int> listColDeleted) =>
        Lines.RowFull(new DroppedView(this, newCubeUnit, listColDeleted), row);

    public bool IsInList(int r, int c, List<Square> newCubeUnit)
    {
        for (int k = 0; k < newCubeUnit.Count; k++)
            if (newCubeUnit[k].row == r && newCubeUnit[k].col == c) return true;
        return false;
    }

    public bool IsInListInt(int value, List<int> listInt)
    {
        for (int i = 0; i < listInt.Count; i++)
            if (listInt[i] == value) return true;
        return false;
    }

    /// <summary>Takes row <paramref name="r"/> off the board now; its squares fly after the delay.</summary>
    public void ClearRow(int r, float timeWait)
    {
        var list = new List<Square>(numberCol);
        for (int i = 0; i < numberCol; i++)
        {
            var unit = grid[r, i];
            if (unit == null) continue;
            list.Add(unit);
            grid[r, i] = null;
        }
        StartCoroutine(DeleteList(list, timeWait));
    }

    /// <summary>Takes column <paramref name="c"/> off the board now; its squares fly after the delay.</summary>
    public void ClearColumn(int c, float timeWait)
    {
        var list = new List<Square>(numberRow);
        for (int i = 0; i < numberRow; i++)
        {
            var unit = grid[i, c];
            if (unit == null) continue;
            list.Add(unit);
            grid[i, c] = null;
        }
        StartCoroutine(DeleteList(list, timeWait));
    }

    IEnumerator DeleteList(List<Square> list, float timeWait)
    {
        // The squares stay lit in place while the dropped piece finishes its slide.
        yield return new WaitForSeconds(waitDelete + timeWait);
        for (int i = 0; i < list.Count; i++) list[i].Effect();
    }

    /// <summary>The mean of the points; the origin for an empty list rather than a point at NaN.</summary>
    public Vector2 CenterOfList(List<Vector2> points)
    {
        if (points.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (int i = 0; i < points.Count; i++) sum += points[i];
        return sum / points.Count;
    }
}
