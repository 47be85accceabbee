/*
 * Covers who may sign in and how long a session lasts: device secrets, refresh tokens, name rules
 * and access token expiry. Most calls post straight to the sign-in and refresh routes, while
 * Player supplies ready sessions where signing in is not the point. Tests of expiry build their
 * host with Session15, which sets the token length to null; ServerHost skips null settings, so the
 * server's own default applies. They then move the host's clock instead of waiting.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

public sealed class SignInTests
{
    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_device_signs_in_again_as_the_same_player_and_a_refresh_token_works_once(string backend)
    {
        using var host = new ServerHost(backend, Session15());
        var http = host.CreateClient();
        string device = Player.NewDeviceId(), secret = Player.NewSecret();
        JsonNode first = await Player.OkAsync(await http.PostAsJsonAsync("/v1/auth/device", new { deviceId = device, deviceSecret = secret, name = "Ann" }));
        // The name is left out this time: the device id and secret alone must lead back to the
        // same player.
        JsonNode again = await Player.OkAsync(await http.PostAsJsonAsync("/v1/auth/device", new { deviceId = device, deviceSecret = secret }));
        Assert.Equal((long)first["playerId"]!, (long)again["playerId"]!);
        Assert.Equal(ServerHost.Start.AddMinutes(15), DateTimeOffset.Parse((string)first["expiresAt"]!));

        // A known device with a different secret is refused, and does not become a new player.
        await Player.FailsAsync(await http.PostAsJsonAsync("/v1/auth/device", new { deviceId = device, deviceSecret = Player.NewSecret() }),
            401, "bad-secret");

        string refresh = (string)first["refreshToken"]!;
        JsonNode renewed = await Player.OkAsync(await http.PostAsJsonAsync("/v1/auth/refresh", new { refreshToken = refresh }));
        Assert.Equal((long)first["playerId"]!, (long)renewed["playerId"]!);
        Assert.NotEqual(refresh, (string)renewed["refreshToken"]!);
        // The first refresh replaced this token, so using it again must fail although it has not
        // expired.
        await Player.FailsAsync(await http.PostAsJsonAsync("/v1/auth/refresh", new { refreshToken = refresh }), 401, "invalid-refresh-token");
    }

    [Fact]
    public async Task The_database_keeps_only_hashes_of_secrets_and_refresh_tokens()
    {
        using var host = new ServerHost();
        var player = await host.NewPlayerAsync();
        // Recent writes may still sit in SQLite's write-ahead log and not in the main file, so
        // both are searched when the log exists.
        byte[] file = File.ReadAllBytes(Path.Combine(host.DataDir, "leaderboard.db"))
            .Concat(File.Exists(Path.Combine(host.DataDir, "leaderboard.db-wal")) ? File.ReadAllBytes(Path.Combine(host.DataDir, "leaderboard.db-wal")) : [])
            .ToArray();
        string text = System.Text.Encoding.ASCII.GetString(file);
        // Finding the device id, which is stored as plain text, proves that the search reaches the
        // player's row; without it the two checks below could pass on the wrong bytes.
        Assert.Contains(player.DeviceId, text);
        Assert.DoesNotContain(player.Secret, text);
        Assert.DoesNotContain(player.RefreshToken, text);
    }

    /// <summary>
    /// Each row breaks one rule. The secret of 36 equal letters is long enough but still refused,
    /// and the long name has 34 characters. A null name is no fault in itself, as players without a
    /// name sign in elsewhere, but an empty or blank one is.
    /// </summary>
    [Theory]
    [InlineData("short", "0123456789abcdef0123456789abcdef", null, "invalid-device")]
    [InlineData("device/../../x", "0123456789abcdef0123456789abcdef", null, "invalid-device")]
    [InlineData("device-0001", "tooshort", null, "invalid-secret")]
    [InlineData("device-0001", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", null, "invalid-secret")]
    [InlineData("device-0001", "0123456789abcdef0123456789abcdef", "", "invalid-name")]
    [InlineData("device-0001", "0123456789abcdef0123456789abcdef", "   ", "invalid-name")]
    [InlineData("device-0001", "0123456789abcdef0123456789abcdef", "line\nbreak", "invalid-name")]
    [InlineData("device-0001", "0123456789abcdef0123456789abcdef", "a name far longer than twenty-four", "invalid-name")]
    [InlineData("device-0001", "0123456789abcdef0123456789abcdef", "zero\u200Bwidth", "invalid-name")]
    public async Task Bad_sign_ins_are_refused_with_their_reason(string device, string secret, string? name, string code)
    {
        using var host = new ServerHost();
        await Player.FailsAsync(await host.CreateClient().PostAsJsonAsync("/v1/auth/device", new { deviceId = device, deviceSecret = secret, name }),
            400, code);
    }

    /// <summary>
    /// The family emoji is four figures held together by zero-width joiners. These must survive,
    /// although a zero-width space in a name is refused.
    /// </summary>
    [Theory]
    [InlineData("Zoë", "Zoë")]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("日本語の名前", "日本語の名前")]
    [InlineData("👩‍👩‍👧‍👦 family", "👩‍👩‍👧‍👦 family")]
    public async Task Names_are_kept_trimmed_and_shown_on_the_board(string sent, string kept)
    {
        using var host = new ServerHost();
        var player = await host.NewPlayerAsync();
        JsonNode renamed = await Player.OkAsync(await player.SendAsync(HttpMethod.Put, "/v1/players/me", new { name = sent }));
        Assert.Equal(kept, (string)renamed["name"]!);
        // A player appears on the board only with a result, so a short game is needed before the
        // name can be read there.
        await player.PlayAsync(maxMoves: 3);
        Assert.Equal(kept, (string)(await player.TopAsync())["entries"]![0]!["name"]!);
    }

    [Fact]
    public async Task Bad_expired_and_missing_tokens_are_refused_and_a_refresh_gets_back_in()
    {
        using var host = new ServerHost(settings: Session15());
        var player = await host.NewPlayerAsync();
        string good = player.Token;
        var cases = new (string? Token, string Code)[]
        {
            (null, "missing-token"),
            ("garbage", "invalid-token"),
            (good[..^2] + (good[^2] == 'A' ? "BB" : "AA"), "invalid-token"),
            ("AQAAAAAAAAABAAAAAGstqn8.cBChj5n_TVvAv0E6XOSRFPWi1jEk9xJRvF8I4XlWDQE", "invalid-token"),
        };
        foreach (var (token, code) in cases)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/classic/top");
            if (token is not null) request.Headers.Authorization = new("Bearer", token);
            await Player.FailsAsync(await player.Http.SendAsync(request), 401, code);
        }

        // Exactly the session length: the token is already refused at the instant it expires, not
        // just after it.
        host.Clock.Advance(TimeSpan.FromMinutes(15));
        await Player.FailsAsync(await player.SendAsync(HttpMethod.Get, "/v1/boards/classic/top"), 401, "token-expired");
        // The refresh goes out without the expired access token. Take then stores the new pair,
        // which the next call needs.
        player.Take(await Player.OkAsync(await player.Http.PostAsJsonAsync("/v1/auth/refresh", new { refreshToken = player.RefreshToken })));
        await player.TopAsync();

        // The refresh token is unused this time but has outlived its own term, so the player
        // cannot get back in with it.
        host.Clock.Advance(TimeSpan.FromDays(31));
        await Player.FailsAsync(await player.Http.PostAsJsonAsync("/v1/auth/refresh", new { refreshToken = player.RefreshToken }),
            401, "invalid-refresh-token");
    }

    // The default session length.
    private static Dictionary<string, string?> Session15() => new() { ["Leaderboard:TokenMinutes"] = null };
}
