using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Engine.Ui;

/// <summary>
/// Building blocks for the screens that outside clients draw over the game: a UI root kept
/// alive across scene loads and drawn above every other UI, and plain images and labels in it.
/// </summary>
public static class OverlayUi
{
    public static readonly Vector2 Reference = new(1080, 1920);
    /// <summary>Half width, half height: an overlay keeps its look in portrait and landscape alike.</summary>
    public const float Match = 0.5f;
    /// <summary>
    /// Height of a bottom banner advert in units of <see cref="Reference"/>: the game keeps that band
    /// clear, whichever advertising client fills it.
    /// </summary>
    public const float BannerHeightUnits = 140;
    /// <summary>
    /// The most of the window's height a bottom banner takes. Scaled half by width, it would grow
    /// with a landscape window's width to a fifth of its height and cover what stands above it.
    /// </summary>
    public const float BannerMaxShare = 0.1f;
    /// <summary>The banner root's scaler limit that keeps it to <see cref="BannerMaxShare"/>.</summary>
    public const float BannerMaxOverHeight = BannerMaxShare * 1920f / BannerHeightUnits;

    /// <summary>The height in pixels of the band a bottom banner takes on the present screen.</summary>
    public static float BannerHeightPixels() =>
        BannerHeightUnits * CanvasScaler.ScaleFactorFor(Reference, Match, BannerMaxOverHeight);

    /// <summary>
    /// A new UI root above everything drawn so far, kept across scene loads.
    /// <paramref name="maxOverHeight"/> limits its scale (see <see cref="CanvasScaler.maxOverHeight"/>).
    /// </summary>
    public static SceneObject Root(string name, int sortingOrder, float maxOverHeight = 0f)
    {
        var root = new SceneObject(name);
        SceneObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = Reference;
        scaler.matchWidthOrHeight = Match;
        scaler.maxOverHeight = maxOverHeight;
        return root;
    }

    /// <summary>Puts a root last among the kept roots, so it draws (and takes presses) above the others.</summary>
    public static void BringToFront(SceneObject root) => root.transform.SetAsLastSibling();

    public static SceneObject Image(Transform parent, string name, Sprite? sprite, Color color, out RectTransform rect, bool raycastTarget = true)
    {
        var o = new SceneObject(name, parent);
        rect = o.AddComponent<RectTransform>();
        var img = o.AddComponent<UIImage>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = raycastTarget;
        return o;
    }

    public static UIText Text(Transform parent, string name, string text, float size, Color color, TextAlign align, out RectTransform rect)
    {
        var o = new SceneObject(name, parent);
        rect = o.AddComponent<RectTransform>();
        var t = o.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }
}
