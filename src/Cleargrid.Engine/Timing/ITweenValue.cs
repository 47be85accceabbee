namespace Cleargrid.Engine.Timing;

/// <summary>A number of a game's own component that a <see cref="Tween"/> may drive (a fade value, say).</summary>
public interface ITweenValue
{
    float TweenValue { get; set; }
}
