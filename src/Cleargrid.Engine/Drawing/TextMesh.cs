using Cleargrid.Engine.Scenes;

namespace Cleargrid.Engine.Drawing;

/// <summary>Text drawn in the world, centred on its object, a line <see cref="characterSize"/> world units high.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public float characterSize = 0.5f;
    public Color color = Color.white;
    public TextAlign alignment = TextAlign.Center;
    public int sortingOrder;
}
