namespace Cleargrid.Engine.Input;

/// <summary>What a host tells the running game.</summary>
public enum HostEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    Key,
    Resize,
    AppPause,
    AppResume,
    Quit,
}
