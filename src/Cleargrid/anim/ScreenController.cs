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

    bool authoredKept;
    float authoredCamSize, authoredMatch;
    Vector3 authoredCamPos, authoredBgPos, authoredBgScale, authoredBottomPos;
    Vector2 authoredTopPos;
    Action? onResized;

    protected internal override void Awake()
    {
        onResized = Refit;
        Screen.resized += onResized;
    }

    protected internal override void OnDestroy()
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
        ScaleToFitBg();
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
            var p = Vector2.Lerp(startPos, targetPos, t);
            obj.transform.position = new Vector3(p.X, p.Y, 0f);
            render.color = startColor.WithAlpha(startAlpha + (1f - startAlpha) * t);
            yield return null;
        }
        render.color = Color.white;
        obj.transform.position = new Vector3(targetPos.X, targetPos.Y, 0f);
    }
}
