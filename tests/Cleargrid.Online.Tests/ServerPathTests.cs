/*
 * Checks that a server address given as text becomes the base of the calls made to it, and what is
 * said when it is refused. The first class runs ServerApi over a scripted handler and compares the
 * paths that arrive; the second calls ServerAddress.Parse alone and reads the reason from its out
 * argument.
 */
namespace Cleargrid.Online.Tests;

public sealed class ServerPathTests
{
    [Theory]
    [InlineData("https://scores.example.org/cleargrid")]
    [InlineData("https://scores.example.org/cleargrid/")]
    public async Task A_server_address_with_a_path_keeps_it_in_front_of_every_call(string setting)
    {
        var handler = new ScriptedHandler((req, _) => req.Path.EndsWith("/v1/auth/device")
            ? ScriptedHandler.Session("t1")
            : ScriptedHandler.Json(200, """{"entries":[],"total":0}"""));
        using var api = new ServerApi(ServerAddress.Parse(setting, out _)!, DeviceCredentials.Create(), handler);
        Assert.True((await api.TopAsync(Boards.Classic, Boards.All, 10)).Ok);
        // One board read makes two requests, since it signs the device in first. Comparing full
        // paths also catches a doubled slash from the setting that ends in "/".
        Assert.Equal(
            new[] { "/cleargrid/v1/auth/device", "/cleargrid/v1/boards/classic/top?span=all&limit=10" },
            handler.Requests.Select(r => r.Path));
    }
}

public sealed class ServerAddressWordsTests
{
    [Theory]
    [InlineData("scores.example.org", "is not an address")]
    [InlineData("http://scores.example.org", "must be an https address (http only to this machine)")]
    [InlineData("https://scores.example.org/#top", "must not hold a user, a query or a fragment")]
    [InlineData("https://u@scores.example.org", "must not hold a user, a query or a fragment")]
    public void A_refused_address_says_why_in_the_players_words(string text, string why)
    {
        Assert.Null(ServerAddress.Parse(text, out var said));
        Assert.Equal(why, said);
    }
}
