/*
 * Me is null, with no entries, when the player is unranked.
 */
namespace Cleargrid.Server.Api;

public sealed record AroundResponse(Me? Me, IReadOnlyList<Entry> Entries, int Total);
