using System.Globalization;
using System.Security.Claims;

namespace Cleargrid.Server.Auth;

/// <summary>
/// The signed-in player as the request's <see cref="ClaimsPrincipal"/> carries them: one claim,
/// the player id, which is all a session token holds.
/// </summary>
public static class PlayerClaims
{
    public const string PlayerIdType = "player_id";

    public static ClaimsPrincipal For(long playerId, string scheme) =>
        new(new ClaimsIdentity([new Claim(PlayerIdType, playerId.ToString(CultureInfo.InvariantCulture), ClaimValueTypes.Integer64)], scheme));

    /// <summary>The player this request is signed in as, or null when it is not signed in.</summary>
    public static long? IdOf(ClaimsPrincipal user) =>
        user.FindFirst(PlayerIdType) is { } claim && long.TryParse(claim.Value, NumberStyles.None, CultureInfo.InvariantCulture, out long id)
            ? id : null;

    /// <summary>The signed-in player of an endpoint that requires one (<see cref="TokenAuthentication.Policy"/>).</summary>
    public static long PlayerId(this ClaimsPrincipal user) =>
        IdOf(user) ?? throw new InvalidOperationException("this endpoint does not require a signed-in player");
}
