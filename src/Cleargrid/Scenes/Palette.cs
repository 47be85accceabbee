using Cleargrid.Engine.Drawing;

namespace Cleargrid.Scenes;

/// <summary>The game's colours, in one place.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromBytes(24, 28, 58);
    public static readonly Color Tile = Color.FromBytes(42, 48, 92);
    public static readonly Color Text = Color.FromBytes(240, 242, 255);

    // Round buttons and icons share one face, shade and rim, and one gold.
    public static readonly Color ButtonFace = Color.FromBytes(70, 80, 150);
    public static readonly Color ButtonFaceLow = Color.FromBytes(44, 50, 104);
    public static readonly Color ButtonRim = Color.FromBytes(128, 140, 220);
    public static readonly Color Gold = Color.FromBytes(255, 214, 84);
    public static readonly Color GoldLow = Color.FromBytes(236, 140, 30);
}
