/*
 * Drives the DeviceLinking panel with keys and button presses in a headless game and reads back
 * the texts it draws. The first test joins two clients through one test server: the laptop's named
 * player creates a link code, and the desktop types it and becomes that player. The second test
 * replaces the server with scripted answers and checks the message for each refusal. Wait pumps a
 * bare client until its callback comes, while Until runs game frames, so each step waits for its
 * result before the next begins.
 */
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Ui;
using Cleargrid.Standins;
using static Cleargrid.Online.Tests.NameOnTheBoardTests;

namespace Cleargrid.Online.Tests;

/// <summary>The devices panel behind the board's foot button, on a real server: listing, a code entered, a code shown, unlinking.</summary>
public sealed class DevicesPanelTests
{
    /// <summary>
    /// Callers spell out T, because it cannot be inferred from a lambda with an untyped parameter
    /// such as done =&gt; laptop.Rename("Ann", done).
    /// </summary>
    static T Wait<T>(OnlineClient client, Action<Action<T>> call) => Pumped.Wait(client, call);

    /// <summary>
    /// Collects the texts under the panel whose object has exactly this name, so the count for
    /// "Device" is the number of device rows drawn. The panel must already have a root.
    /// </summary>
    static List<string> Drawn(DeviceLinking panel, string name)
    {
        var texts = new List<UIText>();
        panel.Root!.GetComponentsInChildren(texts);
        return texts.Where(t => t.gameObject.name == name).Select(t => t.text).ToList();
    }

    [Fact]
    public void A_code_from_another_device_makes_the_board_that_player_s_and_the_other_device_can_then_be_unlinked()
    {
        using var server = new LeaderboardServer();
        // The laptop: the player's first device, named, with a game on the board.
        using var laptopDir = new TempFolder();
        using var laptop = new OnlineClient(LeaderboardServer.Address, laptopDir.Path, server.Handler(), errors: TextWriter.Null, seedsAhead: 1);
        Assert.True(Wait<bool>(laptop, laptop.SignIn));
        Assert.True(Wait<ApiResult<PlayerAnswer>>(laptop, done => laptop.Rename("Ann", done)).Ok);
        // Dealt seeds show up as the client is pumped; the loop gives them up to 4000 rounds with
        // a 2 ms pause, roughly 8 seconds or more.
        for (int i = 0; i < 4000 && laptop.Seeds.Count == 0; i++) { laptop.Pump(); Thread.Sleep(2); }
        var dealt = laptop.TakeGame()!;
        var (moves, score) = Play.ToTheEnd(dealt.Seed, 12);
        laptop.GameFinished(dealt, moves, score);
        // The laptop's game must be on the server before the linking, so that there are two games
        // to merge into one entry later.
        Assert.Equal(1, Wait<OutboxReport>(laptop, laptop.SendFinishedGames).Accepted);

        // The desktop: a new player in the game, on the board with a game of its own.
        using var desktop = new OnlineGame(server.Handler());
        SignedInWithAGame(desktop);
        var screen = OpenBoard(desktop);
        desktop.Host.Keys.Press(HostKey.Back);
        desktop.Host.Frame();
        // Rules out that the desktop already bears this name, so the later wait for "Ann" can be
        // met by the linking alone.
        Assert.NotEqual("Ann", Mine(screen).Name);

        var panel = desktop.Services.Devices.Panel;
        Press(screen.Root!, "Devices");
        desktop.Until(() => Drawn(panel, "Device").Count == 1, "the devices");
        Assert.EndsWith("(this one)", Assert.Single(Drawn(panel, "Device")));
        Press(panel.Root!, "EnterCode");
        Assert.Equal(DeviceLinking.Page.Entry, panel.Shown);

        desktop.Host.Keys.Type("zzzz-zzzz");
        desktop.Host.Keys.Press(HostKey.Enter);
        desktop.Until(() => panel.Message.Length > 0, "the wrong code's answer");
        Assert.Equal("That code is wrong, used or too old", panel.Message);
        // A refused code leaves the entry page open, which lets the test type another one straight
        // away.
        Assert.Equal(DeviceLinking.Page.Entry, panel.Shown);

        var code = Wait<ApiResult<LinkCodeAnswer>>(laptop, laptop.CreateLinkCode);
        // One Backspace for each of the nine characters typed, dash included, so that the real
        // code does not follow leftovers of the wrong one.
        for (int i = 0; i < "zzzz-zzzz".Length; i++) desktop.Host.Keys.Press(HostKey.Backspace);
        desktop.Host.Frame();
        // Typed in small letters although codes are shown in capitals, so the entry has to accept
        // either case.
        desktop.Host.Keys.Type(code.Value!.Code.ToLowerInvariant());
        desktop.Host.Frame();
        desktop.Host.Keys.Press(HostKey.Enter);
        // The board is read again as the laptop's player: one entry, under the name chosen there, the better of the two games.
        desktop.Until(() => !panel.IsShowing && screen.Pages.Count > 0 && Mine(screen).Name == "Ann", "the board as the linked player");
        Assert.Equal(desktop.Client.PlayerId, laptop.PlayerId);
        Assert.Single(screen.Pages[0].Top);
        // The linked player already has a name, so the board read again must not ask for one.
        Assert.False(desktop.Services.Names.Panel.IsShowing);

        Press(screen.Root!, "Devices");
        desktop.Until(() => Drawn(panel, "Device").Count == 2, "both devices");
        Press(panel.Root!, "Unlink");
        desktop.Until(() => Drawn(panel, "Device").Count == 1, "the devices left");
        // The remaining row is marked as this device, so it was the laptop that got unlinked.
        Assert.EndsWith("(this one)", Assert.Single(Drawn(panel, "Device")));

        // A code for yet another device, shown with a dash in its middle; Esc goes back to the list.
        Press(panel.Root!, "ShowCode");
        desktop.Until(() => panel.Shown == DeviceLinking.Page.Code, "a code");
        Assert.Matches("^[A-Z0-9]{4}-[A-Z0-9]{4}$", Assert.Single(Drawn(panel, "Code")));
        desktop.Host.Keys.Press(HostKey.Back);
        desktop.Host.Frame();
        Assert.Equal(DeviceLinking.Page.Devices, panel.Shown);
    }

    /// <summary>
    /// Status 0 stands for no HTTP answer at all: the handler throws instead of replying. A 503 is
    /// expected to read the same to the player as a lost connection.
    /// </summary>
    [Theory]
    [InlineData("/v1/link/redeem", 429, "Too many tries: wait a little")]
    [InlineData("/v1/link/redeem", 403, "That code is wrong, used or too old")]
    [InlineData("/v1/link/redeem", 0, "No connection to the server")]
    [InlineData("/v1/link/code", 429, "Too many tries: wait a little")]
    [InlineData("/v1/link/code", 0, "No connection to the server")]
    [InlineData("/v1/link/devices", 503, "No connection to the server")]
    public void What_the_server_will_not_do_is_said_in_the_panel(string path, int status, string said)
    {
        // The order of the checks matters: sign-in works in every case, then the path under test
        // is refused, and the device list comes after that, so a case aimed at the list gets the
        // refusal and not the one-device answer.
        var handler = new ScriptedHandler((req, _) =>
        {
            if (req.Path == "/v1/auth/device") return ScriptedHandler.Session("t1");
            if (req.Path == path)
            {
                if (status == 0) throw new HttpRequestException(HttpRequestError.ConnectionError, "refused");
                return status == 429 ? ScriptedHandler.Json(429, """{"error":"rate-limited","message":"m"}""", "60")
                    : ScriptedHandler.Error(status, "bad-code");
            }
            if (req.Path == "/v1/link/devices")
                return ScriptedHandler.Json(200, """{"devices":[{"deviceId":"other-device","addedAt":"2030-01-01T00:00:00Z"}]}""");
            return ScriptedHandler.Error(404, "unknown");
        });
        using var game = new OnlineGame(handler);
        // Null means no answer yet, so the wait ends on success and failure alike.
        bool? signedIn = null;
        game.Services.SignIn(ok => signedIn = ok);
        game.Until(() => signedIn != null, "the sign-in");
        var links = game.Services.Devices;
        links.Open();
        var panel = links.Panel;
        // With the list itself refused no device row is drawn, so this case has to finish before
        // the wait for one below.
        if (path == "/v1/link/devices")
        {
            game.Until(() => panel.Message.Length > 0, "the devices' answer");
            Assert.Equal(said, panel.Message);
            return;
        }
        game.Until(() => Drawn(panel, "Device").Count == 1, "the devices");
        if (path == "/v1/link/code") Press(panel.Root!, "ShowCode");
        else
        {
            Press(panel.Root!, "EnterCode");
            // The script looks at the path and not at the code, so any code the panel is willing
            // to send would do.
            game.Host.Keys.Type("ABCD2345");
            game.Host.Keys.Press(HostKey.Enter);
        }
        game.Until(() => panel.Message.Length > 0, "the answer");
        Assert.Equal(said, panel.Message);
        Assert.True(panel.IsShowing);
    }
}
