namespace Cleargrid.Engine.Services;

/// <summary>The current universal date and time.</summary>
public interface IClock { DateTime UtcNow { get; } }
