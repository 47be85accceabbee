using Cleargrid.Engine.Hosting;
using System.Numerics;

namespace Cleargrid.Engine.Timing;

/// <summary>The tween facility of the running game.</summary>
public static class Tweens
{
    public static TweenSequence Sequence() => Player.Sequence();

    /// <summary>A new tween over <paramref name="duration"/> seconds: <see cref="TweenPlayer.Tween"/>.</summary>
    public static Tween Tween(float duration, TweenOrder order) => Player.Tween(duration, order);

    static TweenPlayer Player => (GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running")).Tweens;
}
