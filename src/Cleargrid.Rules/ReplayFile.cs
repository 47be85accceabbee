using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Cleargrid.Rules;

/// <summary>
/// A replay as a small JSON file (docs/replay-format.md): what "Save replay" writes and
/// <c>--replay FILE</c> reads. Reading never throws: a file that is not a replay, is damaged, or
/// whose moves do not replay through the rules to its score is refused with one line saying why.
/// </summary>
public static class ReplayFile
{
    public const string Format = "cleargrid-replay";
    public const int Version = 1;
    /// <summary>Far more than any game: a full game is a few hundred moves, some 30 bytes each here.</summary>
    public const int MaxBytes = 1 << 20;
    public const int MaxMoves = 20_000;
    const int MaxText = 256;

    /// <param name="indented">One move a line, for a file; false writes one line (for a store of lines).</param>
    public static byte[] Write(Recording replay, bool indented = true)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteString("rulesVersion", replay.RulesVersion);
            w.WriteNumber("seed", replay.Seed);
            w.WriteString("board", replay.Board);
            w.WriteBoolean("verified", replay.Verified);
            if (replay.GameId != null) w.WriteString("gameId", replay.GameId);
            if (replay.Player != null) w.WriteString("player", replay.Player);
            if (replay.PlayerId is long id) w.WriteNumber("playerId", id);
            if (replay.At is DateTimeOffset at) w.WriteString("at", at.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteNumber("score", replay.Score);
            // One move a line keeps the file readable and a diff of two games short.
            w.WriteStartArray("moves");
            foreach (var m in replay.Moves)
            {
                w.WriteStartArray();
                w.WriteNumberValue(m.Slot);
                w.WriteNumberValue(m.Row);
                w.WriteNumberValue(m.Col);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>The replay in <paramref name="bytes"/>, checked through the rules; or null with <paramref name="error"/> saying why not.</summary>
    public static Recording? Read(ReadOnlySpan<byte> bytes, out string? error)
    {
        try
        {
            if (bytes.Length > MaxBytes) return Fail($"the file is {bytes.Length} bytes; a replay is at most {MaxBytes}", out error);
            using var doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("not a replay: the file is not a JSON object", out error);
            if (Text(root, "format") != Format) return Fail($"not a replay: \"format\" is not \"{Format}\"", out error);
            if (!Whole(root, "version", out long version)) return Fail("\"version\" is missing or not a whole number", out error);
            if (version != Version)
                return Fail($"a replay of format version {version}; this game reads version {Version}", out error);
            string? rules = Text(root, "rulesVersion");
            if (rules == null) return Fail("\"rulesVersion\" is missing", out error);
            if (rules != RulesVersion.Current)
                return Fail($"played under rules \"{rules}\"; this game plays rules \"{RulesVersion.Current}\"", out error);
            if (!Whole(root, "seed", out long seed) || seed < 0 || seed >= Replay.SeedLimit)
                return Fail("\"seed\" is missing or not a whole number from 0 to 2^53 - 1", out error);
            if (!Whole(root, "score", out long score) || score < 0) return Fail("\"score\" is missing or not a whole number of 0 or more", out error);
            string? board = Text(root, "board");
            if (board is not ("classic" or "daily" or "local")) return Fail("\"board\" is not \"classic\", \"daily\" or \"local\"", out error);
            if (!root.TryGetProperty("verified", out var v) || v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Fail("\"verified\" is missing or not true or false", out error);
            string? gameId = Text(root, "gameId");
            if (v.GetBoolean() && gameId == null) return Fail("a verified replay names its game (\"gameId\")", out error);
            long? playerId = Whole(root, "playerId", out long pid) ? pid : null;
            DateTimeOffset? at = null;
            if (Text(root, "at") is { } atText)
            {
                if (!DateTimeOffset.TryParse(atText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed))
                    return Fail("\"at\" is not a date and time", out error);
                at = parsed;
            }
            var moves = Moves(root, out error);
            if (moves == null) return null;

            var replay = new Recording(seed, rules, moves, score, board, v.GetBoolean(), gameId, Text(root, "player"), playerId, at);
            return Check(replay, out error) ? replay : null;
        }
        catch (JsonException e)
        {
            return Fail("not a replay: the JSON is damaged (" + e.Message + ")", out error);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Text that is not UTF-8 comes out here, when a string of it is read.
            return Fail("not a replay: the text is not UTF-8", out error);
        }
    }

    /// <summary>
    /// Whether the replay plays by these rules: dealt under them, every move legal, to the score it
    /// claims. Otherwise <paramref name="error"/> says why (a replay from a file, or a server's).
    /// </summary>
    public static bool Check(Recording replay, out string? error)
    {
        error = null;
        if (replay.RulesVersion != RulesVersion.Current)
            error = $"played under rules \"{replay.RulesVersion}\"; this game plays rules \"{RulesVersion.Current}\"";
        else if (replay.Seed < 0 || replay.Seed >= Replay.SeedLimit) error = "the seed is not a whole number from 0 to 2^53 - 1";
        else if (replay.Moves.Count > MaxMoves) error = $"{replay.Moves.Count} moves; a replay has at most {MaxMoves}";
        else
        {
            var outcome = Replay.Run(replay.Seed, replay.Moves);
            if (!outcome.Legal) error = "the moves do not replay: " + outcome.Error;
            else if (outcome.Score != replay.Score) error = $"the moves score {outcome.Score}, not the {replay.Score} the file says";
        }
        return error == null;
    }

    /// <summary>The replay in a file; a file that cannot be read says so the same way.</summary>
    public static Recording? ReadFile(string path, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Fail($"{path}: no such file", out error);
            if (info.Length > MaxBytes) return Fail($"{path}: {info.Length} bytes; a replay is at most {MaxBytes}", out error);
            var replay = Read(File.ReadAllBytes(path), out error);
            if (error != null) error = $"{path}: {error}";
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"{path}: cannot be read ({e.Message})", out error);
        }
    }

    static Move[]? Moves(JsonElement root, out string? error)
    {
        if (!root.TryGetProperty("moves", out var list) || list.ValueKind != JsonValueKind.Array)
            return Fail<Move[]>("\"moves\" is missing or not a list", out error);
        int count = list.GetArrayLength();
        if (count > MaxMoves) return Fail<Move[]>($"{count} moves; a replay holds at most {MaxMoves}", out error);
        var moves = new Move[count];
        int i = 0;
        foreach (var m in list.EnumerateArray())
        {
            if (m.ValueKind != JsonValueKind.Array || m.GetArrayLength() != 3
                || !Small(m[0], out int slot) || !Small(m[1], out int row) || !Small(m[2], out int col))
                return Fail<Move[]>($"move {i} is not [slot, row, col] in whole numbers", out error);
            moves[i++] = new Move(slot, row, col);
        }
        error = null;
        return moves;
    }

    static bool Small(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value is >= -1000 and <= 1000;
    }

    static bool Whole(JsonElement root, string name, out long value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value);
    }

    static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 and <= MaxText } s ? s : null;

    static T? Fail<T>(string why, out string? error) where T : class
    {
        error = why;
        return null;
    }

    static Recording? Fail(string why, out string? error) => Fail<Recording>(why, out error);
}
