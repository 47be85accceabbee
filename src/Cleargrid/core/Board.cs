namespace Cleargrid.Core;

// Smallest form until this component is built for real; it gives the registry and its callers what they need.
public sealed class Board : Component
{
    public int numberCol = 8;
    public int numberRow = 8;

    public void Preload() { }
}
