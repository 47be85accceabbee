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

    public bool UsesPostgres => string.Equals(Database, "postgres", StringComparison.OrdinalIgnoreCase);

    /// <summary>The PostgreSQL connection string when <see cref="Database"/> is "postgres".</summary>
    public string? Postgres { get; set; }

    /// <summary>Base64 of at least 32 random bytes; when empty, a key is made in the data folder at the first start.</summary>
    public string? SigningKey { get; set; }

    public int TokenMinutes { get; set; } = 15;
    public int RefreshDays { get; set; } = 30;

    /// <summary>The longest move list a result may carry.</summary>
    public int MaxMoves { get; set; } = 8000;

    /// <summary>
    /// The largest request body; 0 (the default) derives it from <see cref="MaxMoves"/>, so every
    /// move list the server takes also fits in a body. A value set by hand must leave that room.
    /// </summary>
    public int MaxBodyBytes { get; set; }

    /// <summary>Room for a move written loosely: a compact one takes 27 bytes, one with a space after each colon and comma 33.</summary>
    public const int BytesPerMove = 64;

    /// <summary>Room for the rest of a result body: the braces, the field names, the score and the spaces around them.</summary>
    public const int BytesBesideMoves = 512;

    public static int BodyBytesFor(int moves) => BytesBesideMoves + BytesPerMove * moves;

    /// <summary>The body limit in force: the one set, or the one the move limit needs.</summary>
    public int BodyLimit => MaxBodyBytes > 0 ? MaxBodyBytes : BodyBytesFor(MaxMoves);

    /// <summary>Sign-ins per minute from one address.</summary>
    public int SignInPerMinute { get; set; } = 20;

    /// <summary>New games and results per minute for one player.</summary>
    public int WritesPerMinute { get; set; } = 60;

    /// <summary>Board reads and name changes per minute for one player.</summary>
    public int ReadsPerMinute { get; set; } = 300;

    /// <summary>Proxies besides loopback whose X-Forwarded-For is believed: addresses and networks, comma-separated.</summary>
    public string? TrustedProxies { get; set; }

    /// <summary>Games dealt and not sent within this many days are removed (a result for one then gets 404).</summary>
    public int UnsentGameDays { get; set; } = 7;

    /// <summary>How often the retention job looks for what to remove.</summary>
    public int RetentionMinutes { get; set; } = 60;

    /// <summary>
    /// Where Prometheus scrapes <c>/metrics</c>, an address of its own (http://127.0.0.1:9464),
    /// so the numbers never show on the public port; empty (the default) serves no metrics.
    /// </summary>
    public string? MetricsUrl { get; set; }

    // Only named here, never made: a service whose home cannot be written (systemd's own user under
    // ProtectSystem=strict) is given its DataDir, and the folder is made where it is used.
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "cleargrid-server");
}
