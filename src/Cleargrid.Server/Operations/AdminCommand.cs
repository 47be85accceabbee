/*
 * Runs one operator command against the leaderboard's database and returns the process's exit
 * code: 0 when done, 1 when the operation or database fails, 2 when the words or settings are
 * wrong. RunAsync sorts the arguments into command words and settings, binds and checks the
 * settings, and only then opens the store and dispatches on the first word. The store's dialect is
 * shared with AdminStore, so both speak to the same database. Results go to one writer and
 * failures to the other, so output can be piped cleanly.
 */
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.Extensions.Options;
using System.Globalization;

namespace Cleargrid.Server.Operations;

/// <summary>
/// <c>Cleargrid.Server admin …</c>: the operator's commands, run beside a running server on the
/// same settings (the same appsettings.json, environment and --Leaderboard:… options).
/// </summary>
public static class AdminCommand
{
    /// <summary>
    /// Written by hand, so a command added to the switch in RunAsync needs its line here too.
    /// </summary>
    public const string Usage = """
        Cleargrid.Server admin <command> [--Leaderboard:Setting=value …]
          schema                              the schema step the database is at, and the latest this server knows
          top [classic|daily] [all|weekly|daily] [N]
                                              the top N (default 10) with each standing's game id
          remove-player <playerId>            remove every result of a player (a cheater) and their places on every board
          backup <file>                       copy the SQLite database to a new file while the server runs
          reload                              tell the running servers on PostgreSQL to read their boards again
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, TimeProvider? clock = null)
    {
        // Words of the command, and settings: "--Setting=value" or "--Setting value".
        var wordList = new List<string>();
        var options = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                wordList.Add(args[i]);
                continue;
            }
            options.Add(args[i]);
            // A setting without '=' takes the next argument as its value unless that one starts
            // with "--"; ++i then steps past it, or it would count as a command word. So
            // "--Leaderboard:X 5 top" leaves the single word "top".
            if (!args[i].Contains('=') && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                options.Add(args[++i]);
        }
        string[] words = wordList.ToArray();
        // Answered before the settings are read, so help works even when the configuration is
        // broken.
        if (words.Length == 0 || words[0] is "help" or "-h")
        {
            output.WriteLine(Usage);
            return words.Length == 0 ? 2 : 0;
        }

        ServerSettings settings;
        try { settings = Settings(options.ToArray()); }
        catch (OptionsValidationException e)
        {
            errors.WriteLine(string.Join(Environment.NewLine, e.Failures));
            return 2;
        }
        catch (InvalidOperationException e)
        {
            // A value that is not of its setting's kind (a word for a number), named by the binder.
            errors.WriteLine(e.Message);
            return 2;
        }
        clock ??= TimeProvider.System;
        // Disposed on every return below; admin works through this store's dialect, so the store
        // must outlive it.
        await using var store = (SqlStore)ServerApp.OpenStore(settings, clock);
        var admin = new AdminStore(store.Dialect);
        try
        {
            switch (words[0])
            {
                case "schema":
                    output.WriteLine($"schema step {await Migrations.VersionAsync(store.Dialect, default)}; this server knows {Migrations.Latest}");
                    return 0;
                case "top":
                    return await TopAsync(words, admin, clock, output, errors);
                // NumberStyles.None takes digits only: "42" passes, while "-42", "+42" or a
                // missing id fails the guard and ends at the usage text.
                case "remove-player" when words.Length == 2 && long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out long player):
                    int removed = await admin.RemovePlayerResultsAsync(player);
                    if (store.Dialect is PostgresDialect)
                    {
                        // A notice of one of their bests sent just before the removal may still be on
                        // its way and land after the first reload: a second one a moment later settles it.
                        await Task.Delay(TimeSpan.FromSeconds(2));
                        await admin.ReloadAsync();
                    }
                    output.WriteLine($"removed {removed} results of player {player} and their places on every board");
                    output.WriteLine(store.Dialect.NoticeChannel is null
                        ? "restart the server: it reads its boards from the database at start"
                        : "the running servers read their boards again");
                    return 0;
                case "reload" when store.Dialect is PostgresDialect:
                    await admin.ReloadAsync();
                    output.WriteLine("the running servers read their boards again");
                    return 0;
                case "backup" when words.Length == 2:
                    await admin.BackupAsync(words[1]);
                    output.WriteLine($"backed up to {words[1]}");
                    return 0;
                default:
                    // Reached by unknown commands and also by known ones whose guard failed, such
                    // as "reload" on a database other than PostgreSQL or "backup" without a file.
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.Data.Common.DbException)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// The words are positional, with words[0] being "top" itself: "top daily" is the daily board
    /// over all time, and giving N means giving board and span first.
    /// </summary>
    private static async Task<int> TopAsync(string[] words, AdminStore admin, TimeProvider clock, TextWriter output,
        TextWriter errors)
    {
        if (!Names.TryBoard(words.Length > 1 ? words[1] : "classic", out BoardName board)
            || !Names.TrySpan(words.Length > 2 ? words[2] : "all", out Span span))
        {
            errors.WriteLine("top [classic|daily] [all|weekly|daily] [N]");
            return 2;
        }
        int limit = 10;
        // The test for less than 1 is needed because "0" parses; "-3" and a number too large for
        // an int already fail in TryParse.
        if (words.Length > 3 && (!int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1))
        {
            errors.WriteLine("N is a whole number from 1");
            return 2;
        }
        // The period comes from the clock's present UTC time, so weekly and daily show the week or
        // day now running.
        var key = new BoardKey(board, span, Periods.Of(span, Periods.DayOf(clock.GetUtcNow())));
        // These tab-separated headings follow the order of the row format below; change both
        // together.
        output.WriteLine("rank\tplayer\tscore\tat\tgame\tname");
        foreach (AdminStore.TopRow row in await admin.TopAsync(key, limit))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Rank}\t{row.PlayerId}\t{row.Score}\t{row.At:yyyy-MM-ddTHH:mm:ssZ}\t{row.GameId}\t{row.Name}"));
        return 0;
    }

    /// <summary>The settings as the server reads them: appsettings.json, then the environment, then the command line.</summary>
    private static ServerSettings Settings(string[] options)
    {
        // Later sources override earlier ones, so a command-line option beats the environment,
        // which beats the file. The file is looked for beside the program, not in the working
        // directory, and may be missing.
        IConfiguration configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(options)
            .Build();
        // Binding writes over a fresh instance, so a setting that no source names keeps its
        // default.
        var settings = new ServerSettings();
        configuration.GetSection(ServerSettings.Section).Bind(settings);
        return new ServerSettingsCheck().Checked(settings);
    }
}
