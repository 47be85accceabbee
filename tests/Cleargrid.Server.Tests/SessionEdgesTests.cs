/*
 * Checks what repeated device sign-ins do to a player's name and refresh tokens, on the backends
 * that Backends.All gives. Calls go over HTTP to an in-process host whose clock the tests move, so
 * a token's end is reached by advancing time, not by waiting.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>Sign-ins again, names they carry, and refresh tokens at the moment they end.</summary>
public sealed class SessionEdgesTests
{
    /// <summary>
    /// A name left out still goes in the body, as a JSON null.
    /// </summary>
    static Task<HttpResponseMessage> SignIn(HttpClient http, string device, string secret, string? name = null) =>
        http.PostAsJsonAsync("/v1/auth/device", new { deviceId = device, deviceSecret = secret, name });

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_player_without_a_name_shows_as_player_and_a_mark_and_a_name_sent_with_a_later_sign_in_is_shown_at_once(string backend)
    {
        using var host = new ServerHost(backend);
        var http = host.CreateClient();
        var ann = await host.NewPlayerAsync();
        await ann.PlayAsync(maxMoves: 5);
        Assert.Matches("^Player [0-9A-F]{6}$", (string)(await ann.TopAsync())["entries"]![0]!["name"]!);

        // The board was read just above under the made-up name, so a stale copy held by the server
        // would fail the next check.
        ann.Take(await Player.OkAsync(await SignIn(http, ann.DeviceId, ann.Secret, "Annie")));
        Assert.Equal("Annie", (string)(await ann.TopAsync())["entries"]![0]!["name"]!);
        // Signing in again without a name keeps the one chosen.
        ann.Take(await Player.OkAsync(await SignIn(http, ann.DeviceId, ann.Secret)));
        Assert.Equal("Annie", (string)(await ann.TopAsync())["entries"]![0]!["name"]!);
        // The second host starts with nothing in memory, so the name must come from the shared
        // database. Its new reader has no result, which leaves Ann's entry first.
        using var restarted = host.Beside();
        Assert.Equal("Annie", (string)(await (await restarted.NewPlayerAsync()).TopAsync())["entries"]![0]!["name"]!);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_refresh_token_ends_at_its_instant_and_ended_ones_are_cleared_as_new_ones_come(string backend)
    {
        using var host = new ServerHost(backend, new() { ["Leaderboard:RefreshDays"] = "2" });
        var http = host.CreateClient();
        var ann = await host.NewPlayerAsync();
        string first = ann.RefreshToken;

        // A token of day 0 that lives 2 days is already refused at exactly day 2.
        host.Clock.Advance(TimeSpan.FromDays(2));
        await Player.FailsAsync(await http.PostAsJsonAsync("/v1/auth/refresh", new { refreshToken = first }), 401, "invalid-refresh-token");

        // Two sign-ins more: the ended tokens go, the live ones stay.
        await Player.OkAsync(await SignIn(http, ann.DeviceId, ann.Secret));
        // The sign-in on day 2 gave a token that ends on day 4. On day 5 it is over too, so only
        // the row of the next sign-in may be left.
        host.Clock.Advance(TimeSpan.FromDays(3));
        ann.Take(await Player.OkAsync(await SignIn(http, ann.DeviceId, ann.Secret)));
        var rows = await Database.RowsAsync(host, $"SELECT count(*) FROM refresh_tokens WHERE player_id = {ann.Id}");
        Assert.Equal(1L, rows[0][0]);
        JsonNode renewed = await Player.OkAsync(await http.PostAsJsonAsync("/v1/auth/refresh", new { refreshToken = ann.RefreshToken }));
        Assert.Equal(ann.Id, (long)renewed["playerId"]!);
    }
}
