using System.Numerics;

namespace Cleargrid.Engine.Input;

/// <summary>
/// One thing the host tells the game. Pointer positions are window pixels from the top-left, as
/// every windowing layer gives them; a resize carries the new size in pixels.
/// </summary>
public readonly struct HostEvent
{
    public readonly HostEventKind Kind;
    public readonly int Finger;
    public readonly Vector2 At;
    public readonly HostKey Key;
    public readonly int Width, Height;
    /// <summary>For a pointer's press: a finger or the mouse.</summary>
    public readonly TouchType Pointer;

    public HostEvent(HostEventKind kind, int finger = 0, Vector2 at = default, HostKey key = default, int width = 0, int height = 0,
        TouchType pointer = TouchType.Direct)
    {
        Kind = kind;
        Finger = finger;
        At = at;
        Key = key;
        Width = width;
        Height = height;
        Pointer = pointer;
    }
}
