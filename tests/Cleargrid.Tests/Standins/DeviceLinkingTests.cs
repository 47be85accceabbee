/*
 * Drives the device linking panel through a headless host with real clicks and key presses, and
 * collects what it hands to its three callbacks: a request for a code, a code to redeem and a
 * device to unlink. The panel moves between a device list, a shown code and a code entry page, and
 * Back steps out through them.
 */
namespace Cleargrid.Tests.Standins;

public sealed class DeviceLinkingTests
{
    [Theory]
    [InlineData("abcd-efgh", "ABCDEFGH")]
    [InlineData(" AbCd EfGh ", "ABCDEFGH")]
    [InlineData("ab", "AB")]
    public void A_code_is_taken_in_capitals_without_what_a_player_copies_along(string typed, string code) =>
        Assert.Equal(code, DeviceLinking.Normalise(typed));

    [Fact]
    public void The_panel_lists_devices_shows_a_code_and_sends_a_whole_code_only()
    {
        using var host = new HeadlessHost();
        host.Load(GameScenes.Game);
        host.Frame();
        int asked = 0;
        var redeemed = new List<string>();
        var unlinked = new List<string>();
        var panel = new DeviceLinking(() => asked++, redeemed.Add, unlinked.Add);
        panel.ShowDevices([new LinkedDevice("d1", "Laptop", true), new LinkedDevice("d2", "Desktop", false)]);
        host.Frame();

        // Only the other device can be unlinked from here.
        var unlink = Assert.Single(Named(panel, "Unlink"));
        OverlayProbe.Click(host, OverlayProbe.CenterOf(unlink));
        Assert.Equal(["d2"], unlinked);
        OverlayProbe.Click(host, OverlayProbe.CenterOf(Assert.Single(Named(panel, "ShowCode"))));
        Assert.Equal(1, asked);
        // The test plays the owner's part here: the panel only asked for a code, and is now given
        // one, which it shows in two groups of four.
        panel.ShowCode("K7M2QX9P", 10);
        Assert.Contains(Texts(panel), t => t == "K7M2-QX9P");

        // Esc goes back to the list; from there the code entry takes typing.
        host.Keys.Press(HostKey.Back);
        host.Frame();
        Assert.Equal(DeviceLinking.Page.Devices, panel.Shown);
        OverlayProbe.Click(host, OverlayProbe.CenterOf(Assert.Single(Named(panel, "EnterCode"))));
        Assert.Equal(DeviceLinking.Page.Entry, panel.Shown);
        // Seven symbols without the dash, so Enter must send nothing; the "p" typed later makes
        // eight, and the code goes out normalised.
        host.Keys.Type("k7m2-qx9");
        host.Keys.Press(HostKey.Enter);
        host.Frame();
        Assert.Empty(redeemed);
        host.Keys.Type("p");
        host.Keys.Press(HostKey.Enter);
        host.Frame();
        Assert.Equal(["K7M2QX9P"], redeemed);
        panel.Refused("That code is wrong, used or too old");
        Assert.Equal("That code is wrong, used or too old", panel.Message);

        // The first Back leaves the entry page, the second closes the panel, which must also give
        // up the text receiver.
        host.Keys.Press(HostKey.Back);
        host.Frame();
        host.Keys.Press(HostKey.Back);
        host.Frame();
        Assert.False(panel.IsShowing);
        Assert.Null(host.Runtime.TextReceiver);
    }

    /// <summary>
    /// Needs a panel that is showing, since Root is taken as not null.
    /// </summary>
    static List<SceneObject> Named(DeviceLinking panel, string name)
    {
        var buttons = new List<Button>();
        panel.Root!.GetComponentsInChildren(buttons);
        return buttons.Where(b => b.gameObject.name == name).Select(b => b.gameObject).ToList();
    }

    static List<string> Texts(DeviceLinking panel)
    {
        var texts = new List<UIText>();
        panel.Root!.GetComponentsInChildren(texts);
        return texts.Select(t => t.text).ToList();
    }
}
