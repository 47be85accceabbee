/*
 * Carries a player's row from SqlStore, including the stored secret hash.
 */
namespace Cleargrid.Server.Store;

public sealed record PlayerRecord(long Id, string Name, string SecretHash);
