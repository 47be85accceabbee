using Cleargrid.Core;

namespace Cleargrid.Play;

/// <summary>
/// The drag held by the keyboard or a pad instead of a finger. It is the same drag, aimed in board
/// cells: the piece is picked up from its slot as a finger's press takes it, the keys move the
/// cell its anchor square is aimed at, the piece is held over that cell (the grow, the shadow and
/// the line highlight follow as they follow a finger), and the drop is the finger's release onto
/// that cell, through <see cref="Board.Place"/>. Putting the piece back is a refused drop. No
/// screen point is involved anywhere.
/// </summary>
public sealed partial class PieceDrag
{
    /// <summary>The followed finger's id while the keys hold the piece.</summary>
    public const int KeyFinger = -2;

    /// <summary>The board cell the keys aim the piece's anchor square at.</summary>
    public int keyRow, keyCol;
    /// <summary>How far above its aimed cells a piece held by the keys stands, in cells (under half a cell).</summary>
    public float keyLift = 0.3f;
    /// <summary>How much larger than on the board a piece held by the keys is drawn.</summary>
    public float keyHeldScale = 1.1f;
    // Set while the grow carries the piece to its aimed cell: the place is tested once grown,
    // and a drop asked for meanwhile waits for that test rather than being refused as too early.
    bool keyAimPending, keyDropPending;
    // Where the held piece's centre stands (world units) while the keys hold it: the grow carries it there.
    Vector2 keyCentre;

    public bool HeldByKeys => heldTouchId == KeyFinger && state == State.Drag && listBlock.Count > 0;

    /// <summary>
    /// The keys choose slot <paramref name="slotIndex"/>: whatever is held (by keys or a finger)
    /// goes home, and the slot gets the press a finger gives it. Answers whether the piece is now
    /// held (a dimmed or empty slot, or a game not in play, turns it down as it does a finger).
    /// </summary>
    public bool HoldFromKeys(int slotIndex)
    {
        if (HeldByKeys && selected == slotIndex) return true;
        var slot = tray.listView[slotIndex];
        if (slot.state != TraySlot.State.Show || MainState.state != MainState.State.Ingame) return false;
        PutBack();
        // Taken as a finger pressing the slot takes it: the small piece appears where a finger's
        // would, above the slot, and grows on its way to the aimed cell.
        heldTouchId = KeyFinger;
        heldByMouse = false;
        keyCentre = slot.Position + new Vector2(0f, distanceTouch);
        PickUp(slot);
        if (state != State.Drag || listBlock.Count == 0)
        {
            heldTouchId = -1;
            return false;
        }
        (keyRow, keyCol) = StartCell();
        AimKeys();
        return true;
    }

    /// <summary>Moves the aimed cell by whole cells, keeping the whole piece on the board.</summary>
    public void MoveKeys(int rows, int cols)
    {
        if (!HeldByKeys) return;
        Extent(out int r0, out int r1, out int c0, out int c1);
        keyRow = Math.Clamp(keyRow + rows, -r0, grid.numberRow - 1 - r1);
        keyCol = Math.Clamp(keyCol + cols, -c0, grid.numberCol - 1 - c1);
        AimKeys();
    }

    /// <summary>The keys' drop: the finger's release where the piece stands (once it has grown and its place was tested).</summary>
    public void DropFromKeys()
    {
        if (!HeldByKeys) return;
        if (isScaling || keyAimPending) { keyDropPending = true; return; }
        ReleaseHeld();
    }

    /// <summary>Sends a held piece home as a refused drop does, whoever holds it; the shown lines go out.</summary>
    public void PutBack()
    {
        if (heldTouchId == -1) return;
        if (listBlock.Count > 0)
        {
            groundAccepted = false;
            grid.ClearHighlight();
            lastHighlightCell = null;
        }
        ReleaseHeld();
    }

    void ReleaseHeld()
    {
        keyAimPending = keyDropPending = false;
        TouchEnded();
        heldTouchId = -1;
    }

    // Each frame the keys hold the piece: it goes home when play stops under it (the pause menu
    // takes the keys) or was handed back (a restart, a game over); once grown it is tested on
    // its aimed cell, and a drop asked for during the grow is made.
    void KeyStep()
    {
        if (state != State.Drag || listBlock.Count == 0 || MainState.state != MainState.State.Ingame)
        {
            PutBack();
            return;
        }
        if (isScaling) return;
        if (keyAimPending) AimKeys();
        if (keyDropPending) ReleaseHeld();
    }

    void AimKeys()
    {
        // The held piece's centre that puts its anchor square keyLift above the aimed cell, the
        // piece keyHeldScale larger than on the board; the grow carries the piece there.
        var anchor = new Vector2(keyCol, keyRow + keyLift);
        keyCentre = anchor - listBlockLocalPos[0] * keyHeldScale;
        if (isScaling) { keyAimPending = true; return; }
        keyAimPending = false;
        ShowHeld(keyCentre);
        // The place tested is the aimed cell itself, not one found from where the piece is drawn.
        CheckGround();
    }

    // The piece as the keys hold it: raised off its cells and a little larger, so it reads as held
    // over its landing shadow (which shows below it), never as squares already on the board.
    void ShowHeld(Vector2 centre)
    {
        var size = new Vector3(scale * keyHeldScale, scale * keyHeldScale, scale * keyHeldScale);
        int n = Math.Min(listBlock.Count, listBlockLocalPos.Length);
        for (int i = 0; i < n; i++)
        {
            var p = centre + listBlockLocalPos[i] * keyHeldScale;
            listBlock[i].transform.position = new Vector3(p.X, p.Y, 0f);
            listBlock[i].transform.localScale = size;
        }
    }

    // Rows and columns of the piece's squares from its anchor square.
    void Extent(out int r0, out int r1, out int c0, out int c1)
    {
        r0 = r1 = c0 = c1 = 0;
        int ar = listBlock[0].indexRow, ac = listBlock[0].indexCol;
        for (int i = 1; i < listBlock.Count; i++)
        {
            int dr = listBlock[i].indexRow - ar, dc = listBlock[i].indexCol - ac;
            r0 = Math.Min(r0, dr); r1 = Math.Max(r1, dr);
            c0 = Math.Min(c0, dc); c1 = Math.Max(c1, dc);
        }
    }

    // Where the keys first aim a piece: of the places it fits, the one that puts it nearest the
    // board's middle (the first such in board order); the middle itself if it fits nowhere.
    (int row, int col) StartCell()
    {
        Extent(out int r0, out int r1, out int c0, out int c1);
        float midR = (grid.numberRow - 1) / 2f - (r0 + r1) / 2f, midC = (grid.numberCol - 1) / 2f - (c0 + c1) / 2f;
        int bestR = Math.Clamp((int)MathF.Round(midR), -r0, grid.numberRow - 1 - r1);
        int bestC = Math.Clamp((int)MathF.Round(midC), -c0, grid.numberCol - 1 - c1);
        float best = float.MaxValue;
        for (int r = 0; r < grid.numberRow; r++)
            for (int c = 0; c < grid.numberCol; c++)
            {
                if (grid.CannotFitAt(listBlock, r, c)) continue;
                float d = (r - midR) * (r - midR) + (c - midC) * (c - midC);
                if (d >= best) continue;
                best = d;
                bestR = r;
                bestC = c;
            }
        return (bestR, bestC);
    }
}
