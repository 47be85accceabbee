using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Play;
using Cleargrid.Rules;
using Cleargrid.Services;
using System.Globalization;

namespace Cleargrid.Screens;

/// <summary>
/// The game-over panel. A lost game drops its save, lets the board turn gray, shows a full-screen
/// advert if one is ready, cross-fades from the score display to this panel and builds the panel
/// up piece by piece while the final score counts up. Try again takes it apart in reverse and
/// starts the next game.
/// </summary>
public sealed class GameOverPanel : Component, IResolvesDependencies
{
    public UIText scoreText = null!;
    public UIText bestText = null!;
    public CanvasGroup group = null!;
    public SceneObject scorePane = null!;
    public SceneObject bestPanel = null!;
    public SceneObject cup = null!;
    /// <summary>Try again; its click action is <see cref="TryAgainButton"/>.</summary>
    public SceneObject playButton = null!;
    public SceneObject moreButton = null!;
    public SceneObject rateButton = null!;
    public SceneObject soundButton = null!;
    /// <summary>The new-best marker.</summary>
    public SceneObject newObj = null!;
    public RectTransform topRect = null!;
    /// <summary>The centre card; a UI graphic whose alpha fades on the way out.</summary>
    public SceneObject centerBG = null!;

    /// <summary>The lost game's final score.</summary>
    public int score;
    /// <summary>Try again was pressed in this game over.</summary>
    public bool pressed;
    /// <summary>The four buttons' scale before they pop in: flat, so they open out sideways.</summary>
    public Vector3 startScale = new(0.1f, 1f, 1f);

    // The top bar waits above the screen and slides down to its place.
    static readonly Vector2 TopHidden = new(0f, 200f);
    static readonly Vector2 TopShown = new(0f, -200f);
    /// <summary>Below this final score the count goes by this much per step.</summary>
    const int SmallestUnit = 3;
    const int CountSteps = 30;
    /// <summary>A prompt only after a game that scored more than this.</summary>
    public const int RateScore = 1000;
    public const string RateDateFormat = "yyyyMMdd";

    /// <summary>The daily challenge button's label (on the panel with the leaderboard and the statistics).</summary>
    public UIText? dailyLabel;

    GameState gameState = null!;
    GameFlow flow = null!;
    ScorePanel scorePanel = null!;
    FadeController fader = null!;
    RatePanel ratePanel = null!;
    Board board = null!;
    Tray tray = null!;
    PlayTally? tally;
    // Absent in a scene without replays.
    Cleargrid.Play.ReplayPlayer? replay;

    static readonly WaitForSeconds countStep = new(0.05f);
    FadeController.Callback0? next;
    DailyAsk? daily;
    DailyAsk Daily => daily ??= new DailyAsk(StartDaily);


    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        gameState = scene.Resolve<GameState>();
        flow = scene.Resolve<GameFlow>();
        scorePanel = scene.Resolve<ScorePanel>();
        fader = scene.Resolve<FadeController>();
        ratePanel = scene.Resolve<RatePanel>();
        board = scene.Resolve<Board>();
        tray = scene.Resolve<Tray>();
        tally = scene.ResolveOptional<PlayTally>();
        replay = scene.ResolveOptional<Cleargrid.Play.ReplayPlayer>();
    }

    public void Preload()
    {
        SetActive(false);
        startScale = new Vector3(0.1f, 1f, 1f);
    }

    public void SetActive(bool isActive) => gameObject.SetActive(isActive);

    /// <summary>Back to the start layout, hidden. The best text keeps what it shows.</summary>
    public void Reset()
    {
        scoreText.text = "0";
        SetActive(false);
        pressed = false;
        Daily.Offer(dailyLabel);
        foreach (var b in Buttons())
        {
            b.transform.localScale = startScale;
            b.SetActive(false);
        }
        scorePane.transform.localScale = Vector3.Zero;
        bestPanel.transform.localScale = Vector3.Zero;
        cup.transform.localScale = Vector3.Zero;
        topRect.anchoredPosition = TopHidden;
        newObj.SetActive(false);
        AnimRoutines.FadeInCanvasNow(centerBG);
    }

    /// <summary>No piece fits any more: the lost game is over.</summary>
    public void GameOver(bool isGray)
    {
        var games = ServerGames.Current;
        // The lost game can no longer be restored. The day's challenge never held the saved game:
        // the ordinary one stays for the game after it.
        if (games?.DailyRunning != true)
        {
            Settings.SetContinue(0);
            Settings.SetContinueData("");
        }
        SetActive(true);
        group.alpha = 0f;
        gameState.state = GameState.State.Waiting;
        score = scorePanel.scoreInt;
        finished = FinishedGame(score);
        // A deal played again against its replay is practice: it is no best and not in the history.
        bool practice = gameState.typePlay == GameState.TypePlay.Deal;
        // The best game's moves are kept, so the statistics can play it again.
        if (!practice && finished != null && score > 0 && score >= Settings.GetBest())
            Settings.SetBestReplay(System.Text.Encoding.UTF8.GetString(ReplayFile.Write(finished, indented: false)));
        if (!practice) tally?.GameEnded(score);
        games?.GameOver(tray, score);
        StartCoroutine(WaitSwitch(isGray));
    }

    /// <summary>The lost game as a replay; null when its moves do not go back to its first deal (a game on from the tutorial's board).</summary>
    Recording? finished;

    Recording? FinishedGame(int score)
    {
        if (!tray.movesFromStart) return null;
        // No file can prove where a game was dealt: saved here, it is unverified whatever the board.
        var board = ServerGames.Current?.Playing?.Board ?? "local";
        return new Recording(tray.deal.Seed, RulesVersion.Current, tray.moves.ToArray(), Math.Max(0, score), board, false,
            At: App.UtcNow);
    }

    /// <summary>
    /// Save replay: the lost game as a replay file on the host's shelf (the data folder's replays/
    /// on a desktop); the band over the board says where, or why not.
    /// </summary>
    public void SaveReplayClick()
    {
        if (gameState.state != GameState.State.GameOver || pressed) return;
        var texts = Language.Texts.Current;
        var note = replay;
        var path = finished == null ? null : ReplayShelf.Save(finished);
        note?.Note(path != null ? texts.Format(ReplayPlayer.SavedKey, "path", path) : texts[ReplayPlayer.NotWholeKey]);
    }

    public void TryAgainButton()
    {
        if (gameState.state != GameState.State.GameOver || pressed) return;
        pressed = true;
        StartCoroutine(AnimOut());
    }

    /// <summary>
    /// The daily challenge button: like try again, but the next game is today's challenge. Without
    /// a server, or with no answer from it, the button says so and the panel stays.
    /// </summary>
    public void DailyClick()
    {
        if (gameState.state != GameState.State.GameOver || pressed || Daily.Asking) return;
        Daily.Ask(dailyLabel);
    }

    void StartDaily(IDailyGame game)
    {
        if (gameState.state != GameState.State.GameOver || pressed) return;
        ServerGames.Current?.QueueDaily(game);
        TryAgainButton();
    }

    public void SetScore(int value) => scoreText.text = NumberText.Of(value);

    public void SetBestScore() => bestText.text = NumberText.Of(Math.Max(scorePanel.bestInt, score));

    /// <summary>
    /// How much the final score grows per step of its count: about a thirtieth of it, at least 3,
    /// and never 5, 10 or 15, whose round steps would make the count look like it skips.
    /// </summary>
    public static int FinalScoreUnit(int finalScore)
    {
        int unit = Math.Max(SmallestUnit, finalScore / CountSteps);
        return unit switch { 15 => 14, 10 => 9, 5 => 4, _ => unit };
    }

    /// <summary>Opens the rate panel after a good game, at most once a universal day, until the player rated or refused for good.</summary>
    public void showRatePanel()
    {
        if (!CheckRateTimestamp()) return;
        if (KeyValueStore.Current.GetInt(Settings.KeyHasRated, Settings.HasRatedDefault) != 0) return;
        if (score <= RateScore) return;
        SetRateTimestamp();
        ratePanel.RateGame();
    }

    /// <summary>
    /// Whether a full day has passed since midnight of the day the prompt last showed. A stored
    /// date that cannot be read (only we write it, so it is damage) counts as long ago.
    /// </summary>
    static bool CheckRateTimestamp()
    {
        var stored = KeyValueStore.Current.GetString(Settings.KeyLastRateTimestamp, Settings.LastRateTimestampDefault);
        if (!DateTime.TryParseExact(stored, RateDateFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var last))
            return true;
        return (App.UtcNow - last).TotalDays >= 1.0;
    }

    static void SetRateTimestamp() =>
        KeyValueStore.Current.SetString(Settings.KeyLastRateTimestamp, App.UtcNow.ToString(RateDateFormat, CultureInfo.InvariantCulture));

    static readonly WaitUntil AdClosed = new(() => AdsController.Instance is not { ShowingInterstitial: true });

    IEnumerator WaitSwitch(bool isGray)
    {
        if (isGray)
        {
            yield return new WaitForSeconds(1f);
            Play(SoundTypes.SoundLose);
            board.GrayScaleMap(true);
            yield return new WaitForSeconds(3f);
        }
        else
        {
            yield return new WaitForSeconds(0.3f);
        }
        AdsController.Instance?.showAds();
        // The panel builds up, counts the score, marks a new best and may ask for a rating: all of
        // it is for the player to see, so it waits while the advert covers the screen. The back
        // key meanwhile belongs to the advert alone.
        // Closed by the player (or the client's answer), which wakes a sleeping screen by itself.
        if (AdsController.Instance is { ShowingInterstitial: true }) yield return AdClosed;
        SetBestScore();
        StartCoroutine(WaitState());
        fader.SwitchPanelFix(scorePanel.group, group);
    }

    IEnumerator WaitState()
    {
        yield return new WaitForSeconds(0.25f);
        StartCoroutine(AnimRoutines.MoveAnchor(topRect, TopShown, 0.25f));
        yield return new WaitForSeconds(0.1f);
        StartCoroutine(AnimRoutines.Scale(scorePane.transform, Vector3.One, 0.45f));
        yield return new WaitForSeconds(0.1f);
        StartCoroutine(ScoreUpAnim());
        yield return new WaitForSeconds(0.2f);
        StartCoroutine(AnimRoutines.Scale(bestPanel.transform, Vector3.One, 0.3f));
        StartCoroutine(AnimRoutines.ScaleInOut(cup.transform, new Vector3(1.3f), new Vector3(1.7f), 0.5f));
        yield return new WaitForSeconds(0.2f);
        var step = new WaitForSeconds(0.05f);
        foreach (var b in Buttons())
        {
            b.SetActive(true);
            StartCoroutine(AnimRoutines.ScaleInOut(b.transform, Vector3.One, new Vector3(1.3f), 0.3f));
            yield return step;
        }
        // Try again is accepted from here on.
        gameState.state = GameState.State.GameOver;
    }

    IEnumerator ScoreUpAnim()
    {
        int current = 0;
        int unit = FinalScoreUnit(score);
        Play(SoundTypes.SoundScore);
        while (current < score)
        {
            yield return countStep;
            current = ScoreMath.StepToward(current, score, unit);
            SetScore(current);
        }
        Stop(SoundTypes.SoundScore);
        SetScore(score);
        showRatePanel();
        if (scorePanel.isOverBest)
        {
            yield return new WaitForSeconds(0.35f);
            Play(SoundTypes.SoundOverBest);
            newObj.SetActive(true);
        }
    }

    IEnumerator AnimOut()
    {
        flow.ClearPlayField();
        Shrink(soundButton);
        var beat = new WaitForSeconds(0.05f);
        yield return beat;
        Shrink(rateButton);
        yield return beat;
        Shrink(moreButton);
        yield return beat;
        Shrink(playButton);
        yield return new WaitForSeconds(0.1f);
        Shrink(cup);
        yield return beat;
        Shrink(bestPanel);
        yield return beat;
        Shrink(scorePane);
        Stop(SoundTypes.SoundScore);
        yield return new WaitForSeconds(0.4f);
        StartCoroutine(AnimRoutines.MoveAnchor(topRect, TopHidden, 0.15f));
        StartCoroutine(AnimRoutines.FadeOutCanvas(centerBG, 0.2f));
        yield return new WaitForSeconds(0.3f);
        fader.FadeOutPanelFix(group, next ??= Next);
    }

    /// <summary>The panel has faded out: the next game starts (and resets this panel).</summary>
    void Next() => flow.Reset(true);

    void Shrink(SceneObject obj)
    {
        obj.SetActive(true);
        StartCoroutine(AnimRoutines.Scale(obj.transform, Vector3.Zero, 0.3f));
    }

    /// <summary>The four buttons in the order they pop in.</summary>
    SceneObject[] Buttons() => buttons ??= new[] { playButton, moreButton, rateButton, soundButton };
    SceneObject[]? buttons;

    static void Play(SoundTypes type) => AudioController.Main?.PlaySound(type);
    static void Stop(SoundTypes type) => AudioController.Main?.StopSound(type);
}
