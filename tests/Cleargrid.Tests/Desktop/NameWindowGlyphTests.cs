using Cleargrid.Online;
using Cleargrid.Tests.Play;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;

namespace Cleargrid.Tests.Desktop;

/// <summary>A player's name in CJK letters, in the real window of an English game.</summary>
[Collection(DesktopCollection.Name)]
public sealed class NameWindowGlyphTests
{
    const int W = 540, H = 960, Frames = 150;

    /// <summary>
    /// A replay's band names its player, "Anna 王小明", in a game whose language has no CJK font
    /// of its own. Against the same frame with letters no font has in the name's place (drawn as
    /// the missing glyph) the band's text differs, and nothing else; and the same three letters
    /// in another order differ again, so they are three real glyphs, not one box three times.
    /// </summary>
    [DisplayFact]
    public void A_CJK_name_in_an_English_game_draws_its_letters_not_the_missing_glyph()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-name-glyphs-");
        try
        {
            var named = Run(dir.FullName, "named", "Anna 王小明");
            var reordered = Run(dir.FullName, "reordered", "Anna 明小王");
            var missing = Run(dir.FullName, "missing", "Anna \uE000\uE001\uE002");

            var (count, top, bottom) = Difference(named, missing);
            Assert.True(count > 150, $"the name draws as the missing glyph ({count} pixels differ)");
            // The band's two lines of text at this size (the second starts 19 pixels lower; the
            // name's width may move both): the rest of the frame is the same game.
            Assert.True(bottom - top < 48, $"the frames differ from row {top} to {bottom}, beyond the band's text");
            Assert.True(Difference(named, reordered).count > 150, "the three letters draw alike: boxes, not glyphs");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The same on the leaderboard: a server on this machine holds one result, of "Anna 王小明"
    /// (or of the same letters reordered, or of a rare Han character no font we ship has, three
    /// times); the English game opens the board from the pause menu and shows it. The name in its
    /// row differs from the missing glyphs' and from the reordered letters', in that row only.
    /// </summary>
    [DisplayFact]
    public void A_CJK_name_on_the_leaderboard_of_an_English_game_draws_its_letters()
    {
        Vector2 pause, board;
        using (var layout = new PausedLayout(W, H)) (pause, board) = (layout.Centre(layout.PauseButton), layout.Centre(layout.MenuButton("LeaderboardButton")));
        var dir = Directory.CreateTempSubdirectory("cleargrid-board-glyphs-");
        try
        {
            var taps = Path.Combine(dir.FullName, "taps.txt");
            PausedLayout.WriteTaps(taps, (60, pause), (110, board));
            var named = OnTheBoard(dir.FullName, "named", "Anna 王小明", taps);
            var reordered = OnTheBoard(dir.FullName, "reordered", "Anna 明小王", taps);
            var missing = OnTheBoard(dir.FullName, "missing", "Anna 𠮷𠮷𠮷", taps);

            // Each server deals its own game, so the scores differ: the names are compared in the
            // left half of the window, where the row's name stands and its score does not.
            var (count, top, bottom) = Difference(named, missing, W / 2);
            Assert.True(count > 150, $"the name draws as the missing glyph ({count} pixels differ)");
            Assert.True(bottom - top < 40, $"the boards differ from row {top} to {bottom}, beyond the name's row");
            Assert.True(Difference(named, reordered, W / 2).count > 150, "the three letters draw alike: boxes, not glyphs");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    static PngImage OnTheBoard(string folder, string name, string player, string taps)
    {
        using var server = new LoopbackServer(Path.Combine(folder, name + "-server"));
        PlayOneGame(server.Address, player);
        var data = Path.Combine(folder, name);
        DesktopProcess.SeedPastTutorial(data);
        // The player of this game has been asked for a name already: the board shows with no panel over it.
        new FileKeyValueStore(data).SetInt(NameChoice.KeyAsked, 1);
        File.WriteAllText(Path.Combine(data, "cleargrid.config"), $"server={server.Address}\n");
        var shot = Path.Combine(folder, name + ".png");
        var (code, _, err) = DesktopProcess.Run(new[]
        {
            "--data-dir", data, "--size", $"{W}x{H}", "--fixed-step", "0.0166667", "--script", taps,
            "--frames", "330", "--screenshot", shot,
        }, environment: new Dictionary<string, string> { ["LC_MESSAGES"] = "C.UTF-8", ["LC_ALL"] = "" });
        Assert.True(code == 0, $"the game exited with {code}: {err}");
        Assert.DoesNotContain("cleargrid: cannot", err);
        return PngImage.Read(shot);
    }

    // Another player's device signs in with the name and plays a whole classic game to its end.
    static void PlayOneGame(string address, string player)
    {
        using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(10) };
        var signIn = Post(http, "/v1/auth/device", new { deviceId = "other-device-1", deviceSecret = "a1b2c3d4e5f6g7h8i9j0k1l2m3n4o5p6q7r8", name = player });
        http.DefaultRequestHeaders.Authorization = new("Bearer", signIn.GetProperty("token").GetString());
        var game = Post(http, "/v1/games", new { board = "classic" });
        var (replay, _) = ReplayPlayerTests.WholeGame(game.GetProperty("seed").GetInt64());
        var result = Post(http, $"/v1/games/{game.GetProperty("gameId").GetString()}/result", new
        {
            moves = replay.Moves.Select(m => new { slot = m.Slot, row = m.Row, col = m.Col }),
            score = replay.Score,
        });
        Assert.True(result.GetProperty("accepted").GetBoolean(), result.ToString());
    }

    static JsonElement Post(HttpClient http, string path, object body)
    {
        var answer = http.PostAsJsonAsync(path, body).GetAwaiter().GetResult();
        var text = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(answer.IsSuccessStatusCode, $"{path}: {(int)answer.StatusCode} {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    static PngImage Run(string folder, string name, string player)
    {
        var (replay, _) = ReplayPlayerTests.WholeGame(11);
        var file = Path.Combine(folder, name + ".cgreplay");
        File.WriteAllBytes(file, ReplayFile.Write(replay with { Player = player }));
        var data = Path.Combine(folder, name);
        DesktopProcess.SeedPastTutorial(data);
        var shot = Path.Combine(folder, name + ".png");
        var (code, _, err) = DesktopProcess.Run(new[]
        {
            "--replay", file, "--data-dir", data, "--size", $"{W}x{H}", "--fixed-step", "0.0166667",
            "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
        }, environment: new Dictionary<string, string> { ["LC_MESSAGES"] = "C.UTF-8", ["LC_ALL"] = "" });
        Assert.True(code == 0, $"the game exited with {code}: {err}");
        Assert.DoesNotContain("cleargrid: cannot", err);
        return PngImage.Read(shot);
    }

    // How many pixels differ between two frames (left of column <paramref name="width"/>), and
    // the first and last rows they are on.
    static (int count, int top, int bottom) Difference(PngImage a, PngImage b, int width = int.MaxValue)
    {
        int count = 0, top = int.MaxValue, bottom = -1;
        for (int y = 0; y < Math.Min(a.Height, b.Height); y++)
            for (int x = 0; x < Math.Min(width, Math.Min(a.Width, b.Width)); x++)
                if (a.Pixel(x, y) != b.Pixel(x, y))
                {
                    count++;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
        return (count, top, bottom);
    }
}
