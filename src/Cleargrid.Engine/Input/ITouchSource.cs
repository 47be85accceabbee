using System.Numerics;

namespace Cleargrid.Engine.Input;

/// <summary>Where a host's touches come from; polled once at the top of every frame.</summary>
public interface ITouchSource
{
    /// <summary>Fills <paramref name="into"/> (already empty) with this frame's touches.</summary>
    void Poll(List<Touch> into);
}
