using System.Collections;

namespace Cleargrid.Engine.Timing;

/// <summary>Yield this from a routine to resume after that many seconds of real time (goes on at time scale 0).</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}
