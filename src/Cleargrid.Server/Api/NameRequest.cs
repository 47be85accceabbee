/*
 * Carries a name that may be null, so readers must check.
 */
namespace Cleargrid.Server.Api;

public sealed record NameRequest(string? Name);
