using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>The root of a UI tree. Its children with a <see cref="RectTransform"/> are drawn over the world.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}
