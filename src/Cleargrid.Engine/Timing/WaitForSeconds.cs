using System.Collections;

namespace Cleargrid.Engine.Timing;

/// <summary>Yield this from a routine to resume after that many seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}
