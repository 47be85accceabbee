using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Play;
using Cleargrid.Rules;
using Cleargrid.Services;
using System.Text;

namespace Cleargrid.Screens;

/// <summary>
/// "Play this deal": a replay's deal (its seed, so the same pieces as long as the moves agree)
/// played again as the player's own game, against the replay's score. A line under the score
/// keeps the ghost in sight: its final score and its score after as many moves as the player has
/// made; the first time the player's score passes the final one, the band says so, once. The game
/// is practice (<see cref="GameState.TypePlay.Deal"/>): no best, no statistics, never sent to a
/// server. It is saved like any game, and the replay rides with it under its own key, so the
/// ghost comes back with the game after a quit.
/// </summary>
public sealed class DealGhost : Component, IUpdatable, IFrameDemand, IResolvesDependencies
{
    public const string LineKey = "deal.ghost", PassedLineKey = "deal.ghostPassed", PassedKey = "deal.passed";

    /// <summary>The ghost's line, under the score; hidden in every game but a deal's.</summary>
    public UIText line = null!;

    static readonly Color Ahead = Color.FromBytes(150, 230, 160);
    static readonly Color Behind = Color.FromBytes(255, 170, 150);

    GameState game = null!;
    Tray tray = null!;
    ScorePanel scorePanel = null!;
    ReplayPlayer replay = null!;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        game = scene.Resolve<GameState>();
        tray = scene.Resolve<Tray>();
        scorePanel = scene.Resolve<ScorePanel>();
        replay = scene.Resolve<ReplayPlayer>();
    }

    // The replay's score after each number of its moves: entry k after k moves, the last its final score.
    long[] after = Array.Empty<long>();
    Recording? pending, current;
    Texts? texts;
    Action? relabel;
    int shownMoves = -1, shownScore = -1;
    float fontSize;

    /// <summary>The ghost is known: this game is a deal's and its replay was read.</summary>
    public bool Known => after.Length > 0;
    /// <summary>The player's score went past the ghost's final score in this game.</summary>
    public bool Passed { get; private set; }
    /// <summary>The replay's final score.</summary>
    public long Final => after.Length == 0 ? 0 : after[^1];

    /// <summary>The replay's score after <paramref name="moves"/> of its moves (its final score once its game had ended).</summary>
    public long AtMove(int moves) => after.Length == 0 ? 0 : after[Math.Clamp(moves, 0, after.Length - 1)];

    /// <summary>The next game started is <paramref name="deal"/>'s deal, in place of the saved game.</summary>
    public void Queue(Recording deal) => pending = deal;

    /// <summary>The game is restarted: a deal's game starts on its deal again, against its ghost.</summary>
    public void Again()
    {
        if (game.typePlay == GameState.TypePlay.Deal && current != null) pending = current;
    }

    // The line says its words again in a language just chosen.
    protected override void Awake()
    {
        texts = Texts.Current;
        texts.Changed += relabel ??= Relabel;
    }

    protected override void OnDestroy()
    {
        if (texts != null && relabel != null) texts.Changed -= relabel;
    }

    void Relabel() => shownMoves = shownScore = -1;

    /// <summary>A game is starting: the last one's ghost goes.</summary>
    public void NewGame()
    {
        after = Array.Empty<long>();
        current = null;
        Passed = false;
        shownMoves = shownScore = -1;
        if (line.gameObject.activeSelf) line.gameObject.SetActive(false);
    }

    /// <summary>
    /// The queued deal starts, if there is one: its seed is the next deal's, the saved game it
    /// replaces goes from the store and the replay takes its place, in one write. False with none queued.
    /// </summary>
    public bool BeginDeal()
    {
        if (pending is not { } deal) return false;
        pending = null;
        Take(deal);
        tray.SetNextSeed(deal.Seed);
        game.typePlay = GameState.TypePlay.Deal;
        var store = KeyValueStore.Current;
        store.BeginChanges();
        try
        {
            Settings.SetContinue(0);
            Settings.SetContinueData("");
            Settings.SetContinueDeal("");
            Settings.SetContinueGhost(Encoding.UTF8.GetString(ReplayFile.Write(deal, indented: false)));
        }
        finally { store.EndChanges(); }
        return true;
    }

    /// <summary>
    /// A saved game is about to be restored: a deal's is practice from the start (a restored game
    /// with no move left ends at once, and must not end as the player's own).
    /// </summary>
    public void BeforeRestore()
    {
        if (Settings.GetContinueGhost().Length != 0) game.typePlay = GameState.TypePlay.Deal;
    }

    /// <summary>
    /// The saved game came back: a deal's takes its ghost up again. A ghost that does not read, or
    /// is not this game's deal, leaves the game practice without its line: it was a deal's all the same.
    /// </summary>
    public void Restored()
    {
        if (game.typePlay != GameState.TypePlay.Deal) return;
        var kept = Settings.GetContinueGhost();
        var deal = ReplayFile.Read(Encoding.UTF8.GetBytes(kept), out _);
        if (deal == null || deal.Seed != tray.deal.Seed || !tray.movesFromStart) return;
        Take(deal);
        // Passed before the quit: not said again.
        Passed = scorePanel.scoreInt > Final;
    }

    /// <summary>The saved game did not come back: whatever starts now is the player's own.</summary>
    public void NotRestored()
    {
        if (game.typePlay == GameState.TypePlay.Deal) game.typePlay = GameState.TypePlay.Normal;
    }

    /// <summary>A game of the player's own starts: no ghost is kept for it.</summary>
    public void Forget()
    {
        if (Settings.GetContinueGhost().Length != 0) Settings.SetContinueGhost("");
    }

    void Take(Recording deal)
    {
        current = deal;
        var round = new Round(deal.Seed);
        after = new long[deal.Moves.Count + 1];
        // Checked through the rules where it was read; a move refused here ends the ghost's game there.
        for (int i = 0; i < deal.Moves.Count && round.Play(deal.Moves[i]) == null; i++) after[i + 1] = round.Score;
        for (int i = 1; i < after.Length; i++) after[i] = Math.Max(after[i], after[i - 1]);
        Passed = false;
        shownMoves = shownScore = -1;
    }

    void IUpdatable.Update()
    {
        bool shown = Known && game.typePlay == GameState.TypePlay.Deal;
        if (line.gameObject.activeSelf != shown) line.gameObject.SetActive(shown);
        if (!shown) return;
        int moves = tray.moves.Count, score = scorePanel.scoreInt;
        if (moves == shownMoves && score == shownScore) return;
        shownMoves = moves;
        shownScore = score;
        var texts = Texts.Current;
        string final = texts.Number(Final);
        if (!Passed && score > Final)
        {
            Passed = true;
            replay.Note(texts.Format(PassedKey, "final", final));
            AudioController.Main?.PlaySound(SoundTypes.SoundOverBest);
        }
        long now = AtMove(moves);
        string text = Passed ? texts.Format(PassedLineKey, "final", final)
            : texts.Format(LineKey, "final", final, "now", texts.Number(now));
        if (fontSize == 0) fontSize = line.fontSize;
        ScoreLabel.Show(line, text, fontSize);
        line.color = Passed || score >= now ? Ahead : Behind;
    }

    // It changes with a drop, and a drop's frames run anyway (the slide, the count-up).
    double IFrameDemand.NextFrameIn => Engine.Timing.FrameDemand.Never;
}
