/*
 * Gives the code to show, when it expires and its lifetime.
 */
namespace Cleargrid.Server.Api;

public sealed record LinkCodeResponse(string Code, DateTimeOffset ExpiresAt, int Minutes);
