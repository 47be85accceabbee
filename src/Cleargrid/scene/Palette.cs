/*
 * Gathers shared colours, written as byte channels; the placeholder tile is painted from here,
 * varying only alpha.
 */
namespace Cleargrid.Scenes;

/// <summary>The game's colours, in one place.</summary>
public static class Palette
{
    public static readonly Color Background = Color.FromBytes(24, 28, 58);
    public static readonly Color Tile = Color.FromBytes(42, 48, 92);
    public static readonly Color Text = Color.FromBytes(240, 242, 255);
}
