using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Services;

namespace Cleargrid.Anim;

/// <summary>
/// Fits the layout, authored for a 16:9 portrait screen, to the real screen, and plays the board's
/// intro: the 64 background tiles pop up in diagonal waves from (0, 0) to (7, 7).
/// The window can be resized at any time, so every fit starts again from the authored layout
/// (captured on the first <see cref="Fix"/>): fitting twice gives what fitting once gives.
/// </summary>
public sealed class ScreenController : Component
{
    /// <summary>Scale of a tile at rest; a hidden tile has scale 0.</summary>
    public const float TileScale = 0.63f;
    const int Side = 8;
    const int Waves = 2 * Side - 1;
    const float DesignScreen = 1.7777778f;   // 16:9, height over width
    const float TallestScreen = 2.3333333f;  // 21:9
    const float WidestScreen = 1.3333334f;   // 4:3
    const float Band = 0.05f;
    const float VeryTall = 2.0f;
    const float TopBarDrop = 20f;
    // Where a 4:3 screen puts the bottom area: the tray just clear of the board's bottom row.
    // Wider screens keep it there rather than pushing the tray up into the board.
    const float WideBottomY = -0.24f;
    /// <summary>Air left around the board and tray when the view is fitted to them, in world units.</summary>
    const float PlayMargin = 0.2f;

    public SceneObject BgUnit = null!;
    public RectTransform topRec = null!;
    public Transform bottomTrans = null!;
    public float orthographicSizeMin;
    public Camera cam = null!;
    public float distanceEdge;
    public float durationFadeIn = 0.3f;
    public float startAlpha;
    public SceneObject BG = null!;
    public int myR, myC;
    public SceneObject[] grid = new SceneObject[Side * Side];
    public float defaultScreen;
    public float currentScreen;
    public CanvasScaler cs = null!;
    public Transform parentCell = null!;
    public float waitStep = 0.04f;
    /// <summary>True while the intro is still starting its waves.</summary>
    public bool gridMoving;
    public AnimationCurve acScale = AnimationCurve.Linear(0, 0, 1, 1);
    public float durationScaleUp = 0.3f;
    /// <summary>The tray's extent, the slots' touch areas included, in the bottom area's space.</summary>
    public Vector2 trayMin, trayMax;
    /// <summary>The full-screen panels, kept clear of the advert strip by each fit.</summary>
    public PanelFit[] panels = [];
    /// <summary>The player's interface size for the panels and the score row, 1 as authored (set from the settings, then <see cref="Refit"/>).</summary>
    public float uiScale = 1f;
    /// <summary>The scale the last fit gave the top bar (the score row).</summary>
    public float TopBarScale { get; private set; } = 1f;
    /// <summary>The canvas width the score row is laid out on, edge to edge: the pause button, the score and the best share it all.</summary>
    const float RowWidth = 1080f;

    bool authoredKept;
    float authoredCamSize, authoredMatch;
    Vector3 authoredCamPos, authoredBgPos, authoredBgScale, authoredBottomPos;
    Vector2 authoredTopPos;
    Action? onResized;

    protected override void Awake()
    {
        onResized = Refit;
        Screen.resized += onResized;
    }

    protected override void OnDestroy()
    {
        if (onResized != null) Screen.resized -= onResized;
        onResized = null;
    }

    /// <summary>Records the board size and fits camera, background, bottom area and top bar to the screen.</summary>
    public void Fix(int row, int col)
    {
        myR = row;
        myC = col;
        if (!authoredKept) KeepAuthored();
        Refit();
    }

    /// <summary>Fits again for the present screen size, from the authored layout. Nothing before the first <see cref="Fix"/>.</summary>
    public void Refit()
    {
        if (!authoredKept) return;
        RestoreAuthored();
        FixMultiScreen();
        FitTopBar();
        KeepPlayInView();
        ScaleToFitBg();
        FitPanels();
    }

    /// <summary>
    /// The score row takes the interface size about the top edge's middle, kept as wide as the
    /// canvas so its ends stay at the window's sides: a smaller size is that share; a larger one
    /// grows only as far as the canvas is wider than the row needs (a wide window), since the row
    /// fills a portrait canvas already. The board then fits below the taller bar as ever.
    /// </summary>
    void FitTopBar()
    {
        float canvasW = Screen.width / cs.scaleFactor;
        float s = uiScale <= 1f ? uiScale : MathF.Min(uiScale, MathF.Max(1f, canvasW / RowWidth));
        TopBarScale = s;
        topRec.transform.localScale = new Vector3(s, s, 1f);
        var size = topRec.sizeDelta;
        topRec.sizeDelta = new Vector2(canvasW / s - canvasW, size.Y);
    }

    void FitPanels()
    {
        float sf = cs.scaleFactor;
        var canvas = new Vector2(Screen.width / sf, Screen.height / sf);
        float band = BottomBandPixels() / sf;
        for (int i = 0; i < panels.Length; i++) panels[i].Fit(canvas, band, uiScale);
    }

    void KeepAuthored()
    {
        authoredCamSize = cam.orthographicSize;
        authoredCamPos = cam.transform.position;
        authoredBgPos = BG.transform.localPosition;
        authoredBgScale = BG.transform.localScale;
        authoredBottomPos = bottomTrans.position;
        authoredTopPos = topRec.anchoredPosition;
        authoredMatch = cs.matchWidthOrHeight;
        authoredKept = true;
    }

    void RestoreAuthored()
    {
        cam.orthographicSize = authoredCamSize;
        cam.transform.position = authoredCamPos;
        BG.transform.localPosition = authoredBgPos;
        BG.transform.localScale = authoredBgScale;
        bottomTrans.position = authoredBottomPos;
        topRec.anchoredPosition = authoredTopPos;
        cs.matchWidthOrHeight = authoredMatch;
    }

    // Straight line through p (s = 0) and q (s = 1), on past both ends.
    static float LerpUnclamped(float p, float q, float s) => p + (q - p) * s;

    void FixMultiScreen()
    {
        float H = Screen.height, W = Screen.width;
        defaultScreen = DesignScreen;
        currentScreen = H / W;
        if (currentScreen > defaultScreen + Band)
        {
            // Taller than designed: as wide a view as the board needs, the board a little lower.
            cam.orthographicSize = MathF.Max(orthographicSizeMin, (distanceEdge + myC) / (2f * (W / H)));
            float s = (currentScreen - defaultScreen) / (TallestScreen - defaultScreen);
            float camY = LerpUnclamped(2.2f, 1.9f, s);
            cam.transform.position = new Vector3(3.5f, camY, -20f);
            BG.transform.localPosition = new Vector3(0f, camY, 0f);
            bottomTrans.position = new Vector3(0f, LerpUnclamped(-0.6f, -1.17f, s), 0f);
        }
        else if (currentScreen < defaultScreen - Band)
        {
            // Wider than designed: the UI follows the height, and the view closes in a little.
            cs.matchWidthOrHeight = 1f;
            float s = (currentScreen - defaultScreen) / (WidestScreen - defaultScreen);
            cam.orthographicSize = LerpUnclamped(7.76f, 7.28f, s);
            bottomTrans.position = new Vector3(0f, LerpUnclamped(-0.6f, -0.24f, s), 0f);
        }
    }

    /// <summary>
    /// The shaped layout serves the phone shapes it was drawn for. Past them (a landscape window,
    /// a small square one) it would put the tray under the advert strip or into the board, and
    /// the board under the score row. Then the whole play column (board, tray below it) is
    /// scaled to fit the height between the score row and the strip, and centred: the same
    /// column a player knows, just smaller, with the sides left to the background.
    /// </summary>
    void KeepPlayInView()
    {
        float H = Screen.height, W = Screen.width;
        float topPx = TopBandPixels(), bottomPx = BottomBandPixels();
        if (PlayFits(cam.orthographicSize, cam.transform.position.Y, bottomTrans.position.Y, topPx, bottomPx)) return;

        float bottomY = MathF.Min(bottomTrans.position.Y, WideBottomY);
        var (left, right, top, bottom) = PlayExtent(bottomY);
        float freeH = MathF.Max(1f, H - topPx - bottomPx);
        float ppu = MathF.Min(freeH / (top - bottom + 2f * PlayMargin), W / (right - left + 2f * PlayMargin));
        float size = H / (2f * ppu);
        // The column's middle goes to the middle of the free band between the two bars.
        float bandMiddle = (bottomPx + H - topPx) * 0.5f;
        float camY = (top + bottom) * 0.5f + (H * 0.5f - bandMiddle) / ppu;
        cam.orthographicSize = size;
        var cp = cam.transform.position;
        cam.transform.position = new Vector3((left + right) * 0.5f, camY, cp.Z);
        BG.transform.localPosition = new Vector3(0f, camY, 0f);
        bottomTrans.position = new Vector3(0f, bottomY, 0f);
    }

    /// <summary>Board, tray and score row all in view, none under a bar, the tray clear of the board.</summary>
    bool PlayFits(float size, float camY, float bottomY, float topPx, float bottomPx)
    {
        float H = Screen.height, W = Screen.width;
        float ppu = H / (2f * size);
        float halfW = W * 0.5f / ppu;
        float camX = cam.transform.position.X;
        var (left, right, top, bottom) = PlayExtent(bottomY);
        const float slack = 1e-3f;
        return bottomY + trayMax.Y <= -0.5f + slack
            && left >= camX - halfW - slack && right <= camX + halfW + slack
            && (bottom - (camY - size)) * ppu >= bottomPx - slack
            && ((camY + size) - top) * ppu >= topPx - slack;
    }

    /// <summary>The world box that must be seen: the board's cells and the tray below it.</summary>
    (float left, float right, float top, float bottom) PlayExtent(float bottomY) => (
        MathF.Min(-0.5f, trayMin.X), MathF.Max(myC - 0.5f, trayMax.X),
        myR - 0.5f, bottomY + trayMin.Y);

    /// <summary>Pixels the top bar takes from the top edge, the drop of very tall screens included.</summary>
    float TopBandPixels()
    {
        float drop = Screen.height / (float)Screen.width > VeryTall ? TopBarDrop : 0f;
        return (topRec.sizeDelta.Y * TopBarScale - topRec.anchoredPosition.Y + drop) * cs.scaleFactor;
    }

    float BottomBandPixels() => OverlayUi.BannerHeightPixels();

    void ScaleToFitBg()
    {
        float H = Screen.height, W = Screen.width;
        var sprite = BG.GetComponent<SpriteRenderer>()!.sprite!;
        var size = sprite.worldSize;
        float view = 2f * cam.orthographicSize;
        BG.transform.localScale = new Vector3(view / H * W / size.X, view / size.Y, 1f);
        if (H / W > VeryTall)
        {
            var p = topRec.anchoredPosition;
            topRec.anchoredPosition = new Vector2(p.X, p.Y - TopBarDrop);
        }
    }

    /// <summary>
    /// Builds the tile grid from <see cref="BgUnit"/>: the tile of column a, row b at world (a, b),
    /// under <see cref="parentCell"/>, stored at grid[b + a·row]. The scene builder uses it.
    /// </summary>
    internal void CreateBG(int row, int col)
    {
        if (row <= 0) return;
        for (int b = 0; b < row; b++)
        {
            for (int a = 0; a < col; a++)
            {
                var tile = SceneObject.Instantiate(BgUnit);
                tile.transform.position = new Vector3(a, b, 0f);
                tile.transform.SetParent(parentCell, true);
                grid[b + a * row] = tile;
            }
        }
    }

    /// <summary>Hides every tile at once, ready for the intro.</summary>
    public void StartNoAnim()
    {
        for (int i = 0; i < Side * Side; i++) grid[i].transform.localScale = Vector3.Zero;
    }

    /// <summary>Plays the ready sound and starts the intro.</summary>
    public void StartAnim()
    {
        AudioController.Main?.PlaySound(SoundTypes.SoundReady);
        StartCoroutine(Step());
    }

    IEnumerator Step()
    {
        gridMoving = true;
        var wait = new WaitForSeconds(waitStep);
        for (int w = 0; w < Waves; w++)
        {
            // Tile (a, w − a) has index 8a + w − a = w + 7a.
            if (w < Side)
                for (int a = 0; a <= w; a++) StartCoroutine(ScaleUpUnit(w + (Side - 1) * a));
            else
                for (int a = Side - 1; a >= w - (Side - 1); a--) StartCoroutine(ScaleUpUnit(w + (Side - 1) * a));
            yield return wait;
        }
        gridMoving = false;
    }

    IEnumerator ScaleUpUnit(int index)
    {
        var unit = grid[index];
        float timer = 0f;
        if (Motion.Reduced)
        {
            // Less motion: the tile fades in at its size over the same time.
            var render = unit.GetComponent<SpriteRenderer>();
            var full = render?.color ?? Color.white;
            unit.transform.localScale = new Vector3(TileScale, TileScale, TileScale);
            while (timer < durationScaleUp)
            {
                timer += Time.deltaTime;
                if (render != null) render.color = full.WithAlpha(full.a * Math.Clamp(timer / durationScaleUp, 0f, 1f));
                yield return null;
            }
            if (render != null) render.color = full;
            yield break;
        }
        while (timer < durationScaleUp)
        {
            timer += Time.deltaTime;
            // Unclamped on purpose: a curve that overshoots 1 makes the tile overshoot.
            float k = TileScale * acScale.Evaluate(timer / durationScaleUp);
            unit.transform.localScale = new Vector3(k, k, k);
            yield return null;
        }
        unit.transform.localScale = new Vector3(TileScale, TileScale, TileScale);
    }

    /// <summary>Shows <paramref name="obj"/> and slides it from one point to another while it fades in.</summary>
    internal IEnumerator StartFade(SceneObject obj, Vector2 startPos, Vector2 targetPos, bool enableGrid)
    {
        obj.SetActive(true);
        var render = obj.GetComponent<SpriteRenderer>()!;
        var startColor = Color.white;
        float timer = 0f;
        while (timer < durationFadeIn)
        {
            timer += Time.deltaTime;
            float t = Math.Clamp(timer / durationFadeIn, 0f, 1f);
            // Less motion: it fades in where it comes to rest.
            var p = Motion.Reduced ? targetPos : Vector2.Lerp(startPos, targetPos, t);
            obj.transform.position = new Vector3(p.X, p.Y, 0f);
            render.color = startColor.WithAlpha(startAlpha + (1f - startAlpha) * t);
            yield return null;
        }
        render.color = Color.white;
        obj.transform.position = new Vector3(targetPos.X, targetPos.Y, 0f);
    }
}
