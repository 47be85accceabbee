using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Rules;
using Cleargrid.Screens;
using Cleargrid.Services;

namespace Cleargrid.Play;

/// <summary>
/// Plays a recorded game on the game's own board: each move goes through the same landing as a
/// drop (<see cref="PieceDrag.PlayMove"/>), so pieces fly from the tray, lines clear and the score
/// counts up as in play. The speed is the game clock's (1×, 2×, 4×, 8×, every effect with it).
/// Stepping back or seeking rebuilds the position from the seed through the rules, at once,
/// without effects. While it plays, the player's game waits in the store as it was last saved:
/// no save, best or statistics is written (the board's saves, the score's best and the tally all
/// stand aside for <see cref="GameState.TypePlay.Replay"/>), and leaving restores that game.
/// </summary>
public sealed class ReplayPlayer : Component, IUpdatable, IFrameDemand, IReplayPlayer, IResolvesDependencies
{
    public const string TitleKey = "replay.title", UnverifiedKey = "replay.unverified", RefusedKey = "replay.refused",
        KeysKey = "replay.keys", UnknownPlayerKey = "replay.unknownPlayer",
        SpeedKey = "replay.speed", PausedKey = "replay.paused", SavedKey = "replay.saved", NotWholeKey = "replay.notSaved",
        NoBestKey = "replay.noBest", DealKeyKey = "deal.key", DealAfterTutorialKey = "deal.afterTutorial";

    /// <summary>The speeds, in order; the keys 1 to 4 choose them.</summary>
    public static readonly int[] Speeds = { 1, 2, 4, 8 };

    /// <summary>Game seconds from one move to the next at 1×: a drop's slide, its lines and its count-up have room.</summary>
    public const float MoveInterval = 0.9f;

    // A replay handed over before the game scene was up (a file named at the start).
    static readonly RunLocal<Recording> waiting = new();

    /// <summary>Plays <paramref name="replay"/> as soon as the game scene is up and its game started.</summary>
    public static void Queue(Recording replay) => waiting.Value = replay;

    /// <summary>The band over the board: who played, when, how far, how fast; or why a replay cannot play.</summary>
    public UIText label = null!;
    /// <summary>The progress bar under the band, its filled part, and its press areas (one per stretch of the game).</summary>
    public SceneObject bar = null!;
    public RectTransform barFill = null!;
    /// <summary>The buttons for a mouse or a pad: step, pause, speed, save, play this deal, leave.</summary>
    public ReplayBand buttons = null!;

    /// <summary>The band's width and its writing's size, in UI units; a line too long for it draws smaller.</summary>
    public const float BandWidth = 1000f, BandHeight = 132f, BandFont = 34f;
    const float BandTopMargin = 10f;
    /// <summary>The width the band's text may take: it keeps 24 units from either end (NoticeBox).</summary>
    public const float BandRoom = BandWidth - 48f;

    /// <summary>The bar's width in UI units, and how many stretches a press on it seeks between.</summary>
    public const float BarWidth = 900f;
    public const int SeekStops = 30;

    Recording? playing;
    Move[] moves = Array.Empty<Move>();
    int next;
    int speedIndex;
    float untilNext;
    bool ended;

    public bool Playing => playing != null;
    public bool Paused { get; private set; }
    /// <summary>How many of the replay's moves are on the board.</summary>
    public int Position => next;
    public int MoveCount => moves.Length;
    public int Speed => Speeds[speedIndex];
    public Recording? Current => playing;

    /// <summary>A band under the UI root, hidden until a replay plays or is refused.</summary>
    public static ReplayPlayer Build(Transform uiRoot)
    {
        var o = new SceneObject("ReplayPlayer", uiRoot);
        o.AddComponent<RectTransform>().Stretch();
        var player = o.AddComponent<ReplayPlayer>();
        // Three lines: who and when; how far, how fast and the keys; "Play this deal". A text's lines
        // are drawn down from its first, which stands in the middle of its box: the box is the
        // band's top, so the lines hang from there.
        player.label = NoticeBox.Build(o.transform, "Band", 256, new Vector2(BandWidth, BandHeight), BandFont, "");
        player.label.GetComponent<RectTransform>()!.Stretch(24, BandHeight - 2 * BandTopMargin - BandFont, 24, 0);
        player.label.transform.parent!.gameObject.SetActive(false);
        player.BuildBar(o.transform);
        player.buttons = ReplayBand.Build(o.transform, player);
        return player;
    }

    // A press on the bar seeks to where it was pressed: the bar is a row of press areas, each
    // standing for an even stretch of the game, the filled part drawn over them.
    void BuildBar(Transform parent)
    {
        bar = new SceneObject("ProgressBar", parent);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -344), new Vector2(BarWidth, 28));
        var back = bar.AddComponent<UIImage>();
        back.color = new Color(0.08f, 0.09f, 0.14f, 0.85f);
        back.raycastTarget = false;
        var fill = new SceneObject("Fill", bar.transform);
        barFill = fill.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 20));
        barFill.pivot = new Vector2(0f, 0.5f);
        var ink = fill.AddComponent<UIImage>();
        ink.color = new Color(1f, 0.86f, 0.45f, 1f);
        ink.raycastTarget = false;
        float step = BarWidth / SeekStops;
        for (int i = 0; i < SeekStops; i++)
        {
            int stop = i;
            var area = new SceneObject("Seek " + i, bar.transform);
            area.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(step * (i + 0.5f), 0), new Vector2(step, 64));
            var hit = area.AddComponent<UIImage>();
            hit.color = new Color(0f, 0f, 0f, 0f);
            hit.raycastTarget = true;
            area.AddComponent<SeekStop>().Set(this, stop);
        }
        bar.SetActive(false);
    }

    /// <summary>A press on the bar's stretch <paramref name="stop"/> (of <see cref="SeekStops"/>): the replay goes on from its middle, paused.</summary>
    public void SeekToStop(int stop)
    {
        if (playing == null) return;
        Paused = true;
        SeekTo((int)Math.Round((stop + 0.5) * moves.Length / SeekStops));
    }

    GameState game = null!;
    Board grid = null!;
    Tray tray = null!;
    PieceDrag pieceDrag = null!;
    PlacementHint placementHint = null!;
    GameFlow flow = null!;
    Tutorial tutorial = null!;
    DealGhost ghost = null!;
    DealConfirm dealConfirm = null!;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        game = scene.Resolve<GameState>();
        grid = scene.Resolve<Board>();
        tray = scene.Resolve<Tray>();
        pieceDrag = scene.Resolve<PieceDrag>();
        placementHint = scene.Resolve<PlacementHint>();
        flow = scene.Resolve<GameFlow>();
        tutorial = scene.Resolve<Tutorial>();
        ghost = scene.Resolve<DealGhost>();
        dealConfirm = scene.Resolve<DealConfirm>();
    }

    /// <inheritdoc/>
    public string? Play(Recording replay)
    {
        // The moves and score are checked again here, whoever hands them over.
        var outcome = Replay.Run(replay.Seed, replay.Moves);
        string? why = replay.RulesVersion != RulesVersion.Current ? $"played under rules \"{replay.RulesVersion}\""
            : !outcome.Legal ? outcome.Error
            : outcome.Score != replay.Score ? $"the moves score {outcome.Score}, not {replay.Score}"
            : null;
        if (why != null)
        {
            Refuse(why);
            return why;
        }
        if (playing == null) SetAsideOwnGame();
        playing = replay;
        moves = replay.Moves.ToArray();
        speedIndex = 0;
        Paused = false;
        SeekTo(0);
        return null;
    }

    /// <summary>Shows why a replay (or a file that was meant to be one) does not play; the game goes on under it.</summary>
    public void Refuse(string why) => Note(Texts.Current.Format(RefusedKey, "why", why));

    /// <summary>
    /// A line in the band for a few seconds (a refusal, a replay saved). While a replay plays it
    /// stands in the band's second line, under the player's name, then the progress comes back.
    /// </summary>
    public void Note(string text)
    {
        if (playing != null)
        {
            note = text;
            noteLeft = NoteSeconds;
            ShowBand();
            return;
        }
        label.text = text;
        label.fontSize = TextWrap.FitFontSize(text, BandRoom, BandFont, SmallestBandFont);
        Band(true);
        untilNext = NoteSeconds;
    }

    string note = "";
    float noteLeft;
    // A long note draws no smaller than this, even if it then runs past the band.
    const float SmallestBandFont = 18f;

    /// <summary>
    /// Save replay while watching (the band's button, Ctrl+S): the replay as a file on the same
    /// shelf a lost game's goes to, with the name, date and verified mark it came with; the band says where.
    /// </summary>
    public void SaveWatched()
    {
        if (playing == null) return;
        var path = ReplayShelf.Save(playing);
        var texts = Texts.Current;
        Note(path != null ? texts.Format(SavedKey, "path", path) : texts[NotWholeKey]);
    }

    /// <summary>The speed button: 1×, 2×, 4×, 8× and round again.</summary>
    public void CycleSpeed() => SetSpeed((speedIndex + 1) % Speeds.Length);

    const float NoteSeconds = 6f;

    /// <summary>Watch my best: the best game's kept moves played again; or the band says none is kept.</summary>
    public void WatchBest()
    {
        var kept = Settings.GetBestReplay();
        var replay = kept.Length == 0 ? null : ReplayFile.Read(System.Text.Encoding.UTF8.GetBytes(kept), out _);
        if (replay == null) Note(Texts.Current[NoBestKey]);
        else Play(replay);
    }

    // The player's game goes into the store as it stands (as leaving the app would), so the replay
    // can use the board and the player finds their game again after it.
    void SetAsideOwnGame()
    {
        // The tutorial is not saved: it is laid out again from its own boards on the way back.
        asideTutorial = game.IsTutorial ? tutorial.SetAside() : null;
        if (asideTutorial == null && game.state is GameState.State.Ingame or GameState.State.Pause) grid.SaveForLeaving();
        flow.pausePanel.SetActive(false);
        flow.statsPanel?.SetActive(false);
        flow.settingsPanel?.SetActive(false);
        flow.restartConfirm?.SetActive(false);
        flow.gameOverPanel.Reset();
        flow.scorePanel.Reset();
        flow.scorePanel.group.alpha = 1f;
        flow.scorePanel.SetActive(true);
        pieceDrag.PutBack();
        placementHint.HideAllBlock();
        game.typePlay = GameState.TypePlay.Replay;
        game.state = GameState.State.Ingame;
    }

    /// <summary>
    /// "Play this deal" (the P key): a new game of the player's own on this replay's deal, against
    /// its score. It replaces the saved game, so a game in progress is asked about first; No comes
    /// back to the replay as it was. A saved game not yet played, or over, goes without a word.
    /// </summary>
    public void PlayThisDeal()
    {
        if (playing == null || Asking) return;
        // A new player's tutorial waits under the replay: it comes first, the deal after it.
        if (asideTutorial != null)
        {
            Note(Texts.Current[DealAfterTutorialKey]);
            return;
        }
        if (Board.SavedGameUnderway()) dealConfirm.Ask();
        else StartDeal();
    }

    /// <summary>The question about the game in progress is open: the replay holds still under it.</summary>
    public bool Asking => dealConfirm.IsOpen;

    /// <summary>The deal's game starts, from the replay's seed, in place of the saved game.</summary>
    public void StartDeal()
    {
        if (playing == null) return;
        ghost.Queue(playing);
        Leave();
    }

    /// <summary>Back to the player's game, exactly as it was saved when the replay began.</summary>
    public void Leave()
    {
        if (playing == null) return;
        dealConfirm.SetActive(false);
        playing = null;
        moves = Array.Empty<Move>();
        Time.timeScale = 1f;
        Band(false);
        grid.SetAllBlock();
        tray.SetAllBlock();
        pieceDrag.SetAllBlock();
        placementHint.HideAllBlock();
        note = "";
        noteLeft = 0f;
        if (asideTutorial is { } step)
        {
            // A new player watched before finishing the tutorial: it comes back on the board it was on.
            asideTutorial = null;
            game.typePlay = GameState.TypePlay.Tutorial;
            flow.Reset(true);
            tutorial.BringBack(step);
            return;
        }
        game.typePlay = GameState.TypePlay.Normal;
        // The player's game comes back from the store, as at a start; one that had ended starts anew.
        flow.Reset(true);
        // A restore takes the deal's text out of the store; written back, the store holds just what
        // it held before the replay, and a process ended now still finds the whole game.
        grid.SaveDataNow();
    }

    // The tutorial's board that was showing when a replay set it aside; null when the player's own game was.
    Tutorial.State? asideTutorial;

    /// <summary>The rules' position after <paramref name="position"/> moves, shown at once; the replay goes on from there.</summary>
    public void SeekTo(int position)
    {
        if (playing == null) return;
        position = Math.Clamp(position, 0, moves.Length);
        var round = new Round(playing.Seed);
        for (int i = 0; i < position; i++) round.Play(moves[i]);
        pieceDrag.PutBack();
        grid.ShowPosition(round);
        next = position;
        ended = round.Over || next >= moves.Length;
        untilNext = MoveInterval;
        ShowBand();
    }

    /// <summary>One move forward with its effects (paused or not); at the end, nothing.</summary>
    public void StepForward()
    {
        if (playing == null || next >= moves.Length) return;
        Paused = true;
        ApplySpeed();
        // Effects of a paused step run at the chosen speed, then the clock stops again.
        PlayNext();
    }

    /// <summary>One move back: the position before the last move on the board, rebuilt without effects.</summary>
    public void StepBack()
    {
        if (playing == null || next == 0) return;
        Paused = true;
        SeekTo(next - 1);
    }

    public void TogglePause()
    {
        if (playing == null) return;
        Paused = !Paused;
        ShowBand();
    }

    public void SetSpeed(int index)
    {
        if (playing == null) return;
        speedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        ApplySpeed();
        ShowBand();
    }

    void ApplySpeed() => Time.timeScale = Speeds[speedIndex];

    /// <summary>The tray found no piece that fits: the replayed game is over, and the replay waits to be left.</summary>
    public void ReachedEnd()
    {
        ended = true;
        ShowBand();
    }

    /// <summary>The keys while a replay plays: Space pause, Left/Right step, 1 to 4 speed, Home/End seek, Ctrl+S save, P play this deal, Esc leave.</summary>
    public bool OnKey(HostKey key)
    {
        if (playing == null) return false;
        switch (key)
        {
            case HostKey.Space: case HostKey.PadA: TogglePause(); return true;
            case HostKey.Right: case HostKey.PadRight: StepForward(); return true;
            case HostKey.Left: case HostKey.PadLeft: StepBack(); return true;
            case HostKey.Digit1: SetSpeed(0); return true;
            case HostKey.Digit2: SetSpeed(1); return true;
            case HostKey.Digit3: SetSpeed(2); return true;
            case HostKey.Digit4: SetSpeed(3); return true;
            case HostKey.Home: Paused = true; SeekTo(0); return true;
            case HostKey.End: Paused = true; SeekTo(moves.Length); return true;
            case HostKey.Back: case HostKey.PadB: case HostKey.PointerBack: Leave(); return true;
            case HostKey.Save: SaveWatched(); return true;
            case HostKey.PlayDeal: PlayThisDeal(); return true;
            default: return true; // the play keys would move pieces that are not the player's
        }
    }

    void IUpdatable.Update()
    {
        if (waiting.Value is { } queued && game.state != GameState.State.Home)
        {
            waiting.Value = null;
            Play(queued);
        }
        if (playing == null)
        {
            // A refusal's band shows for a while, then goes.
            if (untilNext > 0f && (untilNext -= Time.unscaledDeltaTime) <= 0f) Band(false);
            return;
        }
        // A window resized while the replay stands paused still finds the buttons in place.
        buttons.Layout();
        // A note in the band gives way to the progress again after a while, paused or not.
        if (noteLeft > 0f && (noteLeft -= Time.unscaledDeltaTime) <= 0f) ShowBand();
        // The question's card fades on the game clock, and no move is played under it.
        if (Asking)
        {
            if (Time.timeScale != 1f) Time.timeScale = 1f;
            return;
        }
        if (Paused || ended)
        {
            if (Time.timeScale != 0f && !StepRunning()) Time.timeScale = 0f;
            return;
        }
        if (Time.timeScale != Speed) ApplySpeed();
        untilNext -= Time.deltaTime;
        if (untilNext <= 0f) PlayNext();
    }

    // A paused step's effects play out on the clock before it stops.
    float stepLeft;
    bool StepRunning() => (stepLeft -= Time.deltaTime) > 0f;

    void PlayNext()
    {
        untilNext = MoveInterval;
        stepLeft = MoveInterval;
        if (next >= moves.Length) { ended = true; ShowBand(); return; }
        var outcome = pieceDrag.PlayMove(moves[next]);
        // The rules played this move when the replay was checked: the board only refuses one it holds differently.
        if (outcome is not { Placed: true })
        {
            SeekTo(next + 1);
            return;
        }
        next++;
        if (next >= moves.Length) ended = true;
        ShowBand();
    }

    void ShowBand()
    {
        if (playing == null) return;
        var texts = Texts.Current;
        string who = playing.Player ?? texts[UnknownPlayerKey];
        string when = playing.At is DateTimeOffset at ? at.ToLocalTime().ToString("d", texts.Culture) : "";
        var line = texts.Format(TitleKey, "name", who, "date", when);
        if (!playing.Verified) line += " · " + texts[UnverifiedKey];
        if (noteLeft > 0f)
        {
            label.text = $"{line}\n{note}";
            label.fontSize = Math.Min(TextWrap.FitFontSize(line, BandRoom, BandFont), TextWrap.FitFontSize(note, BandRoom, BandFont, SmallestBandFont));
        }
        else
        {
            string speed = Paused ? texts[PausedKey] : texts.Format(SpeedKey, "speed", texts.Number(Speed));
            string state = $"{texts.Number(next)}/{texts.Number(moves.Length)} · {speed} · {texts[KeysKey]}";
            label.text = line + "\n" + state + "\n" + texts[DealKeyKey];
            label.fontSize = Math.Min(TextWrap.FitFontSize(line, BandRoom, BandFont), TextWrap.FitFontSize(state, BandRoom, BandFont));
        }
        Band(true);
        buttons.Show(Paused, Speed, texts);
    }

    void Band(bool shown)
    {
        var band = label.transform.parent!.gameObject;
        if (band.activeSelf != shown) band.SetActive(shown);
        bool barShown = shown && playing != null;
        if (bar.activeSelf != barShown) bar.SetActive(barShown);
        if (!barShown) buttons.Hide();
        if (barShown) barFill.sizeDelta = new Vector2(moves.Length == 0 ? BarWidth : BarWidth * next / moves.Length, barFill.sizeDelta.Y);
    }

    double IFrameDemand.NextFrameIn =>
        waiting.Value != null || (playing != null && ((!Paused && !ended) || Time.timeScale != 0f)) ? 0
        : playing == null && untilNext > 0f ? untilNext
        : playing != null && noteLeft > 0f ? noteLeft
        : FrameDemand.Never;
}
