/*
 * Picks a text's horizontal alignment; the zero value is Left, though TextMesh starts at Center.
 */
namespace Cleargrid.Engine.Drawing;

public enum TextAlign { Left, Center, Right }
