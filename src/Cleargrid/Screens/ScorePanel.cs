using Cleargrid.Core;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Play;
using Cleargrid.Services;

namespace Cleargrid.Screens;

/// <summary>
/// The score panel above the board. It owns the score and the best during play: every drop adds
/// to the score, and the label counts up to the new total in small steps while the best follows
/// it. A count-up that ends by itself stores a best it has passed and saves the game in progress.
/// </summary>
public sealed class ScorePanel : Component, IResolvesDependencies
{
    public UIText scoreTxt = null!;
    public UIText bestTxt = null!;
    /// <summary>The true total; the label may still be counting toward it.</summary>
    public int scoreInt;
    /// <summary>The best as shown: it rises with the counted score.</summary>
    public int bestInt;
    /// <summary>The best as last stored under "best".</summary>
    public int lastBest;
    public CanvasGroup group = null!;
    GameState gameState = null!;
    PausePanel pause = null!;
    Board board = null!;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        gameState = scene.Resolve<GameState>();
        pause = scene.Resolve<PausePanel>();
        board = scene.Resolve<Board>();
    }
    /// <summary>Set once a count-up of this game stored a new best; the game-over screen reads it.</summary>
    public bool isOverBest;
    public bool scoreRunning;
    public Coroutine? scoreUp;
    /// <summary>
    /// The running count-up counts a tutorial board's points. Those are no player's best: the
    /// tutorial's last board sets the best to 0, and a process ended before that board opens must
    /// not leave them stored either.
    /// </summary>
    bool countingTutorial;

    /// <summary>Gains are shown in about this many steps.</summary>
    const int Steps = 12;
    /// <summary>The most steps a count-up takes: a gain of 23 counts by 1.</summary>
    const int MaxSteps = 2 * Steps;
    // One pair of waits for every count-up of the run: a drop allocates its routine, not its steps.
    static readonly WaitForSeconds firstPause = new(0.2f);
    static readonly WaitForSeconds stepPause = new(0.08f);
    // The texts of the running count-up's steps, made when the gain arrives, so that the steps
    // themselves allocate nothing.
    readonly int[] stepValues = new int[MaxSteps];
    readonly string[] stepTexts = new string[MaxSteps];
    int stepCount;
    // The labels' designed font sizes, taken the first time they are written: long numbers shrink from these.
    float scoreFont, bestFont;

    public void Preload() => SetActive(false);

    public void SetActive(bool isActive) => gameObject.SetActive(isActive);

    /// <summary>Start of every game: score 0, the best as stored.</summary>
    public void Reset()
    {
        ResetScore();
        bestInt = lastBest = Settings.GetBest();
        ShowBestNow();
        isOverBest = false;
        scoreInt = 0;
    }

    /// <summary>
    /// Score back to 0. A running count-up stops without its end, so it neither stores a best nor
    /// saves; the running flag stays up, and the next gain therefore writes its total at once.
    /// </summary>
    public void ResetScore()
    {
        if (scoreRunning) StopCoroutine(scoreUp);
        scoreInt = 0;
        ShowScore("0");
    }

    /// <summary>Best back to 0, in the store too; the label keeps what it shows.</summary>
    public void ResetBest()
    {
        bestInt = 0;
        Settings.SetBest(0);
    }

    /// <summary>The best label shows <see cref="bestInt"/> as it is now, without counting.</summary>
    public void ShowBestNow() => ShowBest(NumberText.Of(bestInt));

    /// <summary>The panel's pause button.</summary>
    public void Pause() => pause.PauseGame();

    /// <summary>One drop: the line bonus and one point per square of the piece.</summary>
    public void SetNewScore(int scoreFillLine, int numberUnit) => UpScoreTxt(scoreFillLine + numberUnit);

    public void UpScoreTxt(int value)
    {
        if (value < 1) return;
        int from = scoreInt;
        // Held at the largest score the store keeps, never wrapped negative.
        scoreInt = ScoreMath.Add(scoreInt, value);
        if (scoreInt == from) return;
        if (scoreRunning)
        {
            // Drops faster than the counting: jump to the newest total, then count the newest gain.
            StopCoroutine(scoreUp);
            ShowScore(NumberText.Of(scoreInt));
        }
        scoreUp = StartCoroutine(ScoreUpAnim(from));
    }

    /// <summary>A restored game's score, shown as it is: no counting, no best.</summary>
    public void SetScoreContinue(int value)
    {
        scoreInt = value;
        ShowScore(NumberText.Of(value));
    }

    /// <summary>
    /// The app is leaving while a count-up still runs: the best that the true total has passed is
    /// stored now, as the count-up's end would have stored it, since that end may never come. The
    /// count-up itself runs on (the app may come back), and finds the best already stored.
    /// </summary>
    public void StorePendingBest()
    {
        if (!scoreRunning || countingTutorial) return;
        int best = Math.Max(bestInt, scoreInt);
        if (lastBest >= best) return;
        Settings.SetBest(best);
        lastBest = best;
        isOverBest = true;
    }

    IEnumerator ScoreUpAnim(int fromScore)
    {
        scoreRunning = true;
        // Decided by the drop that started it: the tutorial's last drop makes the game a normal
        // one before its count-up ends.
        // A replay's points are no one's best here either, nor a deal's played again against its replay.
        countingTutorial = gameState.typePlay != GameState.TypePlay.Normal;
        int unitPlus = Math.Max(1, (scoreInt - fromScore) / Steps);
        PrepareSteps(fromScore, scoreInt, unitPlus);
        yield return firstPause;
        // The total is read afresh at every step.
        while (fromScore < scoreInt)
        {
            yield return stepPause;
            fromScore = ScoreMath.StepToward(fromScore, scoreInt, unitPlus);
            var text = StepText(fromScore);
            ShowScore(text);
            // A replay's score is not the player's best, even on the label; nor is a practice deal's.
            if (bestInt < fromScore && gameState.typePlay is not (GameState.TypePlay.Replay or GameState.TypePlay.Deal))
            {
                bestInt = fromScore;
                ShowBest(text);
            }
        }
        ShowScore(StepText(scoreInt));
        // A new best and the game that made it are stored in one write.
        var store = KeyValueStore.Current;
        store.BeginChanges();
        try
        {
            if (lastBest < bestInt && !countingTutorial)
            {
                Settings.SetBest(bestInt);
                lastBest = bestInt;
                isOverBest = true;
            }
            scoreRunning = false;
            board.SaveDataNow();
        }
        finally { store.EndChanges(); }
    }

    void PrepareSteps(int from, int to, int unitPlus)
    {
        stepCount = 0;
        while (from < to && stepCount < MaxSteps)
        {
            from = ScoreMath.StepToward(from, to, unitPlus);
            stepValues[stepCount] = from;
            stepTexts[stepCount++] = NumberText.Of(from);
        }
    }

    void ShowScore(string text)
    {
        if (scoreFont == 0) scoreFont = scoreTxt.fontSize;
        ScoreLabel.Show(scoreTxt, text, scoreFont);
    }

    void ShowBest(string text)
    {
        if (bestFont == 0) bestFont = bestTxt.fontSize;
        ScoreLabel.Show(bestTxt, text, bestFont);
    }

    /// <summary>A prepared step's text; a value nobody foresaw (the total changed under the count) is made now.</summary>
    string StepText(int value)
    {
        for (int i = 0; i < stepCount; i++)
            if (stepValues[i] == value) return stepTexts[i];
        return NumberText.Of(value);
    }
}
