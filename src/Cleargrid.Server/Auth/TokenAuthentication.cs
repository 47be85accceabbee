using Cleargrid.Server.Api;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using System.Text.Encodings.Web;

namespace Cleargrid.Server.Auth;

/// <summary>
/// Signs a request in from its bearer token, one of our own (<see cref="TokenSigner"/>). It runs
/// before the rate limiter, so limits are kept per player; an endpoint that needs a player says
/// so with <c>.RequireAuthorization(TokenAuthentication.Policy)</c>, and a request without a good
/// token then gets 401 with the error body saying what was wrong with it.
/// </summary>
public sealed class TokenAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logs, UrlEncoder encoder,
    TokenSigner signer, TimeProvider clock) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logs, encoder)
{
    public const string SchemeName = "Token";

    /// <summary>The authorization policy of every endpoint that needs a signed-in player.</summary>
    public const string Policy = "player";

    // What this request's token came to; null when it carried none.
    private TokenCheck? _check;

    public static void Add(IServiceCollection services)
    {
        services.AddAuthentication(SchemeName).AddScheme<AuthenticationSchemeOptions, TokenAuthentication>(SchemeName, null);
        services.AddAuthorizationBuilder().AddPolicy(Policy, p => p.AddAuthenticationSchemes(SchemeName).RequireAuthenticatedUser());
    }

    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? header = Request.Headers.Authorization;
        if (header is null || !header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            return Task.FromResult(AuthenticateResult.NoResult());
        _check = signer.Check(header[7..].Trim(), clock.GetUtcNow(), out long playerId);
        return Task.FromResult(_check switch
        {
            TokenCheck.Valid => AuthenticateResult.Success(new AuthenticationTicket(PlayerClaims.For(playerId, SchemeName), SchemeName)),
            TokenCheck.Expired => AuthenticateResult.Fail("the session token has expired"),
            _ => AuthenticateResult.Fail("the session token is not one of ours"),
        });
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        await HandleAuthenticateOnceSafeAsync();
        (string code, string message) = _check switch
        {
            TokenCheck.Expired => ("token-expired", "the session token has expired; refresh it"),
            TokenCheck.Invalid => ("invalid-token", "the session token is not one of ours"),
            _ => ("missing-token", "send Authorization: Bearer <token>"),
        };
        await ApiError.WriteAsync(Context, StatusCodes.Status401Unauthorized, code, message);
    }
}
