namespace Cleargrid.Server.Auth;

/// <summary>
/// Reads the bearer token of a request once, before the rate limiter, so limits can be kept per
/// player; the endpoints that need a player refuse the request through <see cref="RequirePlayer"/>.
/// </summary>
public sealed class Session(RequestDelegate next, TokenSigner signer, TimeProvider clock)
{
    private const string PlayerKey = "cleargrid.player";
    private const string CheckKey = "cleargrid.token";

    public static long? PlayerOf(HttpContext context) => context.Items.TryGetValue(PlayerKey, out object? id) ? (long)id! : null;

    public static TokenCheck? CheckOf(HttpContext context) =>
        context.Items.TryGetValue(CheckKey, out object? check) ? (TokenCheck)check! : null;

    public Task InvokeAsync(HttpContext context)
    {
        string? header = context.Request.Headers.Authorization;
        if (header is not null && header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            TokenCheck check = signer.Check(header[7..].Trim(), clock.GetUtcNow(), out long playerId);
            context.Items[CheckKey] = check;
            if (check == TokenCheck.Valid) context.Items[PlayerKey] = playerId;
        }
        return next(context);
    }
}
