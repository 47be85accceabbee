using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Scenes.Art;
using Cleargrid.Screens;
using static Cleargrid.Scenes.UiParts;

namespace Cleargrid.Scenes;

/// <summary>
/// The game-over panel with its rate prompt, and the pause menu, as the scene editor holds them:
/// three full-screen panels under the UI root, each hidden at start, over a dim backdrop that
/// takes every press. Laid out for the 1080 × 1920 reference screen. The two sound switches show
/// on the pause menu and again beside the game-over panel's buttons.
/// </summary>
public sealed class OverSceneParts
{
    public GameOverPanel gameOver = null!;
    public RatePanel rate = null!;
    public PausePanel pause = null!;
    public StatsPanel stats = null!;
    public SettingsPanel settings = null!;
    public RestartConfirm restartConfirm = null!;
    public DealConfirm dealConfirm = null!;
    public PauseBackKey backKey = null!;
    /// <summary>Every panel's fitting, for the screen's fitting to keep them clear of the advert strip.</summary>
    public readonly List<PanelFit> fits = new(6);

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Left = new(0f, 0.5f);
    const float RoundButton = 150f;
    const float DailyX = 300f, DailyY = 580f, DailyFont = 50f;
    // The game-over panel's rows of buttons: try again, then the round buttons with their names under them.
    const float PlayRow = -490f, RoundRow = -690f, RoundLabelDrop = 100f;
    // The round buttons' names, the same on both panels that show them.
    const float LabelWidth = 186f, LabelFont = 42f;
    // The round buttons' names, the same words on the pause menu and the game-over panel (catalogue keys).
    const string SoundText = "pause.sound", MusicText = "pause.music", ScoresText = "pause.scores", StatsText = "pause.stats";

    /// <summary>Builds the panels under <paramref name="uiRoot"/>: game over, then the rate prompt over it, then the pause menu.</summary>
    public static OverSceneParts Build(Transform uiRoot)
    {
        PanelArt.EnsureRegistered();
        PanelIcons.EnsureRegistered();
        HudArt.EnsureRegistered();
        var parts = new OverSceneParts();
        // Each panel's buttons call into the others, so all three exist before any is wired.
        var lostObj = parts.Panel(uiRoot, "GameOverPanel");
        var rateObj = parts.Panel(uiRoot, "RatePanel");
        var pauseObj = parts.Panel(uiRoot, "PausePanel");
        // Over both panels it is opened from.
        parts.stats = CardPanelParts.BuildStats(parts.Panel(uiRoot, "StatsPanel"));
        parts.settings = CardPanelParts.BuildSettings(parts.Panel(uiRoot, "SettingsPanel"));
        var confirmObj = parts.Panel(uiRoot, "RestartConfirmPanel");
        parts.gameOver = lostObj.AddComponent<GameOverPanel>();
        parts.rate = rateObj.AddComponent<RatePanel>();
        parts.pause = pauseObj.AddComponent<PausePanel>();
        parts.pause.soundOn = PanelIcons.SoundOn;
        parts.pause.soundOff = PanelIcons.SoundOff;
        parts.pause.soundBGOn = PanelIcons.MusicOn;
        parts.pause.soundBGOff = PanelIcons.MusicOff;
        parts.restartConfirm = CardPanelParts.BuildConfirm(confirmObj);
        BuildGameOver(parts, lostObj);
        BuildRate(parts, rateObj);
        BuildPause(parts, pauseObj);
        parts.backKey = uiRoot.gameObject.AddComponent<PauseBackKey>();
        return parts;
    }

    /// <summary>
    /// The question asked before a replay's deal replaces the game in progress: made after the
    /// replay's band, so that it draws over the band and its backdrop takes the band's presses.
    /// </summary>
    public DealConfirm BuildDealConfirm(Transform uiRoot) =>
        dealConfirm = CardPanelParts.BuildDealConfirm(Panel(uiRoot, "DealConfirmPanel"));

    /// <summary>Hands the three panels to the UI root.</summary>
    /// <summary>Offers the panels to the scene, for the game flow and the panels that open each other.</summary>
    public void Provide(Dependencies scene)
    {
        scene.Provide(gameOver);
        scene.Provide(rate);
        scene.Provide(pause);
        scene.Provide(stats);
        scene.Provide(settings);
        scene.Provide(restartConfirm);
        scene.Provide(backKey);
    }

    /// <summary>A hidden full-screen panel: its group, and a dim backdrop that takes every press, the first child; kept clear of the advert strip.</summary>
    SceneObject Panel(Transform uiRoot, string name)
    {
        var o = new SceneObject(name, uiRoot);
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent<CanvasGroup>();
        var backdrop = Element(o.transform, "Backdrop", Centre, Vector2.Zero, Vector2.Zero);
        backdrop.GetComponent<RectTransform>()!.Stretch();
        backdrop.AddComponent<UIImage>().color = PanelArt.Backdrop;
        var fit = o.AddComponent<PanelFit>();
        fit.backdrop = backdrop.GetComponent<RectTransform>()!;
        fits.Add(fit);
        o.SetActive(false);
        return o;
    }

    static void BuildGameOver(OverSceneParts parts, SceneObject panel)
    {
        var s = parts.gameOver;
        var t = panel.transform;
        s.group = panel.GetComponent<CanvasGroup>()!;

        var top = Element(t, "TopBar", Top, new Vector2(0, 200), PanelArt.RibbonSize);
        Image(top.transform, "Ribbon", PanelArt.Ribbon, Centre, Vector2.Zero, PanelArt.RibbonSize);
        Said.Bind(Label(top.transform, "Title", "", Centre, new Vector2(0, 16), new Vector2(600, 110), 92, PanelArt.Ink), "over.title");
        s.topRect = top.GetComponent<RectTransform>()!;

        var card = Image(t, "CenterBG", PanelArt.GameOverCard, Centre, new Vector2(0, 90), PanelArt.GameOverCardSize);
        s.centerBG = card.gameObject;
        var c = card.transform;

        var pane = Image(c, "ScorePane", PanelArt.ScoreBox, Centre, new Vector2(0, 150), PanelArt.ScoreBoxSize).gameObject;
        Said.Bind(Label(pane.transform, "Caption", "", Top, new Vector2(0, -62), new Vector2(400, 60), 50, PanelArt.Faint), "over.score");
        s.scoreText = Label(pane.transform, "Score", "0", Centre, new Vector2(0, -30), new Vector2(680, 190), 170, PanelArt.Ink);
        s.scorePane = pane;

        var badge = Image(c, "NewBest", PanelArt.Badge, Centre, new Vector2(250, 315), PanelArt.BadgeSize).gameObject;
        Said.Bind(Label(badge.transform, "Text", "", Centre, new Vector2(0, 2), new Vector2(280, 70), 44, Color.white), "over.newBest");
        s.newObj = badge;

        var best = Image(c, "BestPanel", PanelArt.BestBox, Centre, new Vector2(0, -215), PanelArt.BestBoxSize).gameObject;
        Image(best.transform, "Crown", HudArt.Crown, Left, new Vector2(110, 0), new Vector2(110, 110));
        Said.Bind(Label(best.transform, "Caption", "", Centre, new Vector2(50, 40), new Vector2(400, 60), 46, PanelArt.Faint), "over.best");
        s.bestText = Label(best.transform, "Best", "0", Centre, new Vector2(50, -24), new Vector2(420, 100), 84, PanelArt.BestInk);
        s.bestPanel = best;

        // The cup sits on the card's top edge; it comes to rest at 1.3 times this size.
        var cup = Image(c, "Cup", PanelIcons.Cup, Top, new Vector2(0, 18), new Vector2(120, 120)).gameObject;
        s.cup = cup;

        // Buttons: a holder that the panel scales in and out, and a face inside that zooms on press.
        s.playButton = Holder(t, "PlayButton", new Vector2(0, PlayRow), PanelArt.WidePillSize);
        var play = Face(s.playButton.transform, "Face", PanelArt.PlayPill, Centre, Vector2.Zero, PanelArt.WidePillSize, s.TryAgainButton);
        Image(play.transform, "Icon", PanelIcons.Restart, Centre, new Vector2(-190, 8), new Vector2(84, 84));
        Said.Bind(Label(play.transform, "Text", "", Centre, new Vector2(40, 8), new Vector2(400, 110), 68, PanelArt.GreenPillInk), "over.tryAgain");
        // Today's challenge pops in with try again, in the free corner above the card.
        var daily = Face(s.playButton.transform, "DailyButton", PanelArt.RatePill, Centre, new Vector2(DailyX, DailyY - PlayRow), PanelArt.HalfPillSize, s.DailyClick);
        s.dailyLabel = Label(daily.transform, "Text", DailyLabel.Say(DailyLabel.Offer), Centre, new Vector2(0, 6), new Vector2(300, 90), DailyFont, PanelArt.GoldPillInk);
        // Save replay mirrors it in the other corner: the game just lost, as a replay file.
        var save = Face(s.playButton.transform, "SaveReplayButton", PanelArt.RatePill, Centre, new Vector2(-DailyX, DailyY - PlayRow), PanelArt.HalfPillSize, s.SaveReplayClick);
        Said.Bind(Label(save.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), DailyFont, PanelArt.GoldPillInk), "replay.save");

        // The leaderboard and the statistics pop in as one pair, as the two switches do. Each round
        // button is named below it, in the pause menu's words for the same icons.
        s.moreButton = Holder(t, "MoreButton", new Vector2(-285, RoundRow), new Vector2(RoundButton * 2 + 40, RoundButton));
        Face(s.moreButton.transform, "Face", PanelIcons.Leaderboard, Centre, new Vector2(-95, 0), new Vector2(RoundButton, RoundButton), parts.pause.LeaderBtnClick);
        RoundLabel(s.moreButton.transform, "LeaderboardLabel", ScoresText, -95);
        Face(s.moreButton.transform, "Stats", CardPanelArt.StatsButton, Centre, new Vector2(95, 0), new Vector2(RoundButton, RoundButton), parts.stats.Open);
        RoundLabel(s.moreButton.transform, "StatsLabel", StatsText, 95);
        s.rateButton = Holder(t, "RateButton", new Vector2(0, RoundRow), new Vector2(RoundButton, RoundButton));
        Face(s.rateButton.transform, "Face", PanelIcons.Rate, Centre, Vector2.Zero, new Vector2(RoundButton, RoundButton), parts.rate.RateGame);
        RoundLabel(s.rateButton.transform, "RateLabel", "over.rate", 0);
        s.soundButton = Holder(t, "SoundButton", new Vector2(285, RoundRow), new Vector2(RoundButton * 2 + 40, RoundButton));
        parts.pause.soundInGame2 = Face(s.soundButton.transform, "Sound", PanelIcons.SoundOn, Centre, new Vector2(-95, 0), new Vector2(RoundButton, RoundButton), parts.pause.SoundClick);
        RoundLabel(s.soundButton.transform, "SoundLabel", SoundText, -95);
        parts.pause.soundBGInGame2 = Face(s.soundButton.transform, "Music", PanelIcons.MusicOn, Centre, new Vector2(95, 0), new Vector2(RoundButton, RoundButton), parts.pause.SoundBGClick);
        RoundLabel(s.soundButton.transform, "MusicLabel", MusicText, 95);

        // The start layout, as the panel's reset leaves it.
        foreach (var b in new[] { s.playButton, s.moreButton, s.rateButton, s.soundButton })
        {
            b.transform.localScale = s.startScale;
            b.SetActive(false);
        }
        pane.transform.localScale = best.transform.localScale = cup.transform.localScale = Vector3.Zero;
        badge.SetActive(false);
    }

    static void BuildRate(OverSceneParts parts, SceneObject panel)
    {
        var s = parts.rate;
        s.group = panel.GetComponent<CanvasGroup>()!;
        var card = Image(panel.transform, "Card", PanelArt.RateCard, Centre, new Vector2(0, 40), PanelArt.RateCardSize);
        var c = card.transform;
        Image(c, "Stars", PanelIcons.Stars, Centre, new Vector2(0, 280), new Vector2(440, 220));
        s.title = Said.Bind(Label(c, "Title", "", Centre, new Vector2(0, 100), new Vector2(760, 100), 76, PanelArt.Ink), "rate.title");
        s.line1 = Said.Bind(Label(c, "Line1", "", Centre, new Vector2(0, -10), new Vector2(760, 60), 46, PanelArt.Faint), "rate.line1");
        s.line2 = Said.Bind(Label(c, "Line2", "", Centre, new Vector2(0, -70), new Vector2(760, 60), 46, PanelArt.Faint), "rate.line2");
        // Shown only when the store page could not be opened: the link itself, clicked to copy it.
        s.linkText = Label(c, "Link", "", Centre, new Vector2(0, -150), new Vector2(RatePanel.LinkWidth, 70), RatePanel.MaxLinkFont, PanelArt.Ink);
        s.linkText.raycastTarget = true;
        s.linkText.gameObject.AddComponent<ZoomButton>().onClick.AddListener(s.CopyLink);
        s.linkText.gameObject.SetActive(false);
        var later = Face(c, "LaterButton", PanelArt.LaterPill, Centre, new Vector2(-185, -270), PanelArt.HalfPillSize, s.UnRateGame);
        s.laterButton = later.gameObject.GetComponent<RectTransform>();
        s.laterText = Said.Bind(Label(later.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, PanelArt.GrayPillInk), "rate.later");
        var rate = Face(c, "RateButton", PanelArt.RatePill, Centre, new Vector2(185, -270), PanelArt.HalfPillSize, s.RateBtnClick);
        Said.Bind(Label(rate.transform, "Text", "", Centre, new Vector2(0, 6), new Vector2(300, 90), 58, PanelArt.GoldPillInk), "rate.rate");
        s.rateButton = rate.gameObject;
    }

    static void BuildPause(OverSceneParts parts, SceneObject panel)
    {
        var s = parts.pause;
        s.group = panel.GetComponent<CanvasGroup>()!;
        var card = Image(panel.transform, "Card", PanelArt.PauseCard, Centre, new Vector2(0, -30), PanelArt.PauseCardSize);
        var c = card.transform;
        var ribbon = Image(c, "Ribbon", PanelArt.Ribbon, Top, new Vector2(0, 10), PanelArt.RibbonSize);
        Said.Bind(Label(ribbon.transform, "Title", "", Centre, new Vector2(0, 16), new Vector2(600, 110), 92, PanelArt.Ink), "pause.title");

        var resume = Face(c, "ResumeButton", PanelArt.ResumePill, Centre, new Vector2(0, 300), PanelArt.WidePillSize, s.UnPause);
        Image(resume.transform, "Icon", PanelIcons.Play, Centre, new Vector2(-180, 8), new Vector2(80, 80));
        Said.Bind(Label(resume.transform, "Text", "", Centre, new Vector2(40, 8), new Vector2(380, 110), 68, PanelArt.GreenPillInk), "pause.resume");
        // Asks first: one press must not throw a game away.
        var restart = Face(c, "RestartButton", PanelArt.RestartPill, Centre, new Vector2(0, 110), PanelArt.WidePillSize, parts.restartConfirm.Ask);
        Image(restart.transform, "Icon", PanelIcons.Restart, Centre, new Vector2(-180, 8), new Vector2(80, 80));
        Said.Bind(Label(restart.transform, "Text", "", Centre, new Vector2(40, 8), new Vector2(380, 110), 68, PanelArt.BluePillInk), "pause.restart");

        const float row = -110, label = -215, size = 160, step = 190;
        s.soundInGame1 = Face(c, "SoundButton", PanelIcons.SoundOn, Centre, new Vector2(-1.5f * step, row), new Vector2(size, size), s.SoundClick);
        Said.Bind(Label(c, "SoundLabel", "", Centre, new Vector2(-1.5f * step, label), new Vector2(LabelWidth, 56), LabelFont, PanelArt.Faint), SoundText);
        s.soundBGInGame1 = Face(c, "MusicButton", PanelIcons.MusicOn, Centre, new Vector2(-0.5f * step, row), new Vector2(size, size), s.SoundBGClick);
        Said.Bind(Label(c, "MusicLabel", "", Centre, new Vector2(-0.5f * step, label), new Vector2(LabelWidth, 56), LabelFont, PanelArt.Faint), MusicText);
        Face(c, "LeaderboardButton", PanelIcons.Leaderboard, Centre, new Vector2(0.5f * step, row), new Vector2(size, size), s.LeaderBtnClick);
        Said.Bind(Label(c, "LeaderboardLabel", "", Centre, new Vector2(0.5f * step, label), new Vector2(LabelWidth, 56), LabelFont, PanelArt.Faint), ScoresText);
        Face(c, "StatsButton", CardPanelArt.StatsButton, Centre, new Vector2(1.5f * step, row), new Vector2(size, size), parts.stats.Open);
        Said.Bind(Label(c, "StatsLabel", "", Centre, new Vector2(1.5f * step, label), new Vector2(LabelWidth, 56), LabelFont, PanelArt.Faint), StatsText);

        // Below the card: today's challenge, a game of its own beside the one paused here.
        var daily = Face(panel.transform, "DailyButton", PanelArt.RatePill, Centre, new Vector2(0, -700), PanelArt.HalfPillSize, s.DailyClick);
        s.dailyLabel = Label(daily.transform, "Text", DailyLabel.Say(DailyLabel.Offer), Centre, new Vector2(0, 6), new Vector2(300, 90), DailyFont, PanelArt.GoldPillInk);

        var quit = Face(c, "QuitButton", PanelArt.QuitPill, Centre, new Vector2(-90, -385), PanelArt.SmallPillSize, s.ExitGame);
        Face(c, "SettingsButton", CardPanelArt.SettingsButton, Centre, new Vector2(265, -375), new Vector2(RoundButton, RoundButton), parts.settings.Open);
        Said.Bind(Label(c, "SettingsLabel", "", Centre, new Vector2(265, -475), new Vector2(LabelWidth, 56), LabelFont, PanelArt.Faint), "pause.settings");
        Image(quit.transform, "Icon", PanelIcons.Quit, Centre, new Vector2(-140, 6), new Vector2(66, 66));
        Said.Bind(Label(quit.transform, "Text", "", Centre, new Vector2(30, 6), new Vector2(280, 90), 58, PanelArt.RedPillInk), "pause.quit");
    }

    // The name under a round button of the game-over panel, in its holder so it pops in and out with it.
    static void RoundLabel(Transform holder, string name, string key, float x) =>
        Said.Bind(Label(holder, name, "", Centre, new Vector2(x, -RoundLabelDrop), new Vector2(LabelWidth, 56), LabelFont, PanelArt.Faint), key);

    static SceneObject Holder(Transform parent, string name, Vector2 position, Vector2 size) =>
        Element(parent, name, Centre, position, size);
}
