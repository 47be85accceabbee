/*
 * Checks that Notice's text form of a new best or a name reads back unchanged, and that malformed
 * text makes the Try methods return false instead of throwing.
 */
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;

namespace Cleargrid.Server.Tests;

public sealed class NoticeTests
{
    /// <summary>
    /// The second name contains the character that separates fields, so reading must not cut a name
    /// there.
    /// </summary>
    [Theory]
    [InlineData("Ann")]
    [InlineData("a|b|c")]
    [InlineData("Zoë 日本")]
    public void Notices_read_back_what_was_written(string name)
    {
        var key = new BoardKey(BoardName.Daily, Span.Weekly, 2922);
        var rank = new RankKey(1234, 1_800_000_000_000_000, 77, 42);
        Assert.True(Notice.TryBest(Notice.Best(key, rank), out var k, out var r));
        Assert.Equal((key, rank), (k, r));
        Assert.True(Notice.TryName(Notice.Name(42, name), out long player, out string back));
        Assert.Equal((42L, name), (player, back));
    }

    /// <summary>
    /// Covers empty text, too few fields, an unknown first letter, and values that are out of range
    /// or not numbers.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("b|1|2")]
    [InlineData("b|9|0|0|1|1|1|1")]
    [InlineData("b|0|0|0|x|1|1|1")]
    [InlineData("n|x|name")]
    [InlineData("q|1|2")]
    public void Damaged_notices_are_ignored(string text)
    {
        Assert.False(Notice.TryBest(text, out _, out _) && Notice.TryName(text, out _, out _));
        Assert.False(Notice.TryBest(text, out _, out _));
    }
}
