using System.Net.Http.Json;

namespace Cleargrid.Server.Tests;

/// <summary>Requests the server refuses, each with its code, its words and no trace left.</summary>
public sealed class RefusalsTests
{
    [Theory]
    [InlineData("POST", "/v1/games", """{"board":"weekly"}""", 400, "invalid-board")]
    [InlineData("POST", "/v1/games", "{}", 400, "invalid-board")]
    [InlineData("PUT", "/v1/players/me", """{"name":"two  spaces"}""", 400, "invalid-name")]
    [InlineData("POST", "/v1/auth/refresh", "{}", 400, "invalid-refresh-token")]
    public async Task A_request_missing_what_it_must_carry_is_refused_in_words(string method, string path, string body, int status, string code)
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync("Ann");
        var request = new HttpRequestMessage(new HttpMethod(method), path) { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", ann.Token);
        await Player.FailsAsync(await ann.Http.SendAsync(request), status, code);
        Assert.Equal("Ann", (string)(await Player.OkAsync(await ann.SendAsync(HttpMethod.Put, "/v1/players/me", new { name = "Ann" })))["name"]!);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_game_dealt_under_other_rules_is_refused_and_closed(string backend)
    {
        using var host = new ServerHost(backend);
        var ann = await host.NewPlayerAsync();
        var (id, seed) = await ann.NewGameAsync();
        // As if the server had been updated between the deal and the result.
        await Database.RowsAsync(host, $"UPDATE games SET rules_version = '0' WHERE id = '{id}'");
        var (moves, score) = Play.Out(seed, 5);
        var refused = await Player.FailsAsync(await ann.SubmitAsync(id, moves, score), 409, "rules-version-changed");
        Assert.Contains("dealt under rules 0", (string)refused["message"]!);
        await Player.FailsAsync(await ann.SubmitAsync(id, moves, score), 409, "game-already-submitted");
        Assert.Equal(0, (int)(await ann.TopAsync())["total"]!);
    }
}
