/*
 * Lays out the banner on a 540 by 960 screen, with a short tip and with one that wraps, and reads
 * the positions back from the layout walk to check that the text never runs under the badge.
 */
using Cleargrid.Core;
using Cleargrid.Services;

namespace Cleargrid.Tests.Standins;

public sealed class HouseBannerLayoutTests
{
    [Theory]
    [InlineData("A short tip.")]
    [InlineData("A tip long enough that it has to be wrapped onto a second line of the strip, and then some.")]
    public void The_tip_text_starts_right_of_the_badge(string tip)
    {
        var ads = new HouseAds(new[] { tip }, title: "Cleargrid");
        using var host = new HeadlessHost(ads: ads, screenWidth: 540, screenHeight: 960);
        ads.Initialize("house-app");
        var banner = ads.CreateBanner("house-banner", Screen.width, BannerPosition.Bottom);
        banner.Load();
        banner.Show();
        host.Frames(2);

        var nodes = new List<UiNode>();
        UiLayout.Walk(host.Runtime, nodes);
        var badge = nodes.Single(n => n.obj.name == "Badge");
        var line = nodes.Single(n => n.obj.name == "Line1");
        // Text may start exactly at the badge's right edge; any overlap fails.
        Assert.True(line.x >= badge.x + badge.w, $"text at {line.x}, badge ends at {badge.x + badge.w}");
    }
}
