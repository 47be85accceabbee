using Cleargrid.Engine.Hosting;
using System.Numerics;

namespace Cleargrid.Engine.Timing;

/// <summary>The tween facility of the running game.</summary>
public static class Tweens
{
    public static TweenSequence Sequence() =>
        (GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running")).Tweens.Sequence();
}
