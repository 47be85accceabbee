/*
 * Answer to TopAsync; the row limit goes out in the query, and the client does not check Entries
 * against it.
 */
namespace Cleargrid.Online.Wire;

public sealed record TopAnswer(IReadOnlyList<BoardEntry> Entries, int Total);
