namespace Cleargrid.Engine.Input;

/// <summary>
/// What an object hit by a ray cast through a finger's point is told when the finger goes down on
/// it. A plain interface rather than a method found by its name, so the call survives trimming and
/// the compiler sees every receiver.
/// </summary>
public interface IMouseDownReceiver
{
    void OnMouseDown();
}
