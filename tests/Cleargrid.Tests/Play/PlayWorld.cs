namespace Cleargrid.Tests.Play;

/// <summary>The landing sounds heard since the last <see cref="Clear"/>, by sound type, read off the recording audio.</summary>
public sealed class DropSounds
{
    readonly RecordingAudio audio;
    int from;

    public DropSounds(RecordingAudio audio) => this.audio = audio;

    public List<string> played
    {
        get
        {
            string collect = SoundSynth.Clips[(int)SoundTypes.SoundCollect].name, stop = SoundSynth.Clips[(int)SoundTypes.SoundStop].name;
            var heard = new List<string>();
            for (int i = from; i < audio.Log.Count; i++)
            {
                var e = audio.Log[i];
                if (e.action != "play") continue;
                if (e.clip == collect) heard.Add(nameof(SoundTypes.SoundCollect));
                else if (e.clip == stop) heard.Add(nameof(SoundTypes.SoundStop));
            }
            return heard;
        }
    }

    public void Clear() => from = audio.Log.Count;
}

/// <summary>
/// The real game scene on the headless host, started as a new normal game (a player past the
/// tutorial, no saved game) and played up to its first deal, with the
/// drop sounds recorded and helpers that play a turn the way a finger does: touches at the screen
/// points of world positions.
/// </summary>
public sealed class PlayWorld : GameWorld
{
    public readonly DropSounds sounds;
    public const int Finger = 0;

    public ScorePanel score => sence;
    public GameOverPanel lost => canvas.gameOverPanel;

    /// <param name="store">The store to start from (a saved game in it is restored); a fresh one by default.</param>
    /// <param name="keepPlayCount">Start with the play count the store holds instead of one past the
    /// tutorial: on a fresh store the game then starts as the first-run tutorial.</param>
    public PlayWorld(int width = 1080, int height = 1920, int seed = 12345, IKeyValueStore? store = null,
        bool keepPlayCount = false, IAdsClient? ads = null, IVerifiedGames? verified = null)
        : base(new HeadlessHost(store, seed: seed, screenWidth: width, screenHeight: height, ads: ads, verified: verified), keepPlayCount: keepPlayCount)
    {
        // The tray is dealt a moment after the start, while the board's tiles pop up.
        for (int i = 0; i < 120 && TrayEmpty(); i++) host.Frame();
        if (TrayEmpty())
        {
            host.Dispose();
            throw new InvalidOperationException("the game started with no pieces");
        }
        sounds = new DropSounds(host.Audio);
        sounds.Clear();
    }

    /// <summary>A fresh store set to place by drags only: a press let go where it went down sends the piece home rather than carrying it.</summary>
    public static IKeyValueStore DragOnly()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Settings.KeyPlaceMode, Settings.PlaceDrag);
        return store;
    }

    bool TrayEmpty() => tray.listView.All(v => v.state == TraySlot.State.Null);

    /// <summary>Replaces slot i's piece with a new one of <paramref name="type"/>, turned as a deal would, and lets it pop in.</summary>
    public void Deal(int i, BlockTypes type, int turns = 0, bool settle = true)
    {
        var slot = Slot(i);
        slot.SetAllBlock();
        var p = slot.transform.position;
        slot.SetPiece(pool.CreatePiece(type, new Vector2(p.X, p.Y), slot.scale), type, turns);
        slot.state = TraySlot.State.Show;
        if (settle) host.Seconds(0.5f);
    }

    /// <summary>The board as a drawing, top row first.</summary>
    public string[] Picture() => BoardSketch.Picture(board);

    public Vector2 Screen(Vector2 world) => host.ScreenOf(new Vector3(world.X, world.Y, 0));

    public Vector2 SlotScreen(int i)
    {
        var p = Slot(i).transform.position;
        return Screen(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// The finger's world point that holds slot i's piece, at full size, with its anchor square on
    /// world point <paramref name="anchor"/>.
    /// </summary>
    public Vector2 FingerFor(int i, Vector2 anchor)
    {
        var slot = Slot(i);
        var sp = slot.transform.position;
        var a = slot.listBlockPos[0];
        var local = (a - new Vector2(sp.X, sp.Y)) / slot.scale;
        return anchor - local - new Vector2(0, pieceDrag.distanceTouch);
    }

    /// <summary>Finger down on slot i, one frame.</summary>
    public void PickUp(int i, int finger = Finger)
    {
        host.Touch.Down(finger, SlotScreen(i));
        host.Frame();
    }

    /// <summary>Moves the finger so slot i's anchor square stands on the world point, one frame.</summary>
    public void MoveAnchorTo(int i, Vector2 anchor, int finger = Finger)
    {
        host.Touch.Move(finger, Screen(FingerFor(i, anchor)));
        host.Frame();
    }

    /// <summary>Waits out the grow while the finger rests.</summary>
    public void WaitGrow() => host.Seconds(pieceDrag.duration + 0.05f);

    public void Release(int finger = Finger, bool cancelled = false)
    {
        host.Touch.Up(finger, cancelled);
        host.Frame();
    }

    /// <summary>A whole drag of slot i's piece with its anchor onto board cell (row, col), and the release.</summary>
    public void DragTo(int i, int row, int col, bool cancelled = false)
    {
        PickUp(i);
        WaitGrow();
        MoveAnchorTo(i, new Vector2(col + 0.1f, row - 0.1f));
        MoveAnchorTo(i, new Vector2(col, row));
        Release(cancelled: cancelled);
    }

    /// <summary>Squares of the shadow standing on the board, as (row, col).</summary>
    public List<(int r, int c)> ShadowCells()
    {
        var cells = new List<(int, int)>();
        for (int k = 0; k < shadow.listBlock.Count; k++)
        {
            var p = shadow.listBlock[k].transform.position;
            if (p.Y < -50) continue;
            cells.Add(((int)MathF.Round(p.Y), (int)MathF.Round(p.X)));
        }
        cells.Sort();
        return cells;
    }

    public List<(int r, int c)> HintCells()
    {
        var cells = help.listBlockActive.Select(m => ((int)MathF.Round(m.transform.position.Y), (int)MathF.Round(m.transform.position.X))).ToList();
        cells.Sort();
        return cells;
    }

    /// <summary>Whether slot i's squares stand at home at full tray size.</summary>
    public bool SlotHome(int i)
    {
        var slot = Slot(i);
        for (int k = 0; k < slot.listBlock.Count; k++)
        {
            var p = slot.listBlock[k].transform.position;
            if (Vector2.Distance(new Vector2(p.X, p.Y), slot.listBlockPos[k]) > 1e-4f) return false;
            if (MathF.Abs(slot.listBlock[k].transform.localScale.X - slot.scale) > 1e-4f) return false;
        }
        return slot.listBlock.Count > 0;
    }

    public bool SlotParked(int i) => Slot(i).listBlock.All(u => u.transform.position.Y < -50);
}
