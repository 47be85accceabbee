/*
 * Body of the rename call, sent under the session's token and answered with a PlayerAnswer.
 */
namespace Cleargrid.Online.Wire;

public sealed record NameRequest(string Name);
