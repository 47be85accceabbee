/*
 * Carries a list of ranked entries and a total count.
 */
namespace Cleargrid.Server.Api;

public sealed record TopResponse(IReadOnlyList<Entry> Entries, int Total);
