/*
 * Moves a device from one player to another by a code that expires. NewCode gives the signed-in
 * player a code and stores its keyed form. Redeem, called by the other device, checks the wait for
 * earlier misses, the body, the code's form and the device's secret, then lets LinkAsync decide
 * and issues a session for the player joined. LinkGuesses carries the misses from one call to the
 * next, by player and address. Devices and Unlink both answer with the list ListAsync reads.
 */
using Cleargrid.Server.Auth;
using Cleargrid.Server.Ranking;
using Cleargrid.Server.Store;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using System.Globalization;
using System.Security.Claims;

namespace Cleargrid.Server.Api;

/// <summary>
/// One player on every device. A signed-in device asks for a link code and shows it; another
/// device, signed in as itself, redeems it with its own identity and becomes that player (its
/// own secret kept, its scores joined to the player's). Either device lists the player's devices
/// and can unlink one.
/// </summary>
public static class LinkEndpoints
{
    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/link/code", NewCode).RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Writes);
        // Redeeming counts under the sign-in policy, so by address: signing in as another player
        // brings no fresh allowance.
        v1.MapPost("/link/redeem", Redeem).RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.SignIn);
        v1.MapGet("/link/devices", Devices).RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Reads);
        v1.MapDelete("/link/devices/{deviceId}", Unlink).RequireAuthorization(TokenAuthentication.Policy).RequireRateLimiting(Limits.Writes);
    }

    public sealed record CodeCall(ClaimsPrincipal User, IDeviceLinkStore Links, TokenSigner Signer, TimeProvider Clock);

    private static async Task<Ok<LinkCodeResponse>> NewCode([AsParameters] CodeCall call)
    {
        long player = call.User.PlayerId();
        DateTimeOffset now = call.Clock.GetUtcNow();
        string code = LinkCodes.New();
        // Cut to whole seconds, so 12:10:00.7 becomes 12:10:00. The store and the client get this
        // same value.
        var expires = DateTimeOffset.FromUnixTimeSeconds(now.AddMinutes(LinkCodes.Minutes).ToUnixTimeSeconds());
        // The plain code goes only to the client. Redeem has to key it with the same purpose, or
        // the stored value would not be found.
        await call.Links.AddLinkCodeAsync(call.Signer.Keyed(LinkCodes.Purpose, code), player, expires, now);
        return TypedResults.Ok(new LinkCodeResponse(code, expires, LinkCodes.Minutes));
    }

    private static async Task<Results<Ok<SessionResponse>, JsonHttpResult<ErrorBody>>> Redeem(RedeemRequest? body, HttpContext http,
        ClaimsPrincipal user, IDeviceLinkStore links, LinkGuesses guesses, [AsParameters] SessionServices sessions)
    {
        long player = user.PlayerId();
        string address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Asked before anything else, so a caller who has to wait learns nothing about the code
        // just sent.
        TimeSpan wait = guesses.Wait(player, address);
        if (wait > TimeSpan.Zero)
        {
            // Rounded up and at least 1: a wait of 0.3 s is told as 1, not 0.
            int seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
            http.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            return ApiError.Of(429, "rate-limited", $"too many link codes that did not work; try again in {seconds} s");
        }
        if (body is null || !Identity.IsDeviceId(body.DeviceId) || !Identity.IsSecret(body.DeviceSecret))
            return ApiError.Of(400, "invalid-redeem", "send {code, deviceId, deviceSecret}: this device's own identity");
        string? code = LinkCodes.Normal(body.Code);
        // Text that cannot be a code counts as a miss, just as a wrong code does below.
        if (code is null)
        {
            guesses.Missed(player, address);
            return ApiError.Of(400, "invalid-code", $"a link code is {LinkCodes.Length} letters");
        }
        // The device must be the one signed in, proven by its own secret: a session alone cannot move another's device.
        PlayerRecord? device = await sessions.Store.FindDeviceAsync(body.DeviceId!);
        // An unknown device, another player's device and a wrong secret share one answer, so the
        // caller cannot tell which it was.
        if (device is null || device.Id != player || !Secrets.Matches(body.DeviceSecret!, device.SecretHash))
            return ApiError.Of(403, "not-this-device", "this device is not the one signed in, or its secret is not");

        DateTimeOffset now = sessions.Clock.GetUtcNow();
        // The signed-in player is passed along because the device may have changed hands since the
        // check above; that comes back as Moved.
        var (outcome, to, bestsMoved) = await links.LinkAsync(sessions.Signer.Keyed(LinkCodes.Purpose, code), body.DeviceId!, player, now);
        switch (outcome)
        {
            // A wrong, used or expired code is the one outcome here that counts as a miss; the
            // other refusals say nothing against the code.
            case LinkOutcome.BadCode:
                guesses.Missed(player, address);
                return ApiError.Of(403, "bad-code", "that link code is wrong, used or past its ten minutes");
            case LinkOutcome.SamePlayer:
                return ApiError.Of(409, "same-player", "this device is already that player's");
            case LinkOutcome.Moved:
                return ApiError.Of(409, "device-moved", "this device was linked elsewhere meanwhile; sign in again");
        }
        // The old player's places are now the new one's: the lists in memory are read again.
        if (bestsMoved) sessions.Rankings.Reset();
        sessions.Logs.CreateLogger("Cleargrid.Server.SignIn").LogInformation("device of player {From} linked to player {To}", player, to);
        // The caller's present session names the player the device has just left, so a new one is
        // issued for the player it joined.
        return await AuthEndpoints.IssueAsync(to, sessions, now);
    }

    private static async Task<Ok<DevicesResponse>> Devices(ClaimsPrincipal user, IDeviceLinkStore links) =>
        TypedResults.Ok(await ListAsync(links, user.PlayerId()));

    public sealed record UnlinkCall(ClaimsPrincipal User, string DeviceId, IDeviceLinkStore Links);

    private static async Task<Results<Ok<DevicesResponse>, JsonHttpResult<ErrorBody>>> Unlink([AsParameters] UnlinkCall call)
    {
        long player = call.User.PlayerId();
        // Null means it is the player's last device, false that the player has no such device,
        // true that it was unlinked. An id of the wrong shape reads as false without asking the
        // store.
        bool? removed = Identity.IsDeviceId(call.DeviceId) ? await call.Links.UnlinkAsync(player, call.DeviceId) : false;
        if (removed is null) return ApiError.Of(409, "last-device", "a player keeps at least one device");
        if (removed is false) return ApiError.Of(404, "unknown-device", "no device of yours has this id");
        // Read again after the removal, so the client can show the answer as it stands.
        return TypedResults.Ok(await ListAsync(call.Links, player));
    }

    private static async Task<DevicesResponse> ListAsync(IDeviceLinkStore links, long player)
    {
        IReadOnlyList<DeviceRecord> devices = await links.DevicesAsync(player);
        return new DevicesResponse(devices.Select(d => new DeviceEntry(d.DeviceId, d.AddedAt)).ToArray());
    }
}
