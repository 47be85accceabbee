using System.Globalization;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// A new player names themself in the real window against a leaderboard server process on this
/// machine: the board opened from the pause menu asks for the name, keys typed into the window
/// go into the field, Return sends it, and the server takes it.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class NameWindowTests
{
    const int W = 540, H = 960, Limit = 900;

    [XdotoolFact]
    public void The_first_board_asks_for_a_name_typed_in_the_window_and_the_server_takes_it()
    {
        Vector2 board;
        using (var layout = new PausedLayout(W, H)) board = layout.Centre(layout.MenuButton("LeaderboardButton"));
        var dir = Directory.CreateTempSubdirectory("cleargrid-name-");
        LoopbackServer? server = null;
        try
        {
            server = new LoopbackServer(Path.Combine(dir.FullName, "server"));
            int port = server.Port;
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            File.WriteAllText(Path.Combine(data, "cleargrid.config"), $"server=http://127.0.0.1:{port}\n");
            var run = Task.Run(() => DesktopProcess.Run(new[]
            {
                "--frames", Limit.ToString(CultureInfo.InvariantCulture), "--size", $"{W}x{H}", "--data-dir", data,
            }));
            // Esc opens the pause menu, a click its leaderboard button; the name panel has the
            // keyboard once the board is read: the name typed replaces the server's default, Return sends it.
            string X(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
            QuickTapWindowTests.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Cleargrid$", "windowfocus", "--sync", "%1",
                "mousemove", "--window", "%1", X(W / 2), X(H / 2), "sleep", "2",
                "key", "Escape", "sleep", "1",
                "mousemove", "--window", "%1", X(board.X), X(board.Y), "sleep", "0.3", "click", "1", "sleep", "3",
                "type", "--delay", "60", "Ann Lee");
            // Type takes every word after it as text: the key goes in a call of its own.
            QuickTapWindowTests.Xdotool("sleep", "0.5", "key", "Return");
            var (code, _, err) = run.GetAwaiter().GetResult();
            Assert.True(code == 0, $"the game exited with {code}: {err}");
            // The name is kept as the server has it: sent, not waiting.
            Assert.True(File.Exists(Path.Combine(data, "online-name.json")), string.Join(",", Directory.GetFiles(data).Select(Path.GetFileName)) + " | " + err);
            using var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "online-name.json")));
            Assert.Equal("Ann Lee", kept.RootElement.GetProperty("name").GetString());
            Assert.True(kept.RootElement.GetProperty("sent").GetBoolean());
        }
        finally
        {
            server?.Dispose();
            dir.Delete(true);
        }
    }
}
