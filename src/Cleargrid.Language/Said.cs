using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Language;

/// <summary>
/// A label that says a catalogue text: it shows the text of its key in the current language and
/// shows it again whenever the language changes. A longer translation draws smaller, down to the
/// label's width (or the English text's, where that is wider), instead of running out of its place.
/// </summary>
public sealed class Said : Component
{
    string key = "";
    float baseSize;
    UIText? label;
    Texts? texts;
    Action? rewrite;

    /// <summary>The key the label says.</summary>
    public string Key => key;
    /// <summary>The label's size as laid out, before a long text was fitted to its width.</summary>
    public float BaseSize => baseSize;

    /// <summary>Makes <paramref name="label"/> say <paramref name="key"/> from now on; the label is returned for chaining.</summary>
    public static UIText Bind(UIText label, string key)
    {
        var said = label.GetComponent<Said>() ?? label.gameObject.AddComponent<Said>();
        said.label = label;
        said.key = key;
        if (said.baseSize == 0) said.baseSize = label.fontSize;
        said.Listen();
        said.Show();
        return label;
    }

    void Listen()
    {
        var now = Texts.Current;
        if (ReferenceEquals(now, texts)) return;
        if (texts != null && rewrite != null) texts.Changed -= rewrite;
        texts = now;
        texts.Changed += rewrite ??= Show;
    }

    void Show()
    {
        if (label == null || texts == null) return;
        var text = texts[key];
        label.text = text;
        float room = Room(label, key, baseSize);
        label.fontSize = room <= 0 ? baseSize : TextWrap.FitFontSize(text, room, baseSize);
    }

    /// <summary>
    /// How wide <paramref name="label"/> may draw its text: its place, or as wide as the English
    /// text draws where that runs a little past it (the layout was made with the English texts,
    /// which stay as they are); 0 when the label has no place.
    /// </summary>
    public static float Room(UIText label, string key, float baseSize)
    {
        float place = Width(label.GetComponent<RectTransform>());
        if (place <= 0) return 0;
        var measure = GameRuntime.Current?.Services.Text ?? GlyphWidthTable.Shared;
        var english = Catalogues.English.Find(key) ?? "";
        return Math.Max(place, measure.Width(english, baseSize));
    }

    // A place's width in canvas units; one stretched between its anchors takes its share of its parent's.
    static float Width(RectTransform? rect)
    {
        if (rect == null) return 0;
        float span = rect.anchorMax.X - rect.anchorMin.X;
        if (span == 0) return rect.sizeDelta.X;
        return Width(rect.transform.parent?.gameObject.GetComponent<RectTransform>()) * span + rect.sizeDelta.X;
    }

    protected override void OnDestroy()
    {
        if (texts != null && rewrite != null) texts.Changed -= rewrite;
    }
}
