/*
 * Runs ServerAddress.Parse over addresses to accept and refuse. Plain http passes for the loopback
 * hosts but not for a named remote one, and accepted text comes back trimmed and with a trailing
 * slash.
 */
namespace Cleargrid.Online.Tests;

public sealed class ServerAddressTests
{
    [Theory]
    [InlineData("https://scores.example.org", "https://scores.example.org/")]
    [InlineData(" https://scores.example.org/cleargrid/ ", "https://scores.example.org/cleargrid/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080", "http://localhost:5080/")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/")]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("http://scores.example.org", null)]
    [InlineData("ftp://scores.example.org", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://user:pw@scores.example.org", null)]
    [InlineData("https://scores.example.org/?x=1", null)]
    [InlineData("scores.example.org", null)]
    public void Only_https_or_this_machine_is_taken(string text, string? expected)
    {
        var uri = ServerAddress.Parse(text, out var why);
        Assert.Equal(expected, uri?.AbsoluteUri);
        // A reason is due just when non-blank text is refused: the ftp address gives null and a
        // reason, blank text gives null and none.
        Assert.Equal(expected == null && !string.IsNullOrWhiteSpace(text), why != null);
    }
}
