namespace Cleargrid.Engine.Input;

/// <summary>
/// Where a host's typed characters come from (a key source that also knows the keyboard's
/// layout): every character since the last frame, in order, as Unicode scalar values, taken once
/// at the top of each frame. Kept apart from the key presses because a character is what a
/// layout, dead keys and the shift state made of them, which only the window system knows.
/// </summary>
public interface ITextSource
{
    /// <summary>Adds the characters typed since the last call to <paramref name="into"/> (already empty).</summary>
    void PollText(List<int> into);
}
