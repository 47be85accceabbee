/*
 * Drives FatalError.Handle with in-memory writers for the console and log, and with save and flush
 * callbacks that note their calls. The fixture gathers all three, so a test can check what the
 * player reads, what the log keeps and in which order the callbacks ran. One test plays the game
 * thread itself, serving a save that a worker's error asks for.
 */
using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

public sealed class FatalErrorTests
{
    sealed class Fixture
    {
        public readonly StringWriter Console = new();
        public readonly StringWriter Log = new();
        public readonly List<string> Calls = new();
        public readonly FatalError Handler;

        public Fixture(bool game, bool saveFails = false, string? logPath = "/data/logs/run.log")
        {
            Handler = new FatalError(Console, text => Log.Write(text), logPath);
            if (game)
                Handler.Attach(() =>
                {
                    // Noted before the throw, so a save that fails still shows in Calls. The
                    // thread id lets a test tell which thread ran it.
                    Calls.Add("save on " + Environment.CurrentManagedThreadId);
                    if (saveFails) throw new IOException("disk full");
                }, () => Calls.Add("flush"));
        }
    }

    [Theory]
    [InlineData(false, new[] { "save", "flush" })]
    [InlineData(true, new[] { "save", "flush" })]
    public void An_error_on_the_game_thread_saves_then_flushes_and_tells_the_player_one_line(bool saveFails, string[] calls)
    {
        var f = new Fixture(game: true, saveFails);
        int code = f.Handler.Handle(new InvalidOperationException("the board went missing\nsecond line"), onGameThread: true);

        Assert.Equal(FatalError.ExitCode, code);
        // Drops the thread id: "save on 12" is compared as "save". The flush is expected even
        // after a failed save.
        Assert.Equal(calls, f.Calls.Select(c => c.Split(' ')[0]));
        // The console gets the message only up to its line break; the log, checked next, has the
        // second line too.
        Assert.Equal("Cleargrid stopped: the board went missing. Details are in /data/logs/run.log" + Environment.NewLine, f.Console.ToString());
        Assert.Contains("InvalidOperationException: the board went missing", f.Log.ToString());
        Assert.Contains("second line", f.Log.ToString());
        if (saveFails) Assert.Contains("the game could not be saved", f.Log.ToString());
    }

    [Fact]
    public void Without_a_game_only_the_store_is_flushed_and_a_missing_log_is_said()
    {
        var f = new Fixture(game: true, logPath: null);
        // Attach gave both callbacks; after detaching, the save must not run while the flush still
        // does.
        f.Handler.DetachGame();
        // With an empty message, the player's line falls back on the exception's type name,
        // "Exception".
        f.Handler.Handle(new Exception(""), onGameThread: true);
        Assert.Equal(new[] { "flush" }, f.Calls);
        Assert.Equal("Cleargrid stopped: Exception. No log file could be written" + Environment.NewLine, f.Console.ToString());
    }

    [Fact]
    public async Task An_error_on_another_thread_has_the_game_saved_on_the_game_thread()
    {
        var f = new Fixture(game: true);
        // Taken before the await, after which the test could continue on a different thread.
        int gameThread = Environment.CurrentManagedThreadId;
        var other = Task.Run(() => f.Handler.Handle(new Exception("worker failed"), onGameThread: false));
        // The game thread serves the request at its next frame.
        while (!other.IsCompleted) { f.Handler.ServeSave(); Thread.Sleep(1); }

        Assert.Equal(FatalError.ExitCode, await other);
        Assert.Equal(new[] { "save on " + gameThread, "flush" }, f.Calls);
    }

    [Fact]
    public void A_second_error_while_stopping_is_only_logged()
    {
        var f = new Fixture(game: true);
        f.Handler.Handle(new Exception("first"), onGameThread: true);
        // Same handler, already stopping: the console line and the callbacks must stay as the
        // first error left them.
        f.Handler.Handle(new Exception("second"), onGameThread: true);
        Assert.Single(f.Console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(new[] { "save", "flush" }, f.Calls.Select(c => c.Split(' ')[0]));
        Assert.Contains("second", f.Log.ToString());
    }
}
