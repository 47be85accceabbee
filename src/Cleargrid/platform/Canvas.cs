using System.Numerics;

namespace Cleargrid.Platform;

/// <summary>The root of a UI tree. Its children with a <see cref="RectTransform"/> are drawn over the world.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
}

/// <summary>
/// Scales the UI with the screen: the authored reference resolution is matched to the screen's
/// width (match 0), height (match 1) or a blend, the way a designer's canvas scaler does it.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0: scale with the width; 1: scale with the height.</summary>
    public float matchWidthOrHeight;

    public float scaleFactor => ScaleFactorFor(referenceResolution, matchWidthOrHeight);

    /// <summary>The factor a scaler with these settings gives on the present screen.</summary>
    public static float ScaleFactorFor(Vector2 reference, float match)
    {
        float lw = MathF.Log2(Screen.width / reference.X);
        float lh = MathF.Log2(Screen.height / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}

/// <summary>A UI element that draws (an image or a text label), with its colour including alpha.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether presses on this element reach the UI (and stop at it).</summary>
    public bool raycastTarget = true;
}

public enum ImageFit { Stretch, PreserveAspect }

/// <summary>A UI image: a sprite (or, with none, a plain rectangle of its colour).</summary>
public sealed class UIImage : Graphic
{
    public Sprite? sprite;
    public ImageFit fit = ImageFit.Stretch;
}

/// <summary>A UI text label, <see cref="fontSize"/> canvas units high.</summary>
public sealed class UIText : Graphic
{
    public string text = "";
    public float fontSize = 48;
    public TextAlign alignment = TextAlign.Center;

    public UIText() { raycastTarget = false; }
}

/// <summary>A group of UI elements with a shared alpha; also decides whether presses reach them.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Receives a click: press and release over the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(); }

/// <summary>Receives the press itself.</summary>
public interface IPointerDownHandler { void OnPointerDown(); }

/// <summary>A list of actions bound in the editor, called in order with no arguments.</summary>
public sealed class ActionList
{
    readonly List<Action> actions = new();
    public void AddListener(Action a) => actions.Add(a);
    public void RemoveAllListeners() => actions.Clear();
    public int Count => actions.Count;
    /// <summary>The i-th bound action (tools that drive the UI find a button by what it calls).</summary>
    internal Action this[int i] => actions[i];
    public void Invoke()
    {
        for (int i = 0; i < actions.Count; i++) actions[i]();
    }
}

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
