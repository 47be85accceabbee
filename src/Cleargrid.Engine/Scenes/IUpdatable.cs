namespace Cleargrid.Engine.Scenes;

/// <summary>
/// A component with work every frame. Only these are put in the runtime's each-frame list, when
/// they are made: the many components with nothing to do each frame (and the hidden ones that
/// never start) cost the frame nothing.
/// </summary>
public interface IUpdatable
{
    /// <summary>Each frame while the component is shown and enabled, after its Start.</summary>
    void Update();
}
