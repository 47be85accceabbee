/*
 * Checks how the online services are switched on and that their leaderboard screen allocates
 * nothing while it stays open. FromSetting turns a server address into services, or returns null
 * so that the local board stays. The second test drives the services through a headless host,
 * frame by frame, with the local services behind them.
 */
using Cleargrid.Standins;
using Cleargrid.Testing.Headless;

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
        // said expects a message naming the server: an empty setting is silent, a refused one is
        // reported.
        Assert.Equal(said, errors.ToString().Contains("server", StringComparison.Ordinal));
        // Nothing reaches the disk before the player signs in.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void The_screen_allocates_nothing_per_frame_once_it_shows_its_answer()
    {
        using var dir = new TempFolder();
        var client = new OnlineClient(new Uri("http://127.0.0.1:9/"), dir.Path, errors: TextWriter.Null);
        using var services = new OnlineGameServices(client, new LocalGameServices(dir.Path, TextWriter.Null));
        using var host = new HeadlessHost(games: services, verified: services, frameTime: 0.05f);
        services.Initialize();
        host.Frames(2);
        services.ReportScore(120, "cleargrid.best", _ => { });
        services.ShowLeaderboard();
        // Thirty frames of 0.05 seconds, 1.5 seconds of game time, let the answer arrive before
        // measuring, as its delivery may allocate.
        host.Frames(30);
        Assert.Equal(OnlineLeaderboardScreen.OfflineLabel, services.Screen!.Status);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(services.IsShowing);
    }
}
