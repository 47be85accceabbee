using Cleargrid.Rules;

namespace Cleargrid.Server.Api;

/// <summary>The moves played since the server's answer that counted <see cref="From"/> moves.</summary>
public sealed record NextRequest(int? From, Move[]? Moves);
