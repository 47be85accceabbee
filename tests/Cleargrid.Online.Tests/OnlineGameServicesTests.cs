namespace Cleargrid.Online.Tests;

public sealed class OnlineGameServicesTests
{
    [Theory]
    [InlineData("", false, false)]
    [InlineData("http://scores.example.org", false, true)] // the secret would travel in the clear
    [InlineData("not an address", false, true)]
    [InlineData("http://127.0.0.1:5080", true, false)]
    [InlineData("https://scores.example.org", true, false)]
    public void The_server_setting_gives_the_client_or_keeps_the_local_board(string setting, bool online, bool said)
    {
        using var dir = new TempFolder();
        var errors = new StringWriter();
        using var services = OnlineGameServices.FromSetting(setting, dir.Path, errors);
        Assert.Equal(online, services != null);
        Assert.Equal(said, errors.ToString().Contains("server", StringComparison.Ordinal));
        // Nothing reaches the disk before the player signs in.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }
}
