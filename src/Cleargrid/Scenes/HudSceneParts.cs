using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Scenes.Art;
using Cleargrid.Screens;

namespace Cleargrid.Scenes;

/// <summary>
/// The head-up display as the scene editor holds it: the score panel (score in the middle, best
/// with its crown on the right, pause button on the left) and the score pop-ups with their two
/// templates. Laid out for the 1080 × 1920 reference screen.
/// </summary>
public sealed class HudSceneParts
{
    public const float PanelHeight = 220f;
    /// <summary>
    /// Width of the score label, centred on the row. On the right the best's label begins 220
    /// units from the centre (before the crown, 332), on the left the pause button ends 348 from
    /// it: the score keeps clear of both, with a margin of 8 units.
    /// </summary>
    public const float ScoreWidth = 424f;
    /// <summary>Width of the ghost's line under the score: clear of the pause button on the left (it ends 348 from the centre).</summary>
    public const float GhostWidth = 680f;
    /// <summary>World size of one line of the "+N" text.</summary>
    public const float PopupTextSize = 0.8f;
    /// <summary>Where the praise badge stands: just above the board's centre.</summary>
    public static readonly Vector3 PraisePosition = new(3.5f, 4f, 0f);
    static readonly Color BestColor = Color.FromBytes(255, 216, 110);

    public ScorePanel scorePanel = null!;
    public DealGhost dealGhost = null!;
    public CanvasGroup group = null!;
    public Button pauseButton = null!;
    public ScorePopups scorePopups = null!;
    public SceneObject textTemplate = null!;
    public SceneObject imageTemplate = null!;

    /// <summary>
    /// Builds the score panel under <paramref name="uiParent"/> (the UI root or its top bar; the
    /// panel takes the top <see cref="PanelHeight"/> units of it) and the pop-ups in the world.
    /// </summary>
    public static HudSceneParts Build(Transform uiParent)
    {
        PraiseArt.EnsureRegistered();
        HudArt.EnsureRegistered();
        var parts = new HudSceneParts();
        BuildPanel(parts, uiParent);
        BuildPopups(parts);
        return parts;
    }

    static void BuildPanel(HudSceneParts parts, Transform uiParent)
    {
        var panel = new SceneObject("ScorePanel", uiParent);
        var rect = panel.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(0f, PanelHeight);
        parts.group = panel.AddComponent<CanvasGroup>();

        // The score keeps to the middle of the row, clear of the pause button on the left and the
        // crown and best on the right; a long score shrinks to this width (ScoreLabel).
        var score = Label(panel.transform, "Score", new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(ScoreWidth, 150), 128, Palette.Text);

        var crown = new SceneObject("Crown", panel.transform);
        crown.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-170, 38), new Vector2(76, 76));
        var crownImage = crown.AddComponent<UIImage>();
        crownImage.sprite = HudArt.Crown;
        crownImage.fit = ImageFit.PreserveAspect;
        crownImage.raycastTarget = false;
        var best = Label(panel.transform, "Best", new Vector2(1f, 0.5f), new Vector2(-170, -34), new Vector2(300, 70), 58, BestColor);

        var pause = new SceneObject("PauseButton", panel.transform);
        pause.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(124, 124));
        var pauseImage = pause.AddComponent<UIImage>();
        pauseImage.sprite = HudArt.PauseIcon;
        pauseImage.fit = ImageFit.PreserveAspect;
        parts.pauseButton = pause.AddComponent<Button>();

        var sence = panel.AddComponent<ScorePanel>();
        sence.scoreTxt = score;
        sence.bestTxt = best;
        sence.group = parts.group;
        parts.pauseButton.onClick.AddListener(sence.Pause);
        parts.scorePanel = sence;

        // A deal's ghost under the score, between the pause button and the best, fading with the panel.
        var ghost = Label(panel.transform, "Ghost", new Vector2(0.5f, 0.5f), new Vector2(0, -88), new Vector2(GhostWidth, 44), 36, Palette.Text);
        ghost.text = "";
        ghost.gameObject.SetActive(false);
        parts.dealGhost = panel.AddComponent<DealGhost>();
        parts.dealGhost.line = ghost;
    }

    static UIText Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        var text = o.AddComponent<UIText>();
        text.text = "0";
        text.fontSize = fontSize;
        text.color = color;
        return text;
    }

    static void BuildPopups(HudSceneParts parts)
    {
        // The templates live under a hidden holder, as prefabs would: never drawn, their copies are.
        var holder = new SceneObject("PopupTemplates");
        holder.SetActive(false);

        var text = new SceneObject("ScoreText", holder.transform);
        var label = new SceneObject("Label", text.transform);
        var mesh = label.AddComponent<TextMesh>();
        mesh.characterSize = PopupTextSize;
        mesh.color = Color.FromBytes(255, 252, 236);
        mesh.alignment = TextAlign.Center;
        mesh.sortingOrder = ScorePopups.PopupOrder;
        parts.textTemplate = text;

        var image = new SceneObject("Praise", holder.transform);
        image.transform.localPosition = PraisePosition;
        image.transform.localScale = new Vector3(0.8f);
        var render = image.AddComponent<SpriteRenderer>();
        render.sprite = PraiseArt.Good;
        render.sortingOrder = ScorePopups.PopupOrder;
        // The word, in the player's language, written over the badge: made after the sprite, so it draws on top.
        var word = image.AddComponent<TextMesh>();
        word.characterSize = PraiseArt.WordSize;
        word.alignment = TextAlign.Center;
        word.sortingOrder = ScorePopups.PopupOrder;
        parts.imageTemplate = image;

        // Copies are made under the controller, which stands at the world origin, so a template's
        // local position is where its copies appear.
        var ctrObj = new SceneObject("ScoreController");
        var ctr = ctrObj.AddComponent<ScorePopups>();
        ctr.textTemplate = text;
        ctr.imageTemplate = image;
        ctr.startColor = Color.white;
        ctr.good = PraiseArt.Good;
        ctr.excellent = PraiseArt.Excellent;
        ctr.perfect = PraiseArt.Perfect;
        ctr.wordKeys = PraiseArt.WordKeys;
        ctr.wordInks = [PraiseArt.WordInk(PraiseArt.GoodIndex), PraiseArt.WordInk(PraiseArt.ExcellentIndex), PraiseArt.WordInk(PraiseArt.PerfectIndex)];
        ctr.wordSize = PraiseArt.WordSize;
        ctr.wordWidth = PraiseArt.WordWidth;
        parts.scorePopups = ctr;
    }
}
