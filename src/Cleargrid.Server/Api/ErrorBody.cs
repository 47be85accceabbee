/*
 * Holds an error as two strings, a code and a message.
 */
namespace Cleargrid.Server.Api;

public sealed record ErrorBody(string Error, string Message);
