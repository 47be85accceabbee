/*
 * Runs settings through ServerSettingsCheck without starting a server. Each case is one short text
 * that Check turns into configuration, binds to a fresh ServerSettings and validates, giving back
 * the list of faults. One theory expects a single fault that begins with the setting's name, the
 * other expects none. Together they pin both sides of a limit: TokenMinutes passes at 527040 (366
 * days) and fails at 527041.
 */
using Microsoft.Extensions.Configuration;

namespace Cleargrid.Server.Tests;

/// <summary>
/// Every setting that can be wrong is refused at start by name, alone (the others on their
/// defaults pass), and the values at the edge of each range are taken.
/// </summary>
public sealed class SettingsCheckTests : IDisposable
{
    /// <summary>
    /// Handed to the check as the server's own address. The MetricsUrl case with port 5080 repeats
    /// it and must be refused, so the two change together.
    /// </summary>
    const string PublicUrls = "http://127.0.0.1:5080";
    /// <summary>
    /// xUnit makes a new instance for each case, so each has a folder of its own, which Dispose
    /// removes with the file Check wrote.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("cleargrid-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // "FILE" stands for a file where a folder belongs.
    [Theory]
    [InlineData("Database=mysql", "Database")]
    [InlineData("Database=postgres", "Postgres")]
    [InlineData("Database=postgres;Postgres=Hots=db.example|Password=hunter2", "Postgres")]
    [InlineData("Database=postgres;Postgres=Username=cleargrid|Password=hunter2", "Postgres")]
    [InlineData("DataDir=", "DataDir")]
    [InlineData("DataDir=FILE", "DataDir")]
    [InlineData("SigningKey=not base64!", "SigningKey")]
    [InlineData("SigningKey=AAECAwQFBgcICQoLDA0ODw==", "SigningKey")]
    [InlineData("TokenMinutes=0", "TokenMinutes")]
    [InlineData("TokenMinutes=527041", "TokenMinutes")]
    [InlineData("RefreshDays=0", "RefreshDays")]
    [InlineData("RefreshDays=3651", "RefreshDays")]
    [InlineData("SignInPerMinute=0", "SignInPerMinute")]
    [InlineData("WritesPerMinute=-1", "WritesPerMinute")]
    [InlineData("ReadsPerMinute=0", "ReadsPerMinute")]
    [InlineData("MaxMoves=0", "MaxMoves")]
    [InlineData("MaxMoves=1000001", "MaxMoves")]
    [InlineData("MaxBodyBytes=-1", "MaxBodyBytes")]
    [InlineData("MaxBodyBytes=512511", "MaxBodyBytes")]
    [InlineData("TrustedProxies=10.0.0.0/33", "TrustedProxies")]
    [InlineData("TrustedProxies=10.0.0.5, proxy.example", "TrustedProxies")]
    [InlineData("UnsentGameDays=0", "UnsentGameDays")]
    [InlineData("UnsentGameDays=3651", "UnsentGameDays")]
    [InlineData("RetentionMinutes=0", "RetentionMinutes")]
    [InlineData("RetentionMinutes=43201", "RetentionMinutes")]
    [InlineData("MetricsUrl=9464", "MetricsUrl")]
    [InlineData("MetricsUrl=ftp://127.0.0.1:9464", "MetricsUrl")]
    [InlineData("MetricsUrl=http://127.0.0.1", "MetricsUrl")]
    [InlineData("MetricsUrl=http://127.0.0.1:9464/metrics", "MetricsUrl")]
    [InlineData("MetricsUrl=http://127.0.0.1:5080", "MetricsUrl")]
    public void A_setting_that_cannot_work_is_the_one_named(string settings, string named)
    {
        // A second fault fails here too, so one wrong value may not set off complaints about other
        // settings. With only Database=postgres given, the fault has to name the missing Postgres.
        IReadOnlyList<string> faults = Check(settings);
        string fault = Assert.Single(faults);
        Assert.StartsWith("Leaderboard:" + named, fault);
        // A connection string is never repeated: it holds the password.
        Assert.DoesNotContain("hunter2", fault);
    }

    /// <summary>
    /// The empty case checks the defaults. Both pairs of MaxMoves and MaxBodyBytes fit 64 ×
    /// MaxMoves + 512 (1 gives 576, 1000000 gives 64000512), so a change to one number of a pair
    /// means working out the other.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Database=Postgres;Postgres=Host=db.example|Username=cleargrid|Password=hunter2")]
    // On PostgreSQL with a key of its own the server never uses its data folder.
    [InlineData("Database=postgres;Postgres=Host=db.example;DataDir=FILE;SigningKey=AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8=")]
    [InlineData("TokenMinutes=527040;RefreshDays=3650;UnsentGameDays=3650;RetentionMinutes=43200")]
    [InlineData("MaxMoves=1000000;MaxBodyBytes=64000512")]
    [InlineData("MaxMoves=1;MaxBodyBytes=576")]
    [InlineData("SignInPerMinute=1;WritesPerMinute=2147483647;ReadsPerMinute=1")]
    [InlineData("TrustedProxies=10.0.0.5, 172.18.0.0/16, ::1")]
    [InlineData("MetricsUrl=http://*:9464")]
    [InlineData("MetricsUrl=http://127.0.0.1:9464/")]
    public void Settings_at_the_edge_of_what_works_are_taken(string settings) => Assert.Empty(Check(settings));

    // Settings as "Name=value;Name=value" ('|' for the ';' inside a connection string), bound as the server binds them.
    IReadOnlyList<string> Check(string settings)
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // A folder that exists, so that cases about other settings get no fault for DataDir; a
        // DataDir in the text replaces it.
        var values = new Dictionary<string, string?> { ["Leaderboard:DataDir"] = _dir };
        foreach (string pair in settings.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' splits, since connection strings hold more of them:
            // Postgres=Host=db.example gives the name Postgres and the value Host=db.example.
            string[] parts = pair.Split('=', 2);
            values["Leaderboard:" + parts[0]] = parts[1].Replace('|', ';').Replace("FILE", file);
        }
        var bound = new ServerSettings();
        new ConfigurationBuilder().AddInMemoryCollection(values).Build().GetSection(ServerSettings.Section).Bind(bound);
        var result = new ServerSettingsCheck(PublicUrls).Validate(null, bound);
        // Failures is null when the check passes, so Failed is asked first.
        return result.Failed ? result.Failures.ToList() : [];
    }
}
