using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using System.Globalization;

namespace Cleargrid.Standins;

/// <summary>
/// The online leaderboard screen: a dimmed backdrop over the game and a panel with one tab per
/// time span (and the day's challenge), the top rows, the player's rank and the players around
/// it. While the server is asked it says so; without an answer it shows the board kept on this
/// machine, labelled offline. Rows are made when the data or the tab changes, never per frame.
/// The back key (Esc) or a click on the backdrop closes it.
/// </summary>
public sealed class OnlineLeaderboardScreen
{
    // The English words of two states, as tests read them (the screen says them from the catalogue).
    public const string Connecting = "Connecting…";
    public const string OfflineLabel = "offline";
    public const int TopRows = 10;

    const int SortingOrder = 30000;
    const float PanelW = 940, PanelH = 1640, RowH = 66, TabW = 215;


    readonly string title;
    readonly Func<bool> back;
    readonly Action close;
    readonly Action[] tabClicks = new Action[4];
    readonly List<SceneObject> rows = new(TopRows + 12);
    readonly UIImage?[] tabs = new UIImage?[4];
    IReadOnlyList<BoardPage> pages = Array.Empty<BoardPage>();
    int tab;
    SceneObject? root;
    RectTransform? panel;
    UIText? status;

    public OnlineLeaderboardScreen(string title = "board.title")
    {
        this.title = title;
        close = Hide;
        back = () =>
        {
            if (!IsShowing) return false;
            Hide();
            return true;
        };
        for (int i = 0; i < tabClicks.Length; i++)
        {
            int k = i;
            tabClicks[i] = () => SelectTab(k);
        }
    }

    public bool IsShowing => root != null && !root.destroyed;
    public SceneObject? Root => IsShowing ? root : null;
    /// <summary>The online pages last shown (none while connecting or offline).</summary>
    public IReadOnlyList<BoardPage> Pages => pages;
    /// <summary>The tab shown (an index into the pages last given).</summary>
    public int Tab => tab;
    /// <summary>
    /// Told the game id of a row whose Watch button was pressed (a row shows one only when its game
    /// is known and this is set).
    /// </summary>
    public Action<string>? Watch { get; set; }
    /// <summary>When set, the screen's foot has a button to change the player's name, which calls it.</summary>
    public Action? ChangeName { get; set; }
    /// <summary>When set, the screen's foot has a button to the player's devices, which calls it.</summary>
    public Action? OpenDevices { get; set; }
    /// <summary>What the line under the title says: connecting, empty when online, or offline.</summary>
    public string Status => status?.text ?? "";

    /// <summary>Opens the screen (or brings it to the front) saying the server is being asked.</summary>
    public void ShowConnecting()
    {
        Open();
        pages = Array.Empty<BoardPage>();
        SetStatus(Texts.Current["board.connecting"]);
        ClearRows();
        ShowTabs(0);
    }

    /// <summary>The server's boards, one page per tab; the first tab is shown.</summary>
    public void ShowOnline(IReadOnlyList<BoardPage> online)
    {
        Open();
        pages = online;
        SetStatus("");
        ShowTabs(online.Count);
        SelectTab(0);
    }

    /// <summary>The best scores kept on this machine, labelled offline.</summary>
    public void ShowOffline(IReadOnlyList<LocalScore> scores)
    {
        Open();
        pages = Array.Empty<BoardPage>();
        SetStatus(Texts.Current["board.offline"]);
        ShowTabs(0);
        ClearRows();
        if (scores.Count == 0)
        {
            AddText(Texts.Current["board.noScores"], 0);
            return;
        }
        for (int i = 0; i < scores.Count && i < TopRows; i++)
            AddRow(new BoardRow(i + 1, scores[i].DateText, scores[i].score, i == 0), i);
    }

    public void Hide()
    {
        if (root != null) SceneObject.Destroy(root);
        BackButton.Remove(back);
        root = null;
        panel = null;
        status = null;
        Array.Clear(tabs);
        rows.Clear();
    }

    /// <summary>Shows page <paramref name="index"/> of the online boards.</summary>
    public void SelectTab(int index)
    {
        if (panel == null || index < 0 || index >= pages.Count) return;
        tab = index;
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i] is { } t) t.color = i == index ? OverlayPalette.TabOn : OverlayPalette.TabOff;
        ClearRows();
        var page = pages[index];
        int line = 0;
        if (page.Top.Count == 0) AddText(Texts.Current["board.noScores"], line++);
        foreach (var r in page.Top)
        {
            if (line >= TopRows) break;
            AddRow(r, line++);
        }
        line = TopRows;
        var texts = Texts.Current;
        string rank = page.MyRank is int m
            ? texts.Format("board.yourRank", "rank", texts.Number(m), "total", texts.Number(page.Total))
            : texts["board.noRank"];
        AddText(rank, line, page.MyGameId);
        line++;
        // The neighbours matter only when the player is not already in the top rows.
        if (page.MyRank is int me && me > TopRows)
            foreach (var r in page.Around) AddRow(r, line++);
    }

    void Open()
    {
        if (IsShowing)
        {
            OverlayUi.BringToFront(root!);
            return;
        }
        root = OverlayUi.Root("OnlineLeaderboardScreen", SortingOrder);
        var backdrop = OverlayUi.Image(root.transform, "Backdrop", null, OverlayPalette.Backdrop, out var bRect);
        bRect.Stretch();
        backdrop.AddComponent<Button>().onClick.AddListener(close);
        BackButton.Push(back);

        var p = OverlayUi.Image(backdrop.transform, "Panel", null, OverlayPalette.Panel, out panel);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelW, PanelH));
        // The panel takes its own presses, so a click on a tab does not close the screen.
        p.AddComponent<Button>();

        OverlayUi.Text(p.transform, "Title", Texts.Current[title], 72, OverlayPalette.Ink, TextAlign.Center, out var tRect);
        tRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(PanelW - 80, 96));
        status = OverlayUi.Text(p.transform, "Status", "", 40, OverlayPalette.Gold, TextAlign.Center, out var sRect);
        sRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(PanelW - 80, 56));
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = OverlayUi.Image(p.transform, "Tab " + i, null, OverlayPalette.TabOff, out var r);
            r.Place(new Vector2(0.5f, 1f), new Vector2((i - 1.5f) * (TabW + 10), -240), new Vector2(TabW, 76));
            t.AddComponent<Button>().onClick.AddListener(tabClicks[i]);
            OverlayUi.Text(t.transform, "Label", "", 36, OverlayPalette.Ink, TextAlign.Center, out var lr);
            lr.Stretch();
            tabs[i] = t.GetComponent<UIImage>();
            t.SetActive(false);
        }
        FootButton(p.transform, "ChangeName", "board.changeName", -1, ChangeName);
        FootButton(p.transform, "Devices", "link.open", 1, OpenDevices);
        OverlayUi.Text(p.transform, "Hint", Texts.Current["board.escToClose"], 32, OverlayPalette.Faint, TextAlign.Center, out var hRect);
        hRect.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(PanelW - 80, 50));
    }

    // One of the two buttons at the panel's foot (side -1 left, 1 right), when there is something to call.
    static void FootButton(Transform panel, string name, string label, int side, Action? click)
    {
        if (click == null) return;
        OverlayButton.Say(panel, name, label, new Vector2(0.5f, 0f), new Vector2(side * 220, 118), new Vector2(400, 76), OverlayPalette.TabOff, 36)
            .onClick.AddListener(click);
    }

    void ShowTabs(int count)
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is not { } t) continue;
            bool shown = i < count;
            t.gameObject.SetActive(shown);
            if (shown) t.gameObject.GetComponentInChildren<UIText>()!.text = Texts.Current[pages[i].Label];
        }
    }

    void SetStatus(string text)
    {
        if (status != null) status.text = text;
    }

    void ClearRows()
    {
        foreach (var r in rows) SceneObject.Destroy(r);
        rows.Clear();
    }

    float LineY(int line) => -320 - line * RowH;

    void AddText(string text, int line, string? gameId = null)
    {
        var t = OverlayUi.Text(panel!.transform, "Line", text, 40, OverlayPalette.Faint, TextAlign.Center, out var r);
        r.Place(new Vector2(0.5f, 1f), new Vector2(0, LineY(line)), new Vector2(PanelW - 80, RowH - 6));
        rows.Add(t.gameObject);
        if (gameId is { } id && Watch != null)
        {
            // Beside the line, not over it: the rank's words are centred across the panel.
            var b = WatchButton(panel.transform, id,
                br => br.Place(new Vector2(1f, 1f), new Vector2(-40 - WatchW / 2, LineY(line)), new Vector2(WatchW, RowH - 12)));
            r.sizeDelta = new Vector2(PanelW - 80 - 2 * (WatchW + 20), RowH - 6);
            rows.Add(b);
        }
    }

    const float WatchW = 170;

    // Placed before its label is made, so the label fits the button's own width.
    SceneObject WatchButton(Transform parent, string gameId, Action<RectTransform> place)
    {
        var b = OverlayUi.Image(parent, "Watch", null, OverlayPalette.TabOn, out var rect);
        place(rect);
        var watch = Watch!;
        b.AddComponent<Button>().onClick.AddListener(() => watch(gameId));
        var label = OverlayUi.Text(b.transform, "Label", "", 30, OverlayPalette.Ink, TextAlign.Center, out var lr);
        lr.Stretch(6, 0, 6, 0);
        Said.Bind(label, "board.watch");
        return b;
    }

    void AddRow(BoardRow row, int line)
    {
        var inv = CultureInfo.InvariantCulture;
        var o = OverlayUi.Image(panel!.transform, row.Mine ? "Row mine" : "Row", null,
            row.Mine ? OverlayPalette.Gold.WithAlpha(0.28f) : Color.clear, out var rr);
        rr.Place(new Vector2(0.5f, 1f), new Vector2(0, LineY(line)), new Vector2(PanelW - 80, RowH - 6));
        var color = row.Mine ? OverlayPalette.Gold : OverlayPalette.Ink;
        OverlayUi.Text(o.transform, "Rank", row.Rank.ToString(inv) + ".", 38, OverlayPalette.Faint, TextAlign.Left, out var k);
        k.Stretch(left: 16, right: 740);
        // With a Watch button at the row's end, the name and the score move left to make room.
        bool watchable = row.GameId != null && Watch != null;
        float end = watchable ? WatchW + 16 : 0;
        OverlayUi.Text(o.transform, "Name", row.Name, 38, color, TextAlign.Left, out var n);
        n.Stretch(left: 130, right: 260 + end);
        OverlayUi.Text(o.transform, "Score", Texts.Current.Number(row.Score), 40, color, TextAlign.Right, out var s);
        s.Stretch(left: 600 - end, right: 16 + end);
        if (watchable)
        {
            WatchButton(o.transform, row.GameId!, br =>
            {
                br.anchorMin = new Vector2(1f, 0f);
                br.anchorMax = new Vector2(1f, 1f);
                br.pivot = new Vector2(1f, 0.5f);
                br.anchoredPosition = new Vector2(-6, 0);
                br.sizeDelta = new Vector2(WatchW, -8);
            });
        }
        rows.Add(o);
    }
}
