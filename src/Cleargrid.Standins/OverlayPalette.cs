using Cleargrid.Engine.Drawing;

namespace Cleargrid.Standins;

/// <summary>The colours every screen drawn over the game shares, so the board, the name and the devices panels read as one family.</summary>
internal static class OverlayPalette
{
    public static readonly Color Ink = Color.FromBytes(240, 244, 250);
    public static readonly Color Faint = Color.FromBytes(160, 172, 196);
    public static readonly Color Gold = Color.FromBytes(255, 200, 70);
    public static readonly Color Warn = Color.FromBytes(255, 170, 120);
    public static readonly Color Ready = Color.FromBytes(70, 160, 110);
    public static readonly Color Dimmed = Color.FromBytes(60, 70, 90);
    public static readonly Color TabOff = Color.FromBytes(44, 54, 86);
    public static readonly Color TabOn = Color.FromBytes(78, 102, 170);
    public static readonly Color Panel = Color.FromBytes(26, 32, 52);
    public static readonly Color Field = Color.FromBytes(14, 18, 32);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.08f, 0.72f);
}
