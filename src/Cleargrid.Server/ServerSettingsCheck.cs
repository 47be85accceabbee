using Microsoft.Extensions.Options;

namespace Cleargrid.Server;

/// <summary>
/// Checks the settings once, when the server starts, so a wrong value stops it with a message
/// naming the setting instead of failing on the first request that needs it.
/// </summary>
public sealed class ServerSettingsCheck : IValidateOptions<ServerSettings>
{
    public ValidateOptionsResult Validate(string? name, ServerSettings s)
    {
        var faults = new List<string>();
        string database = s.Database.ToLowerInvariant();
        if (database is not ("sqlite" or "postgres"))
            faults.Add($"Leaderboard:Database is \"{s.Database}\"; use sqlite or postgres");
        if (database == "postgres" && string.IsNullOrWhiteSpace(s.Postgres))
            faults.Add("Leaderboard:Postgres must hold a connection string when Leaderboard:Database is postgres");
        if (database == "sqlite" && string.IsNullOrWhiteSpace(s.DataDir))
            faults.Add("Leaderboard:DataDir must name a folder");
        Positive(faults, nameof(s.TokenMinutes), s.TokenMinutes);
        Positive(faults, nameof(s.RefreshDays), s.RefreshDays);
        Positive(faults, nameof(s.MaxMoves), s.MaxMoves);
        Positive(faults, nameof(s.SignInPerMinute), s.SignInPerMinute);
        Positive(faults, nameof(s.WritesPerMinute), s.WritesPerMinute);
        Positive(faults, nameof(s.ReadsPerMinute), s.ReadsPerMinute);
        Positive(faults, nameof(s.UnsentGameDays), s.UnsentGameDays);
        Positive(faults, nameof(s.RetentionMinutes), s.RetentionMinutes);
        if (!Operations.TrustedProxies.TryParse(s.TrustedProxies, out _, out string? proxies))
            faults.Add(proxies!);
        if (s.MaxMoves > 1_000_000)
            faults.Add("Leaderboard:MaxMoves is over 1000000");
        else if (s.MaxBodyBytes < 0 || (s.MaxBodyBytes > 0 && s.MaxBodyBytes < ServerSettings.BodyBytesFor(s.MaxMoves)))
            faults.Add($"Leaderboard:MaxBodyBytes is {s.MaxBodyBytes}: a result of {s.MaxMoves} moves (Leaderboard:MaxMoves) needs "
                + $"{ServerSettings.BodyBytesFor(s.MaxMoves)}; leave it 0 to derive it");
        return faults.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(faults);
    }

    private static void Positive(List<string> faults, string setting, int value)
    {
        if (value < 1) faults.Add($"Leaderboard:{setting} is {value}; it must be at least 1");
    }
}
