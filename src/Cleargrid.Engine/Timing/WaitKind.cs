/*
 * Names what a paused routine is waiting for.
 */
using System.Collections;

namespace Cleargrid.Engine.Timing;

/// <summary>
/// GameTime stands still at time scale 0, RealTime does not.
/// </summary>
internal enum WaitKind { NextFrame, GameTime, RealTime, Routine, Condition, Tween }
