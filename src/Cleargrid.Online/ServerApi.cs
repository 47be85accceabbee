using Cleargrid.Online.Wire;
using Cleargrid.Rules;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Cleargrid.Online;

/// <summary>
/// Typed calls to our leaderboard server. Every call answers an <see cref="ApiResult{T}"/> and
/// never throws: no answer within the timeout (3 s) is <see cref="ApiStatus.Offline"/>. Calls
/// other than sign-in and health carry the session's bearer token; the first call signs in, a
/// refused token is renewed with the refresh token once and then by signing in again. Safe to
/// call from several threads at once (the session is renewed by one of them).
/// </summary>
public sealed class ServerApi : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);
    /// <summary>A token this close to its expiry is renewed before it is used.</summary>
    static readonly TimeSpan RenewAhead = TimeSpan.FromSeconds(30);
    static readonly TimeSpan DefaultRetryAfter = TimeSpan.FromSeconds(60);
    const int MaxAnswerBytes = 1024 * 1024;

    readonly HttpClient http;
    readonly DeviceCredentials device;
    readonly TimeProvider time;
    readonly SemaphoreSlim sessionGate = new(1, 1);
    SessionAnswer? session;

    /// <param name="server">The server's address (see <see cref="ServerAddress"/>); a path in it is kept as the API's base.</param>
    /// <param name="handler">How requests go out; a socket handler when none is given.</param>
    public ServerApi(Uri server, DeviceCredentials device, HttpMessageHandler? handler = null, TimeProvider? time = null,
        TimeSpan? timeout = null, bool disposeHandler = true)
    {
        this.device = device;
        this.time = time ?? TimeProvider.System;
        Timeout = timeout ?? DefaultTimeout;
        var baseUri = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = Timeout }, disposeHandler)
        {
            BaseAddress = baseUri,
            // Our own timeout runs on the given clock; the client's would only ever be a second one.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    public TimeSpan Timeout { get; }

    /// <summary>The player's name, sent with each sign-in once set (null: the server's default name).</summary>
    public string? PlayerName { get; set; }

    /// <summary>The player's id on the server, once signed in.</summary>
    public long? PlayerId => Volatile.Read(ref session)?.PlayerId;

    public bool HasSession => Volatile.Read(ref session) != null;

    public async Task<ApiResult<SessionAnswer>> SignInAsync(CancellationToken ct = default)
    {
        if (!await EnterAsync(ct).ConfigureAwait(false)) return Cancelled<SessionAnswer>();
        try { return await SignInLockedAsync(ct).ConfigureAwait(false); }
        finally { sessionGate.Release(); }
    }

    public Task<ApiResult<bool>> HealthAsync(CancellationToken ct = default) =>
        SendOnceAsync(HttpMethod.Get, "v1/health", null, null, (JsonTypeInfo<bool>?)null, ct);

    public Task<ApiResult<PlayerAnswer>> RenameAsync(string name, CancellationToken ct = default) =>
        SendAsync(HttpMethod.Put, "v1/players/me", Json(new NameRequest(name), OnlineJson.Default.NameRequest), OnlineJson.Default.PlayerAnswer, ct);

    /// <summary>A new game on <paramref name="board"/> ("classic" or "daily"): its id and seed.</summary>
    public async Task<ApiResult<ServerGame>> NewGameAsync(string board, CancellationToken ct = default)
    {
        var r = await SendAsync(HttpMethod.Post, "v1/games", Json(new NewGameRequest(board), OnlineJson.Default.NewGameRequest),
            OnlineJson.Default.ServerGame, ct).ConfigureAwait(false);
        // A seed the rules cannot deal from, or a board we did not ask for, is no game to play.
        if (r.Ok && (r.Value!.Seed < 0 || r.Value.Seed >= Replay.SeedLimit || r.Value.Board != board || !GameIds.IsUsable(r.Value.GameId)))
            return ApiResult<ServerGame>.Failed(ApiStatus.ServerError, "the server dealt a game this client cannot play", r.HttpStatus);
        return r;
    }

    /// <summary>
    /// Today's challenge, dealt tray by tray: the game the player has open today (as far as the
    /// server took it: this is how a game cut off resumes) or a new one. Its seed stays on the server.
    /// </summary>
    public async Task<ApiResult<TrayGameAnswer>> DailyAsync(CancellationToken ct = default) =>
        Playable(await SendAsync(HttpMethod.Post, "v1/games", Json(new NewGameRequest(Boards.Daily), OnlineJson.Default.NewGameRequest),
            OnlineJson.Default.TrayGameAnswer, ct).ConfigureAwait(false));

    /// <summary>
    /// Sends the moves played since the answer that counted <paramref name="from"/> moves; the
    /// answer is the tray they lead to (with the result when they ended the game). Sent again with
    /// the same moves, it answers the same: a call whose answer was lost is simply repeated.
    /// </summary>
    public async Task<ApiResult<TrayGameAnswer>> NextAsync(string gameId, int from, IReadOnlyList<Move> moves, CancellationToken ct = default) =>
        Playable(await SendAsync(HttpMethod.Post, "v1/games/" + Uri.EscapeDataString(gameId) + "/next",
            Json(new NextRequest(from, moves), OnlineJson.Default.NextRequest), OnlineJson.Default.TrayGameAnswer, ct).ConfigureAwait(false));

    /// <summary>An accepted game's seed and moves, to watch it (a daily's once its day is over).</summary>
    public async Task<ApiResult<ServerReplay>> ReplayAsync(string gameId, CancellationToken ct = default)
    {
        var r = await SendAsync(HttpMethod.Get, "v1/games/" + Uri.EscapeDataString(gameId) + "/replay", null, OnlineJson.Default.ServerReplay, ct)
            .ConfigureAwait(false);
        if (r.Ok && !(r.Value!.Seed >= 0 && r.Value.Seed < Replay.SeedLimit && Boards.IsBoard(r.Value.Board) && AllMoves(r.Value.Moves)))
            return ApiResult<ServerReplay>.Failed(ApiStatus.ServerError, "the server sent a replay this client cannot play", r.HttpStatus);
        return r;
    }

    /// <summary>The seed of a day's challenge, published once that UTC day is over (refused before: day-not-over).</summary>
    public Task<ApiResult<DaySeedAnswer>> DaySeedAsync(DateOnly day, CancellationToken ct = default) =>
        SendOnceAsync(HttpMethod.Get, "v1/daily/" + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), null, null,
            OnlineJson.Default.DaySeedAnswer, ct);

    /// <summary>A link code for another device to enter (a new one ends the one before).</summary>
    public Task<ApiResult<LinkCodeAnswer>> LinkCodeAsync(CancellationToken ct = default) =>
        SendAsync(HttpMethod.Post, "v1/link/code", null, OnlineJson.Default.LinkCodeAnswer, ct);

    /// <summary>
    /// Enters a code another device shows: this device becomes that player (its own secret kept,
    /// its scores joined to theirs), and the session from now on is that player's.
    /// </summary>
    public async Task<ApiResult<SessionAnswer>> RedeemLinkAsync(string code, CancellationToken ct = default)
    {
        var r = await SendAsync(HttpMethod.Post, "v1/link/redeem",
            Json(new RedeemRequest(code, device.DeviceId, device.Secret), OnlineJson.Default.RedeemRequest), OnlineJson.Default.SessionAnswer, ct)
            .ConfigureAwait(false);
        if (r.Ok) Volatile.Write(ref session, r.Value);
        return r;
    }

    /// <summary>The devices signed in as this player.</summary>
    public Task<ApiResult<DevicesAnswer>> DevicesAsync(CancellationToken ct = default) =>
        SendAsync(HttpMethod.Get, "v1/link/devices", null, OnlineJson.Default.DevicesAnswer, ct);

    /// <summary>Unlinks a device of this player (never the last); answers the devices left.</summary>
    public Task<ApiResult<DevicesAnswer>> UnlinkAsync(string deviceId, CancellationToken ct = default) =>
        SendAsync(HttpMethod.Delete, "v1/link/devices/" + Uri.EscapeDataString(deviceId), null, OnlineJson.Default.DevicesAnswer, ct);

    /// <summary>This device's id, as the devices list names it.</summary>
    public string DeviceId => device.DeviceId;

    // A tray the rules cannot build, or a game id that cannot go in a path, is no game to play.
    static ApiResult<TrayGameAnswer> Playable(ApiResult<TrayGameAnswer> r)
    {
        if (!r.Ok) return r;
        var g = r.Value!;
        bool ok = GameIds.IsUsable(g.GameId) && g.Moves >= 0 && g.Tray.Count == Dealing.TraySlots;
        for (int i = 0; ok && i < g.Tray.Count; i++)
            ok = Enum.TryParse<BlockTypes>(g.Tray[i].Type, out var type) && Enum.IsDefined(type) && !int.TryParse(g.Tray[i].Type, out _)
                && g.Tray[i].Turns is >= 0 and <= 3;
        return ok ? r : ApiResult<TrayGameAnswer>.Failed(ApiStatus.ServerError, "the server dealt a tray this client cannot play", r.HttpStatus);
    }

    static bool AllMoves(IReadOnlyList<Move> moves)
    {
        foreach (var m in moves)
            if (m.Slot is < 0 or > 2 || m.Row is < 0 or > 7 || m.Col is < 0 or > 7) return false;
        return true;
    }

    public Task<ApiResult<ResultAnswer>> SubmitResultAsync(string gameId, IReadOnlyList<Move> moves, long score, CancellationToken ct = default) =>
        SendAsync(HttpMethod.Post, "v1/games/" + Uri.EscapeDataString(gameId) + "/result",
            Json(new ResultRequest(moves, score), OnlineJson.Default.ResultRequest), OnlineJson.Default.ResultAnswer, ct);

    public Task<ApiResult<TopAnswer>> TopAsync(string board, string span, int limit, CancellationToken ct = default) =>
        SendAsync(HttpMethod.Get, $"v1/boards/{Uri.EscapeDataString(board)}/top?span={Uri.EscapeDataString(span)}&limit={limit}",
            null, OnlineJson.Default.TopAnswer, ct);

    public Task<ApiResult<AroundAnswer>> AroundMeAsync(string board, string span, int above, int below, CancellationToken ct = default) =>
        SendAsync(HttpMethod.Get,
            $"v1/boards/{Uri.EscapeDataString(board)}/around-me?span={Uri.EscapeDataString(span)}&above={above}&below={below}",
            null, OnlineJson.Default.AroundAnswer, ct);

    /// <summary>A call that needs the session: signs in first if there is none, renews once on 401.</summary>
    async Task<ApiResult<T>> SendAsync<T>(HttpMethod method, string path, byte[]? body, JsonTypeInfo<T> answer, CancellationToken ct)
    {
        var current = await CurrentSessionAsync(ct).ConfigureAwait(false);
        if (!current.Ok) return current.As<T>();
        var r = await SendOnceAsync(method, path, body, current.Value!.Token, answer, ct).ConfigureAwait(false);
        if (r.Status != ApiStatus.Unauthorized) return r;
        var renewed = await RenewAsync(current.Value, ct).ConfigureAwait(false);
        if (!renewed.Ok) return renewed.As<T>();
        return await SendOnceAsync(method, path, body, renewed.Value!.Token, answer, ct).ConfigureAwait(false);
    }

    async Task<ApiResult<SessionAnswer>> CurrentSessionAsync(CancellationToken ct)
    {
        var s = Volatile.Read(ref session);
        if (s != null && s.ExpiresAt - time.GetUtcNow() > RenewAhead) return ApiResult<SessionAnswer>.Success(s);
        if (s != null) return await RenewAsync(s, ct).ConfigureAwait(false);
        if (!await EnterAsync(ct).ConfigureAwait(false)) return Cancelled<SessionAnswer>();
        try
        {
            s = session;
            return s != null ? ApiResult<SessionAnswer>.Success(s) : await SignInLockedAsync(ct).ConfigureAwait(false);
        }
        finally { sessionGate.Release(); }
    }

    /// <summary>
    /// Replaces a refused or ageing session: with its refresh token, or by signing in again when
    /// that is refused. A refresh token works once, so when another call already renewed
    /// <paramref name="stale"/> its new session is used as it is.
    /// </summary>
    async Task<ApiResult<SessionAnswer>> RenewAsync(SessionAnswer stale, CancellationToken ct)
    {
        if (!await EnterAsync(ct).ConfigureAwait(false)) return Cancelled<SessionAnswer>();
        try
        {
            if (session != null && !ReferenceEquals(session, stale)) return ApiResult<SessionAnswer>.Success(session);
            var refreshed = await SendOnceAsync(HttpMethod.Post, "v1/auth/refresh",
                Json(new RefreshRequest(stale.RefreshToken), OnlineJson.Default.RefreshRequest), null, OnlineJson.Default.SessionAnswer, ct)
                .ConfigureAwait(false);
            if (refreshed.Ok)
            {
                Volatile.Write(ref session, refreshed.Value);
                return refreshed;
            }
            if (refreshed.Status is ApiStatus.Unauthorized or ApiStatus.Rejected) return await SignInLockedAsync(ct).ConfigureAwait(false);
            return refreshed;
        }
        finally { sessionGate.Release(); }
    }

    async Task<ApiResult<SessionAnswer>> SignInLockedAsync(CancellationToken ct)
    {
        var r = await SendOnceAsync(HttpMethod.Post, "v1/auth/device",
            Json(new DeviceRequest(device.DeviceId, device.Secret, PlayerName), OnlineJson.Default.DeviceRequest), null,
            OnlineJson.Default.SessionAnswer, ct).ConfigureAwait(false);
        Volatile.Write(ref session, r.Ok ? r.Value : null);
        return r;
    }

    /// <summary>Waits for the session's turn; false when the caller gave up first (or the client closed).</summary>
    async Task<bool> EnterAsync(CancellationToken ct)
    {
        try
        {
            await sessionGate.WaitAsync(ct).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException) { return false; }
    }

    static ApiResult<T> Cancelled<T>() => ApiResult<T>.Failed(ApiStatus.Offline, "cancelled");

    static byte[] Json<TBody>(TBody body, JsonTypeInfo<TBody> info) => JsonSerializer.SerializeToUtf8Bytes(body, info);

    /// <summary>One request, one answer, within <see cref="Timeout"/> on the given clock, whatever the handler does.</summary>
    async Task<ApiResult<T>> SendOnceAsync<T>(HttpMethod method, string path, byte[]? body, string? token, JsonTypeInfo<T>? answer,
        CancellationToken ct)
    {
        using var limit = new CancellationTokenSource(Timeout, time);
        using var both = CancellationTokenSource.CreateLinkedTokenSource(ct, limit.Token);
        try
        {
            using var request = new HttpRequestMessage(method, path);
            if (body != null)
            {
                request.Content = new ByteArrayContent(body);
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            }
            if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            // WaitAsync as well as the token: a connection that ignores cancellation still cannot hold us.
            using var response = await http.SendAsync(request, both.Token).WaitAsync(Timeout, time, ct).ConfigureAwait(false);
            byte[] bytes = await response.Content.ReadAsByteArrayAsync(both.Token).WaitAsync(Timeout, time, ct).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                if (answer == null) return ApiResult<T>.Success(default!, status);
                try
                {
                    var value = JsonSerializer.Deserialize(bytes, answer);
                    return value != null
                        ? ApiResult<T>.Success(value, status)
                        : ApiResult<T>.Failed(ApiStatus.ServerError, "the answer was empty", status);
                }
                catch (JsonException e)
                {
                    return ApiResult<T>.Failed(ApiStatus.ServerError, "the answer is not what this client reads: " + e.Message, status);
                }
            }
            var (code, message) = ReadError(bytes);
            return status switch
            {
                401 => ApiResult<T>.Failed(ApiStatus.Unauthorized, message, status, code),
                429 => ApiResult<T>.Failed(ApiStatus.RateLimited, message, status, code, RetryAfter(response)),
                408 or >= 500 => ApiResult<T>.Failed(ApiStatus.ServerError, message, status, code),
                _ => ApiResult<T>.Failed(ApiStatus.Rejected, message, status, code ?? $"http-{status}"),
            };
        }
        catch (Exception e) when (e is OperationCanceledException or TimeoutException)
        {
            return ApiResult<T>.Failed(ApiStatus.Offline, ct.IsCancellationRequested ? "cancelled" : $"no answer within {Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            // Too large an answer is the server's fault, not the network's.
            return ApiResult<T>.Failed(e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded ? ApiStatus.ServerError : ApiStatus.Offline,
                e.Message);
        }
        catch (IOException e)
        {
            return ApiResult<T>.Failed(ApiStatus.Offline, e.Message);
        }
        catch (ObjectDisposedException)
        {
            // The game is closing: work still under way ends quietly.
            return ApiResult<T>.Failed(ApiStatus.Offline, "the client was closed");
        }
    }

    static (string? code, string? message) ReadError(byte[] bytes)
    {
        try
        {
            var e = JsonSerializer.Deserialize(bytes, OnlineJson.Default.ErrorAnswer);
            return (e?.Error, e?.Message);
        }
        catch (JsonException) { return (null, null); }
    }

    TimeSpan RetryAfter(HttpResponseMessage response)
    {
        var h = response.Headers.RetryAfter;
        TimeSpan wait = h?.Delta ?? (h?.Date is { } at ? at - time.GetUtcNow() : DefaultRetryAfter);
        return wait < TimeSpan.Zero ? TimeSpan.Zero : wait;
    }

    public void Dispose()
    {
        http.Dispose();
        sessionGate.Dispose();
    }
}
