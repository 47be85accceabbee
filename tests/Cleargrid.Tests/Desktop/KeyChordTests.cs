using Cleargrid.Desktop;
using Raylib_cs;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// Which keys a frame's presses are, given the keyboard's own events in order: a key's modifiers
/// are those held when it went down, however quickly the chord was let go.
/// </summary>
public sealed class KeyChordTests
{
    static readonly Dictionary<string, KeyboardKey> Names = new()
    {
        ["alt"] = KeyboardKey.LeftAlt,
        ["altgr"] = KeyboardKey.RightAlt,
        ["shift"] = KeyboardKey.LeftShift,
        ["rshift"] = KeyboardKey.RightShift,
        ["ret"] = KeyboardKey.Enter,
        ["kpret"] = KeyboardKey.KpEnter,
        ["tab"] = KeyboardKey.Tab,
        ["esc"] = KeyboardKey.Escape,
        ["f11"] = KeyboardKey.F11,
        ["ctrl"] = KeyboardKey.LeftControl,
        ["rctrl"] = KeyboardKey.RightControl,
        ["s"] = KeyboardKey.S,
        ["v"] = KeyboardKey.V,
    };

    /// <summary>
    /// Polls separated by '|'. In each: the keyboard's events since the poll before ("alt+" down,
    /// "alt-" up), then after '/' the presses the window reports in that poll, which can be a poll
    /// late (it read its events at the end of the frame before). The keys read, in order.
    /// </summary>
    [Theory]
    // One quick chord, all four events between two frames: the modifier is up when the frame looks.
    [InlineData("alt+ ret+ ret- alt- / alt ret", "Fullscreen")]
    [InlineData("alt+ ret+ alt- ret- / alt ret", "Fullscreen")]
    [InlineData("shift+ tab+ tab- shift- / shift tab", "BackTab")]
    [InlineData("altgr+ kpret+ altgr- kpret- / altgr kpret", "Fullscreen")]
    // The modifier went down a frame before the key and up in the key's frame.
    [InlineData("alt+ / alt | ret+ alt- ret- / ret", "Fullscreen")]
    [InlineData("rshift+ / rshift | tab+ rshift- / tab", "BackTab")]
    // The window reports the chord a poll after its events came.
    [InlineData("shift+ tab+ tab- shift- / | / shift tab", "BackTab")]
    // A modifier pressed after the key, or let go before it, was not part of it.
    [InlineData("ret+ alt+ / ret alt", "Enter")]
    [InlineData("tab+ shift+ / tab shift", "Tab")]
    [InlineData("alt+ alt- ret+ / alt ret", "Enter")]
    // Both shifts down, one let go: still shifted.
    [InlineData("shift+ rshift+ shift- tab+ / shift rshift tab", "BackTab")]
    // Two presses in one poll, each with its own modifiers.
    [InlineData("alt+ ret+ ret- alt- ret+ ret- / alt ret ret", "Fullscreen Enter")]
    [InlineData("tab+ tab- shift+ tab+ tab- shift- / tab shift tab", "Tab BackTab")]
    // A chord made in another window is never reported here and lends nothing to a later press.
    [InlineData("alt+ ret+ ret- alt- / | / | ret+ ret- / ret", "Enter")]
    // Ctrl's letters: saving what is watched, pasting; a quick Ctrl+S is still one, a bare S is no key of the game's.
    [InlineData("ctrl+ s+ s- ctrl- / ctrl s", "Save")]
    [InlineData("rctrl+ / rctrl | v+ rctrl- v- / v", "Paste")]
    [InlineData("ctrl+ ctrl- s+ s- / ctrl s", "")]
    // Keys no modifier changes read as they are.
    [InlineData("alt+ / alt esc f11", "Back Fullscreen")]
    public void A_press_reads_with_the_modifiers_it_went_down_with(string polls, string expected)
    {
        var chords = new KeyChords();
        var read = new List<HostKey>();
        foreach (var poll in polls.Split('|'))
        {
            var parts = poll.Split('/');
            foreach (var e in Words(parts[0]))
            {
                var key = Names[e[..^1]];
                if (e[^1] == '+') chords.Down(key);
                else chords.Up(key);
            }
            var presses = Words(parts[1]).Select(w => (int)Names[w]).ToArray();
            // The frame's own look at the modifiers, which a quick chord has already let go.
            RaylibKeys.Read(presses, chords, chords.Now, read);
        }
        Assert.Equal(expected, string.Join(' ', read));
    }

    [Theory]
    [InlineData("", "Enter Tab")]
    [InlineData("alt", "Fullscreen Tab")]
    [InlineData("shift", "Enter BackTab")]
    public void Without_the_keyboard_s_events_the_modifiers_are_those_held_when_the_frame_reads(string now, string expected)
    {
        var held = now switch { "alt" => KeyChords.Held.Alt, "shift" => KeyChords.Held.Shift, _ => KeyChords.Held.None };
        var read = new List<HostKey>();
        RaylibKeys.Read([(int)KeyboardKey.Enter, (int)KeyboardKey.Tab], null, held, read);
        Assert.Equal(expected, string.Join(' ', read));
    }

    /// <summary>Editing chords for a text field (held: 1 Shift, 4 Ctrl); keys the game plays with keep their meaning under Ctrl.</summary>
    [Theory]
    [InlineData(KeyboardKey.V, 4, HostKey.Paste)]
    [InlineData(KeyboardKey.S, 4, HostKey.Save)]
    [InlineData(KeyboardKey.A, 5, HostKey.SelectAll)]
    [InlineData(KeyboardKey.Home, 1, HostKey.SelectHome)]
    [InlineData(KeyboardKey.Left, 1, HostKey.SelectLeft)]
    [InlineData(KeyboardKey.Left, 0, HostKey.Left)]
    [InlineData(KeyboardKey.One, 4, HostKey.Digit1)]
    [InlineData(KeyboardKey.Tab, 5, HostKey.BackTab)]
    [InlineData(KeyboardKey.Backspace, 1, HostKey.Backspace)]
    public void Editing_chords_map_to_editing_keys(KeyboardKey key, int held, HostKey expected) =>
        Assert.Equal(expected, RaylibKeys.Map(key, (KeyChords.Held)held));

    static string[] Words(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
