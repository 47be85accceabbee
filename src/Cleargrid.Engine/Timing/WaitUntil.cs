namespace Cleargrid.Engine.Timing;

/// <summary>
/// Yield this from a routine to resume in the first frame whose check finds
/// <see cref="condition"/> true (looked at once a frame, from the next one). For a condition that
/// something else makes true (the player, another routine, an outside client's answer): a host
/// whose screen is still does not wake to look at it, since whatever makes it true wakes the host
/// itself. A condition on the clock would wait until something else happens: wait for seconds instead.
/// </summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}
