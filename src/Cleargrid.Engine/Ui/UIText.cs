using Cleargrid.Engine.Drawing;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>A UI text label, <see cref="fontSize"/> canvas units high.</summary>
public sealed class UIText : Graphic
{
    public string text = "";
    public float fontSize = 48;
    public TextAlign alignment = TextAlign.Center;

    public UIText() { raycastTarget = false; }
}
