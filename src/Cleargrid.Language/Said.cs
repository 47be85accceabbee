using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Language;

/// <summary>
/// A label that says a catalogue text: it shows the text of its key in the current language and
/// shows it again whenever the language changes. A longer translation draws smaller, down to the
/// label's width, instead of running out of its place.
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
        var rect = label.GetComponent<RectTransform>();
        label.fontSize = rect == null || rect.sizeDelta.X <= 0 ? baseSize : TextWrap.FitFontSize(text, rect.sizeDelta.X, baseSize);
    }

    protected override void OnDestroy()
    {
        if (texts != null && rewrite != null) texts.Changed -= rewrite;
    }
}
