namespace Cleargrid.Server.Store;

/// <summary>What redeeming a link code did.</summary>
public enum LinkOutcome
{
    /// <summary>The device is the code's player's now.</summary>
    Linked,
    /// <summary>No such code, or it was used or is past its end (one answer for all, so a guess learns nothing).</summary>
    BadCode,
    /// <summary>The code is the device's own player's.</summary>
    SamePlayer,
    /// <summary>The device is not the session's player's any more (another request moved it).</summary>
    Moved,
}
