using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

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

    static string ServerDll()
    {
        var game = DesktopProcess.ExecutablePath(); // .../src/Cleargrid.Desktop/bin/<Config>/net10.0/Cleargrid.Desktop.dll
        var config = new DirectoryInfo(Path.GetDirectoryName(game)!).Parent!.Name;
        var src = new DirectoryInfo(Path.GetDirectoryName(game)!).Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(src, "Cleargrid.Server", "bin", config, "net10.0", "Cleargrid.Server.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("the server is not built: " + dll);
        return dll;
    }

    internal static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    internal static Process StartServer(string dataDir, int port)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(ServerDll());
        psi.ArgumentList.Add("--urls");
        psi.ArgumentList.Add($"http://127.0.0.1:{port}");
        psi.Environment["Leaderboard__DataDir"] = dataDir;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (int i = 0; i < 300; i++)
        {
            try
            {
                if (http.GetAsync($"http://127.0.0.1:{port}/v1/health").GetAwaiter().GetResult().IsSuccessStatusCode) return p;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            if (p.HasExited) throw new InvalidOperationException($"the server stopped with {p.ExitCode}");
            Thread.Sleep(100);
        }
        p.Kill(true);
        throw new InvalidOperationException("the server never answered its health check");
    }

    [XdotoolFact]
    public void The_first_board_asks_for_a_name_typed_in_the_window_and_the_server_takes_it()
    {
        Vector2 board;
        using (var layout = new PausedLayout(W, H)) board = layout.Centre(layout.MenuButton("LeaderboardButton"));
        var dir = Directory.CreateTempSubdirectory("cleargrid-name-");
        Process? server = null;
        try
        {
            int port = FreePort();
            server = StartServer(Path.Combine(dir.FullName, "server"), port);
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
            if (server is { HasExited: false }) server.Kill(true);
            server?.Dispose();
            dir.Delete(true);
        }
    }
}
