using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Rules;

namespace Cleargrid.Play;

/// <summary>
/// One tray slot below the board: shows a piece small and centred on the slot, pops it in when it
/// is dealt, dims it while it fits nowhere, readies it for the drag that takes it, and flies its
/// squares back from the finger when a drop is refused. The squares are borrowed from the shape
/// builder's pool from <see cref="SetPiece"/> until <see cref="SetAllBlock"/>.
/// </summary>
public sealed class TraySlot : Component, IUpdatable, IFrameDemand
{
    public enum State { Null = 0, Show = 1, Hide = 2 }

    /// <summary>The longest a refused piece ever takes to fly home, however far the finger was.</summary>
    public const float MaxFlightTime = 0.37f;
    /// <summary>Drawing order of a piece flying home: above the board's squares, below a dragged piece.</summary>
    public const int FlyingHomeLayer = 4;

    public int index;
    /// <summary>Size of the piece in the tray: local scale of each square and their spacing.</summary>
    public float scale = 0.5f;
    public float durationLight = 0.2f;
    public float duration = 0.25f;
    public BlockTypes myType;
    public List<Square> listBlock = new();
    public Vector2[] listBlockLocalPos = Array.Empty<Vector2>();
    public List<Vector2> listBlockPos = new();
    public bool isScaling;
    public Coroutine? ScaleUpAnim;
    public State state = State.Null;
    public int rotateTime;
    public AnimationCurve ac = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    /// <summary>World units per second of the flight home.</summary>
    public float speed = 30f;
    public AnimationCurve goHomeAc = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Coroutine? goHome;
    public bool isRunningHome;

    // Where each square starts its flight home; kept so a flight allocates nothing.
    readonly List<Vector2> flightStart = new(9);
    // The slot's place when the squares' homes were worked out, and whether they wait out of
    // sight for a drag: a resized window moves the slot, and the piece must go with it.
    Vector2 laidAt;
    bool parked;

    Vector2 SlotPos
    {
        get
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Takes ownership of a freshly built piece, turns it, centres it on the slot and pops it in.</summary>
    public void SetPiece(List<Square> listUnit, BlockTypes type, int numberRotate)
    {
        myType = type;
        listBlock = listUnit;
        RotatePiece(numberRotate);
        FixCenterPos();
        ScalePiece();
    }

    /// <summary>The square shapes look the same any way round, so they are never turned.</summary>
    public void RotatePiece(int numberRotate)
    {
        if (myType == BlockTypes.O0 || myType == BlockTypes.O1 || myType == BlockTypes.O2)
        {
            rotateTime = 0;
            return;
        }
        rotateTime = numberRotate;
        for (int t = 0; t < numberRotate; t++)
            for (int i = 0; i < listBlock.Count; i++) listBlock[i].RotateUnit();
    }

    /// <summary>Puts the piece's centre of mass on the slot and records each square's home.</summary>
    public void FixCenterPos()
    {
        int n = listBlock.Count;
        float sumCol = 0f, sumRow = 0f;
        for (int i = 0; i < n; i++)
        {
            sumCol += listBlock[i].indexCol;
            sumRow += listBlock[i].indexRow;
        }
        var center = n > 0 ? new Vector2(sumCol / n, sumRow / n) : Vector2.Zero;
        var slot = SlotPos;
        laidAt = slot;
        parked = false;
        for (int i = 0; i < n; i++) listBlock[i].MoveCenterPos(slot, center);

        listBlockPos.Clear();
        if (listBlockLocalPos.Length != n) listBlockLocalPos = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var p = listBlock[i].transform.position;
            listBlockPos.Add(new Vector2(p.X, p.Y));
            listBlockLocalPos[i] = listBlockPos[i] - slot;
        }
    }

    void IUpdatable.Update() => FollowSlot();

    // Work only when the layout has moved the slot (a resize, which the window says).
    double IFrameDemand.NextFrameIn => SlotPos == laidAt ? FrameDemand.Never : 0;

    /// <summary>
    /// Carries the piece along when the slot has moved since its homes were set (the layout was
    /// fitted to a new window size): homes move by the same step, and so do squares shown in the
    /// slot or popping in. Parked squares stay parked; a flight home reads the new homes as it goes.
    /// </summary>
    void FollowSlot()
    {
        var slot = SlotPos;
        if (slot == laidAt) return;
        var step = slot - laidAt;
        laidAt = slot;
        for (int i = 0; i < listBlockPos.Count; i++) listBlockPos[i] += step;
        if (parked || isRunningHome) return;
        var step3 = new Vector3(step.X, step.Y, 0f);
        for (int i = 0; i < listBlock.Count; i++) listBlock[i].transform.position += step3;
    }

    /// <summary>Starts the pop-in afresh; one still running is cut short at full size first.</summary>
    public void ScalePiece()
    {
        StopPopIn();
        ScaleUpAnim = StartCoroutine(ScaleUpBlock());
    }

    IEnumerator ScaleUpBlock()
    {
        isScaling = true;
        float elapsed = 0f;
        // Less motion: the piece stands at its size at once; the slot is busy as long as ever.
        bool still = Motion.Reduced;
        if (still) { SetBlockPos(scale); ScaleBlock(scale); }
        while (elapsed < duration && still)
        {
            elapsed += Time.deltaTime;
            yield return null;
        }
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            // Unclamped: a curve that rises above 1 makes the piece overshoot for a moment.
            float s = scale * ac.Evaluate(elapsed / duration);
            ScaleBlock(s);
            SetBlockPos(s);
            yield return null;
        }
        SetBlockPos(scale);
        ScaleBlock(scale);
        isScaling = false;
    }

    /// <summary>Square i at its home offset scaled by newScale / scale: the piece grows about the slot.</summary>
    public void SetBlockPos(float newScale)
    {
        var slot = SlotPos;
        float k = newScale / scale;
        int n = Math.Min(listBlock.Count, listBlockLocalPos.Length);
        for (int i = 0; i < n; i++)
        {
            var p = slot + listBlockLocalPos[i] * k;
            listBlock[i].transform.position = new Vector3(p.X, p.Y, 0f);
        }
    }

    public void ScaleBlock(float newScale)
    {
        var s = new Vector3(newScale, newScale, newScale);
        for (int i = 0; i < listBlock.Count; i++) listBlock[i].transform.localScale = s;
    }

    /// <summary>
    /// Whether one of this slot's squares is drawn over <paramref name="world"/> (parked squares
    /// are not drawn there; a piece flying home is): the uppermost such square's drawing order,
    /// and how far the point is from its middle.
    /// </summary>
    public bool DrawnAt(Vector2 world, out int order, out float distance)
    {
        order = int.MinValue;
        distance = float.MaxValue;
        bool any = false;
        for (int i = 0; i < listBlock.Count; i++)
        {
            var r = listBlock[i].render;
            if (r.sprite == null || !r.isActiveAndEnabled) continue;
            var half = r.sprite.worldSize * 0.5f;
            var s = r.transform.lossyScale;
            var p = r.transform.position;
            float dx = world.X - p.X, dy = world.Y - p.Y;
            if (MathF.Abs(dx) > half.X * MathF.Abs(s.X) || MathF.Abs(dy) > half.Y * MathF.Abs(s.Y)) continue;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (any && (r.sortingOrder < order || (r.sortingOrder == order && d >= distance))) continue;
            any = true;
            order = r.sortingOrder;
            distance = d;
        }
        return any;
    }

    /// <summary>
    /// Whether the piece can be taken now, readied for the drag when it can: only a piece that
    /// fits somewhere, and only while a game is being played. A pop-in or a flight home still
    /// running is cut short, so the piece stands at its home at full tray size for the drag to copy.
    /// </summary>
    public bool ReadyToTake()
    {
        if (state != State.Show || MainState.state != MainState.State.Ingame) return false;
        FollowSlot();
        StopPopIn();
        if (goHome != null && isRunningHome)
        {
            StopCoroutine(goHome);
            isRunningHome = false;
            for (int i = 0; i < listBlock.Count && i < listBlockPos.Count; i++)
                listBlock[i].transform.position = new Vector3(listBlockPos[i].X, listBlockPos[i].Y, 0f);
            ScaleBlock(scale);
        }
        return true;
    }

    /// <summary>The slot's world point, where its piece is centred.</summary>
    public Vector2 Position => SlotPos;

    void StopPopIn()
    {
        if (ScaleUpAnim == null || !isScaling) return;
        StopCoroutine(ScaleUpAnim);
        isScaling = false;
        SetBlockPos(scale);
        ScaleBlock(scale);
    }

    /// <summary>Dims a piece that fits nowhere, and brings back one that fits again.</summary>
    public void CheckImpossible()
    {
        if (state == State.Null) return;
        bool fitsNowhere = GameRegistry.Instant.grid.FitsNowhere(listBlock);
        if (fitsNowhere)
        {
            if (state != State.Show) return;
            StartCoroutine(StartSetLight(GameConstants.pieceLightAlpha, GameConstants.pieceDarkAlpha));
            state = State.Hide;
            ShowDimLook();
        }
        else
        {
            if (state != State.Hide) return;
            StartCoroutine(StartSetLight(GameConstants.pieceDarkAlpha, GameConstants.pieceLightAlpha));
            state = State.Show;
            ShowDimLook();
        }
    }

    /// <summary>
    /// The sprite of the piece for its state: a dimmed piece takes the colour-assist mark when
    /// that is on; a piece that fits shows the normal block. The alpha is the fades' business.
    /// </summary>
    public void ShowDimLook()
    {
        if (state == State.Null) return;
        var blocks = GameRegistry.Instant.blockSprites;
        var sprite = state == State.Hide ? blocks.GetSpriteDim() : blocks.GetSpriteData(BlockSprites.NormalIndex);
        for (int i = 0; i < listBlock.Count; i++) listBlock[i].SetSprite(sprite);
    }

    IEnumerator StartSetLight(float fromAlpha, float toAlpha)
    {
        float elapsed = 0f;
        while (elapsed < durationLight)
        {
            elapsed += Time.deltaTime;
            SetLight(fromAlpha + (toAlpha - fromAlpha) * Math.Clamp(elapsed / durationLight, 0f, 1f));
            yield return null;
        }
        SetLight(toAlpha);
    }

    public void SetLight(float alpha)
    {
        for (int i = 0; i < listBlock.Count; i++) listBlock[i].SetAlpha(alpha);
    }

    public bool FitsMoreThanOnce() => GameRegistry.Instant.grid.FitsMoreThanOnce(listBlock);

    public Vector2 FirstFit() => GameRegistry.Instant.grid.FirstFit(listBlock);

    /// <summary>Parks the slot's squares below the screen while their piece is dragged.</summary>
    public void HideAllBlock()
    {
        parked = true;
        for (int i = 0; i < listBlock.Count; i++) listBlock[i].transform.position = SquarePool.ParkedPosition;
    }

    /// <summary>
    /// The drop was refused: the slot's squares fly home from where the finger's copies are. All
    /// that the flight needs is read now, so the caller may hand its copies back at once.
    /// </summary>
    public void ShowAllBlock(List<Square> listFingerBlock)
    {
        FollowSlot();
        parked = false;
        goHome = StartCoroutine(MoveHomeBlocks(listFingerBlock));
    }

    IEnumerator MoveHomeBlocks(List<Square> listFingerBlock)
    {
        isRunningHome = true;
        int n = Math.Min(Math.Min(listBlock.Count, listFingerBlock.Count), listBlockPos.Count);
        flightStart.Clear();
        for (int i = 0; i < n; i++)
        {
            var p = listFingerBlock[i].transform.position;
            flightStart.Add(new Vector2(p.X, p.Y));
            listBlock[i].SetLayer(FlyingHomeLayer);
        }
        float flightTime = 0f, startScale = scale;
        if (n > 0)
        {
            flightTime = Math.Min(Vector2.Distance(flightStart[0], listBlockPos[0]) / speed, MaxFlightTime);
            startScale = listFingerBlock[0].transform.localScale.X;
        }
        float elapsed = 0f;
        // Less motion: the squares are home at once, and the slot stays busy the flight's time.
        if (Motion.Reduced)
        {
            for (int i = 0; i < n; i++)
                listBlock[i].transform.position = new Vector3(listBlockPos[i].X, listBlockPos[i].Y, 0f);
            ScaleBlock(scale);
        }
        while (elapsed < flightTime && Motion.Reduced)
        {
            elapsed += Time.deltaTime;
            yield return null;
        }
        while (elapsed < flightTime)
        {
            elapsed += Time.deltaTime;
            float k = goHomeAc.Evaluate(elapsed / flightTime);
            float s = startScale + (scale - startScale) * k;
            var sv = new Vector3(s, s, s);
            for (int i = 0; i < n; i++)
            {
                var p = flightStart[i] + (listBlockPos[i] - flightStart[i]) * k;
                listBlock[i].transform.position = new Vector3(p.X, p.Y, 0f);
                listBlock[i].transform.localScale = sv;
            }
            yield return null;
        }
        for (int i = 0; i < n; i++)
            listBlock[i].transform.position = new Vector3(listBlockPos[i].X, listBlockPos[i].Y, 0f);
        ScaleBlock(scale);
        isRunningHome = false;
    }

    /// <summary>
    /// Hands every square back to the pool; the slot keeps its state. Its pop-in, fades and flight
    /// stop with it: they would otherwise go on moving squares that now belong to someone else.
    /// </summary>
    public void SetAllBlock()
    {
        StopAllCoroutines();
        isScaling = false;
        isRunningHome = false;
        var pool = GameRegistry.Instant.squarePool;
        for (int i = 0; i < listBlock.Count; i++) pool.SetCube(listBlock[i]);
        listBlock = new List<Square>();
        parked = false;
    }
}
