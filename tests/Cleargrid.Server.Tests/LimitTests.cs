using System.Net.Http.Json;

namespace Cleargrid.Server.Tests;

public sealed class LimitTests
{
    [Fact]
    public async Task Each_limit_answers_429_with_retry_after_and_counts_per_player()
    {
        using var host = new ServerHost(settings: new()
        {
            ["Leaderboard:SignInPerMinute"] = "3",
            ["Leaderboard:WritesPerMinute"] = "2",
            ["Leaderboard:ReadsPerMinute"] = "2",
        });
        var ann = await host.NewPlayerAsync();
        var bob = await host.NewPlayerAsync();
        var http = host.CreateClient();

        // Sign-ins from one address: the third of the minute was the last.
        var refused = await http.PostAsJsonAsync("/v1/auth/device", new { deviceId = Player.NewDeviceId(), deviceSecret = Player.NewSecret() });
        // Ann and Bob used two of the three sign-ins, so this third one must still succeed; the
        // fourth is turned away.
        await Player.OkAsync(refused);
        await Expect429(await http.PostAsJsonAsync("/v1/auth/device", new { deviceId = Player.NewDeviceId(), deviceSecret = Player.NewSecret() }));

        // Writes and reads per player: Ann's use does not spend Bob's.
        await ann.NewGameAsync();
        await ann.NewGameAsync();
        await Expect429(await ann.SendAsync(HttpMethod.Post, "/v1/games", new { board = "classic" }));
        await bob.NewGameAsync();

        await ann.TopAsync();
        // Top and around-me draw on the same read allowance, so one of each uses it up.
        await ann.AroundAsync();
        await Expect429(await ann.SendAsync(HttpMethod.Get, "/v1/boards/classic/top"));
        await bob.TopAsync();

        // Health is never limited.
        for (int i = 0; i < 5; i++) await Player.OkAsync(await http.GetAsync("/v1/health"));
    }

    private static async Task Expect429(HttpResponseMessage response)
    {
        await Player.FailsAsync(response, 429, "rate-limited");
        Assert.True(int.TryParse(response.Headers.GetValues("Retry-After").Single(), out int seconds));
        // The window just began: the wait is most of its minute, not a token second.
        Assert.InRange(seconds, 20, 60);
    }
}
