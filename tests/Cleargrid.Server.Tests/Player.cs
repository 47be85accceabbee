/*
 * Acts as one client of the server's HTTP API, so a test can read as the story of a player.
 * SignInAsync creates the device and keeps its session; every later call goes through SendAsync,
 * which puts the current token on the request. The game calls build on one another: a game is
 * dealt, its seed is played out locally by Play, and the moves and score go back under the game's
 * id. Answers pass through OkAsync when success is expected, while FailsAsync checks a refusal.
 */
using Cleargrid.Rules;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>A client as a game would be one: a device, its secret, a session, and the calls it makes.</summary>
public sealed class Player
{
    /// <summary>
    /// Leaves Id at 0 and both tokens empty until Take is given a session, so a player made through
    /// On has to get one before its calls carry a token.
    /// </summary>
    private Player(HttpClient http, string deviceId, string secret) { Http = http; DeviceId = deviceId; Secret = secret; }

    public HttpClient Http { get; }
    public string DeviceId { get; }
    public string Secret { get; }
    public long Id { get; private set; }
    /// <summary>
    /// Settable from outside, so a test can send another token than the one the session gave;
    /// SendAsync reads it afresh for each request.
    /// </summary>
    public string Token { get; set; } = "";
    public string RefreshToken { get; private set; } = "";

    /// <summary>A device already known, on another client (another server process, or after a restart).</summary>
    public static Player On(HttpClient http, string deviceId, string secret) => new(http, deviceId, secret);

    /// <summary>
    /// Eight random bytes give 16 hex digits, so players sharing one server or database do not
    /// collide on their device.
    /// </summary>
    public static string NewDeviceId() => "dev-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));

    /// <summary>
    /// A null name is still sent, as a JSON null, so the server sees the field either way.
    /// </summary>
    public static async Task<Player> SignInAsync(HttpClient http, string? name = null)
    {
        var player = new Player(http, NewDeviceId(), NewSecret());
        JsonNode session = await OkAsync(await http.PostAsJsonAsync("/v1/auth/device",
            new { deviceId = player.DeviceId, deviceSecret = player.Secret, name }));
        player.Take(session);
        return player;
    }

    /// <summary>
    /// Replaces id, token and refresh token together, so the three belong to one session. A missing
    /// playerId or token makes it throw, which fails the test at once.
    /// </summary>
    public void Take(JsonNode session)
    {
        Id = (long)session["playerId"]!;
        Token = (string)session["token"]!;
        RefreshToken = (string)session["refreshToken"]!;
    }

    /// <summary>
    /// Returns the raw response without checking it, so the caller chooses between OkAsync and
    /// FailsAsync. With a null body the request has no content at all, not a JSON null.
    /// </summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body = null)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        if (body is not null) request.Content = JsonContent.Create(body);
        return Http.SendAsync(request);
    }

    public async Task<(string Id, long Seed)> NewGameAsync(string board = "classic")
    {
        JsonNode game = await OkAsync(await SendAsync(HttpMethod.Post, "/v1/games", new { board }));
        Assert.Equal(board, (string)game["board"]!);
        Assert.Equal(Cleargrid.Rules.RulesVersion.Current, (string)game["rulesVersion"]!);
        return ((string)game["gameId"]!, (long)game["seed"]!);
    }

    /// <summary>
    /// The score is sent as given and not worked out from the moves, so a test can claim a score
    /// the moves do not earn.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(string gameId, IReadOnlyList<Move> moves, long score) =>
        SendAsync(HttpMethod.Post, $"/v1/games/{gameId}/result",
            new { moves = moves.Select(m => new { slot = m.Slot, row = m.Row, col = m.Col }), score });

    /// <summary>Deals a game, plays it by the rules for up to <paramref name="maxMoves"/> moves and sends it.</summary>
    public async Task<JsonNode> PlayAsync(string board = "classic", int maxMoves = int.MaxValue)
    {
        var (id, seed) = await NewGameAsync(board);
        // The seed alone is enough to replay the deal here, so moves and score come from the same
        // rules the answer is checked by.
        var (moves, score) = Play.Out(seed, maxMoves);
        return await OkAsync(await SubmitAsync(id, moves, score));
    }

    public async Task<JsonNode> TopAsync(string board = "classic", string span = "all", int limit = 10) =>
        await OkAsync(await SendAsync(HttpMethod.Get, $"/v1/boards/{board}/top?span={span}&limit={limit}"));

    public async Task<JsonNode> AroundAsync(string board = "classic", string span = "all", int above = 5, int below = 5) =>
        await OkAsync(await SendAsync(HttpMethod.Get, $"/v1/boards/{board}/around-me?span={span}&above={above}&below={below}"));

    public static async Task<JsonNode> OkAsync(HttpResponseMessage response)
    {
        string text = await response.Content.ReadAsStringAsync();
        // The body is read before the check so that a failure shows what the server said. Only 200
        // passes; another success status such as 204 fails too.
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{(int)response.StatusCode}: {text}");
        return JsonNode.Parse(text)!;
    }

    /// <summary>Checks an error answer: its status and its code.</summary>
    public static async Task<JsonNode> FailsAsync(HttpResponseMessage response, int status, string code)
    {
        string text = await response.Content.ReadAsStringAsync();
        Assert.True((int)response.StatusCode == status, $"expected {status} {code}, got {(int)response.StatusCode}: {text}");
        JsonNode body = JsonNode.Parse(text)!;
        Assert.Equal(code, (string?)body["error"]);
        Assert.False(string.IsNullOrEmpty((string?)body["message"]));
        return body;
    }
}
