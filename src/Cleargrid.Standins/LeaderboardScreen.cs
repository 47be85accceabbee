using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using System.Globalization;

namespace Cleargrid.Standins;

/// <summary>
/// The leaderboard screen of <see cref="LocalGameServices"/>: a dimmed backdrop over the whole
/// game, a panel with a title and the best scores with their dates, the player's own best
/// marked. A click anywhere on it closes it. Built when shown, destroyed when closed.
/// </summary>
internal sealed class LeaderboardScreen
{
    const int SortingOrder = 30000;
    const float PanelW = 900, PanelH = 1320, RowH = 92, RowsTop = 250;



    readonly string title;
    readonly Action close;
    readonly Func<bool> back;
    SceneObject? root;
    RectTransform? panel;
    readonly List<SceneObject> rows = new(LocalGameServices.Kept + 1);

    internal LeaderboardScreen(string title, Action close)
    {
        this.title = title;
        this.close = close;
        back = () =>
        {
            if (!IsShowing) return false;
            this.close();
            return true;
        };
    }

    internal bool IsShowing => root != null && !root.destroyed;
    internal SceneObject? Root => root;

    internal void Show(IReadOnlyList<LocalScore> scores)
    {
        if (!IsShowing) Build();
        OverlayUi.BringToFront(root!);
        Refresh(scores);
    }

    internal void Hide()
    {
        if (root != null) SceneObject.Destroy(root);
        BackButton.Remove(back);
        root = null;
        panel = null;
        rows.Clear();
    }

    void Build()
    {
        root = OverlayUi.Root("LeaderboardScreen", SortingOrder);
        // The backdrop catches every press over the game; a click anywhere closes the screen.
        var backdrop = OverlayUi.Image(root.transform, "Backdrop", null, OverlayPalette.Backdrop, out var bRect);
        bRect.Stretch();
        backdrop.AddComponent<Button>().onClick.AddListener(close);
        // The back key (Esc) closes the screen before the game behind it sees the key.
        BackButton.Push(back);

        var p = OverlayUi.Image(backdrop.transform, "Panel", PanelSprite(), Color.white, out panel);
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelW, PanelH));

        OverlayUi.Text(p.transform, "Title", Texts.Current[title], 76, OverlayPalette.Ink, TextAlign.Center, out var tRect);
        tRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(PanelW - 80, 100));

        OverlayUi.Text(p.transform, "Hint", Texts.Current["board.clickToClose"], 36, OverlayPalette.Faint, TextAlign.Center, out var hRect);
        hRect.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(PanelW - 80, 60));
    }

    /// <summary>Rebuilds the rows for <paramref name="scores"/> (best first); the first row is the player's best.</summary>
    internal void Refresh(IReadOnlyList<LocalScore> scores)
    {
        if (panel == null) return;
        foreach (var r in rows) SceneObject.Destroy(r);
        rows.Clear();
        var parent = panel.transform;
        if (scores.Count == 0)
        {
            var empty = OverlayUi.Text(parent, "Empty", Texts.Current["board.noScores"], 48, OverlayPalette.Faint, TextAlign.Center, out var eRect);
            eRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelW - 80, 80));
            rows.Add(empty.gameObject);
            return;
        }
        for (int i = 0; i < scores.Count && i < LocalGameServices.Kept; i++)
        {
            bool best = i == 0;
            var row = OverlayUi.Image(parent, best ? "Row best" : $"Row {i + 1}", best ? RowSprite() : null,
                best ? OverlayPalette.Gold.WithAlpha(0.28f) : Color.clear, out var rRect);
            rRect.Place(new Vector2(0.5f, 1f), new Vector2(0, -RowsTop - i * RowH), new Vector2(PanelW - 80, RowH - 10));
            var color = best ? OverlayPalette.Gold : OverlayPalette.Ink;
            var s = scores[i];
            OverlayUi.Text(row.transform, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture) + ".", 44, OverlayPalette.Faint, TextAlign.Left, out var kRect);
            kRect.Stretch(left: 20, right: 710);
            OverlayUi.Text(row.transform, "Score", Texts.Current.Number(s.score), 48, color, TextAlign.Left, out var sRect);
            sRect.Stretch(left: 110, right: 400);
            if (best)
            {
                OverlayUi.Text(row.transform, "Mark", Texts.Current["board.yourBest"], 32, OverlayPalette.Gold, TextAlign.Right, out var mRect);
                mRect.Stretch(left: 420, right: 250);
            }
            OverlayUi.Text(row.transform, "Date", s.DateText, 36, best ? OverlayPalette.Gold : OverlayPalette.Faint, TextAlign.Right, out var dRect);
            dRect.Stretch(left: 570, right: 20);
            rows.Add(row);
        }
    }

    // Painted at half size and shown at twice that, so the corners stay round. Painted once for
    // the whole process: the pictures never change, so every running game may share them.
    static Sprite PanelSprite() => panelSprite.Value;
    static readonly Lazy<Sprite> panelSprite = new(() => Paint.UiSprite("leaderboard-panel", Paint.NewImage((int)PanelW / 2, (int)PanelH / 2, img =>
    {
        Paint.RoundedRect(img, 0, 0, img.Width, img.Height, 26, OverlayPalette.Panel);
        Paint.VerticalGradient(img, 14, 12, img.Width - 28, 70, Color.FromBytes(60, 78, 124, 120), Color.FromBytes(60, 78, 124, 0));
        Paint.RoundedRectOutline(img, 0, 0, img.Width, img.Height, 26, 3, Color.FromBytes(90, 110, 160));
    })));

    static Sprite RowSprite() => rowSprite.Value;
    static readonly Lazy<Sprite> rowSprite = new(() => Paint.UiSprite("leaderboard-row", Paint.NewImage((int)(PanelW - 80) / 2, (int)(RowH - 10) / 2, img =>
        Paint.RoundedRect(img, 0, 0, img.Width, img.Height, 14, Color.white))));
}
