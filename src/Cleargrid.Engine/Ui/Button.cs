using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>A plain UI button: calls its click actions when clicked.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public ActionList onClick = new();
    public bool interactable = true;

    public void OnPointerClick()
    {
        if (interactable) onClick.Invoke();
    }
}
