using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>
/// A one-line text field on a UI element: a click (or the keyboard focus's press) gives it the
/// keyboard, and while it has it the typed characters and editing keys edit its
/// <see cref="Editor"/>; the caret blinks and a selection is shaded. The text shrinks to fit the
/// field's width rather than scroll, down to <see cref="MinFontSize"/>, so a whole name stays in
/// view. The field lets go of the keyboard when it is hidden or destroyed. A still field costs
/// nothing: it asks for a frame only at the caret's next blink, and only while it has the keyboard.
/// Enter gives the field's answer (<see cref="Submitted"/>) where one is listened for.
/// </summary>
public sealed class TextField : Component, IPointerClickHandler, IUpdatable, IFrameDemand, ITextReceiver
{
    /// <summary>The caret is shown for this long, then hidden for as long (seconds).</summary>
    public const double BlinkSeconds = 0.53;

    public TextEditor Editor { get; private set; } = new(24);
    public float FontSize = 44f;
    public float MinFontSize = 26f;
    /// <summary>Inner margin on the left and right, in canvas units.</summary>
    public float Padding = 18f;
    public Color TextColor = Color.white;
    public Color HintColor = new(1f, 1f, 1f, 0.45f);
    public Color CaretColor = Color.white;
    public Color SelectionColor = new(0.35f, 0.55f, 1f, 0.55f);
    /// <summary>Shown dimmed while the text is empty.</summary>
    public string Hint
    {
        get => hint;
        set { hint = value ?? ""; Refresh(); }
    }
    string hint = "";

    /// <summary>The field's box, behind its text.</summary>
    public UIImage Box { get; private set; } = null!;

    UIText label = null!;
    UIImage caret = null!, selection = null!;
    RectTransform caretRect = null!, selectionRect = null!;
    double blinkFrom;
    bool caretShown;

    /// <summary>Enter while the field has the keyboard: the field's answer is given (with its text).</summary>
    public Action<string>? Submitted;

    /// <summary>Whether the keyboard is this field's now.</summary>
    public bool HasKeyboard => GameRuntime.Current?.TextReceiver == this;

    void ITextReceiver.OnText(int codePoint) => Editor.OnText(codePoint);

    bool ITextReceiver.OnKey(HostKey key)
    {
        if (key == HostKey.Enter && Submitted != null)
        {
            Submitted(Editor.Text);
            return true;
        }
        return Editor.OnKey(key);
    }

    /// <summary>Makes the field and its three parts (shading, text, caret) under <paramref name="parent"/>; size and place it with its <see cref="RectTransform"/>.</summary>
    public static TextField Create(string name, Transform parent, int maxElements)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        // The box takes the click that gives the field the keyboard; the game paints it as it likes.
        var box = o.AddComponent<UIImage>();
        box.color = new Color(0f, 0f, 0f, 0.35f);
        var field = o.AddComponent<TextField>();
        field.Box = box;
        field.Editor = new TextEditor(maxElements);
        field.selection = Part(o, "selection", out field.selectionRect);
        var text = new SceneObject("text", o.transform);
        text.AddComponent<RectTransform>().Stretch(field.Padding, 0, field.Padding, 0);
        field.label = text.AddComponent<UIText>();
        field.label.alignment = TextAlign.Left;
        field.caret = Part(o, "caret", out field.caretRect);
        field.Editor.Moved += field.Edited;
        field.Refresh();
        return field;
    }

    static UIImage Part(SceneObject parent, string name, out RectTransform rect)
    {
        var o = new SceneObject(name, parent.transform);
        rect = o.AddComponent<RectTransform>();
        rect.anchorMin = new Vector2(0, 0.5f);
        rect.anchorMax = new Vector2(0, 0.5f);
        rect.pivot = new Vector2(0, 0.5f);
        var image = o.AddComponent<UIImage>();
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Gives the field the keyboard, the caret at the text's end.</summary>
    public void Focus()
    {
        if (GameRuntime.Current is not GameRuntime rt) return;
        rt.TextReceiver = this;
        Editor.OnKey(HostKey.End);
        blinkFrom = Time.realtimeSinceStartup;
        Refresh();
    }

    /// <summary>Takes the keyboard back from the field (if it has it).</summary>
    public void Blur()
    {
        if (GameRuntime.Current is GameRuntime rt && rt.TextReceiver == this) rt.TextReceiver = null;
        Refresh();
    }

    public void OnPointerClick() => Focus();

    protected internal override void OnDisable() => Blur();
    protected internal override void OnDestroy() => Blur();

    // A blink changes only the caret's colour: the text and its measures stay as the last edit left them.
    void IUpdatable.Update()
    {
        bool shown = HasKeyboard && Phase() == 0;
        if (shown != caretShown) ShowCaret(shown);
    }

    void ShowCaret(bool shown)
    {
        caretShown = shown;
        caret.color = shown ? CaretColor : Color.clear;
    }

    public double NextFrameIn
    {
        get
        {
            if (!HasKeyboard) return FrameDemand.Never;
            double into = (Time.realtimeSinceStartup - blinkFrom) % BlinkSeconds;
            return Math.Max(0, BlinkSeconds - into);
        }
    }

    // 0 while the caret is shown, 1 while it is hidden; a key press starts it shown again.
    int Phase() => (int)((Time.realtimeSinceStartup - blinkFrom) / BlinkSeconds) % 2;

    // Every edit and caret move shows the caret at once, as a text box does.
    void Edited()
    {
        blinkFrom = Time.realtimeSinceStartup;
        Refresh();
    }

    void Refresh()
    {
        if (label == null) return;
        var text = Editor.Text;
        var measure = GameRuntime.Current?.Services.Text ?? GlyphWidthTable.Shared;
        var rect = GetComponent<RectTransform>()!;
        float room = MathF.Max(1f, rect.sizeDelta.X - 2 * Padding);
        float size = FontSize;
        float width = measure.Width(text, size);
        if (width > room) size = MathF.Max(MinFontSize, size * room / width);
        bool empty = text.Length == 0;
        label.text = empty ? hint : text;
        label.fontSize = size;
        label.color = empty ? HintColor : TextColor;

        float X(int index) => Padding + measure.Width(text[..index], size);
        caretRect.anchoredPosition = new Vector2(X(Editor.Caret) - 1.5f, 0);
        caretRect.sizeDelta = new Vector2(3f, size * 1.15f);
        ShowCaret(HasKeyboard && Phase() == 0);
        float s0 = X(Editor.SelectionStart), s1 = X(Editor.SelectionEnd);
        selectionRect.anchoredPosition = new Vector2(s0, 0);
        selectionRect.sizeDelta = new Vector2(s1 - s0, size * 1.2f);
        selection.color = Editor.HasSelection ? SelectionColor : Color.clear;
    }
}
