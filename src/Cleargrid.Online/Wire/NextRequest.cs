/*
 * Sends the moves played after the first From, which an earlier answer already counted.
 */
using Cleargrid.Rules;

namespace Cleargrid.Online.Wire;

public sealed record NextRequest(int From, IReadOnlyList<Move> Moves);
