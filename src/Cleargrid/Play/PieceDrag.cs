using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Rules;
using Cleargrid.Services;

namespace Cleargrid.Play;

/// <summary>
/// Turns touches into turns. It follows one finger at a time: a finger that comes down on a tray
/// slot picks its piece up, and this component drags its own copy of the piece, grown from a small
/// size to board size, a little above the fingertip (the mouse holds it by the point it took it
/// by, under the pointer). Over a free place the landing shadow and the
/// lines the piece would complete are shown; on release the piece is placed there through
/// <see cref="Board.Place"/>, or else the slot's squares fly home. Everything goes one way: the
/// touches come in, this asks the tray which slot was pressed and the board where the piece may
/// go, and neither calls back.
/// </summary>
public sealed partial class PieceDrag : Component, IUpdatable, IFrameDemand, IResolvesDependencies
{
    public enum State { Free = 0, Drag = 1 }

    /// <summary>The longest the final slide of a placed piece into its cells takes.</summary>
    public const float MaxDropSlide = 0.09f;

    public Camera camera = null!;
    /// <summary>Board size of a square: the local scale of a full-size dragged square and of placed squares.</summary>
    public float scale = 1f;
    /// <summary>Size of the dragged piece at the moment it is picked up.</summary>
    public float scaleSmall = 0.55f;
    /// <summary>How far above the fingertip the piece's centre is held, in world units.</summary>
    public float distanceTouch = 1.7f;
    /// <summary>Seconds to grow from <see cref="scaleSmall"/> to <see cref="scale"/>.</summary>
    public float duration = 0.1f;
    public List<Square> listBlock = new();
    /// <summary>Per copy, its offset from the piece's centre at full size, in cells.</summary>
    public Vector2[] listBlockLocalPos = Array.Empty<Vector2>();
    public int selected;
    public Vector3 v3touch;
    public int row, col;
    public Coroutine? ScaleUpAnim;
    public bool isScaling;
    public bool groundAccepted;
    public BoardCell cellAccepted = new(0, 0);
    public BoardCell? lastHighlightCell;
    /// <summary>World units per second of the final slide of placed squares.</summary>
    public float speedMoveDrop = 60f;
    public State state = State.Free;
    public int heldTouchId = -1;

    // What the drag works with, from its scene.
    ShadowView shadowView = null!;
    Board grid = null!;
    Tray tray = null!;
    SquarePool squarePool = null!;
    BlockSprites blockSprites = null!;
    Tutorial tutorial = null!;
    PlacementHint placementHint = null!;
    GameState game = null!;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        shadowView = scene.Resolve<ShadowView>();
        grid = scene.Resolve<Board>();
        tray = scene.Resolve<Tray>();
        squarePool = scene.Resolve<SquarePool>();
        blockSprites = scene.Resolve<BlockSprites>();
        tutorial = scene.Resolve<Tutorial>();
        placementHint = scene.Resolve<PlacementHint>();
        game = scene.Resolve<GameState>();
    }

    // The tutorial's boards accept their shown drop only on these cells (row × rows + column).
    static readonly int[] TutorialStep1Cells = { 34 };
    static readonly int[] TutorialStep2Cells = { 18, 19, 20, 26, 34 };

    // A piece held by the mouse keeps the point it was taken by under the pointer: the pointer is
    // aimed with its tip and hides nothing (a finger instead holds its piece distanceTouch above
    // itself). That point, in full-size cells from the piece's centre.
    bool heldByMouse;
    Vector2 grip;

    // The record that lastHighlightCell points at once set: updated in place, so a drag that
    // crosses many cells makes no new one per cell.
    readonly BoardCell highlightCell = new(0, 0);

    protected override void Start()
    {
        heldTouchId = -1;
        listBlock = new List<Square>();
        row = grid.numberRow;
        col = grid.numberCol;
    }

    void IUpdatable.Update()
    {
        // A replay plays its own moves: no hand takes a piece from its tray.
        if (game.typePlay == GameState.TypePlay.Replay) return;
        int count = InputHelper.touchCount;
        for (int i = 0; i < count; i++)
        {
            var touch = InputHelper.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    // The second click of a piece carried by clicks places it.
                    if (heldTouchId == ClickFinger) { ClickSecond(touch.fingerId, i); break; }
                    // The mouse takes over from the keys: their piece goes home first.
                    if (heldTouchId == KeyFinger) PutBack();
                    if (heldTouchId == -1) TouchBegan(touch.fingerId, i);
                    break;
                case TouchPhase.Moved:
                    if (touch.fingerId == heldTouchId) TouchMove(i);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (touch.fingerId == heldTouchId)
                    {
                        // A click on a piece (a press let go where it went down) carries it on.
                        if (touch.phase == TouchPhase.Ended && CarryOnClick(touch)) break;
                        TouchEnded();
                        heldTouchId = -1;
                    }
                    break;
            }
        }
        if (heldTouchId == KeyFinger) KeyStep();
        else if (heldTouchId == ClickFinger) ClickStep();
    }

    // Idle until a finger or the keys take a piece; a held piece is followed every frame.
    double IFrameDemand.NextFrameIn => heldTouchId == -1 ? FrameDemand.Never : 0;

    void TouchBegan(int touchId, int index)
    {
        var touch = InputHelper.GetTouch(index);
        v3touch = new Vector3(touch.position.X, touch.position.Y, 0f);
        var cam = Camera.main;
        if (cam == null || !Physics.Raycast(cam, v3touch, out var hit)) return;
        // Followed even if the slot turns the pick-up down: that finger then moves nothing.
        heldTouchId = touchId;
        pressAt = touch.position;
        pressTravel = 0f;
        heldByMouse = touch.type == TouchType.Mouse;
        // The piece drawn under the press is the one taken, not the slot whose area holds the
        // point (a piece on its way home may be over its neighbour's).
        var slot = tray.SlotDrawnAt(new Vector2(hit.point.X, hit.point.Y)) ?? hit.gameObject.GetComponent<TraySlot>();
        if (slot != null) PickUp(slot);
    }

    /// <summary>
    /// Takes the piece of <paramref name="slot"/>, if the slot lets it go: the copy is made from
    /// the slot's squares where they stand, then the slot parks them, and the hint may mark the
    /// piece's one place (after the drag's start, which clears any hint left).
    /// </summary>
    void PickUp(TraySlot slot)
    {
        if (!slot.ReadyToTake()) return;
        SetPiece(slot.listBlock, slot.Position, slot.index, slot.scale);
        slot.HideAllBlock();
        if (game.IsTutorial) tutorial.StopFinger();
        tray.CheckHelp(slot.gameObject.name);
    }

    void TouchMove(int index)
    {
        var p = InputHelper.GetTouch(index).position;
        v3touch = new Vector3(p.X, p.Y, 0f);
        pressTravel = MathF.Max(pressTravel, Vector2.Distance(pressAt, new Vector2(p.X, p.Y)));
        // While the piece grows it follows the finger by itself and no place is tested.
        if (state != State.Drag || listBlock.Count == 0 || isScaling) return;
        SetBlockPos(HeldCentre(scale), scale);
        CheckGround();
    }

    void TouchEnded()
    {
        if (listBlock.Count > 0) PlacePieceOnShadow();
        placementHint.HideAllBlock();
    }

    /// <summary>
    /// A slot hands its piece over: copy it square by square where it stands, shrink the copy and
    /// put it under the finger, and let it grow to board size.
    /// </summary>
    public void SetPiece(List<Square> listBlock0, Vector2 pos, int select, float viewScale)
    {
        selected = select;
        state = State.Drag;
        groundAccepted = false;
        // A new piece never inherits the last drag's highlight: the cell it stopped on may be
        // the first this piece is tested on, and its own lines must be shown there.
        lastHighlightCell = null;
        SetAllBlock();
        listBlockLocalPos = new Vector2[listBlock0.Count];
        for (int i = 0; i < listBlock0.Count; i++)
        {
            var source = listBlock0[i];
            var p = source.transform.position;
            var copy = squarePool.CreateABlock(new Vector2(p.X, p.Y), scale);
            listBlock.Add(copy);
            copy.indexRow = source.indexRow;
            copy.indexCol = source.indexCol;
            copy.SetLayer(GameConstants.selectingLayer);
            listBlockLocalPos[i] = (new Vector2(p.X, p.Y) - pos) / viewScale;
        }
        if (heldByMouse) grip = GripAt(pos, viewScale);
        ScaleBlock(scaleSmall);
        SetBlockPos(HeldCentre(scaleSmall), scaleSmall);
        if (ScaleUpAnim != null && isScaling) StopCoroutine(ScaleUpAnim);
        ScaleUpAnim = StartCoroutine(ScaleUpBlock());
        placementHint.HideAllBlock();
    }

    IEnumerator ScaleUpBlock()
    {
        isScaling = true;
        float elapsed = 0f;
        while (elapsed < duration && listBlock.Count > 0)
        {
            elapsed += Time.deltaTime;
            float s = scaleSmall + (scale - scaleSmall) * Math.Clamp(elapsed / duration, 0f, 1f);
            ScaleBlock(s);
            SetBlockPos(HeldCentre(s), s);
            yield return null;
        }
        SetBlockPos(HeldCentre(scale), scale);
        isScaling = false;
    }

    /// <summary>The world point of the finger, raised by <see cref="distanceTouch"/>.</summary>
    public Vector2 GetFixedMousePos()
    {
        var w = camera.ScreenToWorldPoint(v3touch);
        return new Vector2(w.X, w.Y + distanceTouch);
    }

    /// <summary>
    /// Where the held piece's centre stands while it is <paramref name="size"/> large: above the
    /// fingertip for a finger; for the mouse, wherever keeps the point it was taken by under the
    /// pointer, the piece growing about that point.
    /// </summary>
    Vector2 HeldCentre(float size)
    {
        if (heldTouchId == KeyFinger) return keyCentre;
        if (!heldByMouse) return GetFixedMousePos();
        var w = camera.ScreenToWorldPoint(v3touch);
        float m = Math.Min(size, scale) / scale;
        return new Vector2(w.X - grip.X * m, w.Y - grip.Y * m);
    }

    // The point of the piece under the pointer at the pick-up, in full-size cells from its centre
    // (the tray shows it viewScale large); a press on the slot beside the piece takes it by the
    // nearest point of its squares.
    Vector2 GripAt(Vector2 slotPos, float viewScale)
    {
        var w = camera.ScreenToWorldPoint(v3touch);
        var g = (new Vector2(w.X, w.Y) - slotPos) / viewScale;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var l in listBlockLocalPos)
        {
            x0 = MathF.Min(x0, l.X - 0.5f); x1 = MathF.Max(x1, l.X + 0.5f);
            y0 = MathF.Min(y0, l.Y - 0.5f); y1 = MathF.Max(y1, l.Y + 0.5f);
        }
        return new Vector2(Math.Clamp(g.X, x0, x1), Math.Clamp(g.Y, y0, y1));
    }

    void SetBlockPos(Vector2 pos, float newScale)
    {
        float m = Math.Min(newScale, scale) / scale;
        int n = Math.Min(listBlock.Count, listBlockLocalPos.Length);
        for (int i = 0; i < n; i++)
        {
            var local = listBlockLocalPos[i];
            listBlock[i].transform.position = new Vector3(pos.X + local.X * m, pos.Y + local.Y * m, 0f);
        }
    }

    void ScaleBlock(float newScale)
    {
        var s = new Vector3(newScale, newScale, newScale);
        for (int i = 0; i < listBlock.Count; i++) listBlock[i].transform.localScale = s;
    }

    void CheckGround()
    {
        if (FitsAtNearestCell())
        {
            groundAccepted = true;
            shadowView.SetPiece(listBlock, cellAccepted.R, cellAccepted.C);
            // Still over the same cell: the highlight computed for it stands.
            if (lastHighlightCell != null && lastHighlightCell.R == cellAccepted.R && lastHighlightCell.C == cellAccepted.C) return;
            var normal = blockSprites.GetSpriteData(BlockSprites.NormalIndex);
            for (int i = 0; i < listBlock.Count; i++) listBlock[i].SetSprite(normal, 1);
            grid.ClearHighlight();
            grid.HighlightLinesFor(listBlock, cellAccepted.R, cellAccepted.C);
            highlightCell.R = cellAccepted.R;
            highlightCell.C = cellAccepted.C;
            lastHighlightCell = highlightCell;
        }
        else
        {
            groundAccepted = false;
            grid.ClearHighlight();
            shadowView.HideFromBlock(0);
            lastHighlightCell = null;
            var normal = blockSprites.GetSpriteData(BlockSprites.NormalIndex);
            for (int i = 0; i < listBlock.Count; i++)
                if (listBlock[i].ID != 1) listBlock[i].SetSprite(normal, 1);
        }
    }

    /// <summary>
    /// The cell the piece is over: the one the keys aim at, or else the nearest to copy 0 (an
    /// exact half goes to the even neighbour). Returns true when the place is valid: the whole
    /// piece would land on empty cells of the board there.
    /// </summary>
    bool FitsAtNearestCell()
    {
        if (heldTouchId == KeyFinger)
        {
            cellAccepted.R = keyRow;
            cellAccepted.C = keyCol;
        }
        else
        {
            var p = listBlock[0].transform.position;
            cellAccepted.C = (int)MathF.Round(p.X);
            cellAccepted.R = (int)MathF.Round(p.Y);
        }
        return !grid.CannotFitAt(listBlock, cellAccepted.R, cellAccepted.C);
    }

    public void PlacePieceOnShadow()
    {
        Drop();
        SetAllBlock();
        shadowView.HideFromBlock(0);
        state = State.Free;
    }

    /// <summary>
    /// The release: the piece goes on the board where it was last tested free (not while it still
    /// grows, and in the tutorial only on the cells shown), else the slot's squares fly home.
    /// </summary>
    void Drop()
    {
        if (groundAccepted && !isScaling && CheckPlaceInTuto(listBlock, cellAccepted)
            && Land(selected, listBlock, cellAccepted, SlideTime(listBlock, cellAccepted)).Placed) return;
        tray.listView[selected].ShowAllBlock(listBlock);
        if (game.IsTutorial)
        {
            tutorial.StartFinger();
            grid.ClearHighlight();
        }
    }

    /// <summary>
    /// A recorded move played again with no hand on it (a replay, a driver): slot
    /// <see cref="Move.Slot"/>'s piece goes from the tray straight onto its cell, as a drop there
    /// would put it, and the turn goes on as after any drop. A piece held meanwhile goes home
    /// first. Null when the slot has no piece to take now (empty, dimmed, or no game in play) or
    /// the tutorial's board does not take that drop; otherwise what the board did with it.
    /// </summary>
    public PlaceOutcome? PlayMove(Move move)
    {
        if (move.Slot < 0 || move.Slot >= tray.listView.Length) return null;
        PutBack();
        var slot = tray.listView[move.Slot];
        if (!slot.ReadyToTake()) return null;
        moveCell.R = move.Row;
        moveCell.C = move.Col;
        if (!CheckPlaceInTuto(slot.listBlock, moveCell)) return null;
        return Land(move.Slot, slot.listBlock, moveCell, SlideTime(slot.listBlock, moveCell));
    }

    // The cell of a move being played again; reused, as moves come many a game.
    readonly BoardCell moveCell = new(0, 0);

    // The final slide of a placed piece: its anchor's way to its cell at speedMoveDrop, never long.
    float SlideTime(List<Square> piece, BoardCell cell)
    {
        var first = piece[0].transform.position;
        return Math.Min(Vector2.Distance(new Vector2(first.X, first.Y), new Vector2(cell.C, cell.R)) / speedMoveDrop, MaxDropSlide);
    }

    /// <summary>
    /// One turn's landing, however the move was made: the board places the piece, and when it
    /// did, the slot hands its squares back and is empty, the tray deals again and looks for the
    /// end (in the tutorial the next board comes instead), and the landing is heard.
    /// </summary>
    PlaceOutcome Land(int slotIndex, List<Square> piece, BoardCell cell, float slide)
    {
        var outcome = grid.Place(piece, cell, slide);
        if (!outcome.Placed) return outcome;
        var slot = tray.listView[slotIndex];
        slot.SetAllBlock();
        slot.state = TraySlot.State.Null;
        if (game.IsTutorial) tutorial.Next();
        else
        {
            tray.RecordMove(slotIndex, cell.R, cell.C);
            tray.CheckUpdateNewPiece();
        }
        // One landing sound for a drop that cleared a line, another for any other.
        AudioController.Main?.PlaySound(outcome.Lines > 0 ? SoundTypes.SoundCollect : SoundTypes.SoundStop);
        return outcome;
    }

    /// <summary>Outside the tutorial any free place will do; in it, only the cells its board shows.</summary>
    bool CheckPlaceInTuto(List<Square> piece, BoardCell cell)
    {
        if (!game.IsTutorial) return true;
        int[] allowed;
        switch (tutorial.state)
        {
            case Tutorial.State.Step1: allowed = TutorialStep1Cells; break;
            case Tutorial.State.Step2: allowed = TutorialStep2Cells; break;
            default: return false;
        }
        int row0 = piece[0].indexRow, col0 = piece[0].indexCol;
        for (int i = 0; i < piece.Count; i++)
        {
            int r = cell.R + piece[i].indexRow - row0;
            int c = cell.C + piece[i].indexCol - col0;
            if (Array.IndexOf(allowed, r * row + c) < 0) return false;
        }
        return true;
    }

    /// <summary>Hands every dragged copy back to the pool; the list itself stays in use.</summary>
    public void SetAllBlock()
    {
        for (int i = 0; i < listBlock.Count; i++)
        {
            listBlock[i].SetLayer(GameConstants.freeLayer);
            squarePool.SetCube(listBlock[i]);
        }
        listBlock.Clear();
    }
}
