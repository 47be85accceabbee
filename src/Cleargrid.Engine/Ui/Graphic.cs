using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>A UI element that draws (an image or a text label), with its colour including alpha.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether presses on this element reach the UI (and stop at it).</summary>
    public bool raycastTarget = true;
}
