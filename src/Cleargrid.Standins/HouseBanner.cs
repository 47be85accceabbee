using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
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
    const float BadgeW = 130, TextLeft = 190, FontSize = 34;

    readonly HouseAds client;
    string[][] tipLines = [];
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
        Wrap();
    }

    // The tips wrapped in the player's language, once per language, so that changing tips costs nothing.
    void Wrap()
    {
        var texts = Texts.Current;
        wrappedIn = texts.Catalogue;
        var tips = client.Tips;
        tipLines = new string[tips.Count][];
        float width = OverlayUi.Reference.X - TextLeft - 40;
        for (int i = 0; i < tips.Count; i++)
        {
            var l = TextWrap.Lines(texts[tips[i]], width, FontSize, 2);
            tipLines[i] = l.ToArray();
        }
        if (badgeText != null) badgeText.text = texts["ads.tipBadge"];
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

    internal void Tick(double now)
    {
        if (!IsShowing) return;
        // The player picked another language: the tip on the strip is said again in it at once.
        if (!ReferenceEquals(wrappedIn, Texts.Current.Catalogue))
        {
            Wrap();
            if (tipIndex >= 0) tipIndex--;
            nextTipAt = 0;
        }
        if (tipLines.Length == 0 || now < nextTipAt) return;
        tipIndex = (tipIndex + 1 + tipLines.Length) % tipLines.Length;
        var l = tipLines[tipIndex];
        line1!.text = l.Length > 0 ? l[0] : "";
        line2!.text = l.Length > 1 ? l[1] : "";
        // One line sits in the middle of the strip; two share it.
        // Only the height moves: the sideways offset keeps the text clear of the badge.
        var r1 = line1.GetComponent<RectTransform>()!;
        r1.anchoredPosition = new Vector2(r1.anchoredPosition.X, l.Length > 1 ? 22 : 0);
        nextTipAt = now + Math.Max(0.5f, client.TipSeconds);
    }

    void Build()
    {
        root = OverlayUi.Root("HouseBanner", SortingOrder);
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
        bRect.anchoredPosition = new Vector2(36, 0);
        bRect.sizeDelta = new Vector2(BadgeW, 64);
        badgeText = OverlayUi.Text(badge.transform, "Label", Texts.Current["ads.tipBadge"], 36, HouseAdArt.Dark, TextAlign.Center, out var lRect);
        lRect.Stretch();

        line1 = OverlayUi.Text(strip.transform, "Line1", "", FontSize, HouseAdArt.Ink, TextAlign.Left, out var r1);
        r1.Stretch(left: TextLeft, right: 30, bottom: 20, top: 20);
        line2 = OverlayUi.Text(strip.transform, "Line2", "", FontSize, HouseAdArt.Ink, TextAlign.Left, out var r2);
        r2.Stretch(left: TextLeft, right: 30, bottom: 20, top: 20);
        r2.anchoredPosition = new Vector2(r2.anchoredPosition.X, -22);
        tipIndex = -1;
    }
}
