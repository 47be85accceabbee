/*
 * Carries the wanted board's word; NewGame answers null with 400.
 */
namespace Cleargrid.Server.Api;

public sealed record NewGameRequest(string? Board);
