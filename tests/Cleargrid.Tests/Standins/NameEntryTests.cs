namespace Cleargrid.Tests.Standins;

public sealed class NameEntryTests
{
    // A stand-in for the board's rule: no double spaces, at least one character.
    static string? Rule(string name) => name.Length == 0 ? "name.blank" : name.Contains("  ") ? "name.doubleSpace" : null;

    [Fact]
    public void A_name_is_checked_as_it_is_typed_and_given_only_when_it_keeps_the_rules()
    {
        using var host = new HeadlessHost();
        host.Load(GameScenes.Game);
        host.Frame();
        var chosen = new List<string>();
        int later = 0;
        var entry = new NameEntry(Rule, chosen.Add, () => later++);
        entry.Show("Player");
        host.Frame();

        // The old name is selected: typing replaces it, and the game's keys get none of it.
        host.Keys.Type("Ann  Lee");
        host.Frame();
        Assert.Equal("Ann  Lee", entry.Field!.Editor.Text);
        Assert.Equal("No two spaces in a row", entry.Message);
        Assert.False(entry.CanAccept);
        host.Keys.Press(HostKey.Enter);
        host.Frame();
        Assert.Empty(chosen);

        for (int i = 0; i < 4; i++) host.Keys.Press(HostKey.Left);
        host.Keys.Press(HostKey.Backspace);
        host.Frame();
        Assert.Equal("", entry.Message);
        OverlayProbe.Click(host, OverlayProbe.CenterOf(OverlayProbe.Find(entry.Root!, "OK")));
        Assert.Equal(["Ann Lee"], chosen);

        // The server's refusal shows in the field's line until the name is edited.
        entry.Refused("The server did not take this name");
        Assert.Equal("The server did not take this name", entry.Message);
        host.Keys.Type("x");
        host.Frame();
        Assert.Equal("", entry.Message);

        // Esc puts the choice off and closes the panel, before anything under it.
        host.Keys.Press(HostKey.Back);
        host.Frame();
        Assert.False(entry.IsShowing);
        Assert.Equal(1, later);
        Assert.Null(host.Runtime.TextReceiver);
    }
}
