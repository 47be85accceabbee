/*
 * Checks limits from both sides: the last value taken and the first refused, for identities,
 * signing keys and notices between servers, then for a game's number of moves. Most tests call the
 * static rules directly, with no server; the last one starts a host with a small move limit and
 * goes through HTTP. The key test works in a temporary directory of its own and deletes it
 * whatever happens.
 */
using Cleargrid.Server.Auth;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;

namespace Cleargrid.Server.Tests;

/// <summary>The first and last values each rule takes, and the first it refuses.</summary>
public sealed class EdgeValuesTests
{
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(64, true)]
    [InlineData(65, false)]
    public void A_device_id_is_8_to_64_characters(int length, bool taken) =>
        Assert.Equal(taken, Identity.IsDeviceId(new string('d', length)));

    /// <summary>
    /// The first four rows vary the length with 10 kinds of character; the last two hold the length
    /// at 40 and vary the kinds.
    /// </summary>
    [Theory]
    [InlineData(31, 10, false)]
    [InlineData(32, 10, true)]
    [InlineData(128, 10, true)]
    [InlineData(129, 10, false)]
    [InlineData(40, 7, false)]
    [InlineData(40, 8, true)]
    public void A_secret_is_32_to_128_characters_of_8_or_more_kinds(int length, int kinds, bool taken)
    {
        const string alphabet = "0123456789abcdef";
        // Cycles through the first `kinds` characters: with 7 kinds the text runs 0 to 6 and
        // starts over. Each length here exceeds its kinds, so exactly that many different
        // characters appear.
        string secret = string.Concat(Enumerable.Range(0, length).Select(i => alphabet[i % kinds]));
        Assert.Equal(taken, Identity.IsSecret(secret));
    }

    /// <summary>
    /// The long rows are a to x, 24 letters, and a to y, 25. A null result means refused; a double
    /// space is refused, not reduced to one.
    /// </summary>
    [Theory]
    [InlineData("A", "A")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    [InlineData("abcdefghijklmnopqrstuvwxy", null)]
    [InlineData("a b", "a b")]
    [InlineData("a  b", null)]
    [InlineData("a b c", "a b c")]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_name_is_1_to_24_characters_with_single_spaces(string? sent, string? kept) =>
        Assert.Equal(kept, Identity.CleanName(sent));

    [Fact]
    public void A_name_of_many_combining_marks_is_refused_before_it_is_measured()
    {
        // 24 text elements, but each carries marks enough to be far longer than any name.
        string heavy = string.Concat(Enumerable.Repeat("e" + new string('\u0301', 9), 24));
        // Ten UTF-16 units an element make 240, over the quick check's 8 × 24 = 192.
        Assert.Null(Identity.CleanName(heavy));
        // This is 72 units but 24 text elements, so the limit of 24 counts what a reader sees as
        // characters.
        Assert.NotNull(Identity.CleanName(string.Concat(Enumerable.Repeat("e\u0301\u0302", 24))));
        // At the quick check's very bound (8 units a character), still measured and taken.
        Assert.NotNull(Identity.CleanName(string.Concat(Enumerable.Repeat("e" + new string('\u0301', 7), 24))));
    }

    [Fact]
    public void A_default_name_is_player_and_a_mark_of_the_device()
    {
        // The name must depend on the device id alone: the same id gives the same six hex digits
        // again.
        string name = Identity.DefaultName("device-0001");
        Assert.Matches("^Player [0-9A-F]{6}$", name);
        Assert.Equal(name, Identity.DefaultName("device-0001"));
        Assert.NotEqual(name, Identity.DefaultName("device-0002"));
    }

    [Theory]
    [InlineData(31, false)]
    [InlineData(32, true)]
    [InlineData(48, true)]
    public void A_signing_key_of_32_bytes_or_more_is_taken_from_the_setting_and_from_the_file(int bytes, bool taken)
    {
        // The Unix file modes used below are not supported on Windows.
        if (OperatingSystem.IsWindows()) return;
        string dir = Directory.CreateTempSubdirectory("cleargrid-key-").FullName;
        try
        {
            // The limit applies to the decoded bytes, not to the longer Base64 text.
            string key = Convert.ToBase64String(new byte[bytes].Select((_, i) => (byte)i).ToArray());
            // The setting is tried while the directory has no key file yet, so the key can only
            // have come from the setting.
            if (taken) Assert.Equal(bytes, SigningKey.Resolve(key, dir).Length);
            else Assert.Throws<InvalidOperationException>(() => SigningKey.Resolve(key, dir));

            string path = Path.Combine(dir, SigningKey.FileName);
            File.WriteAllText(path, key);
            // Group read is added on purpose, so that the mode checked at the end shows that
            // Resolve narrowed it.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
            if (taken) Assert.Equal(bytes, SigningKey.Resolve(null, dir).Length);
            else Assert.Throws<InvalidOperationException>(() => SigningKey.Resolve(null, dir));
            // Read or refused, a key file others could read is made the owner's alone.
            if (taken) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row spoils one part: a number out of range, a text where a number belongs, a missing or
    /// empty field, or an unknown kind.
    /// </summary>
    [Theory]
    [InlineData("b|0|3|0|1|1|1|1")]
    [InlineData("b|0|x|0|1|1|1|1")]
    [InlineData("b|0|0|x|1|1|1|1")]
    [InlineData("b|0|0|0|1|x|1|1")]
    [InlineData("b|0|0|0|1|1|x|1")]
    [InlineData("b|0|0|0|1|1|1|x")]
    [InlineData("n|5")]
    [InlineData("n||name")]
    [InlineData("x|5|name")]
    public void Each_field_of_a_notice_is_checked(string text)
    {
        // Both readers get every text, so a spoiled notice of one kind must not pass as the other
        // either.
        Assert.False(Notice.TryBest(text, out _, out _) || Notice.TryName(text, out _, out _));
    }

    [Fact]
    public void A_notice_with_an_empty_name_reads_back_empty()
    {
        // The closing bar makes the name present but empty; "n|5" above, without it, is refused.
        Assert.True(Notice.TryName("n|42|", out long player, out string name));
        Assert.Equal((42L, ""), (player, name));
    }

    [Fact]
    public void A_refused_result_carries_no_standing()
    {
        var refused = SubmitOutcome.Refused(SubmitStatus.DailyAlreadyPlayed);
        Assert.All(Enum.GetValues<Span>(), span => Assert.False(refused.NewBest(span)));
        Assert.Equal(default, refused.Key);
    }

    [Fact]
    public async Task A_result_of_exactly_the_most_moves_is_taken()
    {
        using var host = new ServerHost(settings: new() { ["Leaderboard:MaxMoves"] = "12" });
        var ann = await host.NewPlayerAsync();
        var (id, seed) = await ann.NewGameAsync();
        var (moves, score) = Play.Out(seed, 12);
        // Makes sure the game did not end early, as a shorter one would not reach the limit.
        Assert.Equal(12, moves.Length);
        await Player.OkAsync(await ann.SubmitAsync(id, moves, score));
        Assert.Equal(1, (int)(await ann.TopAsync(limit: BoardEndpointsMax))["total"]!);
        // An empty limit is accepted as if none were given, not refused as a bad number.
        Assert.Equal(1, (int)(await Player.OkAsync(await ann.SendAsync(HttpMethod.Get, "/v1/boards/classic/top?limit=")))["total"]!);
        // Fifty places each way are asked for, but a board of one player gives one entry.
        Assert.Single((await ann.AroundAsync(above: 50, below: 50))["entries"]!.AsArray());
    }

    const int BoardEndpointsMax = 100;
}
