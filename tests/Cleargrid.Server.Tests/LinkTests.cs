/*
 * Drives the linking of a second device to a player over HTTP: asking for a code, redeeming it,
 * listing and unlinking devices, and the refusals on the way. The usual path is CodeAsync on the
 * device that has the player, RedeemAsync on the device to be joined, then Take with the session
 * in the answer, because the joined Player object otherwise goes on with its former session.
 * SignInAgainAsync then asks the server whom a device's id and secret belong to, so a link is
 * checked by what the server holds. Expiry and guess windows are crossed by moving host.Clock, not
 * by waiting.
 */
using Cleargrid.Server.Auth;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

public sealed class LinkTests
{
    /// <summary>
    /// Asking again ends the player's earlier code, as the "replaced" case below relies on, so keep
    /// the newest one.
    /// </summary>
    private static async Task<string> CodeAsync(Player player)
    {
        JsonNode answer = await Player.OkAsync(await player.SendAsync(HttpMethod.Post, "/v1/link/code"));
        Assert.Equal(LinkCodes.Minutes, (int)answer["minutes"]!);
        string code = (string)answer["code"]!;
        // Eight letters without I, L and O, and no digits. "ZZZZZZZZ" in the tests below fits this
        // form and is therefore refused as a wrong code, not as a malformed one.
        Assert.Matches("^[ABCDEFGHJKMNPQRSTUVWXYZ]{8}$", code);
        return code;
    }

    /// <summary>
    /// The session says who asks and the body says which device is to be joined; here both are the
    /// same device, as the server demands. The raw response is returned so that callers can check
    /// refusals too.
    /// </summary>
    private static Task<HttpResponseMessage> RedeemAsync(Player device, string code) =>
        device.SendAsync(HttpMethod.Post, "/v1/link/redeem", new { code, deviceId = device.DeviceId, deviceSecret = device.Secret });

    /// <summary>
    /// The session in the answer is only handed back, not given to Take, so the Player keeps the
    /// tokens it had before.
    /// </summary>
    private static async Task<JsonNode> SignInAgainAsync(Player device) =>
        await Player.OkAsync(await device.Http.PostAsJsonAsync("/v1/auth/device", new { deviceId = device.DeviceId, deviceSecret = device.Secret }));

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_linked_device_signs_in_as_the_same_player_with_its_own_secret_and_the_board_shows_one_entry(string backend)
    {
        // Everything logged, down to each request, so the code's absence from the log means something.
        using var host = new ServerHost(backend, new() { ["Logging:LogLevel:Default"] = "Trace" });
        var laptop = await host.NewPlayerAsync("Ann");
        var desktop = await host.NewPlayerAsync("Desk");
        long laptopScore = (long)(await laptop.PlayAsync(maxMoves: 6))["score"]!;
        long desktopScore = (long)(await desktop.PlayAsync(maxMoves: 25))["score"]!;
        // The merged entry proves something only if the joining device has the better score: with
        // the laptop ahead, a board that had lost the desktop's results would look the same.
        Assert.True(desktopScore > laptopScore);
        // A game the desktop was dealt before, to be sent after (from its outbox).
        var (waiting, waitingSeed) = await desktop.NewGameAsync();

        string code = await CodeAsync(laptop);
        // The code goes out in lower case with a dash in the middle, "ABCDEFGH" as "abcd-efgh", so
        // the server has to bring it back to its plain form before comparing.
        JsonNode session = await Player.OkAsync(await RedeemAsync(desktop, code.ToLowerInvariant().Insert(4, "-")));
        Assert.Equal(laptop.Id, (long)session["playerId"]!);
        desktop.Take(session);

        // One entry: the player's name, the best of both devices.
        JsonNode top = await laptop.TopAsync();
        Assert.Equal(1, (int)top["total"]!);
        Assert.Equal((laptop.Id, "Ann", desktopScore),
            ((long)top["entries"]![0]!["playerId"]!, (string)top["entries"]![0]!["name"]!, (long)top["entries"]![0]!["score"]!));
        // Each device signs in with its own secret, as the one player.
        Assert.Equal(laptop.Id, (long)(await SignInAgainAsync(desktop))["playerId"]!);
        Assert.Equal(laptop.Id, (long)(await SignInAgainAsync(laptop))["playerId"]!);
        JsonNode devices = await Player.OkAsync(await desktop.SendAsync(HttpMethod.Get, "/v1/link/devices"));
        // Both lists are sorted first, so the order in which the server names the devices does not
        // matter.
        Assert.Equal(new[] { laptop.DeviceId, desktop.DeviceId }.Order(), devices["devices"]!.AsArray().Select(d => (string)d!["deviceId"]!).Order());

        // The rules hold for the linked device as for any: a result counts once for the player,
        // a second send is 409, a forged score 422, the day's challenge is one for both devices.
        var (moves, score) = Play.Out(waitingSeed);
        // This game was dealt to the player the desktop was before the link. That it is accepted
        // under the new session shows that open games move over with the device.
        await Player.OkAsync(await desktop.SubmitAsync(waiting, moves, score));
        await Player.FailsAsync(await desktop.SubmitAsync(waiting, moves, score), 409, "game-already-submitted");
        var (forged, forgedSeed) = await desktop.NewGameAsync();
        var (forgedMoves, forgedScore) = Play.Out(forgedSeed, 4);
        // The moves are genuine and the score is one too high, so the refusal comes from comparing
        // the score with the moves.
        await Player.FailsAsync(await desktop.SubmitAsync(forged, forgedMoves, forgedScore + 1), 422, "score-mismatch");
        await Daily.PlayOutAsync(laptop);
        await Player.FailsAsync(await desktop.SendAsync(HttpMethod.Post, "/v1/games", new { board = "daily" }), 409, "daily-already-played");
        Assert.Equal(1, (int)(await laptop.TopAsync())["total"]!);
        // A second server on the same data reads the board afresh, so the single entry is in the
        // database and not just in the first server's memory. The new player asking has no results
        // and adds nothing to the total.
        using var restarted = host.Beside();
        Assert.Equal(1, (int)(await (await restarted.NewPlayerAsync()).TopAsync())["total"]!);

        // The code is never kept as it is: not in the log, not in any table, not anywhere in the database's file.
        Assert.Contains(host.LogLines, l => l.Contains("/v1/link/redeem", StringComparison.Ordinal));
        Assert.DoesNotContain(host.LogLines, l => l.Contains(code, StringComparison.OrdinalIgnoreCase));
        if (backend == "sqlite")
        {
            // Idle pooled connections are closed before the files are read. The pattern also takes
            // in files SQLite keeps beside the database, such as its write-ahead log, and decoding
            // as ASCII leaves a code stored as plain text readable among the other bytes.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (string file in Directory.GetFiles(host.DataDir, "leaderboard.db*"))
                Assert.DoesNotContain(code, Encoding.ASCII.GetString(await File.ReadAllBytesAsync(file)));
        }
        // Redeeming removes the code's row, so nothing of a spent code remains in the table.
        Assert.Empty(await Database.RowsAsync(host, "SELECT * FROM link_codes"));
    }

    /// <summary>
    /// Used, expired, replaced and wrong codes share one answer, so the redeemer does not learn
    /// which it was. A malformed code, the player's own code and a foreign device identity are told
    /// apart.
    /// </summary>
    [Theory]
    [InlineData("used", 403, "bad-code")]
    [InlineData("expired", 403, "bad-code")]
    [InlineData("replaced", 403, "bad-code")]
    [InlineData("wrong", 403, "bad-code")]
    [InlineData("not a code", 400, "invalid-code")]
    [InlineData("own", 409, "same-player")]
    [InlineData("other device's identity", 403, "not-this-device")]
    public async Task A_code_that_cannot_link_is_refused(string which, int status, string error)
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync();
        var bob = await host.NewPlayerAsync();
        var cid = await host.NewPlayerAsync();
        // Each case starts from a good code of Ann's redeemed by Bob and spoils one thing about
        // it.
        string code = await CodeAsync(ann);
        Player redeemer = bob;
        switch (which)
        {
            case "used":
                await Player.OkAsync(await RedeemAsync(cid, code));
                break;
            case "expired":
                // One second past the code's lifetime, so the case does not hang on how the exact
                // last moment is treated.
                host.Clock.Advance(TimeSpan.FromMinutes(LinkCodes.Minutes) + TimeSpan.FromSeconds(1));
                break;
            case "replaced":
                await CodeAsync(ann); // a new code ends the one before
                break;
            case "wrong":
                // Changes the first letter only, to one that surely differs: "AMNPQRST" becomes
                // "BMNPQRST" and "KMNPQRST" becomes "AMNPQRST". The form stays valid, so the
                // answer is 403 and not 400.
                code = code[0] == 'A' ? "B" + code[1..] : "A" + code[1..];
                break;
            case "not a code":
                // Too short and with a digit, so it fails on its form.
                code = "ABC1";
                break;
            case "own":
                redeemer = ann;
                break;
        }
        // Bob's session is sent with Cid's id and genuine secret: knowing another device's secret
        // is not enough to join it from here.
        HttpResponseMessage answer = which == "other device's identity"
            ? await bob.SendAsync(HttpMethod.Post, "/v1/link/redeem", new { code, deviceId = cid.DeviceId, deviceSecret = cid.Secret })
            : await RedeemAsync(redeemer, code);
        await Player.FailsAsync(answer, status, error);
        // Nothing moved: Bob is still himself.
        Assert.Equal(bob.Id, (long)(await SignInAgainAsync(bob))["playerId"]!);
    }

    [Fact]
    public async Task Guessing_codes_is_stopped_per_player_and_per_address_until_the_hour_is_over()
    {
        using var host = new ServerHost();
        var ann = await host.NewPlayerAsync();
        var guesser = await host.NewPlayerAsync();
        string code = await CodeAsync(ann);
        // Each of these must still be answered as a bad code, which pins the limit to exactly
        // PerPlayer guesses: one fewer allowed and the loop itself would fail.
        for (int i = 0; i < LinkGuesses.PerPlayer; i++) await Player.FailsAsync(await RedeemAsync(guesser, "ZZZZZZZZ"), 403, "bad-code");
        // Even the right code waits now.
        HttpResponseMessage stopped = await RedeemAsync(guesser, code);
        await Player.FailsAsync(stopped, 429, "rate-limited");
        // The clock is moved by hand and has not moved since the guesses, so nearly the whole
        // window must be left to wait.
        Assert.InRange(stopped.Headers.RetryAfter!.Delta!.Value, TimeSpan.FromMinutes(59), LinkGuesses.Window);

        // Other players from the same address add up to the address's limit.
        int left = LinkGuesses.PerAddress - LinkGuesses.PerPlayer;
        // The last helper makes just the guesses still left. Were the limits 10 per player and 25
        // per address, left would start at 15 and two helpers would make 10 and 5. The guesser's
        // refused attempt with the right code must not count, or the last guess here would already
        // meet 429.
        while (left > 0)
        {
            var helper = await host.NewPlayerAsync();
            for (int i = 0; i < Math.Min(left, LinkGuesses.PerPlayer); i++) await Player.FailsAsync(await RedeemAsync(helper, "ZZZZZZZZ"), 403, "bad-code");
            left -= LinkGuesses.PerPlayer;
        }
        // This player has not guessed yet and brings the right code, so its refusal can come only
        // from the address's limit.
        var fresh = await host.NewPlayerAsync();
        await Player.FailsAsync(await RedeemAsync(fresh, code), 429, "rate-limited");

        // Moves by exactly the window, so both limits must have ended by that very moment.
        host.Clock.Advance(LinkGuesses.Window);
        code = await CodeAsync(ann); // the first one is past its ten minutes
        Assert.Equal(ann.Id, (long)(await Player.OkAsync(await RedeemAsync(guesser, code)))["playerId"]!);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Either_device_can_unlink_the_other_which_is_then_a_player_of_its_own(string backend)
    {
        using var host = new ServerHost(backend);
        var laptop = await host.NewPlayerAsync("Ann");
        var desktop = await host.NewPlayerAsync();
        desktop.Take(await Player.OkAsync(await RedeemAsync(desktop, await CodeAsync(laptop))));

        await Player.FailsAsync(await laptop.SendAsync(HttpMethod.Delete, "/v1/link/devices/no-such-device"), 404, "unknown-device");
        JsonNode left = await Player.OkAsync(await laptop.SendAsync(HttpMethod.Delete, $"/v1/link/devices/{desktop.DeviceId}"));
        Assert.Equal(laptop.DeviceId, (string)Assert.Single(left["devices"]!.AsArray())!["deviceId"]!);
        // The one device left cannot be unlinked, or the player would have no device to sign in
        // with.
        await Player.FailsAsync(await laptop.SendAsync(HttpMethod.Delete, $"/v1/link/devices/{laptop.DeviceId}"), 409, "last-device");

        // The desktop's refresh token is gone with it; signing in again, it is someone new.
        await Player.FailsAsync(await desktop.Http.PostAsJsonAsync("/v1/auth/refresh", new { refreshToken = desktop.RefreshToken }),
            401, "invalid-refresh-token");
        // Unlinking made the server forget whom this device belonged to, so the same id and secret
        // now begin a new player.
        long again = (long)(await SignInAgainAsync(desktop))["playerId"]!;
        Assert.NotEqual(laptop.Id, again);
        // The laptop's own refresh token went too (they are the player's); its secret still signs it in as Ann.
        await Player.FailsAsync(await laptop.Http.PostAsJsonAsync("/v1/auth/refresh", new { refreshToken = laptop.RefreshToken }),
            401, "invalid-refresh-token");
        Assert.Equal(laptop.Id, (long)(await SignInAgainAsync(laptop))["playerId"]!);
    }

    [Theory]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Two_devices_unlinking_each_other_at_once_leave_the_player_one(string backend)
    {
        using var host = new ServerHost(backend);
        // Many pairs at once, so the two requests of a pair really overlap somewhere.
        var pairs = new List<(Player Laptop, Player Desktop)>();
        // The pairs are linked one after another beforehand, so that only the unlinking is in a
        // race.
        for (int i = 0; i < 12; i++)
        {
            var laptop = await host.NewPlayerAsync();
            var desktop = await host.NewPlayerAsync();
            desktop.Take(await Player.OkAsync(await RedeemAsync(desktop, await CodeAsync(laptop))));
            pairs.Add((laptop, desktop));
        }
        // ToArray runs the query at once, so the 24 requests are started before any answer is
        // awaited.
        var sends = pairs.Select(p => Task.WhenAll(
            p.Laptop.SendAsync(HttpMethod.Delete, $"/v1/link/devices/{p.Desktop.DeviceId}"),
            p.Desktop.SendAsync(HttpMethod.Delete, $"/v1/link/devices/{p.Laptop.DeviceId}"))).ToArray();
        HttpResponseMessage[][] answers = await Task.WhenAll(sends);
        for (int i = 0; i < pairs.Count; i++)
        {
            // Whichever request comes first wins, and the other then aims at the player's last
            // device. Two successes would leave the player none.
            Assert.Single(answers[i], a => a.IsSuccessStatusCode);
            await Player.FailsAsync(Assert.Single(answers[i], a => !a.IsSuccessStatusCode), 409, "last-device");
            // The table is asked as well as the answers. Both devices were joined under the
            // laptop's player, so its id finds whichever row survived.
            Assert.Single(await Database.RowsAsync(host, $"SELECT device_id FROM devices WHERE player_id = {pairs[i].Laptop.Id}"));
        }
    }
}
