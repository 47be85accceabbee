namespace Cleargrid.Play;

// Smallest form until this component is built for real; it gives the registry and its callers what they need.
public sealed class PreViewerController : Component
{
    public void Preload() { }

    public int NumberBigPattem() => 0;
}
