namespace Cleargrid.Online.Wire;

/// <summary>A signed-in session: the bearer token until <see cref="ExpiresAt"/>, and the one-use token that renews it.</summary>
public sealed record SessionAnswer(long PlayerId, string Token, DateTimeOffset ExpiresAt, string RefreshToken);
