namespace Cleargrid.Play;

// Smallest form until this component is built for real; it gives the registry and its callers what they need.
public sealed class ShadowView : Component
{
    
}
