using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Services;

namespace Cleargrid.Services;

/// <summary>
/// The settings a player or a packager may change, with their defaults: where the rate button
/// sends the player, which leaderboard the best score goes to, and the advertising ids. They can be
/// overridden by an optional "cleargrid.config" text file in the data folder, one key=value a line
/// ("#" starts a comment line). Unknown keys are ignored so that older builds read newer files.
/// </summary>
public sealed record GameConfig
{
    public const string FileName = "cleargrid.config";

    /// <summary>
    /// The game's store page, opened by the rate button. None by default: a build without a store
    /// page only thanks the player.
    /// </summary>
    public string StoreLink { get; init; } = "";
    /// <summary>The one score leaderboard of the game-services client.</summary>
    public string LeaderboardId { get; init; } = "cleargrid.best";
    /// <summary>The application id given to the advertising client.</summary>
    public string AdsAppId { get; init; } = "house-app";
    public string InterstitialUnitId { get; init; } = "house-interstitial";
    public string BannerUnitId { get; init; } = "house-banner";
    /// <summary>The leaderboard server's address; empty (the default) keeps the scores on this machine.</summary>
    public string Server { get; init; } = "";

    /// <summary>Short play tips shown by our own house adverts.</summary>
    public IReadOnlyList<string> PlayTips { get; init; } = DefaultTips;

    static readonly string[] DefaultTips =
    {
        // Catalogue keys: each player reads them in their own language.
        "ads.tip1", "ads.tip2", "ads.tip3", "ads.tip4", "ads.tip5",
    };

    static readonly RunLocal<GameConfig> current = new(static () => new GameConfig());

    /// <summary>The settings of this run (the defaults until the host sets them, before the first scene).</summary>
    public static GameConfig Current
    {
        get => current.Value ?? throw new InvalidOperationException("no runtime is running");
        set => current.Value = value;
    }

    /// <summary>
    /// The defaults, overridden by the config file in <paramref name="dataFolder"/> if there is one.
    /// A file that cannot be read, or lines that are not key=value with a usable value, leave the
    /// defaults in place; they are reported in one message on <paramref name="errors"/> (stderr by default).
    /// </summary>
    public static GameConfig Load(string? dataFolder, TextWriter? errors = null)
    {
        if (string.IsNullOrEmpty(dataFolder)) return new GameConfig();
        var path = Path.Combine(dataFolder, FileName);
        string[] lines;
        try
        {
            if (!File.Exists(path)) return new GameConfig();
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (errors ?? Console.Error).WriteLine($"{FileName}: cannot be read ({e.Message}); using the default settings");
            return new GameConfig();
        }
        var (config, bad) = Parse(lines);
        if (bad.Count > 0)
        {
            string more = bad.Count > 1 ? $" (and {bad.Count - 1} more bad line{(bad.Count > 2 ? "s" : "")})" : "";
            (errors ?? Console.Error).WriteLine($"{FileName}: {bad[0]}; ignored{more}");
        }
        return config;
    }

    /// <summary>The settings that <paramref name="lines"/> give, and a description of each line that was not usable.</summary>
    public static (GameConfig config, List<string> bad) Parse(IEnumerable<string> lines)
    {
        var c = new GameConfig();
        var bad = new List<string>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) { bad.Add($"line {n} is not key=value"); continue; }
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (!IsKnown(key)) continue;
            if (value.Length == 0) { bad.Add($"line {n}: \"{key}\" has no value"); continue; }
            switch (key)
            {
                case "store_link":
                    if (!App.IsWebLink(value)) { bad.Add($"line {n}: store_link must be an http(s) link"); continue; }
                    c = c with { StoreLink = value };
                    break;
                case "leaderboard_id": c = c with { LeaderboardId = value }; break;
                case "ads_app_id": c = c with { AdsAppId = value }; break;
                case "interstitial_unit_id": c = c with { InterstitialUnitId = value }; break;
                case "banner_unit_id": c = c with { BannerUnitId = value }; break;
                case "server": c = c with { Server = value }; break;
            }
        }
        return (c, bad);
    }

    static bool IsKnown(string key) => key is "store_link" or "leaderboard_id" or "ads_app_id" or "interstitial_unit_id" or "banner_unit_id" or "server";
}
