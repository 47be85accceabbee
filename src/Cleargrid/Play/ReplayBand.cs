using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Scenes;

namespace Cleargrid.Play;

/// <summary>
/// The replay's buttons, for a player with a mouse or a pad: a group to step back, pause or play,
/// step forward and change the speed, and one with Save replay, Play this deal and Leave. They sit at the foot of the screen just over the banner's strip, so the
/// board and the pieces flying from the tray stay in sight: on a tall screen the actions under the
/// steps, on a wide one both groups side by side. Every press goes to the
/// <see cref="ReplayPlayer"/>, the same calls as its keys.
/// </summary>
public sealed class ReplayBand : Component
{
    public const string BackKey = "replay.back", PauseKey = "replay.pause", PlayKey = "replay.play", ForwardKey = "replay.forward",
        SaveKey = "replay.save", DealKey = "deal.button", LeaveKey = "replay.leave";

    /// <summary>Button height and widths, the gap between buttons, and the room left over the banner's strip.</summary>
    public const float Height = 56f, Gap = 12f, OverBanner = 8f;
    public const float TransportWidth = 150f, ActionWidth = 300f, FontSize = 30f;
    const float TransportRow = 4 * TransportWidth + 3 * Gap, ActionRow = 3 * ActionWidth + 2 * Gap;

    public SceneObject pauseLabel = null!, playLabel = null!;
    public UIText speedLabel = null!;
    /// <summary>The two groups' holders.</summary>
    public RectTransform transport = null!, actions = null!;
    CanvasScaler? scaler;
    int laidOutWidth, laidOutHeight;

    int shownSpeed = -1;
    bool shownPaused;

    /// <summary>The row under <paramref name="parent"/>, hidden until a replay plays.</summary>
    public static ReplayBand Build(Transform parent, ReplayPlayer player)
    {
        var o = new SceneObject("Buttons", parent);
        o.AddComponent<RectTransform>().Stretch();
        var band = o.AddComponent<ReplayBand>();
        for (var t = parent; t != null && band.scaler == null; t = t.parent) band.scaler = t.gameObject.GetComponent<CanvasScaler>();
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);

        var transport = UiParts.Element(o.transform, "Transport", bottom, Vector2.Zero, new Vector2(TransportRow, Height));
        band.transport = transport.GetComponent<RectTransform>()!;
        float step = TransportWidth + Gap;
        Button(transport.transform, "StepBackButton", centre, new Vector2(-1.5f * step, 0), TransportWidth, player.StepBack, BackKey);
        var pause = Button(transport.transform, "PauseButton", centre, new Vector2(-0.5f * step, 0), TransportWidth, player.TogglePause, PauseKey);
        band.pauseLabel = pause.transform.Find("Label")!.gameObject;
        band.playLabel = Label(pause.transform, "PlayLabel", PlayKey).gameObject;
        band.playLabel.SetActive(false);
        Button(transport.transform, "StepForwardButton", centre, new Vector2(0.5f * step, 0), TransportWidth, player.StepForward, ForwardKey);
        var speed = Button(transport.transform, "SpeedButton", centre, new Vector2(1.5f * step, 0), TransportWidth, player.CycleSpeed, null);
        band.speedLabel = speed.transform.Find("Label")!.gameObject.GetComponent<UIText>()!;

        var actions = UiParts.Element(o.transform, "Actions", bottom, Vector2.Zero, new Vector2(ActionRow, Height));
        band.actions = actions.GetComponent<RectTransform>()!;
        float across = ActionWidth + Gap;
        Button(actions.transform, "SaveButton", centre, new Vector2(-across, 0), ActionWidth, player.SaveWatched, SaveKey);
        Button(actions.transform, "PlayDealButton", centre, Vector2.Zero, ActionWidth, player.PlayThisDeal, DealKey);
        Button(actions.transform, "LeaveButton", centre, new Vector2(across, 0), ActionWidth, player.Leave, LeaveKey);
        o.SetActive(false);
        return band;
    }

    /// <summary>
    /// Over the banner's strip, which keeps its own height whatever this canvas's scale; the groups
    /// side by side where the screen is wide enough for both, else the actions under the steps.
    /// Only a new screen size moves them: the player asks every frame a replay is on.
    /// </summary>
    public void Layout()
    {
        if (Screen.width == laidOutWidth && Screen.height == laidOutHeight) return;
        laidOutWidth = Screen.width;
        laidOutHeight = Screen.height;
        float scale = scaler != null ? scaler.scaleFactor : 1f;
        if (scale <= 0f) scale = 1f;
        float foot = OverlayUi.BannerHeightPixels() / scale + OverBanner + Height / 2f;
        if (Screen.width / scale >= TransportRow + ActionRow + 4 * Gap)
        {
            transport.anchoredPosition = new Vector2(-(ActionRow + Gap) / 2f, foot);
            actions.anchoredPosition = new Vector2((TransportRow + Gap) / 2f, foot);
        }
        else
        {
            actions.anchoredPosition = new Vector2(0f, foot);
            transport.anchoredPosition = new Vector2(0f, foot + Height + Gap);
        }
    }

    static SceneObject Button(Transform parent, string name, Vector2 anchor, Vector2 at, float width, Action onClick, string? key)
    {
        var face = UiParts.Element(parent, name, anchor, at, new Vector2(width, Height));
        var img = face.AddComponent<UIImage>();
        img.color = Palette.ButtonFace;
        img.raycastTarget = true;
        face.AddComponent<Anim.ZoomButton>().onClick.AddListener(onClick);
        Label(face.transform, "Label", key);
        return face;
    }

    static UIText Label(Transform parent, string name, string? key)
    {
        var label = UiParts.Label(parent, name, "", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, FontSize, Palette.Text);
        label.GetComponent<RectTransform>()!.Stretch(8, 0, 8, 0);
        if (key != null) Said.Bind(label, key);
        return label;
    }

    /// <summary>The pause button says what a press does now (pause while it plays, play while paused), the speed button the speed.</summary>
    public void Show(bool paused, int speed, Texts texts)
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        Layout();
        if (paused != shownPaused || !ReferenceEquals(texts, shownTexts))
        {
            shownPaused = paused;
            pauseLabel.SetActive(!paused);
            playLabel.SetActive(paused);
        }
        if (speed != shownSpeed || !ReferenceEquals(texts, shownTexts))
        {
            shownSpeed = speed;
            speedLabel.text = texts.Format(ReplayPlayer.SpeedKey, "speed", texts.Number(speed));
        }
        shownTexts = texts;
    }

    Texts? shownTexts;

    public void Hide()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }
}
