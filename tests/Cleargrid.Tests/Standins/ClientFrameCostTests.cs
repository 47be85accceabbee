/*
 * Runs a house banner, an interstitial kept loading and the local leaderboard screen together
 * under a headless host, and requires that 200 frames allocate no managed bytes at all.
 */
using Cleargrid.Core;
using Cleargrid.Services;

namespace Cleargrid.Tests.Standins;

[Collection(MeasuredAlone.Name)]
public sealed class ClientFrameCostTests
{
    [Fact]
    public void The_clients_allocate_nothing_per_frame_while_their_screens_run()
    {
        var ads = new HouseAds(new[] { "One tip", "Another tip" }, "Cleargrid", loadSeconds: 1000f, tipSeconds: 0.5f);
        var games = new LocalGameServices(null, new StringWriter());
        using var host = new HeadlessHost(ads: ads, games: games, frameTime: 0.05f);
        ads.Initialize("house-app");
        var banner = ads.CreateBanner("house-banner", Screen.width, BannerPosition.Bottom);
        banner.Load();
        banner.Show();
        ads.CreateInterstitial("house-interstitial").Load(); // stays loading the whole time
        games.Initialize();
        games.ShowLeaderboard();
        // 30 frames of 0.05 s make 1.5 s, enough for both 0.5 s tips.
        host.Frames(30); // warm up: every tip has been shown once

        // Counts this thread only, so allocations on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(200); // ten tip changes
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }
}
