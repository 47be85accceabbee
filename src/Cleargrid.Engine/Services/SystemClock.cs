/*
 * Answers IClock from the system's UTC time, read afresh on each access.
 */
namespace Cleargrid.Engine.Services;

public sealed class SystemClock : IClock { public DateTime UtcNow => DateTime.UtcNow; }
