/*
 * Checks the replay file format through ReplayFile.Write, Read and ReadFile. Game builds a
 * recording from a real first-fit game, so its moves and score agree and an undamaged file passes.
 * One test writes and reads it back, another spoils a single thing in the written JSON and expects
 * a null result with a reason, and the last asks for a missing path.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Cleargrid.Tests.Rules;

public sealed class ReplayFileTests
{
    const long Seed = 42;
    static readonly DateTimeOffset At = new(2027, 1, 3, 12, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// An unverified recording is marked "local" and leaves the three values before the date null;
    /// a verified one must have them filled.
    /// </summary>
    static Recording Game(bool verified = true)
    {
        var (round, moves) = FirstFitPlayer.PlayOut(Seed);
        return new Recording(Seed, RulesVersion.Current, moves, round.Score, verified ? "classic" : "local", verified,
            verified ? "0123456789abcdef0123456789abcdef" : null, verified ? "Zoë" : null, verified ? 7 : null, At);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_written_replay_reads_back_as_it_was_and_says_whether_it_was_verified(bool verified)
    {
        var game = Game(verified);
        byte[] file = ReplayFile.Write(game);
        var back = ReplayFile.Read(file, out string? error);
        Assert.Null(error);
        // A record compares a list or array member by reference, so Moves is blanked on both sides
        // here and compared move by move on the next line.
        Assert.Equal(game with { Moves = [] }, back! with { Moves = [] });
        Assert.Equal(game.Moves, back.Moves);
        // The file's own text: the documented names, a move a line as [slot, row, col].
        var json = JsonNode.Parse(file)!;
        Assert.Equal("cleargrid-replay", (string)json["format"]!);
        Assert.Equal(1, (int)json["version"]!);
        Assert.Equal(verified, (bool)json["verified"]!);
        Assert.Equal($"[{game.Moves[0].Slot},{game.Moves[0].Row},{game.Moves[0].Col}]", json["moves"]![0]!.ToJsonString());
        if (verified) Assert.Equal("2027-01-03T12:30:00Z", (string)json["at"]!);
    }

    /// <summary>Damaged files, each made by one change to a good one: never a crash, always a reason naming what is wrong.</summary>
    [Theory]
    [InlineData("not json", "JSON is damaged")]
    [InlineData("a list", "not a JSON object")]
    [InlineData("no format", "\"format\"")]
    [InlineData("version 2", "format version 2")]
    [InlineData("other rules", "rules \"9\"")]
    [InlineData("seed too big", "\"seed\"")]
    [InlineData("seed text", "\"seed\"")]
    [InlineData("no moves", "\"moves\"")]
    [InlineData("move of two", "move 3 is not [slot, row, col]")]
    [InlineData("move huge", "move 3 is not [slot, row, col]")]
    [InlineData("illegal move", "the moves do not replay: move 1 ")]
    [InlineData("score raised", "the moves score")]
    [InlineData("board unknown", "\"board\"")]
    [InlineData("verified without id", "\"gameId\"")]
    [InlineData("bad date", "\"at\"")]
    [InlineData("not utf-8", "not a replay")]
    [InlineData("deep", "JSON is damaged")]
    [InlineData("cut short", "JSON is damaged")]
    public void A_damaged_file_is_refused_with_its_reason(string damage, string reason)
    {
        var game = Game();
        byte[] good = ReplayFile.Write(game);
        var json = JsonNode.Parse(good)!.AsObject();
        void Set(string key, JsonNode? value) => json[key] = value;
        // Stays null for the cases that edit the JSON tree, which is then serialised after the
        // switch; the others supply their bytes directly.
        byte[]? raw = null;
        switch (damage)
        {
            case "not json": raw = "replay: yes"u8.ToArray(); break;
            case "a list": raw = "[1, 2, 3]"u8.ToArray(); break;
            case "no format": json.Remove("format"); break;
            case "version 2": Set("version", 2); break;
            case "other rules": Set("rulesVersion", "9"); break;
            // The limit is exclusive: SeedLimit itself is already refused.
            case "seed too big": Set("seed", Replay.SeedLimit); break;
            case "seed text": Set("seed", "42"); break;
            case "no moves": json.Remove("moves"); break;
            // Moves are numbered from zero, so index 3 is the "move 3" of the expected reason.
            case "move of two": json["moves"]![3] = new JsonArray(0, 1); break;
            // A whole number, but far beyond the 32-bit maximum of 2,147,483,647.
            case "move huge": json["moves"]![3] = new JsonArray(0, 1e12, 0); break;
            // Well formed but illegal, so only replaying the moves can catch it. The clone is
            // needed because a JsonNode can have just one parent.
            case "illegal move": json["moves"]![1] = json["moves"]![0]!.DeepClone(); break;
            // One point too many is enough, as the score is checked against the moves.
            case "score raised": Set("score", game.Score + 1); break;
            case "board unknown": Set("board", "weekly"); break;
            case "verified without id": json.Remove("gameId"); break;
            case "bad date": Set("at", "yesterday-ish"); break;
            // The bytes 0xFF and 0xFE never occur in valid UTF-8.
            case "not utf-8": raw = [.. "{\"format\": \""u8, 0xFF, 0xFE, .. "\"}"u8]; break;
            // Balanced brackets, but 100 levels exceed System.Text.Json's default depth limit of
            // 64.
            case "deep": raw = Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)); break;
            case "cut short": raw = good[..(good.Length / 2)]; break;
        }
        raw ??= Encoding.UTF8.GetBytes(json.ToJsonString());
        Assert.Null(ReplayFile.Read(raw, out string? error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_file_that_cannot_be_had_says_so_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "cleargrid-no-such-replay.json");
        Assert.Null(ReplayFile.ReadFile(path, out string? error));
        Assert.Equal($"{path}: no such file", error);
    }
}
