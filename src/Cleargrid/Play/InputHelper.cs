using Cleargrid.Engine.Input;

namespace Cleargrid.Play;

/// <summary>
/// The game's one window onto the screen's touches. Every call reads the platform's touches of
/// this frame afresh; the platform keeps them unchanged for the whole frame, so a count read
/// first and the touches read by index afterwards agree.
/// </summary>
public static class InputHelper
{
    /// <summary>A new list of the platform's current touches, in the platform's order.</summary>
    public static List<Touch> GetTouches()
    {
        var list = new List<Touch>(Input.touchCount);
        for (int i = 0; i < Input.touchCount; i++) list.Add(Input.GetTouch(i));
        return list;
    }

    // The two members read every frame go straight to the platform's list: the answer is the same
    // as through a fresh list, without a list made per frame.
    public static Touch GetTouch(int index) => Input.GetTouch(index);

    public static Touch[] touches => GetTouches().ToArray();

    public static int touchCount => Input.touchCount;
}
