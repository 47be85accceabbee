namespace Cleargrid.Engine.Input;

/// <summary>
/// Where the game takes the host's key presses, each in order at the top of the frame (before
/// UI presses and each-frame calls). A press it does not take and that means "back" (Esc, the
/// pad's B) goes on to the back key's handlers.
/// </summary>
public interface IKeyReceiver
{
    /// <summary>Answers whether the press was taken.</summary>
    bool OnKey(HostKey key);
}
