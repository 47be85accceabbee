/*
 * Checks the defaults of GameConfig, the parsing of key=value lines and the loading of a settings
 * file from a folder. Parse works on lines in memory and returns the configuration together with
 * its complaints; Load reads the file and writes the complaints to the given writer. In both, a
 * bad line costs only its own setting, and the rest keep their given or default values.
 */
using Cleargrid.Services;

namespace Cleargrid.Tests.Services;

public sealed class GameConfigTests : IDisposable
{
    /// <summary>
    /// Only a unique path is made here, not the folder. The test for a missing folder relies on
    /// that, and Dispose checks for existence for the same reason.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "cleargrid-config-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void The_defaults_name_no_outside_service_and_no_store_page()
    {
        var c = new GameConfig();
        Assert.Equal("cleargrid.best", c.LeaderboardId);
        Assert.Equal(("house-app", "house-interstitial", "house-banner"), (c.AdsAppId, c.InterstitialUnitId, c.BannerUnitId));
        Assert.Equal("", c.StoreLink); // a made-up page would only lead the player nowhere
        Assert.Equal("", c.Server); // no server: the scores stay on this machine
        Assert.NotEmpty(c.PlayTips);
    }

    [Fact]
    public void The_file_overrides_what_it_names_and_skips_comments_blanks_and_unknown_keys()
    {
        // Spaces around key and value are dropped, and only the first equals sign separates them,
        // so the link keeps its "?x=a=b". The unknown key is not reported as bad.
        var (c, bad) = GameConfig.Parse(new[]
        {
            "# packager settings",
            "",
            "  leaderboard_id = season.two  ",
            "store_link=https://shop.example/cleargrid?x=a=b",
            "future_setting=whatever",
            "banner_unit_id=strip-9",
            "server = https://scores.example.org",
        });
        Assert.Empty(bad);
        Assert.Equal("https://scores.example.org", c.Server);
        Assert.Equal("season.two", c.LeaderboardId);
        Assert.Equal("https://shop.example/cleargrid?x=a=b", c.StoreLink);
        Assert.Equal("strip-9", c.BannerUnitId);
        Assert.Equal("house-app", c.AdsAppId);
    }

    [Theory]
    [InlineData("no equals sign", "line 1 is not key=value")]
    [InlineData("=value", "line 1 is not key=value")]
    [InlineData("ads_app_id=", "line 1: \"ads_app_id\" has no value")]
    [InlineData("store_link=javascript:alert(1)", "line 1: store_link must be an http(s) link")]
    public void A_bad_line_keeps_the_default(string line, string why)
    {
        // Lines are counted from 1 in the complaints. Both settings are compared with a fresh
        // GameConfig, whichever of them the line tried to set.
        var (c, bad) = GameConfig.Parse(new[] { line });
        Assert.Equal(new[] { why }, bad);
        Assert.Equal(new GameConfig().StoreLink, c.StoreLink);
        Assert.Equal(new GameConfig().AdsAppId, c.AdsAppId);
    }

    [Fact]
    public void Loading_reports_bad_lines_in_one_message_and_uses_the_good_ones()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, GameConfig.FileName), new[] { "oops", "ads_app_id=app-2", "store_link=ftp://x", "also bad" });
        var err = new StringWriter();
        var c = GameConfig.Load(folder, err);
        Assert.Equal("app-2", c.AdsAppId);
        var message = err.ToString().TrimEnd();
        Assert.Single(message.Split('\n'));
        Assert.Contains("line 1", message);
        Assert.Contains("2 more", message);
    }

    [Fact]
    public void No_folder_or_no_file_gives_the_defaults_silently()
    {
        // One writer serves both loads, so the final check covers the null folder and the absent
        // one.
        var err = new StringWriter();
        Assert.Equal(new GameConfig().LeaderboardId, GameConfig.Load(null, err).LeaderboardId);
        Assert.Equal(new GameConfig().StoreLink, GameConfig.Load(folder, err).StoreLink);
        Assert.Equal("", err.ToString());
    }
}
