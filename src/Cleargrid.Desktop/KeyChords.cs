using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// The modifiers each key went down with. The window library says only whether Shift or Alt is
/// down when the frame asks, and a quick chord (Alt+Return typed fast, or sent by a tool) can
/// put the modifier's release in the same poll as the key's press: asked then, Alt is up, and
/// the chord reads as a bare Return that presses whatever button is focused. Fed the keyboard's
/// presses and releases in the order they happened, this keeps which modifier keys are held
/// and, for each press of a key that a modifier changes, what was held at that moment; the key
/// poll takes those in order as the window library reports the presses.
/// </summary>
internal sealed class KeyChords
{
    [Flags]
    public enum Held { None = 0, Shift = 1, Alt = 2, Ctrl = 4 }

    // The keyboard's events can reach us a poll before the window library reports the press
    // (it read its events at the end of the frame before): a press not reported by the poll after
    // the one that recorded it went to another window (the raw events are the whole keyboard's),
    // and must not lend its modifiers to a later press of that key.
    const int KeepPolls = 2;

    struct Press
    {
        public KeyboardKey key;
        public Held held;
        public int polls;
    }

    readonly Press[] presses = new Press[16];
    int count;
    bool leftShift, rightShift, leftAlt, rightAlt, leftCtrl, rightCtrl;

    /// <summary>The modifiers held now, as the events so far say.</summary>
    public Held Now => (leftShift || rightShift ? Held.Shift : Held.None) | (leftAlt || rightAlt ? Held.Alt : Held.None)
        | (leftCtrl || rightCtrl ? Held.Ctrl : Held.None);

    /// <summary>Whether a modifier changes what <paramref name="key"/> means (Alt+Enter, Shift+Tab, Ctrl+S and the editing chords).</summary>
    public static bool IsChordKey(KeyboardKey key) => key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Tab
        or KeyboardKey.S or KeyboardKey.A or KeyboardKey.C or KeyboardKey.X or KeyboardKey.V;

    public void Down(KeyboardKey key)
    {
        if (SetModifier(key, true) || !IsChordKey(key)) return;
        // Full only when presses go unreported for long: the oldest is the least likely to be asked for.
        if (count == presses.Length) Remove(0);
        presses[count++] = new Press { key = key, held = Now };
    }

    public void Up(KeyboardKey key) => SetModifier(key, false);

    bool SetModifier(KeyboardKey key, bool down)
    {
        switch (key)
        {
            case KeyboardKey.LeftShift: leftShift = down; return true;
            case KeyboardKey.RightShift: rightShift = down; return true;
            case KeyboardKey.LeftAlt: leftAlt = down; return true;
            case KeyboardKey.RightAlt: rightAlt = down; return true;
            case KeyboardKey.LeftControl: leftCtrl = down; return true;
            case KeyboardKey.RightControl: rightCtrl = down; return true;
            default: return false;
        }
    }

    /// <summary>
    /// The modifiers the oldest recorded press of <paramref name="key"/> went down with, which is
    /// then spent; false when no press of it is recorded.
    /// </summary>
    public bool TryTake(KeyboardKey key, out Held held)
    {
        for (int i = 0; i < count; i++)
        {
            if (presses[i].key != key) continue;
            held = presses[i].held;
            Remove(i);
            return true;
        }
        held = Held.None;
        return false;
    }

    /// <summary>After a poll has taken its presses: presses the window library never reported are let go.</summary>
    public void EndPoll()
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (++presses[i].polls >= KeepPolls) continue;
            presses[kept++] = presses[i];
        }
        count = kept;
    }

    /// <summary>Forgets the presses recorded so far (they were not made on the window); what is held stays.</summary>
    public void ForgetPresses() => count = 0;

    void Remove(int i)
    {
        Array.Copy(presses, i + 1, presses, i, count - i - 1);
        count--;
    }
}
