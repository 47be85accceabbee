using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>
/// The body limit, with the length declared and without (a chunked body is counted as it comes, then passed on whole).
/// Kestrel keeps it, so these run on Kestrel.
/// </summary>
public sealed class BodyLimitTests
{
    const int Max = 2048;

    static HttpRequestMessage Request(Player player, HttpMethod method, string path, string json, bool chunked)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var request = new HttpRequestMessage(method, path)
        {
            // A stream of unknown length goes without Content-Length.
            Content = chunked ? new StreamContent(new MemoryStream(bytes)) : new ByteArrayContent(bytes),
        };
        request.Content.Headers.ContentType = new("application/json");
        if (chunked) request.Headers.TransferEncodingChunked = true;
        else request.Content.Headers.ContentLength = bytes.Length;
        request.Headers.Authorization = new("Bearer", player.Token);
        return request;
    }

    // The result padded with spaces before its closing brace (the server takes no field it does not know), to exactly `size` bytes.
    static string Padded(object result, int size)
    {
        string json = JsonSerializer.Serialize(result);
        return json[..^1] + new string(' ', size - json.Length) + "}";
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    public async Task A_result_at_the_limit_counts_and_one_byte_more_is_refused_with_or_without_a_length(bool chunked, int over)
    {
        using var host = new ServerHost(settings: new() { ["Leaderboard:MaxBodyBytes"] = Max.ToString(), ["Leaderboard:MaxMoves"] = "10" },
            kestrel: true);
        var ann = await host.NewPlayerAsync("Ann");
        var (id, seed) = await ann.NewGameAsync();
        var (moves, score) = Play.Out(seed, 10);
        string body = Padded(new { moves = moves.Select(m => new { slot = m.Slot, row = m.Row, col = m.Col }), score }, Max + over);
        Assert.Equal(Max + over, Encoding.UTF8.GetByteCount(body));

        var answer = await ann.Http.SendAsync(Request(ann, HttpMethod.Post, $"/v1/games/{id}/result", body, chunked));
        if (over > 0)
        {
            await Player.FailsAsync(answer, 413, "body-too-large");
            Assert.Equal(0, (int)(await ann.TopAsync())["total"]!);
            return;
        }
        JsonNode result = await Player.OkAsync(answer);
        Assert.Equal(score, (long)result["score"]!);
        Assert.Equal(score, (long)(await ann.TopAsync())["entries"]![0]!["score"]!);
    }

    [Fact]
    public async Task A_rename_sent_without_a_length_is_read_whole()
    {
        using var host = new ServerHost(kestrel: true);
        var ann = await host.NewPlayerAsync("Ann");
        var answer = await ann.Http.SendAsync(Request(ann, HttpMethod.Put, "/v1/players/me", """{"name":"Annie"}""", chunked: true));
        Assert.Equal("Annie", (string)(await Player.OkAsync(answer))["name"]!);
    }
}
