namespace Cleargrid.Play;

// Smallest form until this component is built for real; it gives the registry and its callers what they need.
public sealed class PreViewerController : Component
{
    /// <summary>The type last dealt into each slot (all O0 until the first deal).</summary>
    public BlockTypes type0, type1, type2;

    public void Preload() { }

    /// <summary>How many of the three stored slot types are big pieces (the 3 × 3 block and the plus).</summary>
    public int NumberBigPattem()
    {
        int n = 0;
        if (type0 == BlockTypes.O2 || type0 == BlockTypes.Plus) n++;
        if (type1 == BlockTypes.O2 || type1 == BlockTypes.Plus) n++;
        if (type2 == BlockTypes.O2 || type2 == BlockTypes.Plus) n++;
        return n;
    }
}
