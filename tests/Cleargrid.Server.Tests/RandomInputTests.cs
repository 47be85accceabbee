/*
 * Sends 400 seeded random bodies to the endpoints that read one, then checks that no board gained
 * a result. RandomJson makes the bodies, and a second generator with the same seed picks the
 * endpoints, so a failing run can be repeated from its seed. A body may happen to be acceptable,
 * so success is allowed; what is ruled out is a 5xx status or a refusal without the error body.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>Random bodies on every endpoint that reads one: never a failure of ours, never a change to a board, always the error body.</summary>
public sealed class RandomInputTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public async Task Random_json_is_refused_with_the_error_body_and_leaves_the_boards_alone(int seed)
    {
        using var host = new ServerHost();
        var player = await host.NewPlayerAsync("Ann");
        var (gameId, _) = await player.NewGameAsync();
        string dailyId = (await Daily.DealAsync(player)).GameId;
        // Uses ids of games really dealt to this player, so a body is not turned away merely
        // because its game is unknown.
        string[] paths = ["/v1/games/" + gameId + "/result", "/v1/games/" + dailyId + "/result", "/v1/games/" + dailyId + "/next",
            "/v1/games", "/v1/auth/device", "/v1/auth/refresh", "/v1/players/me", "/v1/link/redeem"];
        var json = new RandomJson(seed);
        var random = new Random(seed);

        for (int i = 0; i < 400; i++)
        {
            string path = paths[random.Next(paths.Length)];
            byte[] body = json.Next();
            var request = new HttpRequestMessage(path == "/v1/players/me" ? HttpMethod.Put : HttpMethod.Post, path)
            {
                Content = new ByteArrayContent(body),
            };
            // Set by hand because raw bytes carry no content type, and the bodies have to be
            // offered as JSON to reach the parser.
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.Authorization = new("Bearer", player.Token);
            HttpResponseMessage response = await player.Http.SendAsync(request);
            int status = (int)response.StatusCode;
            string text = await response.Content.ReadAsStringAsync();
            // Names the seed and the request's number, which is enough to find the same body
            // again.
            string replay = $"seed {seed}, request {i} to {path}: {status} {text}";
            Assert.True(status < 500, replay);
            if (status >= 400)
            {
                Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
                JsonNode? error = JsonNode.Parse(text);
                Assert.False(string.IsNullOrEmpty((string?)error?["error"]), replay);
                Assert.False(string.IsNullOrEmpty((string?)error?["message"]), replay);
            }
        }

        // Two games were dealt but no valid result was sent, so the total of all six lists has to
        // be 0.
        foreach (string board in new[] { "classic", "daily" })
            foreach (string span in new[] { "all", "weekly", "daily" })
                Assert.Equal(0, (int)(await player.TopAsync(board, span))["total"]!);
    }
}
