/*
 * Answer to a rename; a missing or null name fails the read, so the call reports ServerError.
 */
namespace Cleargrid.Online.Wire;

public sealed record PlayerAnswer(long PlayerId, string Name);
