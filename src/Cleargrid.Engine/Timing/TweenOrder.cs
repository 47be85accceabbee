namespace Cleargrid.Engine.Timing;

/// <summary>Within one step of a <see cref="Tween"/>: whether the value is written before the clock moves on, or after.</summary>
public enum TweenOrder
{
    /// <summary>Write, then move the clock on: the first step shows the start value, and the owner lands on the target once it ends.</summary>
    ApplyThenAdvance,
    /// <summary>Move the clock on, then write: the first step already moves, and the last one (held to the end) lands on the target.</summary>
    AdvanceThenApply,
}
