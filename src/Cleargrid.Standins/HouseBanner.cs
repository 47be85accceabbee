using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;

namespace Cleargrid.Standins;

/// <summary>
/// The house banner: a strip along the bottom (or top) of the screen showing one play tip at a
/// time, the next one every <see cref="HouseAds.TipSeconds"/> of real time. Its content is ours,
/// so loading is immediate; it shows once it is both loaded and asked to show.
/// </summary>
internal sealed class HouseBanner : IBannerAd
{
    /// <summary>Height of the strip in canvas units (of a 1080 × 1920 reference screen).</summary>
    internal const float HeightUnits = OverlayUi.BannerHeightUnits;
    const int SortingOrder = 29000;
    // The badge stands BadgeLeft from the strip's left edge; the text keeps as far from the right one.
    const float BadgeLeft = 36, BadgeW = 130, TextLeft = 190, TextRight = BadgeLeft, FontSize = 34;

    readonly HouseAds client;
    readonly string[][] tipLines;
    /// <summary>The text width <see cref="tipLines"/> were wrapped for, in the strip's units, and the language.</summary>
    float wrappedFor = -1;
    TextCatalogue? wrappedIn;
    UIText? badgeText;
    bool loaded, visible;
    SceneObject? root;
    UIText? line1, line2;
    int tipIndex = -1;
    double nextTipAt;

    internal HouseBanner(HouseAds client, string adUnitId, int widthPixels, BannerPosition position)
    {
        this.client = client;
        AdUnitId = adUnitId;
        WidthPixels = widthPixels;
        Position = position;
        tipLines = new string[client.Tips.Count][];
    }

    /// <summary>
    /// Wraps every tip for the strip's present width and in the player's language, when either
    /// changed (a new window size, another language picked): so that changing tips later costs
    /// nothing, and a landscape window's long strip takes a tip on one line rather than wrapping
    /// it at a portrait strip's width. Returns whether it wrapped anew.
    /// </summary>
    bool WrapForWidth()
    {
        float width = Screen.width / CanvasScaler.ScaleFactorFor(OverlayUi.Reference, OverlayUi.Match, OverlayUi.BannerMaxOverHeight)
            - TextLeft - TextRight;
        var texts = Texts.Current;
        if (width == wrappedFor && ReferenceEquals(wrappedIn, texts.Catalogue)) return false;
        wrappedFor = width;
        wrappedIn = texts.Catalogue;
        var tips = client.Tips;
        for (int i = 0; i < tips.Count; i++) tipLines[i] = TextWrap.Lines(texts[tips[i]], width, FontSize, 2).ToArray();
        if (badgeText != null) badgeText.text = texts["ads.tipBadge"];
        return true;
    }

    public string AdUnitId { get; }
    public int WidthPixels { get; }
    public BannerPosition Position { get; }
    internal bool IsShowing => root != null && !root.destroyed && root.activeSelf;
    internal string ShownText => line2 == null || line2.text.Length == 0 ? line1?.text ?? "" : line1!.text + " " + line2.text;

    public void Load()
    {
        loaded = true;
        Apply();
    }

    public void Show()
    {
        visible = true;
        Apply();
    }

    public void Hide()
    {
        visible = false;
        Apply();
    }

    internal void ForgetUi()
    {
        root = null;
        line1 = line2 = null;
        // The new runtime may measure text with another font.
        wrappedFor = -1;
    }

    void Apply()
    {
        bool want = loaded && visible;
        if (want && (root == null || root.destroyed))
        {
            client.EnsureTicker();
            Build();
            nextTipAt = 0;
        }
        if (root != null && !root.destroyed) root.SetActive(want);
    }

    /// <summary>Real seconds until the next tip is due (never while the banner is not showing).</summary>
    internal double NextTipIn(double now) => !IsShowing || tipLines.Length == 0 ? FrameDemand.Never : nextTipAt - now;

    internal void Tick(double now)
    {
        if (!IsShowing || tipLines.Length == 0) return;
        // A new width or language shows the same tip wrapped anew at once; otherwise the next in its time.
        if (WrapForWidth() && tipIndex >= 0) ShowTip();
        if (now < nextTipAt) return;
        tipIndex = (tipIndex + 1) % tipLines.Length;
        ShowTip();
        nextTipAt = now + Math.Max(0.5f, client.TipSeconds);
    }

    void ShowTip()
    {
        var l = tipLines[tipIndex];
        line1!.text = l.Length > 0 ? l[0] : "";
        line2!.text = l.Length > 1 ? l[1] : "";
        // One line sits in the middle of the strip; two share it.
        // Only the height moves: the sideways offset keeps the text clear of the badge.
        var r1 = line1.GetComponent<RectTransform>()!;
        r1.anchoredPosition = new Vector2(r1.anchoredPosition.X, l.Length > 1 ? 22 : 0);
    }

    void Build()
    {
        root = OverlayUi.Root("HouseBanner", SortingOrder, OverlayUi.BannerMaxOverHeight);
        float y = Position == BannerPosition.Bottom ? 0f : 1f;
        var strip = OverlayUi.Image(root.transform, "Strip", HouseAdArt.Strip, Color.white, out var sRect);
        sRect.anchorMin = new Vector2(0, y);
        sRect.anchorMax = new Vector2(1, y);
        sRect.pivot = new Vector2(0.5f, y);
        sRect.anchoredPosition = Vector2.Zero;
        sRect.sizeDelta = new Vector2(0, HeightUnits);

        var badge = OverlayUi.Image(strip.transform, "Badge", HouseAdArt.Badge, HouseAdArt.Accent, out var bRect, raycastTarget: false);
        bRect.anchorMin = bRect.anchorMax = new Vector2(0, 0.5f);
        bRect.pivot = new Vector2(0, 0.5f);
        bRect.anchoredPosition = new Vector2(BadgeLeft, 0);
        bRect.sizeDelta = new Vector2(BadgeW, 64);
        badgeText = OverlayUi.Text(badge.transform, "Label", Texts.Current["ads.tipBadge"], 36, HouseAdArt.Dark, TextAlign.Center, out var lRect);
        lRect.Stretch();

        line1 = OverlayUi.Text(strip.transform, "Line1", "", FontSize, HouseAdArt.Ink, TextAlign.Left, out var r1);
        r1.Stretch(left: TextLeft, right: TextRight, bottom: 20, top: 20);
        line2 = OverlayUi.Text(strip.transform, "Line2", "", FontSize, HouseAdArt.Ink, TextAlign.Left, out var r2);
        r2.Stretch(left: TextLeft, right: TextRight, bottom: 20, top: 20);
        r2.anchoredPosition = new Vector2(r2.anchoredPosition.X, -22);
        tipIndex = -1;
    }
}
