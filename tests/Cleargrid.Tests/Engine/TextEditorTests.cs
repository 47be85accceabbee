using Cleargrid.Engine.Ui;

namespace Cleargrid.Tests.Engine;

public sealed class TextEditorTests
{
    /// <summary>
    /// A script of edits on an editor of at most 6 text elements: 't:xyz' types, 'p:xyz' pastes
    /// (the clipboard holds xyz), a word is a key. The result shows the caret as '|' and a
    /// selection as '[...]' with the caret at the end that moved.
    /// </summary>
    [Theory]
    [InlineData("t:abc", "abc|")]
    [InlineData("t:abc Left Left Backspace", "|bc")]
    [InlineData("t:abc Home Delete End t:d", "bcd|")]
    [InlineData("t:abc Backspace Backspace Backspace Backspace", "|")]
    // An accent typed after its letter joins it: one element, deleted and stepped over as one.
    [InlineData("t:cafe\u0301 Left t:x", "cafx|e\u0301")]
    [InlineData("t:cafe\u0301 Backspace", "caf|")]
    // A family emoji is one element however many code points it has.
    [InlineData("t:a\U0001F468\u200D\U0001F469\u200D\U0001F467b Left Left Delete", "a|b")]
    // Selecting, then typing or deleting replaces the selection.
    [InlineData("t:abcd SelectLeft SelectLeft t:x", "abx|")]
    [InlineData("t:abcd Home SelectRight SelectRight Delete", "|cd")]
    [InlineData("t:abcd SelectAll Backspace", "|")]
    [InlineData("t:abcd SelectHome", "[|abcd]")]
    [InlineData("t:abcd SelectLeft Left", "abc|d")]
    [InlineData("t:abcd Home SelectRight Right", "a|bcd")]
    // The limit counts elements: typing and pasting past it is cut off, never a half letter.
    [InlineData("t:abcdefgh", "abcdef|")]
    [InlineData("t:abcd p:wxyz", "abcdwx|")]
    [InlineData("t:abcdef t:\u0301", "abcdef\u0301|")]
    [InlineData("t:abcd Home Right p:xyz", "axy|bcd")]
    [InlineData("t:abcde p:\U0001F600\U0001F601", "abcde\U0001F600|")]
    // Paste replaces a selection; its tabs and line breaks become spaces, other controls go.
    [InlineData("t:abc SelectAll p:x\r\ny\tz\u0007", "x y z|")]
    // Copy and cut put the selection on the clipboard; cut with nothing selected does nothing.
    [InlineData("t:abc SelectLeft SelectLeft Cut", "a|")]
    [InlineData("t:abc SelectLeft SelectLeft Cut Home p:", "bc|a")]
    [InlineData("t:abc Cut", "abc|")]
    public void Edits_follow_text_elements_and_the_limit(string script, string expected)
    {
        using var host = new HeadlessHost();
        var ed = new TextEditor(maxElements: 6);
        foreach (var step in script.Split(' '))
        {
            if (step.StartsWith("t:", StringComparison.Ordinal)) foreach (var r in step[2..].EnumerateRunes()) ed.OnText(r.Value);
            else if (step.StartsWith("p:", StringComparison.Ordinal))
            {
                if (step.Length > 2) host.Clipboard.Text = step[2..];
                ed.OnKey(HostKey.Paste);
            }
            else Assert.True(ed.OnKey(Enum.Parse<HostKey>(step)), step);
        }
        Assert.Equal(expected, Shown(ed));
    }

    [Fact]
    public void Copy_and_cut_reach_the_clipboard_and_only_the_selection()
    {
        using var host = new HeadlessHost();
        var ed = new TextEditor(24);
        ed.SetText("Zoë Ann");
        ed.OnKey(HostKey.Copy);
        Assert.Empty(host.Clipboard.Copied);
        ed.OnKey(HostKey.SelectLeft); ed.OnKey(HostKey.SelectLeft); ed.OnKey(HostKey.SelectLeft);
        ed.OnKey(HostKey.Copy);
        ed.OnKey(HostKey.Cut);
        Assert.Equal(["Ann", "Ann"], host.Clipboard.Copied);
        Assert.Equal("Zoë |", Shown(ed));
    }

    [Fact]
    public void Set_text_is_cleaned_and_cut_and_only_a_real_change_is_told()
    {
        var ed = new TextEditor(4);
        int changes = 0;
        ed.Changed += () => changes++;
        ed.SetText("ab\ncdef");
        Assert.Equal("ab c|", Shown(ed));
        ed.SetText("ab c");
        ed.OnKey(HostKey.Left);
        ed.OnText(0xD800); // a lone surrogate is no character
        ed.OnText(0x7);
        Assert.Equal(1, changes);
        Assert.Equal("ab |c", Shown(ed));
    }

    /// <summary>Keys a field leaves to the game, and keys that type a character the field takes as text.</summary>
    [Theory]
    [InlineData(HostKey.Enter, false)]
    [InlineData(HostKey.Back, false)]
    [InlineData(HostKey.Tab, false)]
    [InlineData(HostKey.Up, false)]
    [InlineData(HostKey.PadA, false)]
    [InlineData(HostKey.Digit1, true)]
    [InlineData(HostKey.Space, true)]
    public void A_field_keeps_the_keys_that_type_and_leaves_the_rest(HostKey key, bool taken) =>
        Assert.Equal(taken, new TextEditor(8).OnKey(key));

    static string Shown(TextEditor ed)
    {
        var s = ed.Text;
        if (!ed.HasSelection) return s.Insert(ed.Caret, "|");
        var sel = s[ed.SelectionStart..ed.SelectionEnd];
        sel = ed.Caret == ed.SelectionStart ? "|" + sel : sel + "|";
        return s[..ed.SelectionStart] + "[" + sel + "]" + s[ed.SelectionEnd..];
    }
}

public sealed class TextRoutingTests
{
    sealed class Keys : Component, IKeyReceiver
    {
        public readonly List<HostKey> got = new();
        public bool OnKey(HostKey key) { got.Add(key); return true; }
    }

    [Fact]
    public void A_field_with_the_keyboard_takes_typing_and_editing_keys_before_the_game()
    {
        using var host = new HeadlessHost();
        var game = new SceneObject("keys").AddComponent<Keys>();
        host.Runtime.KeyReceiver = game;
        var ed = new TextEditor(24);
        host.Frame();
        game.got.Clear();

        // Without a field: typing goes nowhere, and Shift+arrow is the arrow as ever.
        host.Keys.Type("1");
        host.Keys.Press(HostKey.Digit1);
        host.Keys.Press(HostKey.SelectLeft);
        host.Frame();
        Assert.Equal([HostKey.Digit1, HostKey.Left], game.got);
        Assert.Equal("", ed.Text);

        game.got.Clear();
        host.Runtime.TextReceiver = ed;
        host.Keys.Type("Jo1");
        host.Keys.Press(HostKey.Digit1);
        host.Keys.Press(HostKey.Backspace);
        host.Keys.Press(HostKey.Enter);
        host.Frame();
        Assert.Equal("Jo", ed.Text);
        Assert.Equal([HostKey.Enter], game.got);
    }
}

public sealed class TextFieldTests
{
    static (HeadlessHost host, TextField field) Field()
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("ui");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var field = TextField.Create("name", canvas.transform, maxElements: 24);
        field.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 90));
        field.Hint = "Your name";
        host.Frame();
        return (host, field);
    }

    static UIText Label(TextField f) => f.transform.Find("text")!.gameObject.GetComponent<UIText>()!;
    static RectTransform Caret(TextField f) => f.transform.Find("caret")!.gameObject.GetComponent<RectTransform>()!;
    static UIImage CaretImage(TextField f) => f.transform.Find("caret")!.gameObject.GetComponent<UIImage>()!;

    [Fact]
    public void A_click_gives_it_the_keyboard_and_typing_moves_the_caret_along_the_text()
    {
        var (host, field) = Field();
        using var _ = host;
        Assert.Equal("Your name", Label(field).text);
        host.Keys.Type("ab");
        host.Frame();
        Assert.Equal("", field.Editor.Text); // not its keyboard yet

        host.Touch.Down(0, new Vector2(540, 960));
        host.Frame();
        host.Touch.Up(0);
        host.Frame();
        Assert.True(field.HasKeyboard);
        float before = Caret(field).anchoredPosition.X;
        host.Keys.Type("Mia");
        host.Frame();
        Assert.Equal("Mia", Label(field).text);
        Assert.True(Caret(field).anchoredPosition.X > before + 20);

        // A name too wide for the field shrinks to fit it, not past the smallest size.
        field.Editor.SetText(new string('W', 24));
        Assert.True(Label(field).fontSize < field.FontSize);
        Assert.True(Label(field).fontSize >= field.MinFontSize);
    }

    [Fact]
    public void The_caret_blinks_only_while_the_field_has_the_keyboard_and_hiding_it_lets_go()
    {
        var (host, field) = Field();
        using var _ = host;
        Assert.Equal(FrameDemand.Never, field.NextFrameIn);
        field.Focus();
        host.Frame();
        Assert.InRange(field.NextFrameIn, 0.0, TextField.BlinkSeconds);
        Assert.NotEqual(0f, CaretImage(field).color.a);
        host.Seconds((float)TextField.BlinkSeconds + 0.05f);
        Assert.Equal(0f, CaretImage(field).color.a);
        // A key press shows it again at once.
        host.Keys.Press(HostKey.Left);
        host.Frame();
        Assert.NotEqual(0f, CaretImage(field).color.a);

        // Enter gives the answer, and goes no further.
        string? given = null;
        field.Submitted = t => given = t;
        field.Editor.SetText("Ana");
        host.Keys.Press(HostKey.Enter);
        host.Frame();
        Assert.Equal("Ana", given);

        field.gameObject.SetActive(false);
        Assert.Null(host.Runtime.TextReceiver);
        Assert.Equal(FrameDemand.Never, field.NextFrameIn);
    }
}
