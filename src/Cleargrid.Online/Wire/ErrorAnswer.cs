namespace Cleargrid.Online.Wire;

/// <summary>Every refusal of the server: a short code to act on and a message for people.</summary>
public sealed record ErrorAnswer(string? Error, string? Message);
