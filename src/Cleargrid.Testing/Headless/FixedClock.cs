using Cleargrid.Engine.Services;

namespace Cleargrid.Testing.Headless;

/// <summary>A clock that stands where a test puts it.</summary>
public sealed class FixedClock : IClock
{
    public DateTime UtcNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
}
