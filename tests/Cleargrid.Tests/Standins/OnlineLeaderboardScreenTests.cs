namespace Cleargrid.Tests.Standins;

/// <summary>The online board's rows: the top 10, the player's rank, and its neighbours only when it is below them.</summary>
public sealed class OnlineLeaderboardScreenTests
{
    static BoardRow[] Rows(int from, int count, int mine) =>
        Enumerable.Range(from, count).Select(r => new BoardRow(r, "P" + r, 10_000 - r, r == mine)).ToArray();

    static List<string> Drawn(OnlineLeaderboardScreen s)
    {
        var texts = new List<UIText>();
        s.Root!.GetComponentsInChildren(texts);
        return texts.Where(t => t.gameObject.name == "Name" && t.transform.parent?.gameObject.name.StartsWith("Row") == true)
            .Select(t => (t.transform.parent!.gameObject.name == "Row mine" ? "*" : "") + t.text).ToList();
    }

    [Theory]
    // In the top 10: marked there, no neighbours drawn twice.
    [InlineData(3, 40, "Your rank: 3 of 40", 10)]
    // Below it: the top 10, then the rows around the player (three above, three below).
    [InlineData(57, 120, "Your rank: 57 of 120", 17)]
    public void The_player_is_marked_once_with_its_rank(int rank, int total, string line, int rows)
    {
        using var host = new HeadlessHost();
        host.Load(GameScenes.Game);
        host.Frame();
        var page = new BoardPage("All time", Rows(1, 10, rank), rank, total, Rows(rank - 3, 7, rank));
        var other = new BoardPage("Week", Rows(1, 2, 0), null, 2, Array.Empty<BoardRow>());
        var screen = new OnlineLeaderboardScreen();
        screen.ShowOnline(new[] { page, other });

        var drawn = Drawn(screen);
        Assert.Equal(rows, drawn.Count);
        Assert.Equal("*P" + rank, Assert.Single(drawn, d => d.StartsWith('*')));
        var texts = new List<UIText>();
        screen.Root!.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.text == line);

        screen.SelectTab(1);
        Assert.Equal(new[] { "P1", "P2" }, Drawn(screen));

        // Esc closes the screen first, as the topmost panel.
        host.Keys.Press(HostKey.Back);
        host.Frame();
        Assert.False(screen.IsShowing);
    }

    [Fact]
    public void Rows_whose_game_is_known_and_the_player_s_own_place_can_be_watched()
    {
        using var host = new HeadlessHost();
        host.Load(GameScenes.Game);
        host.Frame();
        var top = new[] { new BoardRow(1, "Ana", 900, false, GameId: "g71"), new BoardRow(2, "Bo", 800, false) };
        var around = new[] { new BoardRow(11, "Me", 100, true, GameId: "g99") };
        var watched = new List<string>();
        var screen = new OnlineLeaderboardScreen { Watch = watched.Add };
        screen.ShowOnline(new[] { new BoardPage("All time", top, 11, 40, around, MyGameId: "g99") });

        var buttons = new List<Button>();
        screen.Root!.GetComponentsInChildren(buttons);
        var watch = buttons.Where(b => b.gameObject.name == "Watch").ToList();
        // Ana's row, the player's own rank line and the player's row below the top: Bo's game is not known.
        Assert.Equal(3, watch.Count);
        foreach (var b in watch) OverlayProbe.Click(host, OverlayProbe.CenterOf(b.gameObject));
        Assert.Equal(["g71", "g99", "g99"], watched.Order().ToArray());
        Assert.True(screen.IsShowing);
    }
}
