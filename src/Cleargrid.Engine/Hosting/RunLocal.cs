namespace Cleargrid.Engine.Hosting;

/// <summary>
/// A value that each running game has its own of: the key to a slot in the current
/// <see cref="GameRuntime"/>. A game keeps its single instances and its global state in these,
/// so a runtime that ends takes them with it and two runtimes (two tests) never share them.
/// The key itself holds nothing but its slot number.
/// </summary>
public sealed class RunLocal<T> where T : class
{
    readonly Func<T>? make;
    internal readonly int slot = RunLocalSlots.Next();

    /// <param name="make">Makes a runtime's first value when it is read; none leaves it null until set.</param>
    public RunLocal(Func<T>? make = null) { this.make = make; }

    /// <summary>The current runtime's value; null with no runtime (or none set and nothing to make).</summary>
    public T? Value
    {
        get
        {
            var rt = GameRuntime.Current;
            if (rt == null) return null;
            var v = (T?)rt.GetLocal(slot);
            if (v == null && make != null) { v = make(); rt.SetLocal(slot, v); }
            return v;
        }
        set
        {
            var rt = GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running");
            rt.SetLocal(slot, value);
        }
    }
}
