namespace Cleargrid.Online.Wire;

/// <summary>A code for another device to enter, good once, until <see cref="ExpiresAt"/>.</summary>
public sealed record LinkCodeAnswer(string Code, DateTimeOffset ExpiresAt, int Minutes);
