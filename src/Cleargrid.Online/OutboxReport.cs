namespace Cleargrid.Online;

/// <summary>
/// What one sending of the outbox did: games accepted, games dropped for good (refused, or
/// already counted), games still waiting, and if it stopped early why and until when it waits.
/// </summary>
public readonly record struct OutboxReport(int Accepted, int Dropped, int Left, ApiStatus? Stopped, DateTimeOffset NotBefore, bool Skipped);
