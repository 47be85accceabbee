using Cleargrid.Online.Wire;

namespace Cleargrid.Online;

/// <summary>
/// Fetches what the leaderboard screen shows (the top 10 and the player's neighbourhood of each
/// span) all at once, within one budget of 3 s including a sign-in if one is needed. Anything
/// short of every answer in time is "offline", so the screen never shows half a board.
/// </summary>
public sealed class OnlineBoards
{
    public const int TopCount = 10;
    public const int Above = 3, Below = 3;
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromSeconds(3);

    readonly ServerApi api;
    readonly TimeProvider time;

    public OnlineBoards(ServerApi api, TimeProvider? time = null, TimeSpan? budget = null)
    {
        this.api = api;
        this.time = time ?? TimeProvider.System;
        Budget = budget ?? DefaultBudget;
    }

    public TimeSpan Budget { get; }

    public async Task<BoardsView> LoadAsync(string board = Boards.Classic, CancellationToken ct = default)
    {
        using var limit = new CancellationTokenSource(Budget, time);
        using var both = CancellationTokenSource.CreateLinkedTokenSource(ct, limit.Token);
        var spans = Boards.Spans;
        var tops = new Task<ApiResult<TopAnswer>>[spans.Count];
        var arounds = new Task<ApiResult<AroundAnswer>>[spans.Count];
        for (int i = 0; i < spans.Count; i++)
        {
            tops[i] = api.TopAsync(board, spans[i], TopCount, both.Token);
            arounds[i] = api.AroundMeAsync(board, spans[i], Above, Below, both.Token);
        }
        var all = Task.WhenAll(Task.WhenAll(tops), Task.WhenAll(arounds));
        try
        {
            await all.WaitAsync(Budget, time, ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
            both.Cancel();
            return BoardsView.Offline(board, ApiStatus.Offline, $"no answer within {Budget.TotalSeconds:0.#} s");
        }
        var result = new SpanBoard[spans.Count];
        for (int i = 0; i < spans.Count; i++)
        {
            var top = tops[i].Result;
            var around = arounds[i].Result;
            if (!top.Ok) return BoardsView.Offline(board, top.Status, top.ToString());
            if (!around.Ok) return BoardsView.Offline(board, around.Status, around.ToString());
            result[i] = new SpanBoard(spans[i], top.Value!.Entries, top.Value.Total, around.Value!.Me, around.Value.Entries);
        }
        return new BoardsView(board, true, ApiStatus.Ok, null, result);
    }
}
