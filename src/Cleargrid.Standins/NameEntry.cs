using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;

namespace Cleargrid.Standins;

/// <summary>
/// Where a player chooses the name others see on the board: a panel over everything with a text
/// field that has the keyboard at once, a line saying what is wrong with the name as it is typed
/// (the same rules as the server's) or why the server refused it, OK (or Enter) and Later (or Esc).
/// OK is dimmed and does nothing while the name breaks a rule. The panel does not send anything
/// itself: its owner sends the chosen name and, if the server refuses it, shows the refusal here.
/// </summary>
public sealed class NameEntry
{
    public const int MaxElements = 24;
    const int SortingOrder = 30100;
    const float PanelW = 900, PanelH = 640;

    readonly Func<string, string?> problem;
    readonly Action<string> chosen;
    readonly Action later;
    readonly Func<bool> back;
    SceneObject? root;
    TextField? input;
    UIText? message;
    UIImage? ok;
    string? refusal;

    /// <param name="problem">What is wrong with a name: a catalogue key of the rule it breaks, or null when it may be sent.</param>
    /// <param name="chosen">Told the name (trimmed) when the player accepts it; the panel stays open until <see cref="Hide"/>.</param>
    /// <param name="later">Told when the player puts the choice off; the panel has closed.</param>
    public NameEntry(Func<string, string?> problem, Action<string> chosen, Action later)
    {
        this.problem = problem;
        this.chosen = chosen;
        this.later = later;
        back = () =>
        {
            if (!IsShowing) return false;
            Later();
            return true;
        };
    }

    public bool IsShowing => root != null && !root.destroyed;
    public SceneObject? Root => IsShowing ? root : null;
    public TextField? Field => IsShowing ? input : null;
    /// <summary>What the line under the field says now (a rule broken, the server's refusal, or nothing).</summary>
    public string Message => message?.text ?? "";
    /// <summary>Whether OK would send the name as it stands.</summary>
    public bool CanAccept => input != null && problem(input.Editor.Text.Trim()) == null;

    /// <summary>Opens the panel with <paramref name="current"/> in the input (selected, so typing replaces it).</summary>
    public void Show(string current)
    {
        if (IsShowing) Hide();
        var texts = Texts.Current;
        root = OverlayUi.Root("NameEntry", SortingOrder);
        var backdrop = OverlayUi.Image(root.transform, "Backdrop", null, OverlayPalette.Backdrop, out var bRect);
        bRect.Stretch();
        // The backdrop takes presses so nothing under it is clicked; a stray click keeps the panel.
        backdrop.AddComponent<Button>();
        var p = OverlayUi.Image(backdrop.transform, "Panel", null, OverlayPalette.Panel, out var pRect);
        pRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelW, PanelH));
        p.AddComponent<Button>();

        var title = OverlayUi.Text(p.transform, "Title", "", 60, OverlayPalette.Ink, TextAlign.Center, out var tRect);
        tRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(PanelW - 80, 80));
        Said.Bind(title, "name.title");
        var line = OverlayUi.Text(p.transform, "Line", "", 36, OverlayPalette.Faint, TextAlign.Center, out var lRect);
        lRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(PanelW - 80, 50));
        Said.Bind(line, "name.line");

        input = TextField.Create("Field", p.transform, MaxElements);
        input.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(PanelW - 120, 110));
        input.Box.color = OverlayPalette.Field;
        input.Hint = texts["name.hint"];
        input.Editor.SetText(current);
        input.Editor.Changed += Edited;
        input.Submitted = _ => Accept();

        message = OverlayUi.Text(p.transform, "Message", "", 34, OverlayPalette.Warn, TextAlign.Center, out var mRect);
        mRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(PanelW - 80, 50));

        Button(p.transform, "Later", "name.later", new Vector2(-200, 90), OverlayPalette.Dimmed).onClick.AddListener(Later);
        var okButton = Button(p.transform, "OK", "name.ok", new Vector2(200, 90), OverlayPalette.Ready);
        okButton.onClick.AddListener(Accept);
        ok = okButton.gameObject.GetComponent<UIImage>();
        BackButton.Push(back);
        input.Focus();
        // Focusing puts the caret at the end; a name already there is selected, so typing replaces it.
        input.Editor.OnKey(HostKey.SelectAll);
        Edited();
    }

    /// <summary>The server would not take the name: says why, and leaves the input for another try.</summary>
    public void Refused(string reason)
    {
        refusal = reason;
        if (message != null) message.text = reason;
        input?.Focus();
    }

    public void Hide()
    {
        if (root != null) SceneObject.Destroy(root);
        BackButton.Remove(back);
        root = null;
        input = null;
        message = null;
        ok = null;
        refusal = null;
    }

    void Edited()
    {
        if (input == null || message == null || ok == null) return;
        refusal = null;
        var broken = problem(input.Editor.Text.Trim());
        // An empty input says nothing yet: the hint in it says what to do.
        message.text = broken == null || input.Editor.Text.Length == 0 ? "" : Texts.Current[broken];
        ok.color = broken == null ? OverlayPalette.Ready : OverlayPalette.Dimmed;
    }

    void Accept()
    {
        if (input == null || !CanAccept) return;
        chosen(input.Editor.Text.Trim());
    }

    void Later()
    {
        Hide();
        later();
    }

    static Button Button(Transform parent, string name, string key, Vector2 at, Color color) =>
        OverlayButton.Say(parent, name, key, new Vector2(0.5f, 0f), at, new Vector2(320, 100), color, 42);
}
