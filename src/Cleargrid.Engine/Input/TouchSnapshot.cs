namespace Cleargrid.Engine.Input;

/// <summary>One running game's touches of the present frame: taken once per frame, unchanged until the next.</summary>
public sealed class TouchSnapshot
{
    readonly List<Touch> current = new(10);

    public int touchCount => current.Count;
    public Touch GetTouch(int index) => current[index];
    public IReadOnlyList<Touch> touches => current;

    internal void Take(Fingers fingers)
    {
        current.Clear();
        fingers.Poll(current);
    }
}
