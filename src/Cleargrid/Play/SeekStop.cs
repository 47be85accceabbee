using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Play;

/// <summary>
/// One stretch of the replay's progress bar: a press on it seeks there at once. It takes the press
/// itself, not a click, so the keys' ring of buttons passes the bar's thirty stretches by and goes
/// from button to button.
/// </summary>
public sealed class SeekStop : Component, IPointerDownHandler
{
    ReplayPlayer? player;
    int stop;

    public void Set(ReplayPlayer to, int index)
    {
        player = to;
        stop = index;
    }

    public void OnPointerDown() => player?.SeekToStop(stop);
}
