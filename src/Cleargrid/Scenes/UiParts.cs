/*
 * Builds panel elements in layers: Element makes a placed object, Image and Label put a picture or
 * text on one, and Face turns an Image into a button. Nothing is kept between calls; callers
 * finish the returned component themselves, setting its alignment, pivot or bound words.
 */
using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Scenes;

/// <summary>The makers the panels' scene parts build their elements with.</summary>
static class UiParts
{
    /// <summary>
    /// The position is an offset from the anchor, a fraction of the parent with y upwards: anchor
    /// (0.5, 1) with position (0, -220) lies 220 units below the top edge.
    /// </summary>
    public static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size);
        return o;
    }

    /// <summary>A picture that lets presses through.</summary>
    public static UIImage Image(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Element(parent, name, anchor, position, size).AddComponent<UIImage>();
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A pressable picture: it zooms on press and then runs <paramref name="onClick"/>.</summary>
    public static UIImage Face(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var img = Image(parent, name, sprite, anchor, position, size);
        // Image has just switched this off; left so, presses would pass through and the click
        // would not run.
        img.raycastTarget = true;
        img.gameObject.AddComponent<ZoomButton>().onClick.AddListener(onClick);
        return img;
    }

    /// <summary>
    /// Callers pass an empty text where Said.Bind then supplies the words by key.
    /// </summary>
    public static UIText Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var label = Element(parent, name, anchor, position, size).AddComponent<UIText>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        return label;
    }
}
