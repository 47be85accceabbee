using Cleargrid.Server.Auth;
using Cleargrid.Server.Operations;
using Microsoft.Extensions.Options;
using Npgsql;
using System.Globalization;

namespace Cleargrid.Server;

/// <summary>
/// Checks every setting once, when the server starts (and before an admin command runs), so a
/// value that cannot work stops it with a message naming the setting instead of failing on the
/// first request that needs it, or on the first day it matters. The one place these rules live.
/// </summary>
/// <param name="publicUrls">The addresses the server listens on (";"-separated), so the metrics port is seen to be its own.</param>
public sealed class ServerSettingsCheck(string? publicUrls = null) : IValidateOptions<ServerSettings>
{
    public const int MaxMoves = 1_000_000;
    public const int MaxTokenMinutes = 366 * 24 * 60;
    public const int MaxDays = 3650;
    // Below the longest wait a timer takes (about 49 days).
    public const int MaxRetentionMinutes = 30 * 24 * 60;

    public ValidateOptionsResult Validate(string? name, ServerSettings s)
    {
        var faults = new List<string>();
        bool sqlite = string.Equals(s.Database, "sqlite", StringComparison.OrdinalIgnoreCase);
        if (!sqlite && !s.UsesPostgres)
            faults.Add($"{Name(nameof(s.Database))} is \"{s.Database}\"; use sqlite or postgres");
        if (s.UsesPostgres && PostgresFault(s.Postgres) is { } postgres)
            faults.Add(postgres);
        // The data folder holds the SQLite file, and the signing key when none is set.
        if ((sqlite || string.IsNullOrWhiteSpace(s.SigningKey)) && DataDirFault(s.DataDir) is { } dataDir)
            faults.Add(dataDir);
        if (SigningKey.SettingFault(s.SigningKey) is { } key)
            faults.Add($"{Name(nameof(s.SigningKey))}: {key}");

        InRange(faults, nameof(s.TokenMinutes), s.TokenMinutes, MaxTokenMinutes);
        InRange(faults, nameof(s.RefreshDays), s.RefreshDays, MaxDays);
        InRange(faults, nameof(s.SignInPerMinute), s.SignInPerMinute, int.MaxValue);
        InRange(faults, nameof(s.WritesPerMinute), s.WritesPerMinute, int.MaxValue);
        InRange(faults, nameof(s.ReadsPerMinute), s.ReadsPerMinute, int.MaxValue);
        InRange(faults, nameof(s.UnsentGameDays), s.UnsentGameDays, MaxDays);
        InRange(faults, nameof(s.RetentionMinutes), s.RetentionMinutes, MaxRetentionMinutes);
        if (InRange(faults, nameof(s.MaxMoves), s.MaxMoves, MaxMoves)
            && (s.MaxBodyBytes < 0 || (s.MaxBodyBytes > 0 && s.MaxBodyBytes < ServerSettings.BodyBytesFor(s.MaxMoves))))
            faults.Add($"{Name(nameof(s.MaxBodyBytes))} is {s.MaxBodyBytes}: a result of {s.MaxMoves} moves ({Name(nameof(s.MaxMoves))}) needs "
                + $"{ServerSettings.BodyBytesFor(s.MaxMoves)}; leave it 0 to derive it");

        if (!TrustedProxies.TryParse(s.TrustedProxies, out _, out string? proxies))
            faults.Add(proxies!);
        if (!string.IsNullOrEmpty(s.MetricsUrl) && MetricsUrlFault(s.MetricsUrl) is { } metrics)
            faults.Add($"{Name(nameof(s.MetricsUrl))} is \"{s.MetricsUrl}\": {metrics}");
        return faults.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(faults);
    }

    /// <summary>The settings, or an <see cref="OptionsValidationException"/> listing what cannot work.</summary>
    public ServerSettings Checked(ServerSettings settings)
    {
        ValidateOptionsResult check = Validate(null, settings);
        if (check.Failed) throw new OptionsValidationException(ServerSettings.Section, typeof(ServerSettings), check.Failures);
        return settings;
    }

    private static string Name(string setting) => ServerSettings.Section + ":" + setting;

    private static bool InRange(List<string> faults, string setting, int value, int max)
    {
        if (value >= 1 && value <= max) return true;
        faults.Add(max == int.MaxValue
            ? $"{Name(setting)} is {value}; it must be at least 1"
            : string.Create(CultureInfo.InvariantCulture, $"{Name(setting)} is {value}; it must be 1 to {max}"));
        return false;
    }

    // The connection string itself is never repeated: it holds the password.
    private static string? PostgresFault(string? connection)
    {
        string setting = Name(nameof(ServerSettings.Postgres));
        if (string.IsNullOrWhiteSpace(connection))
            return $"{setting} must hold a connection string when {Name(nameof(ServerSettings.Database))} is postgres";
        try
        {
            return string.IsNullOrWhiteSpace(new NpgsqlConnectionStringBuilder(connection).Host)
                ? $"{setting} names no Host" : null;
        }
        catch (ArgumentException e)
        {
            return $"{setting} is not a connection string ({e.Message})";
        }
    }

    private static string? DataDirFault(string? dataDir)
    {
        string setting = Name(nameof(ServerSettings.DataDir));
        if (string.IsNullOrWhiteSpace(dataDir)) return $"{setting} must name a folder";
        if (dataDir.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0) return $"{setting} is not a path";
        if (File.Exists(dataDir)) return $"{setting} is \"{dataDir}\", a file, not a folder";
        return null;
    }

    private string? MetricsUrlFault(string url)
    {
        if (!MetricsEndpoint.TryAddress(url, out Uri? uri) || uri.Scheme is not ("http" or "https"))
            return "not an http:// address";
        if (uri.IsDefaultPort || uri.Port == 0) return "it must name a port of its own (http://127.0.0.1:9464)";
        if (uri.AbsolutePath != "/") return "an address without a path: the metrics are at /metrics";
        foreach (string part in (publicUrls ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (MetricsEndpoint.TryAddress(part, out Uri? listened) && listened.Port == uri.Port)
                return $"port {uri.Port} is the server's own ({part}); the metrics need one of their own";
        }
        return null;
    }
}
