using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

public sealed class RealServerTests
{
    [Fact]
    public async Task The_server_process_serves_on_loopback_logs_json_lines_and_stops_cleanly_on_sigterm()
    {
        string data = Directory.CreateTempSubdirectory("cleargrid-real-").FullName;
        var server = new ServerProcess(["--urls", "http://127.0.0.1:0", $"--Leaderboard:DataDir={data}"], data);
        try
        {
            string address = await server.Address;
            Assert.StartsWith("http://127.0.0.1:", address);
            using var http = new HttpClient { BaseAddress = new Uri(address) };
            await Player.OkAsync(await http.GetAsync("/v1/health"));
            var player = await Player.SignInAsync(http, "Ann");
            await player.PlayAsync(maxMoves: 5);

            Assert.True(server.Terminate(), "the server did not stop after SIGTERM");
            Assert.Equal(0, server.Process.ExitCode);
            string[] log = server.Lines;
            // Every line is one JSON object.
            Assert.All(log, line => Assert.NotNull(JsonNode.Parse(line)!["LogLevel"]));
            Assert.Contains(log, line => line.Contains("result accepted for game"));
            Assert.Contains(log, line => line.Contains("rankings stopped"));
        }
        finally
        {
            server.Dispose();
            Directory.Delete(data, true);
        }
    }
}
