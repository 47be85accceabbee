/*
 * Reports a status, a database state and the rules version as strings.
 */
namespace Cleargrid.Server.Api;

public sealed record HealthResponse(string Status, string Database, string RulesVersion);
