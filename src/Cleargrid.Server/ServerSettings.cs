namespace Cleargrid.Server;

/// <summary>
/// The server's settings, the "Leaderboard" section of its configuration (appsettings.json,
/// environment variables such as Leaderboard__Database, or --Leaderboard:Database=… on the
/// command line).
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "Leaderboard";

    /// <summary>Where the SQLite file and the made signing key live.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>"sqlite" (the default, nothing to install) or "postgres".</summary>
    public string Database { get; set; } = "sqlite";

    /// <summary>The PostgreSQL connection string when <see cref="Database"/> is "postgres".</summary>
    public string? Postgres { get; set; }

    /// <summary>Base64 of at least 32 random bytes; when empty, a key is made in the data folder at the first start.</summary>
    public string? SigningKey { get; set; }

    public int TokenMinutes { get; set; } = 15;
    public int RefreshDays { get; set; } = 30;

    public int MaxBodyBytes { get; set; } = 256 * 1024;
    public int MaxMoves { get; set; } = 8000;

    /// <summary>Sign-ins per minute from one address.</summary>
    public int SignInPerMinute { get; set; } = 20;

    /// <summary>New games and results per minute for one player.</summary>
    public int WritesPerMinute { get; set; } = 60;

    /// <summary>Board reads and name changes per minute for one player.</summary>
    public int ReadsPerMinute { get; set; } = 300;

    // Only named here, never made: a service whose home cannot be written (systemd's own user under
    // ProtectSystem=strict) is given its DataDir, and the folder is made where it is used.
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "cleargrid-server");
}
