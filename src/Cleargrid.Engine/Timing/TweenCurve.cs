namespace Cleargrid.Engine.Timing;

/// <summary>
/// How a <see cref="Tween"/> turns the time gone (elapsed ÷ duration, not held to 1) into how far
/// from its start to its end the value is.
/// </summary>
public enum TweenCurve
{
    /// <summary>Straight, held to [0, 1].</summary>
    Linear,
    /// <summary>Straight and not held: a step past the end goes on past the end value.</summary>
    LinearUnclamped,
    /// <summary><see cref="Easing.QuartInOut"/> of the time gone, then held to [0, 1].</summary>
    QuartInOut,
}
