using Cleargrid.Engine.Drawing;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>A UI image: a sprite (or, with none, a plain rectangle of its colour).</summary>
public sealed class UIImage : Graphic
{
    public Sprite? sprite;
    public ImageFit fit = ImageFit.Stretch;
}
