namespace Cleargrid.Engine.Input;

/// <summary>
/// A text field that has the keyboard (<see cref="Ui.TextField"/>, or a bare <see cref="Ui.TextEditor"/>): while the runtime's <see cref="Hosting.GameRuntime.TextReceiver"/>
/// is set, the frame's typed characters go to it, and every key press is offered to it before the
/// game's own key receiver, so a "1" typed into a name does not also do what the game binds to 1.
/// </summary>
public interface ITextReceiver
{
    /// <summary>One typed character, a Unicode scalar value.</summary>
    void OnText(int codePoint);
    /// <summary>Answers whether the press was taken (an editing key, or one that also typed a character).</summary>
    bool OnKey(HostKey key);
}
