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

            // Kestrel counts a body sent without a length (chunked) against the limit as it comes:
            // leading spaces, which the JSON reader must get through before it can find any fault.
            var (id, _) = await player.NewGameAsync();
            var chunked = new HttpRequestMessage(HttpMethod.Post, $"/v1/games/{id}/result")
            {
                Content = new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(
                    new string(' ', new ServerSettings().BodyLimit + 10) + "{\"moves\":[],\"score\":0}"))),
            };
            chunked.Content.Headers.ContentType = new("application/json");
            chunked.Headers.TransferEncodingChunked = true;
            chunked.Headers.Authorization = new("Bearer", player.Token);
            await Player.FailsAsync(await http.SendAsync(chunked), 413, "body-too-large");
            // A chunked body within the limit reads as any other.
            var small = new HttpRequestMessage(HttpMethod.Post, "/v1/games")
            {
                Content = new StreamContent(new MemoryStream("{\"board\":\"classic\"}"u8.ToArray())),
            };
            small.Content.Headers.ContentType = new("application/json");
            small.Headers.TransferEncodingChunked = true;
            small.Headers.Authorization = new("Bearer", player.Token);
            await Player.OkAsync(await http.SendAsync(small));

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

    [Fact]
    public void A_setting_that_cannot_work_stops_the_server_with_one_log_line_naming_it_and_exit_78()
    {
        string data = Directory.CreateTempSubdirectory("cleargrid-real-").FullName;
        var server = new ServerProcess(["--urls", "http://127.0.0.1:0", $"--Leaderboard:DataDir={data}",
            "--Leaderboard:WritesPerMinute=lots"], data);
        try
        {
            Assert.True(server.Process.WaitForExit(30_000), "the server went on");
            server.Process.WaitForExit();
            Assert.Equal(ServerApp.BadSettingsExit, server.Process.ExitCode);
            JsonNode line = JsonNode.Parse(Assert.Single(server.Lines))!;
            Assert.Equal("Critical", (string)line["LogLevel"]!);
            Assert.Contains("Leaderboard:WritesPerMinute", (string)line["Message"]!);
        }
        finally
        {
            server.Dispose();
            Directory.Delete(data, true);
        }
    }
}
