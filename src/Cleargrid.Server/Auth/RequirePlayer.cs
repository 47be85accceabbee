/*
 * Runs the endpoint only when Session has stored a player id, and otherwise answers 401 with a
 * code that tells the client why. It reads no token itself, so Session must have run earlier in
 * the pipeline.
 */
using Cleargrid.Server.Api;

namespace Cleargrid.Server.Auth;

/// <summary>Lets a request through only with a valid, unexpired session token.</summary>
public sealed class RequirePlayer : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        HttpContext http = context.HttpContext;
        if (Session.PlayerOf(http) is not null) return await next(context);
        // The last arm takes null, which means no bearer header was sent.
        return Session.CheckOf(http) switch
        {
            TokenCheck.Expired => ApiError.Of(401, "token-expired", "the session token has expired; refresh it"),
            TokenCheck.Invalid => ApiError.Of(401, "invalid-token", "the session token is not one of ours"),
            _ => ApiError.Of(401, "missing-token", "send Authorization: Bearer <token>"),
        };
    }
}
