using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;

namespace Cleargrid.Standins;

/// <summary>
/// One player on every device: a panel over everything that lists the devices signed in as this
/// player (each but this one can be unlinked), shows a link code for another device to enter, or
/// takes a code from another device. It asks for nothing itself: its owner fetches the code, sends
/// the code entered, unlinks, and tells the panel what came back. Esc steps back to the list,
/// and from the list closes the panel.
/// </summary>
public sealed class DeviceLinking
{
    /// <summary>A link code's letters, not counting the dash the panel shows in its middle.</summary>
    public const int CodeLength = 8;
    const int SortingOrder = 30100;
    const float PanelW = 900, PanelH = 1100;


    readonly Action askCode;
    readonly Action<string> redeem;
    readonly Action<string> unlink;
    readonly Func<bool> back;
    SceneObject? root;
    Transform? panel;
    TextField? entry;
    UIText? message;
    UIImage? linkButton;
    IReadOnlyList<LinkedDevice> devices = Array.Empty<LinkedDevice>();

    public enum Page { Closed, Devices, Code, Entry }

    /// <param name="askCode">Asked for a new code (answer with <see cref="ShowCode"/> or <see cref="Refused"/>).</param>
    /// <param name="redeem">Told a code the player entered, in capitals without spaces or dashes.</param>
    /// <param name="unlink">Told the id of a device to unlink (answer with <see cref="ShowDevices"/>).</param>
    public DeviceLinking(Action askCode, Action<string> redeem, Action<string> unlink)
    {
        this.askCode = askCode;
        this.redeem = redeem;
        this.unlink = unlink;
        back = () =>
        {
            if (!IsShowing) return false;
            if (Shown == Page.Devices) Hide();
            else ShowDevices(devices);
            return true;
        };
    }

    public bool IsShowing => root != null && !root.destroyed;
    public SceneObject? Root => IsShowing ? root : null;
    public Page Shown { get; private set; }
    public TextField? Entry => IsShowing ? entry : null;
    /// <summary>What the panel's message line says now.</summary>
    public string Message => message?.text ?? "";

    /// <summary>The devices signed in as this player, with a Unlink button on each but this one.</summary>
    public void ShowDevices(IReadOnlyList<LinkedDevice> list)
    {
        devices = list;
        var texts = Texts.Current;
        var p = Open(Page.Devices, "link.title");
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            float y = -200 - i * 90;
            var label = d.ThisDevice ? texts.Format("link.thisDevice", "name", d.Label) : d.Label;
            OverlayUi.Text(p, "Device", label, 38, d.ThisDevice ? OverlayPalette.Gold : OverlayPalette.Ink, TextAlign.Left, out var r);
            r.Place(new Vector2(0.5f, 1f), new Vector2(-110, y), new Vector2(PanelW - 300, 70));
            if (d.ThisDevice) continue;
            var id = d.Id;
            OverlayButton.Say(p, "Unlink", "link.unlink", new Vector2(0.5f, 1f), new Vector2(PanelW / 2 - 150, y), new Vector2(230, 76), OverlayPalette.Dimmed)
                .onClick.AddListener(() => unlink(id));
        }
        OverlayButton.Say(p, "ShowCode", "link.showCode", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(PanelW - 160, 100), OverlayPalette.TabOn)
            .onClick.AddListener(askCode);
        OverlayButton.Say(p, "EnterCode", "link.enterCode", new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(PanelW - 160, 100), OverlayPalette.TabOn)
            .onClick.AddListener(ShowEntry);
        message = Line(p, new Vector2(0, 400));
    }

    /// <summary>A code for the other device, shown with a dash in its middle, and how long it lasts.</summary>
    public void ShowCode(string code, int minutes)
    {
        var texts = Texts.Current;
        var p = Open(Page.Code, "link.codeTitle");
        var shown = code.Length == CodeLength ? code[..4] + "-" + code[4..] : code;
        OverlayUi.Text(p, "Code", shown, 110, OverlayPalette.Gold, TextAlign.Center, out var c);
        c.Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(PanelW - 80, 140));
        OverlayUi.Text(p, "Line", texts.Format("link.codeLine", "minutes", texts.Number(minutes)), 36, OverlayPalette.Faint, TextAlign.Center, out var l);
        l.Place(new Vector2(0.5f, 1f), new Vector2(0, -460), new Vector2(PanelW - 80, 60));
        BackButtonOf(p);
        message = Line(p, new Vector2(0, 400));
    }

    /// <summary>A field for the code another device shows; Link (or Enter) sends it once it has all its letters.</summary>
    public void ShowEntry()
    {
        var texts = Texts.Current;
        var p = Open(Page.Entry, "link.entryTitle");
        entry = TextField.Create("Field", p, CodeLength + 2);
        entry.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(560, 120));
        entry.FontSize = 64;
        entry.Box.color = OverlayPalette.Field;
        entry.Hint = texts["link.entryHint"];
        entry.Editor.Changed += EntryEdited;
        entry.Submitted = _ => Redeem();
        message = Line(p, new Vector2(0, 420));
        var link = OverlayButton.Say(p, "Link", "link.link", new Vector2(0.5f, 0f), new Vector2(200, 180), new Vector2(320, 100), OverlayPalette.Dimmed);
        link.onClick.AddListener(Redeem);
        linkButton = link.gameObject.GetComponent<UIImage>();
        BackButtonOf(p, new Vector2(-200, 180));
        entry.Focus();
    }

    /// <summary>What went wrong (a code refused, none to be had, the server away), in the message line.</summary>
    public void Refused(string reason)
    {
        if (message != null) message.text = reason;
        entry?.Focus();
    }

    public void Hide()
    {
        if (root != null) SceneObject.Destroy(root);
        BackButton.Remove(back);
        root = null;
        panel = null;
        entry = null;
        message = null;
        linkButton = null;
        Shown = Page.Closed;
    }

    /// <summary>The code as the server takes it: capitals, without the spaces and dashes a player copies along.</summary>
    public static string Normalise(string typed)
    {
        Span<char> kept = stackalloc char[Math.Min(typed.Length, 64)];
        int n = 0;
        foreach (char c in typed)
        {
            if (n == kept.Length) break;
            if (c is ' ' or '-') continue;
            kept[n++] = char.ToUpperInvariant(c);
        }
        return new string(kept[..n]);
    }

    void EntryEdited()
    {
        if (entry == null || linkButton == null) return;
        if (message != null) message.text = "";
        linkButton.color = Normalise(entry.Editor.Text).Length == CodeLength ? OverlayPalette.TabOn : OverlayPalette.Dimmed;
    }

    void Redeem()
    {
        if (entry == null) return;
        var code = Normalise(entry.Editor.Text);
        if (code.Length == CodeLength) redeem(code);
    }

    // Clears the panel (or opens it) for a page with its title.
    Transform Open(Page page, string titleKey)
    {
        if (!IsShowing)
        {
            root = OverlayUi.Root("DeviceLinking", SortingOrder);
            var backdrop = OverlayUi.Image(root.transform, "Backdrop", null, OverlayPalette.Backdrop, out var bRect);
            bRect.Stretch();
            backdrop.AddComponent<Button>();
            BackButton.Push(back);
        }
        else SceneObject.Destroy(panel!.gameObject);
        entry = null;
        linkButton = null;
        var p = OverlayUi.Image(root!.transform.GetChild(0), "Panel", null, OverlayPalette.Panel, out var pRect);
        pRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelW, PanelH));
        p.AddComponent<Button>();
        panel = p.transform;
        var title = OverlayUi.Text(panel, "Title", "", 60, OverlayPalette.Ink, TextAlign.Center, out var t);
        t.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(PanelW - 80, 80));
        Said.Bind(title, titleKey);
        Shown = page;
        return panel;
    }

    UIText Line(Transform p, Vector2 fromBottom)
    {
        var m = OverlayUi.Text(p, "Message", "", 34, OverlayPalette.Warn, TextAlign.Center, out var r);
        r.Place(new Vector2(0.5f, 0f), fromBottom, new Vector2(PanelW - 80, 50));
        return m;
    }

    void BackButtonOf(Transform p, Vector2? at = null) =>
        OverlayButton.Say(p, "Back", "link.back", new Vector2(0.5f, 0f), at ?? new Vector2(0, 180), new Vector2(320, 100), OverlayPalette.Dimmed)
            .onClick.AddListener(() => back());
}
