/*
 * Handles signing in with a device id and secret, trading a refresh token for a new session, and
 * renaming the calling player. Map asks for authorization only on the rename; the other two are
 * how a client gets its token, and they share the sign-in rate limit. Both end in IssueAsync,
 * which stores a new refresh token and signs an access token. A new name is written to the store
 * first and then handed to Rankings.
 */
using Cleargrid.Server.Auth;
using Cleargrid.Server.Store;
using Microsoft.AspNetCore.Http.HttpResults;
using System.Security.Claims;

namespace Cleargrid.Server.Api;

/// <summary>Sign-in by device, token refresh and the player's name.</summary>
public static class AuthEndpoints
{
    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/auth/device", SignIn).RequireRateLimiting(Limits.SignIn);
        v1.MapPost("/auth/refresh", Refresh).RequireRateLimiting(Limits.SignIn);
        v1.MapPut("/players/me", Rename).RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Reads);
    }

    private static async Task<Results<Ok<SessionResponse>, JsonHttpResult<ErrorBody>>> SignIn(DeviceRequest? body,
        [AsParameters] SessionServices sessions)
    {
        if (body is null || !Identity.IsDeviceId(body.DeviceId))
            return ApiError.Of(400, "invalid-device", "deviceId: 8 to 64 letters, digits, '-' or '_'");
        if (!Identity.IsSecret(body.DeviceSecret))
            return ApiError.Of(400, "invalid-secret", "deviceSecret: 32 to 128 random letters, digits, '-' or '_'");
        string? name = null;
        // A name is optional: left out, it stays null, which further down means "keep the stored
        // one". Only a name that was sent and that CleanName turns down is refused.
        if (body.Name is not null && (name = Identity.CleanName(body.Name)) is null)
            return ApiError.Of(400, "invalid-name", NameRule);

        DateTimeOffset now = sessions.Clock.GetUtcNow();
        ILeaderboardStore store = sessions.Store;
        PlayerRecord? player = await store.FindDeviceAsync(body.DeviceId!);
        // An unknown device id registers a new player on the spot, so first sign-in and sign-up
        // are the same call. The store is given the hash of the secret, not the secret.
        if (player is null)
        {
            player = await store.AddDeviceAsync(body.DeviceId!, Secrets.Hash(body.DeviceSecret!), name ?? Identity.DefaultName(body.DeviceId!), now);
            sessions.Logs.CreateLogger("Cleargrid.Server.SignIn").LogInformation("new player {PlayerId}", player.Id);
        }
        // This runs for a record just added as well as for one that was found, so no session is
        // issued before the secret has matched.
        if (!Secrets.Matches(body.DeviceSecret!, player.SecretHash))
            return ApiError.Of(401, "bad-secret", "this device is known with another secret");
        if (name is not null && name != player.Name)
            await store.RenameAsync(player.Id, name);
        // The player record was read before any rename, so its Name may be the old one; the name
        // that was sent takes precedence.
        sessions.Rankings.SetName(player.Id, name ?? player.Name);
        return await IssueAsync(player.Id, sessions, now);
    }

    private static async Task<Results<Ok<SessionResponse>, JsonHttpResult<ErrorBody>>> Refresh(RefreshRequest? body,
        [AsParameters] SessionServices sessions)
    {
        // A missing, empty or over-long token is a malformed request (400) and costs no hash or
        // store call; a well-formed one that the store does not accept gets 401 below.
        if (body?.RefreshToken is not { Length: > 0 and <= 128 } token)
            return ApiError.Of(400, "invalid-refresh-token", "refreshToken is missing");
        DateTimeOffset now = sessions.Clock.GetUtcNow();
        // A refresh token works once: the answer carries the next one.
        long? player = await sessions.Store.TakeRefreshTokenAsync(Secrets.Hash(token), now);
        if (player is null) return ApiError.Of(401, "invalid-refresh-token", "the refresh token is unknown, used or expired; sign in again");
        return await IssueAsync(player.Value, sessions, now);
    }

    private static async Task<Results<Ok<PlayerResponse>, JsonHttpResult<ErrorBody>>> Rename(NameRequest? body, ClaimsPrincipal user,
        [AsParameters] SessionServices sessions)
    {
        string? name = Identity.CleanName(body?.Name);
        if (name is null) return ApiError.Of(400, "invalid-name", NameRule);
        // The id comes from the authenticated user, not from the body, so callers can rename only
        // themselves.
        long player = user.PlayerId();
        await sessions.Store.RenameAsync(player, name);
        sessions.Rankings.SetName(player, name);
        return TypedResults.Ok(new PlayerResponse(player, name));
    }

    private const string NameRule = "name: 1 to 24 printable characters, no line breaks or double spaces";

    /// <summary>
    /// Callers must have proved who the player is, by secret or by refresh token, since nothing is
    /// checked here.
    /// </summary>
    internal static async Task<Ok<SessionResponse>> IssueAsync(long playerId, SessionServices sessions, DateTimeOffset now)
    {
        ServerSettings settings = sessions.Settings.Value;
        // The fraction of a second is still kept here: 12:00:00.750 plus 15 minutes is
        // 12:15:00.750, cut to 12:15:00 below.
        DateTimeOffset expires = now.AddMinutes(settings.TokenMinutes);
        string refresh = Secrets.NewToken();
        // Only the hash is stored, so the answer is the one place the plain token appears. It is
        // stored before answering, so a client never holds a token whose storing failed.
        await sessions.Store.AddRefreshTokenAsync(Secrets.Hash(refresh), playerId, now.AddDays(settings.RefreshDays), now);
        // Whole seconds: the token carries its expiry in seconds, and the answer says the same instant.
        var expiresAt = DateTimeOffset.FromUnixTimeSeconds(expires.ToUnixTimeSeconds());
        return TypedResults.Ok(new SessionResponse(playerId, sessions.Signer.Sign(playerId, expiresAt), expiresAt, refresh));
    }
}
