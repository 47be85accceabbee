using Cleargrid.Engine.Scenes;
using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>A group of UI elements with a shared alpha; also decides whether presses reach them.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
