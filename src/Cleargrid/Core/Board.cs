using Cleargrid.Engine.Scenes;
using Cleargrid.Play;
using Cleargrid.Rules;
using Cleargrid.Screens;

namespace Cleargrid.Core;

/// <summary>
/// The play grid: which board cells hold a square. Cell (row r, column c) sits at world (c, r);
/// row 0 is the bottom. Others read the cells through <see cref="CellAt"/> and <see cref="IsFilled"/>;
/// only the board's own moves, line clears and restores write them, so no square can stand in a
/// cell without the board knowing. The board owns no squares, it borrows them from the pool.
/// This file holds the grid and the placement tests; lines and scoring, and the effects, are in
/// the other parts of the class.
/// </summary>
public sealed partial class Board : Component, ICellGrid, IResolvesDependencies
{
    public int numberCol = 8;
    public int numberRow = 8;
    Square?[,] grid = new Square?[0, 0];
    /// <summary>Seconds cleared squares stay in place, highlighted, before they fly.</summary>
    public float waitDelete = 0.1f;
    SquarePool squarePool = null!;
    /// <summary>Seconds one square takes to gray in the game-over wave.</summary>
    public float durationGray = 0.15f;
    public float fullGray = 0.6f;
    /// <summary>Seconds between two cells of the game-over wave.</summary>
    public float waitUnit = 0.02f;
    public List<HighlightedCell> listFill = new();
    BlockSprites blockSprites = null!;
    // The tray whose pieces a saved game keeps, the score a drop adds to and its pop-ups, the
    // tally of the player's games, and where the game stands.
    Tray tray = null!;
    ScorePanel scorePanel = null!;
    ScorePopups scorePopups = null!;
    PlayTally? tally;
    GameState game = null!;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        squarePool = scene.Resolve<SquarePool>();
        blockSprites = scene.Resolve<BlockSprites>();
        tray = scene.Resolve<Tray>();
        scorePanel = scene.Resolve<ScorePanel>();
        scorePopups = scene.Resolve<ScorePopups>();
        tally = scene.ResolveOptional<PlayTally>();
        game = scene.Resolve<GameState>();
    }

    /// <summary>A board cell whose square the drag preview has highlighted.</summary>
    public struct HighlightedCell
    {
        public int cubeRow;
        public int cubeCol;

        public HighlightedCell(int cubeRow, int cubeCol)
        {
            this.cubeRow = cubeRow;
            this.cubeCol = cubeCol;
        }
    }

    /// <summary>Once per load of the game scene, from the flow's preload of the play field: an empty board.</summary>
    public void Preload()
    {
        grid = new Square?[numberRow, numberCol];
        // Room for every cell twice (its row and its column lit), so a drag never grows the list.
        listFill = new List<HighlightedCell>(2 * numberRow * numberCol);
    }

    // The rules see the board through these: a cell is filled when it holds a square.
    int ICellGrid.Rows => numberRow;
    int ICellGrid.Cols => numberCol;

    /// <summary>Whether the board has its cells yet: it gets them when the game scene preloads it.</summary>
    public bool HasCells => grid.Length != 0;

    /// <summary>The square on (<paramref name="row"/>, <paramref name="col"/>), or null for an empty cell.</summary>
    public Square? CellAt(int row, int col) => grid[row, col];

    public bool IsFilled(int row, int col) => grid[row, col] != null;

    /// <summary>True when the piece can NOT go with its anchor on (<paramref name="row"/>, <paramref name="col"/>).</summary>
    public bool CannotFitAt(List<Square> listUnit, int row, int col) =>
        !Placement.Fits(this, new UnitPiece(listUnit), row, col);

    // The whole-board tests all scan bottom row first, left to right, so "first fit" means the
    // lowest row with a fit and in it the leftmost.

    /// <summary>True when the piece fits nowhere.</summary>
    public bool FitsNowhere(List<Square> listUnit) => !Placement.FitsAnywhere(this, new UnitPiece(listUnit));

    /// <summary>True when the piece fits in at least two places.</summary>
    public bool FitsMoreThanOnce(List<Square> listUnit) => Placement.CountFits(this, new UnitPiece(listUnit), 2) >= 2;

    /// <summary>The first fit as (x column, y row) of the anchor; (0, 0) when there is none.</summary>
    public Vector2 FirstFit(List<Square> listUnit)
    {
        Placement.FirstFit(this, new UnitPiece(listUnit), out int r, out int c);
        return new Vector2(c, r);
    }

    /// <summary>The first fit as a new record; (0, 0) when there is none.</summary>
    public BoardCell FirstFitCell(List<Square> listUnit)
    {
        Placement.FirstFit(this, new UnitPiece(listUnit), out int r, out int c);
        return new BoardCell(r, c);
    }

    /// <summary>True when every cell of row <paramref name="r"/> but column <paramref name="c"/> is filled.</summary>
    public bool RowFullExcept(int r, int c) => Lines.RowFullWith(this, r, c);

    /// <summary>True when every cell of column <paramref name="c"/> but row <paramref name="r"/> is filled.</summary>
    public bool ColumnFullExcept(int r, int c) => Lines.ColumnFullWith(this, r, c);

    /// <summary>Empties the board for a new game, every square back to the pool.</summary>
    public void SetAllBlock()
    {
        for (int r = 0; r < numberRow; r++)
            for (int c = 0; c < numberCol; c++)
            {
                var unit = grid[r, c];
                if (unit == null) continue;
                squarePool.SetCube(unit);
                grid[r, c] = null;
            }
    }
}
