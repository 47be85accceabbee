namespace Cleargrid.Engine.Input;

/// <summary>What a host tells the running game.</summary>
public enum HostEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    /// <summary>The mouse moved with no button held (where it points, for something carried without a press).</summary>
    PointerHover,
    Key,
    Resize,
    AppPause,
    AppResume,
    Quit,
}
