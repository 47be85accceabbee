using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Services;
using System.Globalization;
using System.Text;

namespace Cleargrid.Engine.Ui;

/// <summary>
/// The text of a one-line field and its caret, edited by typed characters and editing keys. The
/// caret and the selection move by text elements (what a reader sees as one character: a letter
/// with its accents, an emoji with its joiners), never into the middle of one, and the length limit
/// counts them too. Control characters are never kept: a pasted tab or line break becomes a space,
/// anything else of the kind is dropped. A field that has the keyboard sets an editor as the
/// runtime's <see cref="GameRuntime.TextReceiver"/>; what it makes of the text (checks, sending)
/// is the field's. Edits allocate a new string; nothing is allocated while nobody types.
/// </summary>
public sealed class TextEditor : ITextReceiver
{
    string text = "";

    /// <summary>At most this many text elements; typing or pasting beyond it is cut off.</summary>
    public int MaxElements { get; }
    public string Text => text;
    /// <summary>Where the caret stands, as an index into <see cref="Text"/> (always between two text elements).</summary>
    public int Caret { get; private set; }
    /// <summary>The selection's other end; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int Anchor { get; private set; }
    public bool HasSelection => Caret != Anchor;
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    /// <summary>Told after every change of the text (not of the caret alone).</summary>
    public event Action? Changed;
    /// <summary>Told after every change of the text or of the caret or selection, for redrawing.</summary>
    public event Action? Moved;

    public TextEditor(int maxElements)
    {
        if (maxElements < 1) throw new ArgumentOutOfRangeException(nameof(maxElements));
        MaxElements = maxElements;
    }

    /// <summary>Replaces the whole text (cleaned and cut to the limit), the caret after it.</summary>
    public void SetText(string value)
    {
        var clean = Fit(Clean(value ?? ""), MaxElements);
        bool changed = clean != text;
        text = clean;
        Caret = Anchor = text.Length;
        if (changed) Changed?.Invoke();
        Moved?.Invoke();
    }

    public void OnText(int codePoint)
    {
        if (!Rune.IsValid(codePoint)) return;
        Insert(new Rune(codePoint).ToString());
    }

    public bool OnKey(HostKey key)
    {
        switch (key)
        {
            case HostKey.Left: MoveTo(HasSelection ? SelectionStart : Before(Caret), select: false); return true;
            case HostKey.Right: MoveTo(HasSelection ? SelectionEnd : After(Caret), select: false); return true;
            case HostKey.Home: MoveTo(0, select: false); return true;
            case HostKey.End: MoveTo(text.Length, select: false); return true;
            case HostKey.SelectLeft: MoveTo(Before(Caret), select: true); return true;
            case HostKey.SelectRight: MoveTo(After(Caret), select: true); return true;
            case HostKey.SelectHome: MoveTo(0, select: true); return true;
            case HostKey.SelectEnd: MoveTo(text.Length, select: true); return true;
            case HostKey.SelectAll: Anchor = 0; Caret = text.Length; Moved?.Invoke(); return true;
            case HostKey.Backspace:
                if (HasSelection) Remove(SelectionStart, SelectionEnd);
                else Remove(Before(Caret), Caret);
                return true;
            case HostKey.Delete:
                if (HasSelection) Remove(SelectionStart, SelectionEnd);
                else Remove(Caret, After(Caret));
                return true;
            case HostKey.Copy: CopySelection(); return true;
            case HostKey.Cut:
                if (CopySelection()) Remove(SelectionStart, SelectionEnd);
                return true;
            case HostKey.Paste:
                if (Clipboard?.GetText() is string pasted) Insert(pasted);
                return true;
            // These keys type a character too, which arrives as text: the game must not also act on them.
            case HostKey.Digit1 or HostKey.Digit2 or HostKey.Digit3 or HostKey.Digit4 or HostKey.PlayDeal or HostKey.Space: return true;
            default: return false;
        }
    }

    /// <summary>Puts <paramref name="s"/> in place of the selection (or at the caret), as much of it as the limit leaves room for.</summary>
    public void Insert(string s)
    {
        var clean = Clean(s);
        var kept = text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        int at = SelectionStart;
        // The longest start of the insert that keeps the whole within the limit; an accent typed
        // after a letter joins it and always fits.
        var starts = StringInfo.ParseCombiningCharacters(clean);
        int take = clean.Length;
        for (int n = starts.Length; n >= 0; n--)
        {
            take = n == starts.Length ? clean.Length : starts[n];
            if (Elements(kept.Insert(at, clean[..take])) <= MaxElements) break;
        }
        if (take == 0 && SelectionStart == SelectionEnd) return;
        text = kept.Insert(at, clean[..take]);
        Caret = Anchor = Snap(at + take);
        Changed?.Invoke();
        Moved?.Invoke();
    }

    static IClipboard? Clipboard => GameRuntime.Current?.Services.Clipboard;

    bool CopySelection()
    {
        if (!HasSelection) return false;
        Clipboard?.SetText(text[SelectionStart..SelectionEnd]);
        return true;
    }

    void Remove(int from, int to)
    {
        if (to <= from) return;
        text = text.Remove(from, to - from);
        Caret = Anchor = from;
        Changed?.Invoke();
        Moved?.Invoke();
    }

    void MoveTo(int at, bool select)
    {
        Caret = at;
        if (!select) Anchor = at;
        Moved?.Invoke();
    }

    // The start of the text element before the index, or 0.
    int Before(int index)
    {
        int prev = 0;
        foreach (int s in StringInfo.ParseCombiningCharacters(text))
        {
            if (s >= index) break;
            prev = s;
        }
        return prev;
    }

    // The end of the text element that starts at or after the index, or the text's end.
    int After(int index)
    {
        foreach (int s in StringInfo.ParseCombiningCharacters(text))
            if (s > index) return s;
        return text.Length;
    }

    // The nearest element boundary at or after the index.
    int Snap(int index)
    {
        if (index <= 0) return 0;
        foreach (int s in StringInfo.ParseCombiningCharacters(text))
            if (s >= index) return s;
        return text.Length;
    }

    static int Elements(string s) => new StringInfo(s).LengthInTextElements;

    static string Fit(string s, int max)
    {
        var starts = StringInfo.ParseCombiningCharacters(s);
        return starts.Length <= max ? s : s[..starts[max]];
    }

    // Tabs and line breaks become spaces; other control characters and lone surrogates go.
    static string Clean(string s)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            bool keep = pair || (!char.IsSurrogate(c) && !char.IsControl(c));
            char? put = keep ? null : c is '\t' or '\n' or '\r' ? ' ' : null;
            if (keep && sb == null) { if (pair) i++; continue; }
            sb ??= new StringBuilder(s, 0, i, s.Length);
            if (keep)
            {
                sb.Append(c);
                if (pair) sb.Append(s[++i]);
            }
            else if (put is char p && !(c == '\n' && i > 0 && s[i - 1] == '\r')) sb.Append(p);
        }
        return sb?.ToString() ?? s;
    }
}
